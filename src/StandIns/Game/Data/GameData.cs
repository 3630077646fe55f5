using Velmorand.Client.Config;
using Velmorand.Client.Resources;
using Velmorand.Client.World.Navigation;
using Velmorand.Engine.Device;

namespace Velmorand.StandIns.Game.Data;

/// <summary>The packed tables and walk data, read anew for the server: the client's copies belong to its main thread.</summary>
public sealed class GameData
{
    const string FighterTable = "server/fighter";

    readonly string folder;
    readonly bool[][] enmities;

    GameData(string folder)
    {
        this.folder = folder;
        enmities = [.. Table("attr/camp_define").Rows.Select(EnemiesOf)];
        Fighters = Read<FighterRow>(FighterTable).ToDictionary(row => row.Id);
        Monsters = Table("monster/monster").Records<MonsterInfo>().ToDictionary(entry => entry.Record.Id, WithFlags);
        Items = Read<ItemRow>("itemclient/item").ToDictionary(row => row.nId);
        Harvests = Read<HarvestRow>("server/harvest").ToDictionary(row => row.CollectionId);
        Buffs = Read<BuffRow>("server/buff").ToDictionary(row => row.Id);
        Errands = [.. Read<ErrandRow>("server/errand")];
        Skills = SkillRow.ReadAll(this);
    }

    /// <summary>By job or by monster id.</summary>
    public IReadOnlyDictionary<ushort, FighterRow> Fighters { get; }

    public IReadOnlyDictionary<ushort, MonsterInfo> Monsters { get; }

    public IReadOnlyDictionary<ushort, ItemRow> Items { get; }

    public IReadOnlyDictionary<uint, HarvestRow> Harvests { get; }

    public IReadOnlyDictionary<uint, BuffRow> Buffs { get; }

    public IReadOnlyList<ErrandRow> Errands { get; }

    public IReadOnlyDictionary<ushort, SkillRow> Skills { get; }

    /// <summary>Null for content that has no tables for this server.</summary>
    /// <param name="serverFolder">The packer's server tree.</param>
    /// <exception cref="ConfigException">One of the other tables is missing or malformed.</exception>
    public static GameData? Find(string serverFolder)
    {
        var folder = Path.Join(serverFolder, ResourceLayout.Folder(App.Platform, useCrcNames: false));
        return File.Exists(Path.Join(folder, ResourceName.Of(TablePath(FighterTable)))) ? new GameData(folder) : null;
    }

    /// <param name="table">Its path below "configs", without the extension.</param>
    public IEnumerable<T> Read<T>(string table) where T : class, new() => Table(table).Records<T>().Select(entry => entry.Record);

    public NavigationMesh ReadGround(string sceneFile) => NavigationMesh.Parse(Bytes($"configs/block/{sceneFile}/{sceneFile}.pav"));

    public bool AreEnemies(CampDefine camp, CampDefine other) => enmities[(int)camp][(int)other];

    static bool[] EnemiesOf(TableRow camp) =>
        [.. Enum.GetNames<CampDefine>().Select(other => camp.Get<CampInfo>(other) == CampInfo.Enemy)];

    static string TablePath(string table) => $"configs/{table}.csv";

    static MonsterInfo WithFlags((MonsterInfo Record, TableRow Row) entry)
    {
        for (var bit = 0; bit < (int)MonsterInfo.FlagType.eCount; bit++)
            entry.Record.flag |= entry.Row.Get<uint>($"F{bit}", 0) << bit;
        return entry.Record;
    }

    CSVDocument Table(string table) => CSVDocument.Parse(TablePath(table), Bytes(TablePath(table)));

    /// <summary>A file of the server tree by its path, or null where it has none.</summary>
    public byte[]? FileAt(string path)
    {
        var file = Path.Join(folder, ResourceName.Of(path));
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    byte[] Bytes(string path) => FileAt(path) ?? throw new ConfigException(path, "the game server needs this file");
}
