using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

public sealed class UISceneMouseComponent : Component // PENDING
{
    public Action? OnMouseDownHandle { get; set; } // PENDING
    public Action<string>? OnMouseDownSubHandle { get; set; } // PENDING
    public void Init(Engine.Graphics.Camera? camera, List<string>? ignoreList, List<string>? touchList) { } // PENDING
}
