using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Plot;
using Velmorand.Client.Render;
using Velmorand.Client.Showcase;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Tests.Client.Actors;

namespace Velmorand.Tests.Client.Showcase;

public sealed class ImageTextureTests : PlayerTest
{
    const int Tries = 40;

    /// <summary>
    /// A script that makes images in a loop would hold a texture of up to 576 MB on the device for each: the scripts' images hold
    /// textures together only up to their bound, a refused one leaves nothing behind, and what the images held comes back as
    /// they go. 0 is no bound.
    /// </summary>
    [Theory]
    [InlineData(4096, 1024.0, 1)]
    [InlineData(1024, 100.0, 2)]
    [InlineData(1024, 0.0, Tries)]
    public void AScriptsImagesHoldTexturesUpToTheirBoundAndGiveThemBackAsTheyGo(int side, double megabytes, int made)
    {
        var setting = GameSettings.Current.ScriptImageTextureMegabytes;
        GameSettings.Current.ScriptImageTextureMegabytes = megabytes;
        try
        {
            ParkRigs(2 * Tries + 1);
            var lent = RenderTexture.BorrowedCount;
            var texture = RenderTexture.DeviceBytesOf(side, side, depth: true, samples: 4);
            var outcome = Vm.Run($$"""
                shown = {}
                local ok, problem = pcall(function()
                    for i = 1, {{Tries}} do
                        shown[i] = ActorShowImageUtil.CreateImageCommonModel(
                            {{(int)CommonModelType.Monster}}, 999, nil, {{side}}, {{side}}, Vector3.Zero, false, 1, false, 64, Vector3.Zero)
                    end
                end)
                return #shown .. ' ' .. tostring(problem)
                """);

            Assert.EndsWith(made == Tries ? $"{Tries} nil" : ": not enough memory", outcome?.ToString());
            Assert.StartsWith($"{made} ", outcome?.ToString());
            Assert.Equal(made, RenderTexture.BorrowedCount - lent);
            Assert.True(megabytes == 0 || made * texture <= megabytes * (1 << 20), $"{made * texture >> 20} MB held");
            Assert.Equal(made, Stage.FindComponents<ActorShowImage>().Count);
            Assert.Equal(made == Tries ? 0 : 1, Logged.Count(line => line.Level == LogLevel.Warning && line.Message.Contains("was refused")));

            // The images that go give their textures back, and another fits again.
            Vm.Run("for _, image in ipairs(shown) do image:DestroyNow() end");
            Assert.Equal(lent, RenderTexture.BorrowedCount);
            Vm.Run($$"""
                shown[1] = ActorShowImageUtil.CreateImageCommonModel(
                    {{(int)CommonModelType.Monster}}, 999, nil, {{side}}, {{side}}, Vector3.Zero, false, 1, false, 64, Vector3.Zero)
                """);
            Assert.Equal(lent + 1, RenderTexture.BorrowedCount);

            // The host's own images are not the scripts' to bound.
            for (int i = 0; i < made; i++)
            {
                ActorShowImageUtil.CreateImageCommonModel(
                    (int)CommonModelType.Monster, 999, null, side, side, Vector3.Zero, false, 1, false, 64, Vector3.Zero);
            }
            Assert.Equal(lent + 1 + made, RenderTexture.BorrowedCount);
        }
        finally
        {
            GameSettings.Current.ScriptImageTextureMegabytes = setting;
        }
    }

    /// <summary>
    /// A texture returned to the pool stays on the device for a while for the next borrower of its size: one that a script's image
    /// gives back leaves at once, else a script making an image of another size each frame would hold fifteen frames' worth.
    /// </summary>
    [Fact]
    public void TexturesThatAScriptsImagesGiveBackLeaveTheDeviceAtOnce()
    {
        ParkRigs(21);
        Frames();
        var held = Drawing.Device.ObjectCount;
        for (int i = 0; i < 20; i++)
        {
            Vm.Run($$"""
                if shown then shown:DestroyNow() end
                shown = ActorShowImageUtil.CreateImageCommonModel(
                    {{(int)CommonModelType.Monster}}, 999, nil, {{900 + i}}, 900, Vector3.Zero, false, 1, false, 64, Vector3.Zero)
                """);
            Frames();
        }

        Assert.Equal(held + 1, Drawing.Device.ObjectCount);
    }

    /// <summary>
    /// A cutscene's portrait camera that a script asks for borrows its texture under the same bound: one of the largest sides, at
    /// its four samples, would hold 9 GB on its own.
    /// </summary>
    [Fact]
    public void APortraitCameraThatAScriptAsksForMeetsTheSameBound()
    {
        var plot = AppFacade.Instance.AddManager<PlotManager>(ManagerName.Plot);
        var lent = RenderTexture.BorrowedCount;
        var outcome = Vm.Run("""
            local ok, problem = pcall(function() return PlotManager.GetInstance():GetTextureCamera(16384, 16384, 30) end)
            return tostring(problem)
            """);

        Assert.EndsWith("not enough memory", outcome?.ToString());
        Assert.Equal(lent, RenderTexture.BorrowedCount);
        Assert.Single(Logged, line => line.Level == LogLevel.Warning && line.Message.Contains("16384x16384 portrait camera"));

        // One of a portrait's size is served, and a camera that the host asks for is not the scripts' to bound.
        var camera = (Camera)Vm.Run("return PlotManager.GetInstance():GetTextureCamera(512, 512, 30)")!;
        Assert.Equal(lent + 1, RenderTexture.BorrowedCount);
        camera.Node.DestroyNow();
        Assert.Equal(16384, plot.GetTextureCamera(16384, 16384, 30).Target?.Width);
        Assert.Equal(lent + 1, RenderTexture.BorrowedCount);
    }

    /// <summary>Parks rigs of the host's own, as the game preloads them, one for each image.</summary>
    static void ParkRigs(int count)
    {
        AppFacade.Instance.AddManager<GameManager>(ManagerName.Game).Enabled = false;
        AppFacade.Instance.AddManager<QualityManager>(ManagerName.Quality);
        for (int i = 0; i < count; i++)
        {
            var rig = new Node("UI");
            new Node("UI Camera", rig).Attach(new Camera());
            Managers.Game.PutPrefabObject("Props/Prefabs/Other/UI_Camera/UI.prefab", "UI", rig);
        }
    }
}
