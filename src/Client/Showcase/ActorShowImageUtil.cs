/*
 * Offers static functions that take a plain node in place of the image component on it. The
 * creating overloads fill in defaults on the way to the widest one, which packs its arguments into
 * a DisplayOptions; a script's CreateImage reads the same record from its table, and both end in
 * Create. The Change functions lead to ChangeShow on the component that ImageOf looks up anew for
 * each call. Nothing is kept here between calls, so the node that a creating function returns is
 * the handle for the later ones.
 */
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Lua;
using static Velmorand.Client.Showcase.ActorLook;
using static Velmorand.Client.Showcase.DisplayOptions;

namespace Velmorand.Client.Showcase;

/// <summary>The scripts' way to an <see cref="ActorShowImage"/>. An operation on a node that has none does nothing.</summary>
public static class ActorShowImageUtil
{
    /// <summary>
    /// Scripts reach the function through this string, so a new value changes what they must call.
    /// </summary>
    const string _imageUtilName = "ImageUtilExport";

    /// <summary>Registers "CreateImage", which shows a player from a table of options, in the host's own state.</summary>
    /// <param name="ignored">The state that a script passes; there is only the one.</param>
    public static void Export(object? ignored = null) => Export(Core.Managers.Lua.Svr.State);

    public static Node CreateImageCommonModel(
        int type, ushort model_id, Node? parent, int w, int h, Vector3 model_offset, bool show_bg, int textureSize,
        Vector3 shadowMapOffset) =>
        CreateImageCommonModel(type, model_id, parent, w, h, model_offset, show_bg, KeepScale, textureSize, shadowMapOffset);

    public static Node CreateImageCommonModel(
        int type, ushort model_id, Node? parent, int w, int h, Vector3 model_offset, bool show_bg, float model_scale, int textureSize,
        Vector3 shadowMapOffset) =>
        CreateImageCommonModel(type, model_id, parent, w, h, model_offset, show_bg, model_scale, true, textureSize, shadowMapOffset);

    /// <summary>
    /// OnePiece makes the look from a type and one model id, where a script's table gives ids for
    /// body, weapon, back and wings. On this path nModelIndex stays 0 and ShowIdInfo empty. A null
    /// showBgAssetName means the default background, and matters only with show_bg.
    /// </summary>
    public static Node CreateImageCommonModel(
        int type, ushort model_id, Node? parent, int w, int h, Vector3 model_offset, bool show_bg, float model_scale,
        bool replaceEffectMatieral, int textureSize, Vector3 shadowMapOffset, string? showBgAssetName = null, bool use_Hdr = true,
        bool use_Shadow = true) =>
        Create(new DisplayOptions(
            OnePiece(type, model_id), parent, w, h, model_offset, show_bg, model_scale, replaceEffectMatieral, textureSize,
            shadowMapOffset, showBgAssetName, use_Hdr, use_Shadow));

    /// <summary>
    /// A shadowMapOffset left out goes on as the zero vector, not as the (0, 2, 0) that a
    /// DisplayImage starts with.
    /// </summary>
    public static void ChangeCommonModel(Node? obj, int type, ushort model_id, Vector3 shadowMapOffset = default) =>
        ChangeCommonModel(obj, type, model_id, KeepScale, shadowMapOffset);

    public static void ChangeCommonModel(Node? obj, int type, ushort model_id, float model_scale, Vector3 shadowMapOffset) =>
        ChangeCommonModel(obj, type, model_id, model_scale, Vector3.Zero, shadowMapOffset);

    public static void ChangeCommonModel(
        Node? obj, int type, ushort model_id, float model_scale, Vector3 model_offset, Vector3 shadowMapOffset) =>
        ChangeCommonModel(obj, type, model_id, model_scale, model_offset, true, shadowMapOffset);

    /// <summary>
    /// The three Unused stand where ChangeActorShow gives the body, weapon and back ids; that one
    /// passes Unused for the type instead.
    /// </summary>
    public static void ChangeCommonModel(
        Node? obj, int type, ushort model_id, float model_scale, Vector3 model_offset, bool replaceEffectMatieral,
        Vector3 shadowMapOffset) =>
        ImageOf(obj)?.ChangeShow(
            type, model_id, Unused, Unused, Unused, model_scale, model_offset, replaceEffectMatieral, shadowMapOffset);

    public static void ChangeActorShow(
        Node? obj, ushort model_id, ushort show_id_body, ushort show_id_weapon, Vector3 shadowMapOffset) =>
        ImageOf(obj)?.ChangeShow(Unused, model_id, show_id_body, show_id_weapon, KeepScale, shadowMapOffset);

    public static void ChangeActorShow(
        Node? obj, ushort model_id, ushort show_id_body, ushort show_id_weapon, ushort show_id_back, Vector3 shadowMapOffset) =>
        ImageOf(obj)?.ChangeShow(Unused, model_id, show_id_body, show_id_weapon, show_id_back, KeepScale, shadowMapOffset);

    public static void ChangeActorShow(
        Node? obj, ushort model_id, ushort show_id_body, ushort show_id_weapon, ushort show_id_back, Vector3 model_offset,
        bool replaceEffectMatieral, Vector3 shadowMapOffset) =>
        ChangeActorShow(
            obj, model_id, show_id_body, show_id_weapon, show_id_back, KeepScale, model_offset, replaceEffectMatieral, shadowMapOffset);

    public static void ChangeActorShow(
        Node? obj, ushort model_id, ushort show_id_body, ushort show_id_weapon, ushort show_id_back, float scale, Vector3 model_offset,
        bool replaceEffectMatieral, Vector3 shadowMapOffset) =>
        ImageOf(obj)?.ChangeShow(
            Unused, model_id, show_id_body, show_id_weapon, show_id_back, scale, model_offset, replaceEffectMatieral, shadowMapOffset);

    public static void ShowCommonEffect(Node? obj, uint effectId, string? boneName) =>
        ImageOf(obj)?.ShowCommonEffect(effectId, boneName);

    public static void SetExtraOptions(Node? obj, LuaTable options) => ImageOf(obj)?.SetExtraOptions(options);

    public static void SetModelRotation(Node? obj, float y) => ImageOf(obj)?.Rotation(y);

    public static void SetModelInitRotation(Node? obj, Vector3 rotation) => ImageOf(obj)?.Rotation(rotation);

    public static void SetModelScale(Node? obj, float x, float y) => ImageOf(obj)?.SetModelScale(x, y);

    /// <summary>
    /// Null means either that the node has no image or that the image returned no model.
    /// </summary>
    public static Node? GetModelGo(Node? obj) => ImageOf(obj)?.GetModelGo();

    public static Node? GetRootContentRtf(Node? obj) => ImageOf(obj)?.GetRootContentRtf();

    public static void SeJueseBgEffectPos(Node? obj, Vector3 position) => ImageOf(obj)?.SeJueseBgEffectPos(position);

    public static void SetJueseBgEffectRotation(Node? obj, Vector3 rotation) => ImageOf(obj)?.SetJueseBgEffectRotation(rotation);

    public static bool ShowDynamicAnimation(Node? obj, AnimationClip? clip) => ImageOf(obj)?.ShowDynamicAnimation(clip) ?? false;

    /// <summary>
    /// DisplayImage answers with whether its camera exists; the fallback gives a node without an
    /// image the same false.
    /// </summary>
    public static bool SetDontDesotryOnLoaded(Node? obj) => ImageOf(obj)?.SetDontDesotryOnLoaded() ?? false;

    public static void SetModelRootVisible(Node? obj, bool bShow) => ImageOf(obj)?.SetModelRootVisible(bShow);

    public static void SetCamearSize(Node? obj, float size) => ImageOf(obj)?.SetCamearSize(size);

    /// <summary>
    /// The public Export lands here because its argument is statically a LuaState; typed as object,
    /// it would call itself without end. Through nameof, renaming the method also renames it for
    /// scripts.
    /// </summary>
    internal static void Export(LuaState lua) => Export2Lua.RegisterFunc(lua, CreateImage, nameof(CreateImage), _imageUtilName);

    /// <summary>
    /// Read throws before any node is made if the argument is neither nil nor a table. With nil
    /// every field counts as zero, so nScale arrives as 0 and not as KeepScale's -1. The returned 1
    /// tells Lua that one value, the pushed node, is the result.
    /// </summary>
    static int CreateImage(LuaState lua)
    {
        lua.PushValue(Create(Read(lua)));
        return 1;
    }

    static Node Create(DisplayOptions options)
    {
        var image = new Node(DisplayImage.NodeName).Add<ActorShowImage>();
        // The ids by ShowType go in before Init receives the full options. An exception from
        // either call reaches the caller, who then gets no node.
        image.InitShowTypeInfo(options.ShowIdInfo);
        image.Init(options);
        return image.Node;
    }

    /// <summary>
    /// OrNull comes before Get so that a null node yields a null image, and the callers' ?. then
    /// skips the operation.
    /// </summary>
    static ActorShowImage? ImageOf(Node? obj) => obj.OrNull()?.Get<ActorShowImage>();
}
