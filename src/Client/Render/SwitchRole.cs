using Velmorand.Engine;
using Velmorand.Engine.Input;

namespace Velmorand.Client.Render;

/// <summary>A preview aid: shows one of several models at a time, which a finger turns.</summary>
public sealed class SwitchRole : Component
{
    const float DegreesPerPixel = -0.5f;

    public Node?[] roles = [];

    /// <summary>The model that is shown next.</summary>
    public int index;

    Node? cur;

    public void Next()
    {
        if (roles.Length == 0)
            return;
        for (var i = 0; i < roles.Length; i++)
            roles[i].OrNull()?.Active = i == index;
        cur = roles.ElementAtOrDefault(index);
        index = (index + 1) % roles.Length;
    }

    protected override void OnStart() => Next();

    protected override void Update()
    {
        if (cur.Exists() && Controls.Touches is [{ Phase: TouchPhase.Moved } touch])
            cur.LocalEuler = new Vector3(0, cur.LocalEuler.Y + touch.Delta.X * DegreesPerPixel, 0);
    }
}
