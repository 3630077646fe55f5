using Velmorand.Client.Core;

namespace Velmorand.Client.Render;

public sealed partial class ShaderManager : Manager // PENDING
{
    public System.Collections.IEnumerator LoadShaders() { yield break; } // PENDING
    public Engine.Graphics.Shader? FindShader(string name) => Engine.Graphics.Shader.Find(name); // PENDING
    public Engine.Graphics.Material GetMaterialUIFocusMask() => new(FindShader("PelQuaris/UIFocusMask")); // PENDING
    public Engine.Graphics.Material GetMaterialUIGray() => new(Engine.Graphics.Shader.Find("PelQuaris/UIImageGray")); // PENDING
}
