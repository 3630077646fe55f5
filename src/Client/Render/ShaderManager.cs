using Velmorand.Client.Core;

namespace Velmorand.Client.Render;

public sealed partial class ShaderManager : Manager // PENDING
{
    public System.Collections.IEnumerator LoadShaders() { yield break; } // PENDING
}
