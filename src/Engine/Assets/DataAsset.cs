using System.Text;

namespace Velmorand.Engine.Assets;

/// <summary>A file's content as it is, to be read as bytes or as UTF-8 text.</summary>
public sealed class DataAsset(byte[] bytes) : Asset
{
    public byte[] Bytes { get; } = bytes;

    public string Text => field ??= Encoding.UTF8.GetString(WithoutByteOrderMark(Bytes).Span);

    internal static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] text) =>
        text.AsMemory(text.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0);
}
