using System.Globalization;
using Velmorand.Client.Config;
using Velmorand.Launcher.Scenarios;
using Velmorand.Tests.Client.Actors;

namespace Velmorand.Tests.Launcher;

public sealed class DriverBodiesTests : ActorTest
{
    /// <summary>
    /// The fallen are walked over, as the server has them: a boar that dies beside its hunter lies there until it goes, and the
    /// hunter steps onto it for the next. Counted as a body, it stood inside the hunter for every sample that it lay there.
    /// </summary>
    [Fact]
    public void TheFallenAreNoBodiesToStandApartFrom()
    {
        Open(Model(CommonModelType.Monster, 1, "Idle"));
        var (hunter, boar) = (SpawnWithBody(), SpawnWithBody());
        Shape(hunter, hunter.model!, new(-0.5f, 0, -0.5f), new(0.5f, 1, 0.5f));
        Shape(boar, boar.model!, new(-0.5f, 0, -1), new(0.5f, 1, 1));
        boar.SetPosition(5.4f, 5);
        Frames();
        Assert.StartsWith($"{hunter.globalId} {boar.globalId} ", Assert.Single(Driver.Overlaps()));

        boar.battleModule.OnDie(hunter.globalId, immediately: true);
        Frames();
        Assert.Empty(Driver.Overlaps());
        Assert.Equal([hunter.globalId.ToString(CultureInfo.InvariantCulture)], Driver.Bodies().Select(line => line.Split(' ')[0]));
    }
}
