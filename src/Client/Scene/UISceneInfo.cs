using Velmorand.Engine;

namespace Velmorand.Client.Scene;

/// <summary>A menu's backdrop that is loaded beside the world.</summary>
public sealed record UISceneInfo(int sceneId, string sceneName, Node? root);
