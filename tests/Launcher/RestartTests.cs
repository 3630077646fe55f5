namespace Velmorand.Tests.Launcher;

/// <summary>What a player set in one run of the real program and finds again in the next, on the same data folder.</summary>
public sealed class RestartTests
{
    /// <summary>Logs in, opens the Character window and reads the photo there and on the battle panel; the first run takes one.</summary>
    const string Scenario = """
        local Screens = setfenv(assert(loadfile("tests/Scenarios/support/Screens.lua")), getfenv(1))()
        local function isPhoto(image) return image.Sprite ~= nil and not image.Sprite.Name:find("^charIcon") end
        assert(Sample.Login("Keeper"))
        Screens.await("the world was not entered", Sample.InWorld, 120)
        Screens.press("C")
        local photo = Screens.shown("Character"):GetInTree(PhotoComponent).Node:Get(Image)
        if TAKE then
            Screens.click("Character/Window/Page/Sheet/Photo")
            Screens.await("the photo did not arrive", function() return isPhoto(photo) end)
        end
        Screens.await("the Character window shows no photo", function() return isPhoto(photo) end, 10)
        local head = GlobalExport.GetBattlePanel():Find("oBattleLeftTNode/oHeadPanel/oImgHead"):GetInTree(PhotoComponent)
        Screens.await("the battle panel shows no photo", function() return head and isPhoto(head.Node:Get(Image)) end, 10)
        print("photo shown")
        """;

    [Fact]
    public async Task APhotoTakenInTheCharacterWindowShowsAgainAfterARestart()
    {
        var data = Directory.CreateTempSubdirectory("velmorand-restart");
        try
        {
            var first = await ProgramRun.PlayIn(data.FullName, "TAKE = true\n" + Scenario, "--speed", "2");
            Assert.True(first.ExitCode == 0, first.ToString());

            var second = await ProgramRun.PlayIn(data.FullName, Scenario, "--speed", "2");

            Assert.True(second.ExitCode == 0, second.ToString());
            Assert.Contains("photo shown", second.Output);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
