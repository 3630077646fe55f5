using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Plot.Events;

/// <summary>Borrows a monster from the scene. It stays where the cutscene leaves it.</summary>
sealed class PlotEventCharacterLoadMonster : PlotEventCharacterLoad
{
    const float Patience = 2;

    protected override int? WorldLayer => PlotLayers.Monster;

    public override string GetName() => Words("name");

    protected override void Enter()
    {
    }

    protected override void Search(float waited)
    {
        Take(ActorMgr.GetMonster((uint)Integer("monster_id")));
        if (GetActor() is not null || waited < Patience)
            return;
        Log.Info($"{manager.playingId} load charid {m_char_id} fail");
        Complete();
    }

    protected override void OnModelReady() => manager.SetChar(m_char_id, this);
}

/// <summary>Borrows an NPC from the scene, and puts it back afterwards.</summary>
sealed class PlotEventCharacterLoadSceneNPC : PlotEventCharacterLoad
{
    const float Patience = 3;

    Vector3? m_old_pos;

    protected override int? WorldLayer => PlotLayers.Npc;

    public override string GetName() => GetNPC()?.Info.sName ?? "";

    public override float GetHeight() => GetNPC()?.GetBodyHeight() ?? base.GetHeight();

    public override void OnRelease() => ResumeNPC();

    public void ResumeNPC()
    {
        if (m_old_pos is { } position)
            GetNPC()?.SetPosition(position);
        GetNPC()?.FaceBack();
    }

    protected override void Enter() => Search(0);

    protected override void Search(float waited)
    {
        var m_npc_id = Integer("npc_id");
        Take(ActorMgr.GetNpc((uint)m_npc_id));
        if (GetActor() is not null || waited < Patience)
            return;
        Log.Error($"NPC load failed. {m_npc_id}");
        Complete();
    }

    protected override void OnModelReady()
    {
        manager.SetChar(m_char_id, this);
        m_old_pos = GetModel()?.Position;
    }

    NPC? GetNPC() => GetActor() as NPC;
}

sealed class PlotEventCharacterDelete : PlotEventBase
{
    public override void OnFire()
    {
        Character?.Restore();
        Character?.Dismiss();
        manager.RemoveChar(Integer("char_id"));
        EndEvent();
    }
}

sealed class PlotEventCharacterShowHide : PlotEventBase
{
    public override void OnFire()
    {
        Character?.SetVisible(Flag("show"));
        EndEvent();
    }
}

/// <summary>Shows and hides several members by a list such as "3_1;4_0".</summary>
sealed class PlotEventMultiCharacterShowHide : PlotEventBase
{
    public override void OnFire()
    {
        foreach (var entry in Words("show_hide_list").Split(';'))
        {
            if (entry.Split('_') is [var first, var second, ..] && int.TryParse(first, out var id) && int.TryParse(second, out var show))
                manager.GetChar(id)?.SetVisible(show > 0);
        }
        EndEvent();
    }
}

/// <summary>Shows or hides the NPCs and monsters that are not in the cast.</summary>
sealed class PlotEventShowHideOther : PlotEventBase
{
    public override void OnFire() => manager.SetCameraCulling(hideActors: !Flag("show"));
}

/// <summary>Scripts may name a scene; a cutscene always plays in the present one.</summary>
sealed class PlotEventSceneLoad : PlotEventBase;

/// <summary>Tells the scripts that the cutscene has made its point, which leaves the camera to them.</summary>
sealed class PlotEventPreEnd : PlotEventBase
{
    public override void OnFire()
    {
        manager.SetPreStop();
        Util.PCallMethod("DupModule", "CompletePlot");
        event_data.Complete();
    }
}
