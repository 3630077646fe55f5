/*
 * Builds the suite twice over the same packed server folder and shows that the GameServer setting
 * decides whether the embedded game server gets a world.
 */
using Velmorand.Client.Core;
using Velmorand.Launcher;
using Velmorand.StandIns;
using Velmorand.StandIns.Game.World;

namespace Velmorand.Tests.StandIns;

public sealed class StandInSuiteTests : EngineTest
{
    [Fact]
    public void WithAnotherGameServerTheEmbeddedOneKeepsNoWorld()
    {
        var tree = PackedContent.Pack(content: null).ServerFolder;
        var elsewhere = new GameSettings { GameServer = "127.0.0.1:7420" };
        using (var suite = new StandInSuite(elsewhere, tree, new()))
        {
            Assert.Equal("127.0.0.1:7420", elsewhere.GameServer);
            Assert.Throws<InvalidOperationException>(() => suite.Game.Module<WorldModule>());
        }

        // Settings that name no server hold the embedded server's address once the suite is built.
        var own = new GameSettings();
        using var embedded = new StandInSuite(own, tree, new());
        Assert.Equal(embedded.Game.Address, own.GameServer);
        Assert.NotNull(embedded.Game.Module<WorldModule>());
    }
}
