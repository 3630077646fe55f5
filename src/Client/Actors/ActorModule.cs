namespace Velmorand.Client.Actors;

/// <summary>One concern of an actor, such as its fights or its attributes. It lives from the actor's start to its reset.</summary>
public class ActorModule
{
    public enum ModuleId
    {
        eNull,
        eSkill,
        eAttr,
        eBattle,
        eValue,
        eLine,
    }

    /// <summary>The owner, from <see cref="Init"/> on.</summary>
    public CustomActor actor { get; protected set; } = null!;

    public void Init(CustomActor actor)
    {
        this.actor = actor;
        OnInit();
    }

    public virtual ModuleId GetModuleId() => ModuleId.eNull;

    public virtual void OnInit() { }

    public virtual void OnUpdate() { }

    public virtual void OnDestroy() { }

    /// <summary>Makes a module that has ended its actor's last life as a new one, for the actor's next life.</summary>
    public virtual void Renew() { }

    public virtual void OnActorClick() { }
}
