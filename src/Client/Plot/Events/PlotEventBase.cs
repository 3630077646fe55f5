using Velmorand.Client.Actors;
using Velmorand.Engine;
using Velmorand.Engine.Assets;

namespace Velmorand.Client.Plot.Events;

/// <summary>A fired event at work, on a node of its own below the cutscene player.</summary>
abstract class PlotEventBase : Component
{
    /// <summary>An event that has ended is neither updated nor released; its node goes with the frame.</summary>
    public bool HasEnded { get; private set; }

    protected PlotManager manager { get; private set; } = null!;

    protected PlotEvent event_data { get; private set; } = null!;

    /// <summary>The seconds since the event was due, so that one that fires late starts partway.</summary>
    protected float Elapsed => manager.GetTime() - event_data.GetTime();

    /// <summary>The parameter "time".</summary>
    protected float Duration => Number("time");

    /// <summary>The share of <see cref="Duration"/> that has passed; an event without one is over at once.</summary>
    protected float Progress => Duration > 0 ? Elapsed / Duration : 1;

    /// <summary>The cast member that the parameter "char_id" names.</summary>
    protected PlotEventCharacterLoad? Character => manager.GetChar(Integer("char_id"));

    protected CustomActor? Actor => Character?.GetActor();

    public void Bind(PlotManager player, PlotEvent record) => (manager, event_data) = (player, record);

    public virtual void OnFire()
    {
    }

    /// <summary>Runs in every frame of playback, also while the clock is paused.</summary>
    public virtual void OnUpdate()
    {
    }

    /// <summary>The cutscene is ending: jump to the final state and give back what was borrowed.</summary>
    public virtual void OnRelease()
    {
    }

    public void EndEvent()
    {
        HasEnded = true;
        Node.Destroy();
    }

    protected int Integer(string name) => event_data.GetParam<int>(name);

    protected float Number(string name) => event_data.GetParam<float>(name);

    protected bool Flag(string name) => event_data.GetParam<bool>(name);

    protected string Words(string name) => event_data.GetParam<string>(name) ?? "";

    /// <summary>The three parameters prefix_x, prefix_y and prefix_z as Euler degrees.</summary>
    protected Quaternion Turn(string prefix) => Quaternion.FromEuler(event_data.GetVector(prefix));

    /// <summary>Ends the event so that those waiting for it can go on.</summary>
    protected void Complete()
    {
        event_data.Complete();
        EndEvent();
    }

    /// <summary>Loads a template for the length of the cutscene. Nobody is called once the event has ended.</summary>
    protected void LoadTemplate(string bundle, string asset, Action<Template> loaded, Action? failed = null) =>
        manager.resCache?.AsyncLoadPrefab(bundle, asset, assets => Arrive(assets.FirstOrDefault() as Template, loaded, failed),
            (_, _) => Arrive(null, loaded, failed));

    /// <returns>Whether the cutscene keeps the asset's bundle.</returns>
    protected bool Arrive<T>(T? asset, Action<T> loaded, Action? failed = null) where T : Asset
    {
        if (HasEnded)
            return false;
        if (asset is null)
        {
            failed?.Invoke();
            return false;
        }
        try
        {
            loaded(asset);
        }
        catch (Exception error)
        {
            // This runs outside the player's frame, whose guard would otherwise end the cutscene.
            Log.Exception(error);
            manager.SetErrorFlag();
        }
        return true;
    }
}
