using System.IO.Compression;
using System.Text.Json;
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.Data;
using Look = Velmorand.Client.Actors.Player.DescType;

namespace Velmorand.StandIns.Game.World;

/// <summary>
/// How far each body reaches from the point where it stands: the farthest side of its model's bounds, as clients show it, or
/// the radius in its table where that is larger. Only the models' headers are read, once each.
/// </summary>
public sealed class Bodies
{
    /// <summary>For a body whose model is not to be had.</summary>
    const float Unknown = 0.5f;

    const uint GlbMagic = 0x46546C67;
    const int GlbHeader = 20;

    readonly GameData data;
    readonly Dictionary<string, float> reaches = [];
    readonly Dictionary<int, (ushort Model, int Scale)> npcs, taskNpcs, bonfires, roasts, gates, collections;
    readonly Dictionary<int, int> mounts;
    readonly Dictionary<ushort, string> roles;
    readonly ushort tombstone;

    public Bodies(GameData data)
    {
        this.data = data;
        npcs = data.Read<NPCInfo>("scene/sceneNpc").ToDictionary(row => row.nId, row => (row.nModelId, row.nScale));
        taskNpcs = data.Read<TaskNPCInfo>("scene/sceneTaskNpc").ToDictionary(row => row.nId, row => (row.nModelId, row.nScale));
        bonfires = data.Read<BonfireInfo>("bonfire/bonFire").ToDictionary(row => row.nId, row => (row.nModelId, row.nScale));
        roasts = data.Read<FamilyRoastInfo>("familyroastclient/FamilyRoast").ToDictionary(row => row.nId, row => (row.nModelId, row.nScale));
        gates = data.Read<GateInfo>("scene/sceneGate").ToDictionary(row => row.nId, row => (row.nModelId, row.nScale));
        collections = data.Read<CollectionInfo>("collection/collection").ToDictionary(row => row.nId, row => (row.nModelId, row.nScale));
        mounts = data.Read<MountFacadeInfo>("mount/mountFacade").ToDictionary(row => row.nId, row => row.nModel);
        roles = data.Read<ActorModelData>("player/actor_model").ToDictionary(row => row.Id, row => row.AssetBundleName);
        tombstone = (ushort)(data.Read<GlobalInfo>("global").FirstOrDefault(row => row.Name == "nBossTombStoneId")?.IntegerValue ?? 0);
        Walker = roles.Values.Select(bundle => Reach(bundle, BodyDefaults.Scale)).DefaultIfEmpty(Unknown).Min();
    }

    /// <summary>The reach of the slightest player's character, for whom the walk data keeps its distance from walls and water.</summary>
    public float Walker { get; }

    /// <summary>Metres from the actor's point to the farthest side of what clients show of it; 0 for what can be walked over.</summary>
    public float Of(Actor actor) => actor switch
    {
        Avatar { Shape: not 0 } avatar => OfShape(avatar.Shape),
        Avatar avatar => Math.Max(OfRole((ushort)avatar.ConfigId), avatar.IsRiding ? OfMount((int)avatar[Look.eMount]) : 0),
        Mob mob => OfMonster(mob.Row),
        Drop => 0,
        Prop prop => prop.Kind switch
        {
            SceneObjType.eBonFire => OfRow(bonfires, prop.ConfigId, CommonModelType.Other),
            SceneObjType.eFamilyRoast => OfRow(roasts, prop.ConfigId, CommonModelType.Other),
            SceneObjType.eGate => OfRow(gates, prop.ConfigId, CommonModelType.Other),
            SceneObjType.eCollect => OfRow(collections, prop.ConfigId, CommonModelType.CollectionObj),
            SceneObjType.eShowModel => OfModel(CommonModelType.Other, tombstone, BodyDefaults.Scale),
            _ => 0,
        },
        { Type: ActorType.eFunNpc } => OfRow(npcs, actor.ConfigId, CommonModelType.NPC),
        { Type: ActorType.eTaskNpc } => OfRow(taskNpcs, actor.ConfigId, CommonModelType.NPC),
        _ => data.Monsters.TryGetValue((ushort)actor.ConfigId, out var row) ? OfMonster(row) : Unknown,
    };

    /// <summary>The size of one who takes a monster's shape.</summary>
    public float OfShape(ushort shape) => OfMonster(data.Monsters[shape]);

    float OfMonster(MonsterInfo row) => Math.Max(row.Radius, OfModel(CommonModelType.Monster, row.ModelId, row.Scale));

    float OfRole(ushort job) => roles.TryGetValue(job, out var bundle) ? Reach(bundle, BodyDefaults.Scale) : Unknown;

    float OfMount(int id) => mounts.TryGetValue(id, out var model) ? OfModel(CommonModelType.Ride, (ushort)model, BodyDefaults.Scale) : 0;

    float OfRow(Dictionary<int, (ushort Model, int Scale)> rows, uint id, CommonModelType kind) =>
        rows.TryGetValue((int)id, out var row) ? OfModel(kind, row.Model, row.Scale) : Unknown;

    float OfModel(CommonModelType kind, ushort id, int scale) => Reach(ActorMgr.GetCommonModelAssetLocation(kind, id, out _), scale);

    /// <param name="scale">In thousandths.</param>
    float Reach(string bundle, int scale)
    {
        if (!reaches.TryGetValue(bundle, out var reach))
            reaches[bundle] = reach = data.FileAt(bundle) is { } bytes ? ReachOf(bytes) : Unknown;
        return reach * scale / BodyDefaults.Scale;
    }

    /// <summary>The farthest that the bounds of a bundle's model reach along x or z. The figures' meshes hang from the model's root.</summary>
    static float ReachOf(byte[] bundle)
    {
        using var archive = new ZipArchive(new MemoryStream(bundle));
        if (archive.Entries.FirstOrDefault(entry => entry.Name.EndsWith(".glb", StringComparison.Ordinal)) is not { } entry)
            return Unknown;
        using var stream = entry.Open();
        var header = new byte[GlbHeader];
        stream.ReadExactly(header);
        if (BitConverter.ToUInt32(header) != GlbMagic)
            return Unknown;
        var json = new byte[BitConverter.ToUInt32(header, 12)];
        stream.ReadExactly(json);
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var accessors = root.GetProperty("accessors");
        var reach = 0f;
        foreach (var mesh in root.GetProperty("meshes").EnumerateArray())
            foreach (var primitive in mesh.GetProperty("primitives").EnumerateArray())
            {
                var positions = accessors[primitive.GetProperty("attributes").GetProperty("POSITION").GetInt32()];
                foreach (var corner in (ReadOnlySpan<string>)["min", "max"])
                {
                    var bound = positions.GetProperty(corner);
                    reach = Math.Max(reach, Math.Max(Math.Abs(bound[0].GetSingle()), Math.Abs(bound[2].GetSingle())));
                }
            }
        return reach > 0 ? reach : Unknown;
    }
}
