namespace Velmorand.Client.PlayerControl;

public sealed class MouseComponent : Engine.Component // PENDING
{
    public Action? OnMouseDownHandle; // PENDING
}
