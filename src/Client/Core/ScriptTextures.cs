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
        share = 0;
        share = Reserve(RenderTexture.DeviceBytesOf(width, height, depth: true, samples: samples), width, height, what);
        try
        {
            return RenderTexture.Borrow(width, height, depth: true, samples: samples);
        }
        catch
        {
            Release(ref share);
            throw;
        }
    }

    /// <summary>
    /// Counts a texture that something made for a script's call will make itself later, such as an image's shadow map, as
    /// <paramref name="share"/>, under the same bound as those borrowed here; <see cref="Release"/> gives it back when that texture goes.
    /// </summary>
    public static void Count(int width, int height, long bytes, string what, out long share)
    {
        // A refusal leaves the share at nothing, never at what went before.
        share = 0;
        share = Reserve(bytes, width, height, what);
    }

    /// <summary>Gives back what a counted texture took, once it has left the device.</summary>
    public static void Release(ref long share)
    {
        HeldBytes -= share;
        share = 0;
    }

    /// <returns>What a texture of <paramref name="bytes"/> counts for: nothing where the host asked for it.</returns>
    static long Reserve(long bytes, int width, int height, string what)
    {
        if (!ScriptWork.IsAsked || bytes <= 0)
            return 0;
        var bound = (long)(Math.Max(0, GameSettings.Current.ScriptImageTextureMegabytes) * (1 << 20));
        if (bound > 0 && HeldBytes + bytes > bound)
        {
            if (!refused)
            {
                Log.Warning(
                    $"A {width}x{height} {what} that scripts asked for was refused: the textures that they hold would take more " +
                    $"than {bound >> 20} MB");
            }
            refused = true;
            throw new LuaException("not enough memory");
        }
        refused = false;
        HeldBytes += bytes;
        return bytes;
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
        Release(ref share);
    }
}
