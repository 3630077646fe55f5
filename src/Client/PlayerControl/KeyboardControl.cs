using Velmorand.Engine;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.PlayerControl;

/// <summary>Steers by the direction keys and presses the skill buttons by 1 to 7, J, G for the shape and F for the special skill.</summary>
public sealed class KeyboardControl : Control
{
    static readonly (Key Key, EControl Control)[] keyMap =
    [
        (Key.D1, EControl.eSkillNormal),
        (Key.D2, EControl.eSkill1),
        (Key.D3, EControl.eSkill2),
        (Key.D4, EControl.eSkill3),
        (Key.D5, EControl.eSkill4),
        (Key.D6, EControl.eSkill5),
        (Key.D7, EControl.eSkill6),
        (Key.J, EControl.eSkillJump),
        (Key.G, EControl.eSkillChangeShow),
        (Key.F, EControl.eSkillSpecial),
    ];

    readonly bool[] keyStats = new bool[keyMap.Length];

    /// <summary>What each held key pressed, which its release lets go of, whatever the buttons have become meanwhile.</summary>
    readonly EControl[] pressed = new EControl[keyMap.Length];
    bool isStop = true;

    /// <summary>The unit direction (right, up, 0), in every frame in which direction keys are held.</summary>
    public event Action<Vector3>? OnKeyboardMove;

    public event Action? OnKeyboardStop;

    public event Action<EControl, bool>? OnSkillFire;

    /// <summary>The button that a key's control presses now; by default, its own.</summary>
    public Func<EControl, EControl>? ButtonOf { get; set; }

    public static bool CheckIsInput() => UiEvents.Selected.OrNull()?.Get<InputField>() is { IsFocused: true };

    public override void UpdateControl()
    {
        // While the user types, every key counts as up: one that was held when the field took the focus is released.
        var listening = !CheckIsInput();
        UpdateKeyMove(listening ? new Vector2(Controls.Axis("Horizontal"), Controls.Axis("Vertical")) : Vector2.Zero);
        for (var i = 0; i < keyMap.Length; i++)
        {
            var held = listening && Controls.IsHeld(keyMap[i].Key);
            if (held == keyStats[i])
                continue;
            keyStats[i] = held;
            if (held)
                pressed[i] = ButtonOf?.Invoke(keyMap[i].Control) ?? keyMap[i].Control;
            OnSkillFire?.Invoke(pressed[i], held);
        }
    }

    void UpdateKeyMove(Vector2 axes)
    {
        if (axes != Vector2.Zero)
        {
            isStop = false;
            OnKeyboardMove?.Invoke(new(axes.Normalized, 0));
        }
        else if (!isStop)
        {
            isStop = true;
            OnKeyboardStop?.Invoke();
        }
    }
}
