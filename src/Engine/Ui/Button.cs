/*
 * Turns pointer clicks into Clicked signals, dropping those that arrive while not Interactable.
 */
namespace Velmorand.Engine.Ui;

public class Button : UiControl, IClickHandler
{
    public Signal Clicked { get; } = new();

    public void OnPointerClick(PointerEvent pointer)
    {
        if (Interactable)
            Clicked.Raise();
    }
}
