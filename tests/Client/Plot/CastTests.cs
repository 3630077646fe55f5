using Velmorand.Client.Actors;
using Velmorand.Client.Plot;
using Velmorand.Client.Plot.Events;
using Velmorand.Client.Render;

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

    sealed class Member : PlotEventCharacterLoad
    {
        public Member(CustomActor actor) => Take(actor);
    }
}
