using System.IO.Compression;
using System.Numerics;
using System.Text.Json;
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.World;
using Velmorand.StandIns.Game.Actors;
using Velmorand.StandIns.Game.Data;
using Look = Velmorand.Client.Actors.Player.DescType;

namespace Velmorand.StandIns.Game.World;

/// <summary>
/// How far each body reaches from the point where it stands: the farthest corner of its model's bounds, as clients show it, with
/// a player's outfit on its bones, or the radius in its table where that is larger. Bodies turn, so a circle that holds the box
/// at any heading is what keeps a turned one out of its neighbour. Only the models' headers are
/// read, once each.
/// </summary>
public sealed class Bodies
{
    /// <summary>For a body whose model is not to be had.</summary>
    const float Unknown = 0.5f;

    /// <summary>The node of a model that holds its blob shadow.</summary>
    const string ShadowNode = "shadow";

    /// <summary>The node of a mount's model on which the rider sits.</summary>
    const string RideNode = CustomActor.s_RideNodeName;

    const uint GlbMagic = 0x46546C67;
    const int GlbHeader = 20;

    readonly GameData data;
    readonly Dictionary<string, Outline?> outlines = [];
    readonly Dictionary<int, (ushort Model, int Scale)> npcs, taskNpcs, bonfires, roasts, gates, collections;
    readonly Dictionary<int, int> mounts;
    readonly Dictionary<ushort, string> roles;
    readonly Dictionary<ushort, ActorModelData> jobs;
    readonly Dictionary<(ushort Job, string Type, uint Show), string> outfits;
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
        jobs = data.Read<ActorModelData>("player/actor_model").ToDictionary(row => row.Id);
        roles = jobs.ToDictionary(entry => entry.Key, entry => entry.Value.AssetBundleName);
        outfits = data.Read<ActorShowData>("player/actor_show").DistinctBy(row => (row.ModelId, row.Type, row.ShowId))
            .ToDictionary(row => (row.ModelId, row.Type, (uint)row.ShowId), row => row.AssetBundle);
        tombstone = (ushort)(data.Read<GlobalInfo>("global").FirstOrDefault(row => row.Name == "nBossTombStoneId")?.IntegerValue ?? 0);
        Walker = roles.Values.Select(bundle => Reach(bundle, BodyDefaults.Scale)).DefaultIfEmpty(Unknown).Min();
    }

    /// <summary>The reach of the slightest player's character, for whom the walk data keeps its distance from walls and water.</summary>
    public float Walker { get; }

    /// <summary>
    /// Metres from the actor's point to the farthest corner of what clients show of it; 0 for what can be walked over. One in a
    /// shape keeps the room of the body that it comes back to as well: whoever came close while it was smaller would stand inside
    /// it when the shape wore off.
    /// </summary>
    public float Of(Actor actor) => actor switch
    {
        Avatar { Shape: not 0 } avatar => Math.Max(OfShape(avatar.Shape), OfPerson(avatar)),
        Avatar avatar => OfPerson(avatar),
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

    float OfPerson(Avatar avatar)
    {
        var outfit = OutfitOf(avatar);
        if (!avatar.IsRiding || !mounts.TryGetValue((int)avatar[Look.eMount], out var model))
            return outfit is var (min, max) ? Corner(min, max) : OfRole((ushort)avatar.ConfigId);
        var horse = OutlineOf(ActorMgr.GetCommonModelAssetLocation(CommonModelType.Ride, (ushort)model, out _));
        return Rider(horse, outfit, OfRole((ushort)avatar.ConfigId));
    }

    /// <summary>
    /// The reach of a rider as clients draw one: the mount's box with the rider's own set on its saddle, the node named "ride".
    /// The larger of the two alone left out a rider who sits ahead of the horse's middle or leans out of it, and a player whom
    /// the server walked up to a rider stood inside what was drawn of them. A mount without a model has the default size.
    /// </summary>
    internal static float Rider(Outline? horse, (Vector3 Min, Vector3 Max)? rider, float riderOtherwise)
    {
        if (horse is null)
            return Math.Max(rider is var (low, high) ? Corner(low, high) : riderOtherwise, Unknown);
        if (rider is not var (min, max))
            return Math.Max(Corner(horse.Min, horse.Max), riderOtherwise);
        var seat = horse.Bones.TryGetValue(RideNode, out var saddle) ? saddle.Translation : Vector3.Zero;
        return Corner(Vector3.Min(horse.Min, min + seat), Vector3.Max(horse.Max, max + seat));
    }

    /// <summary>The size of one who takes a monster's shape.</summary>
    public float OfShape(ushort shape) => OfMonster(data.Monsters[shape]);

    float OfMonster(MonsterInfo row) => Math.Max(row.Radius, OfModel(CommonModelType.Monster, row.ModelId, row.Scale));

    float OfRole(ushort job) => roles.TryGetValue(job, out var bundle) ? Reach(bundle, BodyDefaults.Scale) : Unknown;

    /// <summary>
    /// The body that a player wears, with its back piece, its wings and its weapon where they hang, as clients put them together:
    /// a weapon that rested inside a neighbour would be drawn there. Fighters close in to touching and a blow reaches from body
    /// to body, so one sized by its weapon is still struck and strikes from where it stands.
    /// </summary>
    (Vector3 Min, Vector3 Max)? OutfitOf(Avatar avatar)
    {
        var job = (ushort)avatar.ConfigId;
        if (!jobs.TryGetValue(job, out var row))
            return null;
        var body = OutlineOf(PartOf(job, "Body", avatar[Look.eBody]) ?? PartOf(job, "Body", 0) ?? row.AssetBundleName);
        if (body is null)
            return null;
        var (min, max) = (body.Min, body.Max);
        // Clients hang a weapon at each of its points, out of a fight and in one, and show the copy that is in use.
        foreach (var (type, look, bone) in (ReadOnlySpan<(string, Look, string)>)
            [("Back", Look.eBack, row.Back), ("Wing", Look.eWings, row.Wings), ("Weapon", Look.eWeapon, row.WeaponIdle0),
                ("Weapon", Look.eWeapon, row.Weapon0)])
        {
            if (!body.Bones.TryGetValue(bone, out var hung) || PartOf(job, type, avatar[look]) is not { } bundle || OutlineOf(bundle) is not { } part)
                continue;
            Take(ref min, ref max, part.Min, part.Max, hung);
        }
        return (min, max);
    }

    string? PartOf(ushort job, string type, uint show) => outfits.GetValueOrDefault((job, type, show));

    float OfRow(Dictionary<int, (ushort Model, int Scale)> rows, uint id, CommonModelType kind) =>
        rows.TryGetValue((int)id, out var row) ? OfModel(kind, row.Model, row.Scale) : Unknown;

    float OfModel(CommonModelType kind, ushort id, int scale) => Reach(ActorMgr.GetCommonModelAssetLocation(kind, id, out _), scale);

    /// <param name="scale">In thousandths.</param>
    float Reach(string bundle, int scale) =>
        OutlineOf(bundle) is { } outline ? Corner(outline.Min, outline.Max) * scale / BodyDefaults.Scale : Unknown * scale / BodyDefaults.Scale;

    /// <summary>
    /// The distance of a box's farthest corner from the point that it stands on: a body drawn turned any way lies within that
    /// circle, where its farthest side alone leaves a long or wide one's corners out.
    /// </summary>
    static float Corner(Vector3 min, Vector3 max) => new Vector2(Math.Max(Math.Abs(min.X), Math.Abs(max.X)), Math.Max(Math.Abs(min.Z), Math.Abs(max.Z))).Length();

    /// <summary>Widens a box to hold another, placed by <paramref name="pose"/>.</summary>
    static void Take(ref Vector3 min, ref Vector3 max, Vector3 from, Vector3 to, in Matrix4x4 pose)
    {
        foreach (var corner in (ReadOnlySpan<int>)[0, 1, 2, 3, 4, 5, 6, 7])
        {
            var point = Vector3.Transform(new((corner & 1) == 0 ? from.X : to.X, (corner & 2) == 0 ? from.Y : to.Y,
                (corner & 4) == 0 ? from.Z : to.Z), pose);
            (min, max) = (Vector3.Min(min, point), Vector3.Max(max, point));
        }
    }

    Outline? OutlineOf(string bundle)
    {
        if (!outlines.TryGetValue(bundle, out var outline))
            outlines[bundle] = outline = data.FileAt(bundle) is { } bytes ? Read(bytes) : null;
        return outline;
    }

    /// <summary>The box of a model's meshes, and where its named nodes stand and how they are turned, as modelled.</summary>
    internal sealed record Outline(Vector3 Min, Vector3 Max, Dictionary<string, Matrix4x4> Bones);

    /// <summary>
    /// The outline of a bundle's model; null for none. It is the box of the meshes that clients draw: those on the nodes of the
    /// model's scene, where those nodes put them, but not its blob shadow, the first of the scene's top nodes that is named
    /// "shadow", whose disc lies on the ground well beyond a slender body.
    /// </summary>
    internal static Outline? Read(byte[] bundle)
    {
        using var archive = new ZipArchive(new MemoryStream(bundle));
        if (archive.Entries.FirstOrDefault(entry => entry.Name.EndsWith(".glb", StringComparison.Ordinal)) is not { } entry)
            return null;
        using var stream = entry.Open();
        var header = new byte[GlbHeader];
        stream.ReadExactly(header);
        if (BitConverter.ToUInt32(header) != GlbMagic)
            return null;
        var json = new byte[BitConverter.ToUInt32(header, 12)];
        stream.ReadExactly(json);
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (!root.TryGetProperty("nodes", out var nodeList) || !root.TryGetProperty("meshes", out var meshList))
            return null;
        var (nodes, meshes, accessors) = (nodeList.EnumerateArray().ToArray(), meshList.EnumerateArray().ToArray(), root.GetProperty("accessors"));
        var poses = PosesOf(nodes, TopNodesOf(root));
        var shadow = TopNodesOf(root).FirstOrDefault(top => NameOf(nodes[top]) == ShadowNode, -1);
        var (min, max, any) = (new Vector3(float.MaxValue), new Vector3(float.MinValue), false);
        foreach (var (index, pose) in poses)
        {
            if (!nodes[index].TryGetProperty("mesh", out var mesh) || IsWithin(index, shadow, poses))
                continue;
            foreach (var primitive in meshes[mesh.GetInt32()].GetProperty("primitives").EnumerateArray())
            {
                var positions = accessors[primitive.GetProperty("attributes").GetProperty("POSITION").GetInt32()];
                var (low, high) = (positions.GetProperty("min"), positions.GetProperty("max"));
                var (from, to) = (new Vector3(low[0].GetSingle(), low[1].GetSingle(), low[2].GetSingle()),
                    new Vector3(high[0].GetSingle(), high[1].GetSingle(), high[2].GetSingle()));
                Take(ref min, ref max, from, to, pose.ToRoot);
                any = true;
            }
        }
        return any && min != max ? new Outline(min, max, BonesOf(nodes, poses)) : null;
    }

    /// <summary>The nodes at the top of the model's scene, in its order: the default scene, or the first.</summary>
    static int[] TopNodesOf(JsonElement root)
    {
        if (!root.TryGetProperty("scenes", out var scenes) || scenes.GetArrayLength() == 0)
            return [];
        var scene = scenes[root.TryGetProperty("scene", out var chosen) ? chosen.GetInt32() : 0];
        return scene.TryGetProperty("nodes", out var tops) ? [.. tops.EnumerateArray().Select(top => top.GetInt32())] : [];
    }

    /// <summary>
    /// Each node of the scene, parents before their children, with its parent and its pose in the model's space; a node that is
    /// not in the scene is not drawn, and so is not there.
    /// </summary>
    static Dictionary<int, (int Parent, Matrix4x4 ToRoot)> PosesOf(JsonElement[] nodes, int[] tops)
    {
        Dictionary<int, (int Parent, Matrix4x4 ToRoot)> poses = [];
        Visit(tops, -1, Matrix4x4.Identity);
        return poses;

        void Visit(IEnumerable<int> siblings, int parent, Matrix4x4 above)
        {
            foreach (var node in siblings)
            {
                // A node that is named twice makes no tree; clients refuse such a model.
                if (node < 0 || node >= nodes.Length || !poses.TryAdd(node, (parent, PoseOf(nodes[node]) * above)))
                    continue;
                if (nodes[node].TryGetProperty("children", out var children))
                    Visit(children.EnumerateArray().Select(child => child.GetInt32()), node, poses[node].ToRoot);
            }
        }
    }

    static bool IsWithin(int node, int ancestor, Dictionary<int, (int Parent, Matrix4x4 ToRoot)> poses)
    {
        for (var up = node; up >= 0; up = poses[up].Parent)
            if (up == ancestor)
                return true;
        return false;
    }

    static string? NameOf(JsonElement node) => node.TryGetProperty("name", out var name) ? name.GetString() : null;

    static Dictionary<string, Matrix4x4> BonesOf(JsonElement[] nodes, Dictionary<int, (int Parent, Matrix4x4 ToRoot)> poses)
    {
        Dictionary<string, Matrix4x4> bones = [];
        foreach (var (index, pose) in poses)
            if (NameOf(nodes[index]) is { Length: > 0 } name)
                bones.TryAdd(name, pose.ToRoot);
        return bones;
    }

    /// <summary>A node's own scale, turn and offset, for row vectors.</summary>
    static Matrix4x4 PoseOf(JsonElement node)
    {
        float[] Read(string property, params float[] otherwise) => node.TryGetProperty(property, out var values)
            ? [.. values.EnumerateArray().Select(value => value.GetSingle())] : otherwise;
        var (scale, turn, offset) = (Read("scale", 1, 1, 1), Read("rotation", 0, 0, 0, 1), Read("translation", 0, 0, 0));
        return Matrix4x4.CreateScale(scale[0], scale[1], scale[2])
            * Matrix4x4.CreateFromQuaternion(new Quaternion(turn[0], turn[1], turn[2], turn[3]))
            * Matrix4x4.CreateTranslation(offset[0], offset[1], offset[2]);
    }
}
