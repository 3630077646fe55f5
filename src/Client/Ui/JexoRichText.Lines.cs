using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

// The records of a layout. They are pooled, because chat rows are laid out again and again as they scroll.
public partial class JexoRichText
{
    internal enum CharType { Normal, UnderWire, DeleteWire }

    /// <summary>An underline or a strike-through that has begun.</summary>
    internal readonly record struct WireData(CharType wireType, float beginX, Color32 uColor);

    static class DataPool<T> where T : new()
    {
        static readonly Stack<T> pool = [];

        public static void Init(int count)
        {
            for (var i = 0; i < count; i++)
                pool.Push(new T());
        }

        public static T Get() => pool.TryPop(out var data) ? data : new T();

        public static void Put(T data) => pool.Push(data);

        public static void PutAll(List<T> records)
        {
            records.ForEach(Put);
            records.Clear();
        }
    }

    /// <summary>The quad of a glyph or a wire.</summary>
    internal sealed class CharData
    {
        public CharType cType;
        public Rect area;
        public Rect uv;
        public Color32 topColor;
        public Color32 bottomColor;

        public void AddTo(UiMesh mesh, Vector2 offset, Color32 top, Color32 bottom)
        {
            mesh.AddQuad(area.Min + offset, area.Max + offset, uv.Min, uv.Max, top);
            foreach (ref var vertex in mesh.Vertices[^2..])
                vertex.Color = bottom;
        }
    }

    /// <summary>The place of a picture or an animated emote.</summary>
    internal sealed class AssetData
    {
        public EngineObject? obj;
        public Rect area;
    }

    internal sealed class LinkData
    {
        public Rect rect;
        public string arg = "";
    }

    /// <summary>One line. Until it is finished, its records are measured from its start and its baseline.</summary>
    internal sealed class LineData
    {
        static readonly Vector2[] OutlineOffsets = [new(1, 1), new(1, -1), new(-1, -1), new(-1, 1)];

        public readonly List<CharData> charDatas = [];
        public readonly List<AssetData> assetDatas = [];
        public readonly List<LinkData> linkDatas = [];
        public float width;
        public float height;

        float charMinY;
        float charMaxY;

        float charMaxHeight => charMaxY - charMinY;

        public void Release()
        {
            foreach (var asset in assetDatas)
                asset.obj = null;
            DataPool<CharData>.PutAll(charDatas);
            DataPool<AssetData>.PutAll(assetDatas);
            DataPool<LinkData>.PutAll(linkDatas);
            width = height = charMinY = charMaxY = 0;
            DataPool<LineData>.Put(this);
        }

        /// <param name="rise">How far a shaper lifts the glyph from the baseline, as it does a mark above its letter.</param>
        public CharData AddCharData(Glyph glyph, float penX, Color32 topColor, Color32 bottomColor, float rise = 0)
        {
            charMinY = MathF.Min(charMinY, glyph.MinY + rise);
            charMaxY = MathF.Max(charMaxY, glyph.MaxY + rise);
            height = MathF.Max(height, charMaxHeight);
            var area = new Rect(penX + glyph.MinX, glyph.MinY + rise, glyph.MaxX - glyph.MinX, glyph.MaxY - glyph.MinY);
            return AddQuad(CharType.Normal, area, glyph.Uv, topColor, bottomColor);
        }

        /// <summary>Adds a wire as thick as half an underscore, unless it would end before it begins.</summary>
        public bool AddWireData(WireData wire, float endX, Font font, int size)
        {
            if (wire.beginX > endX)
                return false;

            var underscore = font.GetGlyph('_', size);
            var thickness = Math.Max(underscore.MaxY / 2 - underscore.MinY / 2, 1);
            var block = font.GetGlyph('▇', size).Uv;
            var solid = new Rect(block.Min + block.Size / 4, block.Size / 2);
            AddQuad(wire.wireType, new Rect(wire.beginX, 0, endX - wire.beginX, thickness), solid, wire.uColor, wire.uColor);
            return true;
        }

        public AssetData AddAssetData(EngineObject obj, Vector2 size, float emoteX)
        {
            var asset = DataPool<AssetData>.Get();
            (asset.obj, asset.area) = (obj, new Rect(new Vector2(emoteX, 0), size));
            height = MathF.Max(height, size.Y);
            assetDatas.Add(asset);
            return asset;
        }

        public void AddLinkData(string arg, float beginX, float endX)
        {
            var link = DataPool<LinkData>.Get();
            (link.arg, link.rect) = (arg, new Rect(beginX, 0, endX - beginX, 0));
            linkDatas.Add(link);
        }

        /// <summary>
        /// Moves the records into the widget's space. Pictures, and the lowest descender, stand on the line's bottom.
        /// </summary>
        /// <param name="y">The top of the line.</param>
        public void OnFinish(float x, float y)
        {
            var corner = new Vector2(x, y - height);
            foreach (var quad in charDatas)
                quad.area = Moved(quad.area, corner with { Y = corner.Y + LiftOf(quad.cType) });
            foreach (var asset in assetDatas)
                asset.area = Moved(asset.area, corner);
            foreach (var link in linkDatas)
                link.rect = Moved(link.rect with { Height = charMaxHeight }, corner);
        }

        public void OnPopulateCharMesh(UiMesh mesh, Color32? outline)
        {
            foreach (var quad in charDatas)
            {
                if (outline is { } color)
                {
                    foreach (var offset in OutlineOffsets)
                        quad.AddTo(mesh, offset, color, color);
                }

                quad.AddTo(mesh, Vector2.Zero, quad.topColor, quad.bottomColor);
            }
        }

        static Rect Moved(Rect rect, Vector2 offset) => new(rect.Min + offset, rect.Size);

        float LiftOf(CharType type) => type switch
        {
            CharType.UnderWire => -1,
            CharType.DeleteWire => charMaxHeight / 2,
            _ => -charMinY,
        };

        public CharData AddQuad(CharType type, Rect area, Rect uv, Color32 top, Color32 bottom)
        {
            var quad = DataPool<CharData>.Get();
            (quad.cType, quad.area, quad.uv, quad.topColor, quad.bottomColor) = (type, area, uv, top, bottom);
            charDatas.Add(quad);
            return quad;
        }
    }
}
