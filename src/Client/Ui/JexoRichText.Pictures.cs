using System.Globalization;
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;
using Velmorand.Lua;
using static Velmorand.Client.Ui.JexoRichTextParser;

namespace Velmorand.Client.Ui;

/// <summary>Marks a node that a rich text has made to show a picture.</summary>
public sealed class JexoAssetIdentify : Component;

// Emotes and pictures are no part of the mesh: they are child nodes, made anew in the frame after the mesh was.
public partial class JexoRichText
{
    /// <summary>A child of this name gives all pictures its height.</summary>
    const string m_RefHeightGoName = "JexoRichTextRefHeightGo";

    readonly Dictionary<string, Picture> m_AssetDataDict = [];
    bool m_IsPopulateMeshDone;

    public void PreLoadAsset()
    {
        m_AssetDataDict.Clear();
        var reference = Node.Find(m_RefHeightGoName)?.Rect;
        foreach (var (path, type) in m_PreLoadAssetDic)
        {
            if (Load(path, type) is not { } picture)
                continue;
            var scale = reference != null && picture.Size.Y > 0 ? reference.Size.Y / picture.Size.Y : 1;
            m_AssetDataDict[path] = picture with { Size = picture.Size * scale };
        }
    }

    public EngineObject? LoadAsset(string assetPath, Type assetType)
    {
        var asset = assetDelegate?.Invoke(assetPath, assetType).OrNull();
        if (asset is null)
            DebugE.Log("===============JexoRichText.LoadAsset asset not exit!!! 资源不存在！！！：" + assetPath);
        return asset;
    }

    public void ClearAssetGo()
    {
        using var marks = Scratch<JexoAssetIdentify>.Rent();
        Node.GetAllInTree(marks.Items, includeInactive: true);
        foreach (var mark in marks)
        {
            if (mark.Node == Node)
                continue;

            // It lives to the end of the frame, and must not show beside its successor.
            mark.Node.Active = false;
            mark.Node.Destroy();
        }
    }

    /// <summary>The size in "bundle,name,width,height"; null when the fields are missing or are no numbers.</summary>
    static Vector2? SizeIn(string argument)
    {
        return argument.Split(',') is [_, _, var width, var height, ..] && Read(width) is { } x && Read(height) is { } y
            ? new Vector2(x, y)
            : null;

        static float? Read(string text) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
                ? value
                : null;
    }

    Picture? Load(string path, int type)
    {
        if (type != RICHTEXT_ANIM_EMOTE_BASE)
            return LoadAsset(path, typeof(Sprite)) is Sprite sprite ? new Picture(sprite, sprite.Rect.Size) : null;

        var loaded = LoadAsset(path, typeof(Node));
        return ((loaded as Template)?.Root ?? loaded as Node) is { Rect: { } rect } root ? new Picture(root, rect.Size) : null;
    }

    /// <summary>What an emote or resource tag shows; null for any other tag, and when it cannot be shown.</summary>
    Picture? PictureOf(int code, string argument)
    {
        if (AssetOf(code, argument) is not var (path, _) || !m_AssetDataDict.TryGetValue(path, out var picture))
            return null;
        if (code != RICHTEXT_RES_PATH_BASE || !argument.Contains(','))
            return picture;
        return SizeIn(argument) is { } size ? picture with { Size = size } : null;
    }

    void RecreatePictures()
    {
        m_IsPopulateMeshDone = false;
        ClearAssetGo();
        using var work = ScriptWork.Resume(picturesForScripts);
        try
        {
            foreach (var line in m_Lines)
            {
                foreach (var asset in line.assetDatas)
                    ShowPicture(asset);
            }
        }
        catch (LuaException refused) when (picturesForScripts)
        {
            Log.Warning($"{Node.Name} shows only some of its pictures: {refused.Message}");
        }
    }

    void ShowPicture(AssetData asset)
    {
        if (!asset.obj.Exists())
            return;

        var node = asset.obj is Node original ? original.Copy(Node) : NewImage((Sprite)asset.obj);
        node.Add<JexoAssetIdentify>();
        var rect = UiRect.Of(node);
        rect.Pin(Vector2.UnitY);
        rect.Pivot = UiRect.Middle;
        rect.SizeDelta = asset.area.Size;
        node.LocalScale = Vector3.One;
        node.LocalPosition = new Vector3(asset.area.Center, 0);
        node.Active = true;
    }

    Node NewImage(Sprite sprite)
    {
        var image = new Node(sprite.Name, Node) { Layer = Node.Layer }.Add<Image>();
        (image.Sprite, image.Pickable) = (sprite, false);
        return image.Node;
    }

    /// <param name="Source">A sprite, or the node that an animated emote is a copy of.</param>
    readonly record struct Picture(EngineObject Source, Vector2 Size);
}
