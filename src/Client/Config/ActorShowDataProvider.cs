using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Resources;
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>The parts that make up the looks of models, the footprints of gaits and the looks of weapons.</summary>
public sealed class ActorShowDataProvider : IBaseProvider
{
    public const byte RunFootPrint = 1;
    public const byte FightRunFootPrint = 2;
    public const byte RideRunFootPrint = 3;
    public const byte ChangeModelFootPrint = 4;

    /// <summary>The table of the parts that make up each look.</summary>
    public const string PartsTable = "configs/player/actor_show.csv";

    /// <summary>A print starts this much before the moment that the table gives.</summary>
    const float FootPrintLead = 0.06f;

    readonly Dictionary<(ushort Model, CommonModelType Type, ushort Show), List<ActorShowData>> m_data = [];
    readonly Dictionary<(byte Type, uint Id), ActorFootPrint> footPrints = [];
    readonly DictionaryContainer<WeaponShowData> m_weaponShowData = new();

    public void Load()
    {
        LoadParts();
        LoadFootPrints();
        foreach (var weapon in DataManager.Read<WeaponShowData>("configs/player/weapon_show.csv"))
            m_weaponShowData.Set(weapon.nUniId, weapon);
    }

    /// <summary>Preloads the footprint effects, so that an actor's first steps do not wait for them.</summary>
    public void Build()
    {
        // Tables read ahead of the version check name no bundle yet; the loading sequence builds this again once they stand.
        if (!ResourceLoaderManager.IsVersionLoaded())
            return;
        var effects = Managers.Find<EffectManager>(ManagerName.Effect);
        foreach (var effectId in footPrints.Values.SelectMany(print => print.EffectId).Where(id => id != 0).Distinct())
            effects?.PreLoad(effectId);
    }

    /// <summary>A fresh array of the parts of one look, in table order; null when it has none.</summary>
    public ActorShowData[]? GetActorShowData(ushort model_id, CommonModelType type, ushort show_id) =>
        m_data.GetValueOrDefault((model_id, type, show_id))?.ToArray();

    public ActorFootPrint? GetFootPrintInfo(byte type, uint jobId) => footPrints.GetValueOrDefault((type, jobId));

    public WeaponShowData? GetWeaponShowData(uint uniId) => m_weaponShowData.Get(uniId);

    void LoadParts()
    {
        var variant = Util.GetSpeRes();
        foreach (var (part, row) in DataManager.ReadRecords<ActorShowData>(PartsTable))
        {
            if (!Enum.IsDefined(typeof(CommonModelType), part.Type))
                throw row.Error(nameof(part.Type), $"\"{part.Type}\" is not a kind of model");

            m_data.Group((part.ModelId, Enum.Parse<CommonModelType>(part.Type), part.ShowId)).Add(part);
            part.Type = "";
            part.ApplyVariant(variant);
        }
    }

    void LoadFootPrints()
    {
        foreach (var row in DataManager.RequireTable("configs/player/foot_print.csv").Rows)
        {
            var type = row.Get<byte>("Type");
            if (type is >= RunFootPrint and <= ChangeModelFootPrint)
                row.AddUnique(footPrints, "Id", (type, row.Get<uint>("Id")), ReadFootPrint(row));
        }
    }

    static ActorFootPrint ReadFootPrint(TableRow row)
    {
        var print = new ActorFootPrint { FootCount = row.Get<byte>("Count") };
        if (print.FootCount > ActorFootPrint.MaxFootCount)
            throw row.Error("Count", $"a gait has at most {ActorFootPrint.MaxFootCount} feet");

        for (var i = 0; i < print.FootCount; i++)
        {
            var foot = i + 1;
            print.StartTime[i] = row.Get<float>($"StartTime{foot}") - FootPrintLead;
            print.StartOffsetX[i] = row.Get<float>($"StartOffsetX{foot}");
            print.StartOffsetY[i] = row.Get<float>($"StartOffsetY{foot}");
            print.EffectId[i] = row.Get<uint>($"FootPrintEffect{foot}");
        }
        return print;
    }
}
