/*
 * Names built-in shaders for lookup through Shader.Find or Shader.Get. A string here must match
 * its key in ShaderTable exactly: for an unknown name Find gives null and Get throws.
 */
namespace Velmorand.Engine.Graphics;

/// <summary>The shaders that the engine itself draws with.</summary>
public static class ShaderNames
{
    public const string Diffuse = "PelQuaris/Diffuse";
    public const string Ui = "Ui/Default";
    public const string Sprite = "Unlit/Sprite";
    public const string Sky = "Sky/Gradient";
    public const string Copy = "Hidden/Copy";
    public const string SmoothEdges = "Hidden/SmoothEdges";
    public const string Grayscale = "Hidden/Grayscale Effect";
    public const string Bloom = "Hidden/FastBloom";
    public const string BloomThreshold = "Hidden/BloomThreshold";
    public const string Blur = "Hidden/Blur";
}
