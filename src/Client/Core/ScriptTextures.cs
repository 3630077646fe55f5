using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Lua;

namespace Velmorand.Client.Core;

/// <summary>
/// The render textures that scripts' calls have the host borrow, for their images and cameras, hold device memory (and the
/// process's, under a software renderer) that the scripts' memory bound never sees; together they are held to a bound. The host's
/// own textures are not the scripts' to bound.
/// </summary>
static class ScriptTextures
{
    /// <summary>Whether the last texture that a script asked for was refused, so that a run of refusals is told once.</summary>
    static bool refused;

    /// <summary>What the textures that scripts' calls asked for and still hold take on the device together.</summary>
    internal static long HeldBytes { get; private set; }

    /// <summary>
    /// Borrows a texture with a depth buffer. One that a script's call asks for counts as <paramref name="share"/>, and where it would
    /// take what the scripts hold past the bound it is refused as an error that the script can catch.
    /// </summary>
    /// <param name="what">What the texture is for, as the warning of a refusal names it.</param>
    public static RenderTexture Borrow(int width, int height, int samples, string what, out long share)
    {
        share = ScriptWork.IsAsked ? RenderTexture.DeviceBytesOf(width, height, depth: true, samples: samples) : 0;
        if (share > 0)
        {
            var bound = (long)(Math.Max(0, GameSettings.Current.ScriptImageTextureMegabytes) * (1 << 20));
            if (bound > 0 && HeldBytes + share > bound)
            {
                if (!refused)
                {
                    Log.Warning(
                        $"A {width}x{height} {what} that scripts asked for was refused: the textures that they hold would take more " +
                        $"than {bound >> 20} MB");
                }
                refused = true;
                share = 0;
                throw new LuaException("not enough memory");
            }
            refused = false;
        }
        var texture = RenderTexture.Borrow(width, height, depth: true, samples: samples);
        HeldBytes += share;
        return texture;
    }

    /// <summary>
    /// Gives a texture back, with what it counted for. One that a script asked for leaves the device at once: in the pool it would
    /// wait there for a borrower of its size, and a script asking for another size each frame would hold many times the bound.
    /// </summary>
    public static void GiveBack(RenderTexture texture, ref long share)
    {
        if (share > 0)
            texture.DestroyNow();
        else
            texture.Return();
        HeldBytes -= share;
        share = 0;
    }
}
