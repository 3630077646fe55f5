/*
 * Reports a position over the test connection and checks the last frame's bytes: 12.9 goes as 12,
 * -7.5 as 0, low byte first.
 */
using Velmorand.Client.Actors;
using Velmorand.Tests.Client.Net;

namespace Velmorand.Tests.Client.Actors;

public sealed class ActorPacketTests : NetTest
{
    [Theory]
    [InlineData(12.9f, 12)]
    [InlineData(-7.5f, 0)]
    public void APositionIsReportedInWholeMetres(float x, byte sent)
    {
        Connect();
        new SceneObj { globalId = 0x0102 }.SetRemotePos2(x, 3.2f);
        Settle();
        Assert.Equal([7, 2, 1, 0, 0, sent, 0, 0, 0, 3, 0, 0, 0], SentFrames()[^1].Payload);
    }
}
