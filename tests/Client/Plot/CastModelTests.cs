using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Plot;
using Velmorand.Client.Plot.Events;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Tests.Client.Actors;

namespace Velmorand.Tests.Client.Plot;

public sealed class CastModelTests : ActorTest
{
    const int WorldLayer = PlotLayers.Monster;

    public CastModelTests() => Open(Model(CommonModelType.Monster, 1, "Idle"));

    /// <summary>
    /// An actor borrowed while the placeholder stands in for its body is not ready: the cast waits for the body, draws that on
    /// its layer, and gives it back whole.
    /// </summary>
    [Fact]
    public void ABorrowedActorWhoseBodyLoadsLateJoinsTheCastWithItsBody()
    {
        // A free copy of the placeholder is at hand, and so stands in at once.
        ActorMgr.RemoveActor(SpawnWithBody(0).globalId, destoryGo: true);
        var actor = Spawn(new Dummy());
        actor.setModelId(1, bUpdate: false);
        Assert.Equal([0], actor.Bodies);

        var record = new PlotEvent();
        var member = new Node("member").Add<Member>();
        member.Borrowed = actor;
        member.Bind(AppFacade.Instance.AddManager<PlotManager>(ManagerName.Plot), record);
        member.OnFire();
        member.OnUpdate();
        Assert.False(record.IsComplete());

        FramesUntil(() => actor.Bodies.Contains(1));
        member.OnUpdate();
        Assert.True(record.IsComplete());
        Assert.All(Renderers(actor), renderer => Assert.Equal(PlotLayers.Cast, renderer.Node.Layer));

        member.Restore();
        Assert.All(Renderers(actor), renderer => Assert.Equal(WorldLayer, renderer.Node.Layer));
    }

    static List<Renderer> Renderers(CustomActor actor)
    {
        var renderers = actor.TF.GetAllInTree<Renderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        return renderers;
    }

    sealed class Member : PlotEventCharacterLoad
    {
        public CustomActor? Borrowed { get; set; }

        protected override int? WorldLayer => CastModelTests.WorldLayer;

        protected override void Enter() => Take(Borrowed);
    }
}
