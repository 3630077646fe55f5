using Velmorand.Client.Actors;
using Velmorand.Engine;

namespace Velmorand.Client.Core;

/// <summary>A component that serves an actor.</summary>
public class BaseComponent : Component
{
    public CustomActor? owner { get; private set; }

    public virtual void Init(CustomActor actor) => owner = actor;
}
