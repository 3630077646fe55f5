namespace Velmorand.Engine.Ui;

// An event starts at the top graphic under the pointer and goes to the nearest node, from there upwards, that has an
// enabled component with the interface. Entering and leaving are told to all the nodes on that way.

public interface IEnterHandler
{
    void OnPointerEnter(PointerEvent pointer);
}

public interface IExitHandler
{
    void OnPointerExit(PointerEvent pointer);
}

public interface IPressHandler
{
    void OnPointerDown(PointerEvent pointer);
}

/// <summary>Told wherever the finger is lifted, and also when a drag on another node takes the press over.</summary>
public interface IReleaseHandler
{
    void OnPointerUp(PointerEvent pointer);
}

public interface IClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}

/// <summary>
/// Told on the node that takes the drag: the nearest with an <see cref="IDragHandler"/>, or failing that with this.
/// </summary>
public interface IDragBeginHandler
{
    void OnBeginDrag(PointerEvent pointer);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}

public interface IDragEndHandler
{
    void OnEndDrag(PointerEvent pointer);
}

public interface IWheelHandler
{
    void OnWheel(PointerEvent pointer);
}

/// <summary>Told when its node stops being <see cref="UiEvents.Selected"/>.</summary>
public interface IDeselectHandler
{
    void OnDeselect(PointerEvent pointer);
}
