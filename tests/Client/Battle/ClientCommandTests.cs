/*
 * Calls the client's battle senders one after another over a test connection, then compares the
 * captured frames with bytes written out by hand and checks the one error that is logged.
 */
using Velmorand.Client.Battle;
using Velmorand.Client.World;
using Velmorand.Tests.Client.Net;

namespace Velmorand.Tests.Client.Battle;

public sealed class ClientCommandTests : NetTest
{
    [Fact]
    public void EachCommandIsSentByteForByte()
    {
        Connect();
        LogicManager.sceneMemId = 9;
        BattleModule.SendNormalAttack(-100, 7, 0x102, 0x01020304);
        BattleModule.SendSkillAttack(0, 0, 0x10203, 1, 5);
        BattleModule.SendSceneTrigger(42);
        BattleModule.SendJump(new(1.5f, 9, 2.25f), new(-3, 9, 4));
        BattleModule.SendBigJump(18, new(1, 9, 2), new(3, 1.5f, 4), true, 2, "Up");
        BattleModule.SendBigJump(6, default, default, false, 0, null);
        BattleModule.SendChangeShow(7);
        BattleModule.SendSpecialSkillAttack(450);
        LogicManager.sceneMemId = 0;

        // Each frame starts with 03, the sub-command and a little-endian length of what follows.
        // Values are cut to their field, so 0x102 becomes 02. Ground coordinates go out in
        // centimetres, with -3 sent as 0; the big jump's landing height of 1.5 is in thousandths,
        // 1500.
        string[] expected =
        [
            "03 01 0B00 9C 07 02 04030201 09000000",
            "03 02 0D00 00 00 0302 01 05000000 09000000",
            "03 03 0400 2A000000",
            "03 04 1000 96000000 E1000000 00000000 90010000",
            "03 05 2100 64000000 C8000000 2C010000 DC050000 90010000 01 02000000 02005570 12000000",
            "03 05 1F00 00000000 00000000 00000000 00000000 00000000 00 00000000 0000 06000000",
            "03 06 0400 07000000",
            "03 07 0600 C201 09000000",
        ];
        Until(() => SentFrames().Count >= expected.Length);
        Assert.Equal(expected.Select(hex => hex.Replace(" ", "")), SentFrames().Select(frame => Convert.ToHexString(frame.Payload)));
        Assert.Equal(["SendNormalAttack dir is Zero!"], Errors);
    }
}
