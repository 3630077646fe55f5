using System.Globalization;
using Velmorand.Client.Config;

namespace Velmorand.Client.Actors;

/// <summary>The numbered texts of which the names over actors' heads are made.</summary>
static class ActorText
{
    public const uint NameAndLevel = 1;
    public const uint OwnerAndPet = 2;

    /// <summary>The qualities of companions follow this entry, from 1 on.</summary>
    public const uint BeforeQualities = 8;
    public const uint Countdown = 19;
    public const uint CountdownOver = 20;

    /// <summary>A companion's sign, quality and name. The signs follow this entry, from 1 on.</summary>
    public const uint Companion = 21;

    const uint LangFile = 8;

    static readonly Dictionary<MonsterInfo, (string Pattern, string Name)> monsterNames = [];

    public static string Get(uint entry) => DataManager.langDataProvider.GetLangFile(LangFile)?[entry] ?? "";

    /// <summary>A monster's name, with its level unless the row hides that.</summary>
    public static string NameOf(MonsterInfo row)
    {
        if (row.bNotShowLevel)
            return row.Name;

        // Monsters of a kind come into view again and again, so each row's name is made once for the text that it is made of.
        var pattern = Get(NameAndLevel);
        if (monsterNames.TryGetValue(row, out var known) && ReferenceEquals(known.Pattern, pattern))
            return known.Name;
        var name = string.Format(CultureInfo.InvariantCulture, pattern, row.Name, row.Level);
        monsterNames[row] = (pattern, name);
        return name;
    }

    public static string Format(uint entry, params ReadOnlySpan<object?> values) =>
        string.Format(CultureInfo.InvariantCulture, Get(entry), values);
}
