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

    public static string Get(uint entry) => DataManager.langDataProvider.GetLangFile(LangFile)?[entry] ?? "";

    /// <summary>A monster's name, with its level unless the row hides that.</summary>
    public static string NameOf(MonsterInfo row) => row.bNotShowLevel ? row.Name : Format(NameAndLevel, row.Name, row.Level);

    public static string Format(uint entry, params ReadOnlySpan<object?> values) =>
        string.Format(CultureInfo.InvariantCulture, Get(entry), values);
}
