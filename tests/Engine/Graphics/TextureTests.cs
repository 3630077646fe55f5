using Velmorand.Engine.Graphics;

namespace Velmorand.Tests.Engine.Graphics;

public sealed class TextureTests
{
    /// <summary>Past the largest side the size in bytes wraps: 46341 squared is 18,532 bytes, for eight billion pixels.</summary>
    [Theory]
    [InlineData(Texture.MaxSide + 1, 1)]
    [InlineData(1, Texture.MaxSide + 1)]
    [InlineData(46341, 46341)]
    [InlineData(0, 1)]
    public void ASizeThatNoRendererDrawsIsRefusedBeforeAByteIsTaken(int width, int height)
    {
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => new Texture(width, height));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => new Texture(width, height, TextureFormat.Alpha8));
    }
}
