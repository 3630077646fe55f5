namespace Velmorand.Client.Core;

public sealed partial class GameManager : Manager // PENDING
{
    public void OnThreadFinish() { } // PENDING
    internal void ShowQuitBox(string reason) { } // PENDING
}
