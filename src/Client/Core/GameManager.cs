namespace Velmorand.Client.Core;

public sealed partial class GameManager : Manager // PENDING
{
    public void OnThreadFinish() { } // PENDING
    internal void ShowQuitBox(string reason) { } // PENDING
    public Engine.Node? GetPrefabObject(string bundle, string name) => null; // PENDING
    public Engine.Graphics.Sprite? GetSprite(string bundle, string name) => null; // PENDING
}
