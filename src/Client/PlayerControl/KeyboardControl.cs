using Velmorand.Engine;
using Velmorand.Engine.Input;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.PlayerControl;

/// <summary>Steers by the direction keys and presses the skill buttons by 1 to 7 and J.</summary>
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
    ];

    readonly bool[] keyStats = new bool[keyMap.Length];
    bool isStop = true;

    /// <summary>The unit direction (right, up, 0), in every frame in which direction keys are held.</summary>
    public event Action<Vector3>? OnKeyboardMove;

    public event Action? OnKeyboardStop;

    public event Action<EControl, bool>? OnSkillFire;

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
            OnSkillFire?.Invoke(keyMap[i].Control, held);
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
