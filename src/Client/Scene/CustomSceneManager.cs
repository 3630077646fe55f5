using Velmorand.Client.Core;

namespace Velmorand.Client.Scene;

public sealed partial class CustomSceneManager : Manager // PENDING
{
    string? sceneName; // PENDING
    public string? GetSceneName() => sceneName; // PENDING
    public void SetSceneName(string? name) => sceneName = name; // PENDING
    public void SetPosition(float x, float z) { } // PENDING
    public bool CheckNodesReady(float x, float z) => true; // PENDING
    public void Release() => sceneName = null; // PENDING
}
