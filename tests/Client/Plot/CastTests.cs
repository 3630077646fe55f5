using Velmorand.Client.Actors;
using Velmorand.Client.Plot;
using Velmorand.Client.Plot.Events;
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Tests.Client.Plot;

public class CastTests : EngineTest
{
    [Fact]
    public void MovesOneAfterAnotherGiveBackTheSpeedFromBeforeTheFirst()
    {
        var actor = new PlotActor { Speed = 6 };
        var member = new Member(actor);

        member.OverrideSpeed(2);
        member.OverrideSpeed(9);
        Assert.Equal(9, actor.Speed);
        member.RestoreSpeed();
        Assert.Equal(6, actor.Speed);

        // Nothing is left over to restore once more.
        actor.Speed = 4;
        member.RestoreSpeed();
        Assert.Equal(4, actor.Speed);
    }

    [Fact]
    public void ACutscenePlacesItsEffectsWithoutChangingTheirRow()
    {
        var row = new CommonEffectData { AssetName = "spark", AttachPositon = true, AttachRotation = true };
        var placed = row.Unattached();
        Assert.Equal(("spark", false, false), (placed.AssetName, placed.AttachPositon, placed.AttachRotation));
        Assert.True(row.AttachPositon && row.AttachRotation);
    }

    /// <summary>
    /// A borrowed actor whose parts are joined into one mesh while it plays, as when its weapon arrives late, has the parts that
    /// it no longer shows put back on its layer with the rest; and what it hid before the cutscene joins the cast all the same.
    /// </summary>
    [Fact]
    public void ABorrowedActorGoesBackToItsLayerWholeWhateverItHidWhileItPlayed()
    {
        var actor = new PlotActor();
        var model = new Node("00000", actor.TF);
        var (body, weapon) = (new Node("body", model).Add<MeshRenderer>(), new Node("weapon", model).Add<MeshRenderer>());
        weapon.Node.Active = false;
        foreach (var renderer in (ReadOnlySpan<MeshRenderer>)[body, weapon])
            renderer.Node.Layer = PlotLayers.Npc;
        var member = new Member(actor, PlotLayers.Npc);

        member.JoinCastLayer();
        Assert.Equal([PlotLayers.Cast, PlotLayers.Cast], [body.Node.Layer, weapon.Node.Layer]);
        var combined = new Node("combined", model).Add<MeshRenderer>();
        combined.Node.Layer = PlotLayers.Cast;
        (body.Node.Active, weapon.Node.Active) = (false, true);
        member.Restore();

        Assert.Equal([PlotLayers.Npc, PlotLayers.Npc, PlotLayers.Npc], [body.Node.Layer, weapon.Node.Layer, combined.Node.Layer]);
    }

    sealed class Member : PlotEventCharacterLoad
    {
        readonly int? worldLayer;

        public Member(CustomActor actor, int? worldLayer = null)
        {
            this.worldLayer = worldLayer;
            Take(actor);
        }

        protected override int? WorldLayer => worldLayer;
    }
}
