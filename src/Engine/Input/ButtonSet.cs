namespace Velmorand.Engine.Input;

/// <summary>The state of numbered two-way switches: which are held, and which changed in this frame.</summary>
sealed class ButtonSet(int count)
{
    readonly bool[] held = new bool[count];
    readonly bool[] changed = new bool[count];

    public bool IsHeld(int index) => IsKnown(index) && held[index];

    public bool IsPressed(int index) => IsHeld(index) && changed[index];

    public bool IsReleased(int index) => IsKnown(index) && !held[index] && changed[index];

    public void BeginFrame() => Array.Clear(changed);

    /// <summary>Answers false, changing nothing, when that would hide a change made earlier in this frame.</summary>
    public bool TrySet(int index, bool down)
    {
        if (!IsKnown(index) || held[index] == down)
            return true;
        if (changed[index])
            return false;
        held[index] = down;
        changed[index] = true;
        return true;
    }

    public bool TryReleaseAll()
    {
        bool all = true;
        for (int i = 0; i < held.Length; i++)
            all &= TrySet(i, false);
        return all;
    }

    public void Clear()
    {
        Array.Clear(held);
        Array.Clear(changed);
    }

    bool IsKnown(int index) => (uint)index < (uint)held.Length;
}
