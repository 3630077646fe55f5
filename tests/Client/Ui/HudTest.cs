/*
 * Prepares what HUD tests need on top of ControlTest: blank sprite sheets, pooled templates and
 * emptied pools. Sheets drives both halves of this: MoreResources packs a bundle from each entry,
 * and the constructor loads the same entries through the game's preload job. Tests then tell
 * pictures apart by sprite name or width, since the images themselves are blank.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;
using Velmorand.Packer;
using Velmorand.Tests.Client.PlayerControl;

namespace Velmorand.Tests.Client.Ui;

/// <summary>The base of tests of the HUD: the sample's templates, with blank sprites whose names and sizes tell them apart.</summary>
public abstract class HudTest : ControlTest
{
    protected const int DigitWidth = 20, IconWidth = 40;

    /// <summary>
    /// The Nums names pair four styles with twelve signs, giving 48 sprites from "0_0" to "16_-".
    /// </summary>
    static readonly (string Name, string[] Sprites, int Width)[] Sheets =
    [
        ("Nums", [.. "0 3 12 16".Split().SelectMany(style => "0123456789+-".Select(sign => $"{style}_{sign}"))], DigitWidth),
        ("Text", "jingyan baoji baoji1 shanbi0 shanbi1 wujiang invincible Passiveskill1".Split(), IconWidth),
        ("Bosshpbar", ["bosshp1", "bosshp2", "bosshp3", "bosshp4"], 4),
        ("Shared3", ["hpBar1", "hpBar2", "charIcon2"], 4),
    ];

    protected HudTest()
    {
        foreach (var (name, sprites, _) in Sheets)
        {
            // Arg1 has to equal the bundle path built in MoreResources, or the sheet is not found.
            var row = new PreLoadInfo { Action = "LoadCommonSprite", Arg1 = $"UI/Textures/{name}", Arg2 = name };
            Routine.Run(Managers.Game.PreloadJob(row)!);
            // Running the job is not taken as proof of loading; frames go by until the sheet's
            // first sprite can be fetched.
            FramesUntil(() => Managers.Game.GetSprite(row.Arg1, sprites[0]) != null);
        }

        foreach (var name in new[] { "HeadTitleComp", "TalkComponent", "PanelFloatTip" })
        {
            // Stocks four instances of each template under its own name.
            for (var i = 0; i < 4; i++)
                Managers.Game.PutPrefabObject("UI/Builds/Common", name, Builtin.Load<Template>($"Common/{name}")!.Instantiate());
        }
        // These pools are reached through static members, so entries from an earlier test could
        // otherwise turn up in this one.
        HeadTitleControllerPool.singleton.Clear();
        PanelFloatTipPool.noIcon.Clear();
        PanelFloatTipPool.withIcon.Clear();
        PanelFloatTip.InitFloatTipInfo();
    }

    /// <summary>The names of the sprites on show in and below a node.</summary>
    protected static string Sprites(Node node) => string.Join(' ', node.GetAllInTree<Image>()
        .Where(image => image.Sprite != null && Util.IsValidPos(image.Rect) && Util.IsValidLocalPos(image.Node.Parent!))
        .Select(image => image.Sprite!.Name));

    protected override IEnumerable<PackedResource> MoreResources() =>
    [
        .. base.MoreResources(),
        .. Sheets.Select(sheet => BundleOf(
            $"UI/Textures/{sheet.Name}",
            [($"{sheet.Name}.sheet.json", Utf8("{}")), .. sheet.Sprites.Select(name => ($"{name}.png", Blank(sheet.Width)))])),
        new("icons/touxian/main/1.png", Blank(200)),
        new("icons/other/dropOwner.png", Blank(30)),
    ];

    /// <summary>
    /// Only the width varies; the height is 30 throughout, so sprites of equal width differ by name
    /// alone.
    /// </summary>
    static byte[] Blank(int width) => Pictures.EncodePng(new Texture(width, 30));
}
