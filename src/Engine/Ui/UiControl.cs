namespace Velmorand.Engine.Ui;

/// <summary>Something that the user operates. It takes the focus when pressed, and shows its state by tinting a graphic.</summary>
public abstract class UiControl : UiComponent, IEnterHandler, IExitHandler, IPressHandler, IReleaseHandler
{
    bool hovered;
    bool pressed;

    public bool Interactable
    {
        get;
        set
        {
            field = value;
            ShowState();
        }
    } = true;

    /// <summary>The graphic that is tinted; by default the one on the control's node.</summary>
    public Graphic? Target { get; set; }

    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f, 1);

    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f, 1);

    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    public void OnPointerEnter(PointerEvent pointer) => SetState(ref hovered, true);

    public void OnPointerExit(PointerEvent pointer) => SetState(ref hovered, false);

    public void OnPointerUp(PointerEvent pointer) => SetState(ref pressed, false);

    public void OnPointerDown(PointerEvent pointer)
    {
        SetState(ref pressed, true);
        if (!Interactable)
            return;
        UiEvents.Select(Node, pointer);
        OnPressed(pointer);
    }

    /// <summary>Called for a press while the control is interactable.</summary>
    protected virtual void OnPressed(PointerEvent pointer)
    {
    }

    protected override void OnEnable() => ShowState();

    protected override void OnDisable()
    {
        hovered = pressed = false;
        ShowState();
    }

    void SetState(ref bool state, bool value)
    {
        state = value;
        ShowState();
    }

    void ShowState() => (Target.Exists() ? Target : Node.Get<Graphic>())?.Tint = (IsRunning, Interactable, pressed, hovered) switch
    {
        (true, false, _, _) => DisabledTint,
        (true, _, true, true) => PressedTint,
        (true, _, _, true) => HoverTint,
        _ => Color.White,
    };
}
