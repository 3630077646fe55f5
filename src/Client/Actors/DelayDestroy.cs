using System.Collections;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

/// <summary>Destroys its node some time after it starts.</summary>
public sealed class DelayDestroy : Component
{
    /// <summary>In seconds.</summary>
    public float delay;

    protected override void OnStart() => StartRoutine(DestroyLater());

    IEnumerator DestroyLater()
    {
        yield return Wait.Seconds(delay);
        Node.Destroy();
    }
}
