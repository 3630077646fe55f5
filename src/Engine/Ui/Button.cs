namespace Velmorand.Engine.Ui;

public class Button : Control, IClickHandler
{
    public Signal Clicked { get; } = new();

    public void OnPointerClick(PointerEvent pointer)
    {
        if (Interactable)
            Clicked.Raise();
    }
}
