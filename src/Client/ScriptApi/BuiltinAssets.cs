using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.ScriptApi;

/// <summary>The built-in resources for scripts, which cannot pass a type argument.</summary>
static class BuiltinAssets
{
    public static Template? LoadTemplate(string path) => Builtin.Load<Template>(path);

    public static Texture? LoadTexture(string path) => Builtin.Load<Texture>(path);

    public static Sprite? LoadSprite(string path) => Builtin.Load<Sprite>(path);

    public static string? LoadText(string path) => Builtin.Load<DataAsset>(path)?.Text;
}
