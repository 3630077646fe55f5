/*
 * Checks how a device gets its quality level and what a level does to resolution, frame rate,
 * smoothing, shaders and settings. The tier tests ask DeviceTier directly; those that need
 * managers get them from Qualities.Start, then change the level or the window and read the result
 * from static state such as Screen and Time. Stored preferences are written before the managers
 * start, because settings are read as they come up.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Engine.Graphics;
using static Velmorand.Client.Render.QualityLevels;
using static Velmorand.Tests.Engine.Graphics.Props;

namespace Velmorand.Tests.Client.Render;

public sealed class QualityTests : EngineTest
{
    /// <summary>
    /// Memory of 1400 gives Low although the board matches "fast", while at 1500 that rule
    /// outweighs a frequency of 900. "slow fast" matches both rules and takes the first in the
    /// list. Without a board the frequency decides: 1499 is Low, 1500 and 1999 are Medium, 2000 is
    /// High. Memory of 1999 still holds a frequency of 3000 down to Low.
    /// </summary>
    [Theory]
    [InlineData(1400, 3000, "fast", Low)]
    [InlineData(1500, 900, "fast", High)]
    [InlineData(8000, 3000, "slow fast", Low)]
    [InlineData(1999, 3000, null, Low)]
    [InlineData(8000, 1499, null, Low)]
    [InlineData(3000, 1500, null, Medium)]
    [InlineData(4000, 1999, null, Medium)]
    [InlineData(4000, 2000, null, High)]
    public void ADeviceIsTieredByItsHardwareTheFirstRuleAndTheMemoryFloor(int memory, int frequency, string? board, QualityLevels expected)
    {
        List<QualityData> rules = [new() { Name = "slow", Quality = 1 }, new() { Name = "fast", Quality = 3 }];
        Assert.Equal(expected, new DeviceTier("PC", frequency, memory, board, null).Choose(rules, 1500, 2000).Level);
    }

    /// <summary>
    /// By its numbers this device would be High, so Medium shows that the rule matched inside the
    /// device's name. Memory of 8000 is written as 7, which fits 8000 / 1024 cut to a whole number,
    /// and the two null names are spelled out as unknown.
    /// </summary>
    [Fact]
    public void TheRuleTextSaysHowTheLevelCameAbout() => Assert.Equal(
        "PC (llvmpipe)_2400_7_llvmpipe_unknownCpuName_unknownCpuBuildName_Medium",
        new DeviceTier("PC (llvmpipe)", 2400, 8000, null, null).Choose([new() { Name = "llvmpipe", Quality = 2 }], 1500, 2000).Rule);

    [Fact]
    public void ALevelSetsResolutionSmoothingAndFrameRateAndIsStored()
    {
        Screen.SetWindowSize(1920, 1080);
        Preferences.SetInt("SETTING_QUALITY_LEVEL_NEW", (int)Low);
        // Started without a level, so that Init has to take the stored Low.
        var quality = Qualities.Start(None);
        var changes = 0;
        quality.AddChangeCallback(() => changes++);
        Frames();
        quality.Init();
        // Low asks for a width of 720, and the window's shape gives the height: 720 * 1080 / 1920
        // = 405.
        Assert.Equal((720, 405, 720), (Screen.Width, Screen.Height, Preferences.GetInt("SAVE_RESOLUTION")));
        Assert.Equal((20, 5), (Time.TargetFrameRate, Managers.Setting.player_num));
        quality.SetHighFrameMode(true);
        Assert.Equal(40, Time.TargetFrameRate);

        quality.level = Medium;
        // Medium asks for 4000, more than the window has, and so gets the window's own size.
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
        quality.level = High;
        quality.level = High;
        // Low, Medium and High make three changes. Setting High again must neither call back nor
        // move Oldlevel on from Medium.
        Assert.Equal((3, 2, Medium), (changes, DrawQuality.AntiAliasing, quality.Oldlevel));
        // The record for High names no player count, and the 5 that came with Low stays.
        Assert.Equal((3, 5), (Managers.Setting.quality_level, Managers.Setting.player_num));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The native width, asked for by a level or stored by an earlier run, draws at whatever size the window takes later; a smaller
    /// width keeps its count of pixels in a reshaped window.
    /// </summary>
    [Theory]
    [InlineData(Medium, 0, 2560, 1440)]
    [InlineData(High, 1920, 2560, 1440)]
    [InlineData(Low, 0, 720, 405)]
    public void TheNativeWidthFollowsTheWindowAsItIsResized(QualityLevels level, int stored, int width, int height)
    {
        Screen.SetWindowSize(1920, 1080);
        var quality = Qualities.Start(None);
        quality.Setup();
        quality.level = level;
        // Zero marks a case without a stored width.
        if (stored > 0)
            quality.SetResolutionWidth((ushort)stored);
        Screen.SetWindowSize(2560, 1440);
        Assert.Equal((width, height), (Screen.Width, Screen.Height));
        // What is saved is the width from before the resize, 1920, and not the new 2560.
        Assert.Equal(stored > 0 || level != Low ? 1920 : 720, Preferences.GetInt("SAVE_RESOLUTION"));
    }

    [Fact]
    public void ALevelWithoutARecordIsReportedAndChangesNothing()
    {
        var quality = Qualities.Start(None);
        quality.Setup();
        // The cast lets through a number for which the table has no record.
        quality.level = (QualityLevels)7;
        Assert.Equal(["InitPlayerNum qualityinfo is null", "SetOtherConfig qualityinfo is null"], Errors);
        Assert.Equal(Screen.DefaultWidth, Screen.Width);
    }

    [Theory]
    [InlineData(ShaderManager.ShaderCharacter, "_MainTex", ShaderManager.ShaderCharacterLow)]
    [InlineData(ShaderManager.ShaderCharacterBRDF, "sam_diffuse", ShaderManager.ShaderCharacterLow)]
    [InlineData(ShaderManager.ShaderCharacterPBRCombine, "_MainTex", ShaderManager.ShaderCharacterCombineLow)]
    [InlineData(ShaderManager.ShaderDiffuse, "_MainTex", ShaderManager.ShaderDiffuse)]
    public void CharactersTakeTheLowShadersOnlyAtALevelWithoutHighMaterials(string shader, string textureName, string low)
    {
        var quality = Qualities.Start(Medium);
        var (material, skin) = (Paint(Color.White, shader), new Texture(1, 1));
        material.SetTexture(textureName, skin);
        var model = Place(Shapes.Quad(), material).Node;
        // At Medium the material must come through untouched. At Low the same call swaps the
        // shader and carries the skin over to the main texture, also from "sam_diffuse". The
        // diffuse shader is no character shader and stays as it is.
        quality.ApplyActorQuality(1, model);
        Assert.Equal(shader, material.Shader!.Name);

        quality.level = Low;
        quality.ApplyActorQuality(1, model);
        Assert.Equal((low, skin), (material.Shader.Name, material.MainTexture));
    }

    [Fact]
    public void AStowedPartKeepsItsShaderAndDoesNotMakeItsActorLow()
    {
        var quality = Qualities.Start(Low);
        var (hidden, other) = (new Node("hidden") { Active = false }, new Node("other"));
        // The part is active though its model is not, and it still turns low: a part's own flag
        // counts, not its parent's. Actor 2 has nothing but a stowed part and so stays off the low
        // list.
        var body = Part(hidden, active: true);
        var (stowed, otherStowed) = (Part(hidden, active: false), Part(other, active: false));

        quality.ApplyActorQuality(1, hidden);
        quality.ApplyActorQuality(2, other);
        Assert.Equal(
            (ShaderManager.ShaderCharacterLow, ShaderManager.ShaderCharacter, ShaderManager.ShaderCharacter),
            (body.Shader!.Name, stowed.Shader!.Name, otherStowed.Shader!.Name));
        Assert.Equal([1u], quality.m_low_actors);

        static Material Part(Node model, bool active)
        {
            var renderer = Place(Shapes.Quad(), Paint(Color.White, ShaderManager.ShaderCharacter), parent: model);
            renderer.Node.Active = active;
            return renderer.SharedMaterial!;
        }
    }

    /// <summary>
    /// With nothing stored the text is 0000111. A short one keeps its digits and takes the rest
    /// from that default: 11 and 00111 make 1100111. A text of nine is cut to its first seven.
    /// </summary>
    [Theory]
    [InlineData(null, "0000111", false, true)]
    [InlineData("11", "1100111", false, true)]
    [InlineData("001001011", "0010010", true, false)]
    public void StoredTogglesAreCutOrFilledToSeven(string? stored, string expected, bool hidesPets, bool autoSkill)
    {
        if (stored is not null)
            Preferences.SetString("SETTING_PRIVATE_TOGGLE_OTHER", stored);
        Preferences.SetInt("SETTING_MUSIC_ON", 2);
        Qualities.Start(None);
        var settings = Managers.Setting;
        Assert.Equal((expected, hidesPets, autoSkill), (settings.private_toggle_other, ActorMgr.bHidePet, ActorMgr.autoSpecialSkill));
        // The stored 2 reads as music off. Effects and both amounts have nothing stored and show
        // their defaults.
        Assert.Equal((false, true, 40, 90), (settings.music_on, settings.effect_on, settings.music_amount, settings.effect_amount));
    }

    [Fact]
    public void TheFixedHeightKeepsTheAspectAndCanBeUndone()
    {
        // The field is static, so it is reset before the window gets its size.
        LScreenScreenManager.baseWidth = -1;
        Screen.SetWindowSize(2340, 1080);
        LScreenScreenManager.SetScreenSize(1, 1);
        // The height becomes 750 and the width follows the window's shape: 750 * 2340 / 1080 =
        // 1625.
        Assert.Equal((1625, 750), (Screen.Width, Screen.Height));
        LScreenScreenManager.ResetScreen();
        Assert.Equal((2340, 1080), (Screen.Width, Screen.Height));
    }
}
