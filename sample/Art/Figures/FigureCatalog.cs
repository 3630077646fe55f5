/*
 * Builds the figures' models, clip bundles and dissolve texture, and saves them below one output
 * folder. Write is the way in: it writes the colour chart and the pattern, works through the two
 * tables in parallel, then saves the fishing gear and the bundles that hold clips alone. The
 * tables pair a name or an id with a factory, so a model is made only when Write asks for it. Low
 * and Upright supply clips both to people in the tables and to the late bundles.
 */
using StbImageWriteSharp;
using Velmorand.Art.Figures.Creatures;
using Velmorand.Art.Figures.People;
using Velmorand.Art.Figures.Things;
using Velmorand.Art.Modelling;

namespace Velmorand.Art.Figures;

/// <summary>Writes every figure where the client looks for it. The numbers are the model ids of the config tables.</summary>
static class FigureCatalog
{
    const string Characters = "Props/Prefabs/Character/";
    const string RoleClips = "Props/Art/Character/Role/Animation/";

    /// <summary>
    /// Low serves the swordsman, knight and groom, Upright the two mages and the bride. Write
    /// splits the late bundles between the same two sets.
    /// </summary>
    static readonly Moves Low = new(Carry.Low);
    static readonly Moves Upright = new(Carry.Upright);

    /// <summary>
    /// The name is the path below Characters. Write calls OnChart on each of these models, so the
    /// entries leave it out.
    /// </summary>
    static readonly (string Name, Func<Model> Make)[] PlayerParts =
    [
        ("Role/swordsman", () => Cast.Swordsman.Make(Low.OfPlayer)),
        ("Role/knight", () => Cast.Knight.Make(Low.OfPlayer)),
        ("Role/groom", () => Cast.Groom.Make(Low.OfPlayer)),
        ("Role/mage", () => Cast.Mage.Make(Upright.OfPlayer)),
        ("Role/frost_mage", () => Cast.FrostMage.Make(Upright.OfPlayer)),
        ("Role/bride", () => Cast.Bride.Make(Upright.OfPlayer)),
        ("Weapon/sword", () => Figure.Rigid(Arms.Sword)),
        ("Weapon/flame_sword", () => Figure.Rigid(Arms.FlameSword)),
        ("Weapon/staff", () => Figure.Rigid(Arms.Staff)),
        ("Weapon/star_staff", () => Figure.Rigid(Arms.StarStaff)),
        ("Back/shield", Ornaments.Shield),
        ("Wing/feathers", Ornaments.Wings),
    ];

    /// <summary>
    /// Kind and Id make up the path, so a pair listed twice would have two factories saving to one
    /// place. Write does not call OnChart for these; the goblin's entry does so itself.
    /// </summary>
    static readonly (string Kind, int Id, Func<Model> Make)[] Numbered =
    [
        ("Monster", 0, Critters.Placeholder),
        ("Monster", 101, Critters.Jelly),
        ("Monster", 102, Animals.Boar.Make),
        ("Monster", 103, () => Cast.Goblin.Make(Low.OfPlayer.Append(Low.Born), size: 0.8f).OnChart()),
        ("Monster", 104, Critters.Sporeling),
        ("Monster", 105, Critters.Bat),
        ("Monster", 106, Animals.Wolf.Make),
        ("Monster", 110, Ogre.Make),
        ("Monster", 201, Animals.Fox.Make),
        ("Monster", 202, Critters.Whelp),
        ("Monster", 211, () => Cast.Ranger.Make(Low.OfFighter)),
        ("Monster", 221, Fixtures.Totem),
        ("Monster", 231, Mounts.EscortCart),
        ("Monster", 242, () => Cast.Attendant.Make(Upright.OfAttendant, size: 0.85f)),
        ("Monster", 251, () => Cast.Child.Make(Low.OfTownsfolk, size: 0.72f)),
        ("NPC", 1, () => Cast.Elder.Make(Upright.OfTownsfolk, size: 0.95f)),
        ("NPC", 2, () => Cast.Smith.Make(Low.OfTownsfolk, size: 1.05f)),
        ("NPC", 3, () => Cast.Innkeeper.Make(Upright.OfTownsfolk)),
        ("NPC", 4, () => Cast.Guard.Make(Upright.OfTownsfolk)),
        ("NPC", 5, () => Cast.Child.Make(Low.OfTownsfolk, size: 0.72f)),
        ("NPC", 6, () => Cast.Fisher.Make(Upright.OfTownsfolk)),
        ("NPC", 7, () => Cast.Herbalist.Make(Upright.OfTownsfolk)),
        ("Ride", 1, () => Mounts.Saddled(Animals.Horse)),
        ("Ride", 2, Mounts.WeddingCarriage),
        ("Ride", 3, () => Mounts.Saddled(Animals.Stag)),
        ("Other", 1, Fixtures.Gate),
        ("Other", 2, Fixtures.Bonfire),
        ("Other", 3, Fixtures.Roast),
        ("Other", 4, Fixtures.Tombstone),
        ("Other", 5, Fixtures.Buoy),
        ("Other", 11, Loot.Coins),
        ("Other", 12, Loot.Potion),
        ("Other", 13, Loot.Gem),
        ("Other", 14, Loot.Sword),
        ("Other", 15, Loot.Casket),
        ("Other", 21, Ornaments.SwordAura),
        ("Other", 22, Ornaments.ThrowingStar),
        ("Collection", 1, Loot.Herb),
        ("Collection", 2, Loot.Ore),
        ("Collection", 3, Loot.Chest),
        ("Collection", 10, Loot.Bouquet),
        ("FaBao", 1, Ornaments.Charm),
    ];

    public static void Write(string output)
    {
        ColorChart.Write(output);
        WriteDissolvePattern(output);
        // The factories run on several threads at once, so whatever they share, such as Low and
        // Upright, must not change meanwhile.
        Parallel.ForEach(PlayerParts, part => part.Make().OnChart().Save(output, Characters + part.Name));
        // Ids are padded to five digits: Monster 101 is saved as
        // Props/Prefabs/Character/Monster/00101.
        Parallel.ForEach(Numbered, entry => entry.Make().Save(output, $"{Characters}{entry.Kind}/{entry.Id:00000}"));
        Fixtures.FishingRod().Save(output, "Props/Prefabs/Other/DiaoYu/yu_gan");
        Fixtures.Creel().Save(output, "Props/Prefabs/Other/DiaoYu/yu_lou");
        new Model(Skeleton.Rooted()) { Clips = [Loot.Toss] }.Save(output, "Props/Art/Other/Drop/clips");
        WriteLateClips(output, "nan", Low);
        WriteLateClips(output, "nv", Upright);
    }

    /// <summary>The bundles of clips that are added to a player's body when first needed; there is a set for each sex.</summary>
    static void WriteLateClips(string output, string sex, Moves moves)
    {
        (string Bundle, Clip[] Clips)[] bundles =
        [
            ("/diaoyu", Moves.Fishing), ("/juqing", moves.Acting), ("_common_animation/jie_hun", moves.Wedding),
            ("_common_animation/motor", Moves.Motoring), ("_common_animation/kingship", Moves.Reigning),
        ];
        // The start of a bundle's name decides its folder: for "nan", "/diaoyu" gives
        // nan/diaoyu/clips, but "_common_animation/motor" gives nan_common_animation/motor/clips.
        // Nothing is drawn; the skeleton only lets the clips find a person's bones.
        foreach (var (bundle, clips) in bundles)
            new Model(Person.NewSkeleton()) { Clips = [.. clips] }.Save(output, $"{RoleClips}{sex}{bundle}/clips");
    }

    /// <summary>Blotches that tile; a dying actor burns away from the dark ones outwards.</summary>
    static void WriteDissolvePattern(string output)
    {
        const int Size = 64;
        // Both coordinates run from 0 to 63/64 and the wave counts are whole, so opposite edges
        // meet. With waves between -1 and 1 the sum stays within 2.5 either way, and 2.5 / 5.2 =
        // 0.48 keeps the result between 0.02 and 0.98 of 255, inside a byte. Pixels go row by row,
        // one byte each, as a grey image needs.
        byte[] pixels =
        [
            .. from y in Enumerable.Range(0, Size).Select(row => (float)row / Size)
               from x in Enumerable.Range(0, Size).Select(column => (float)column / Size)
               let blotch = Clip.Wave(x, 3, 0.25f * Clip.Wave(y, 2)) + Clip.Wave(y, 4, 0.3f * Clip.Wave(x, 3))
                   + Clip.Wave(x + y, 7) / 2
               select (byte)(byte.MaxValue * (0.5f + blotch / 5.2f)),
        ];
        // File.Create makes no folders, so the chart's folder must exist by now.
        using var file = File.Create(Path.Join(output, ColorChart.Folder, "blotches.png"));
        new ImageWriter().WritePng(pixels, Size, Size, ColorComponents.Grey, file);
    }
}
