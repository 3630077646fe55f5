using Velmorand.Client.Actors;
using Velmorand.Client.Plot.Events;

namespace Velmorand.Client.Plot;

public sealed partial class PlotManager
{
    const ushort LastPlayerConfigId = 10;
    const float CastSpeed = 7;

    readonly Dictionary<int, PlotEventCharacterLoad> m_chars = [];

    /// <summary>A cast member's display name, for the scripts' dialogue; null when there is no such member.</summary>
    public string? GetCharName(int id) => GetChar(id)?.GetName();

    /// <summary>Makes an actor that the registry does not know, under a global id that the server never gives out.</summary>
    internal static CustomActor CreateActor(ushort id, int relateCharId)
    {
        CustomActor actor = id <= LastPlayerConfigId ? new PlotPlayer() : new PlotActor();
        actor.Init(ActorType.ePlot, ~(uint)relateCharId, id, 0);
        actor.Speed = CastSpeed;
        return actor;
    }

    internal PlotEventCharacterLoad? GetChar(int id) => m_chars.GetValueOrDefault(id);

    internal PlotEventCharacterLoad? GetCharLocal() => m_chars.Values.FirstOrDefault(member => member.IsLocal());

    /// <exception cref="ArgumentException">The id is taken.</exception>
    internal void SetChar(int id, PlotEventCharacterLoad member)
    {
        m_chars.Add(id, member);
        CheckChars();
    }

    internal void RemoveChar(int id) => m_chars.Remove(id);

    /// <summary>Moves the actors borrowed from the world to the cast's layer, and has the camera hide the others if the script asks.</summary>
    void CheckChars()
    {
        if (m_playing is null || m_camera_loader is null)
            return;
        foreach (var member in m_chars.Values)
            member.JoinCastLayer();
        if (!m_camera_loader.IsCameraCullingSet())
            m_camera_loader.SetCameraCulling(m_playing.hide_actors);
    }

    void RestoreChars()
    {
        foreach (var member in m_chars.Values)
            member.Restore();
    }
}
