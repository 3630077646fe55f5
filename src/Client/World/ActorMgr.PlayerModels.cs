using Velmorand.Client.Config;
using Velmorand.Engine;
using Velmorand.Engine.Animation;

namespace Velmorand.Client.World;

public sealed partial class ActorMgr
{
    /// <summary>Takes an assembled model. Its parts, the body first, are the taker's to give back, whatever it answers.</summary>
    public delegate bool LoadActorShowDelegate(Node body, Node[] parts, ActorShowData[] rows);

    const ushort DefaultShow = 0;

    /// <summary>The models that lack a default part, each told once however often it is asked for.</summary>
    static readonly HashSet<(ushort Model, CommonModelType Type)> reportedMissingParts = [];

    /// <summary>
    /// Loads a player's body, weapons, back ornament and wings, and hangs them together. Answers false, and loads nothing, when
    /// the body or the weapon has no rows. If a part does not load, the others go back and <paramref name="failed"/> is called.
    /// </summary>
    public static bool LoadPlayerModel(
        ushort model_id, ushort show_id_body, ushort show_id_weapon, ushort show_id_back, ushort show_id_wing,
        LoadActorShowDelegate callBack, Action? failed = null)
    {
        if (Required(CommonModelType.Body, show_id_body) is not [var body, ..]
            || Required(CommonModelType.Weapon, show_id_weapon) is not { } weapons)
            return false;

        var model = DataManager.actorModelDataProvider.GetActorModelInfo(model_id) ?? new();
        List<PartSlot> slots = [new(body, Bone: "", Name: ""), .. WeaponSlots(model, weapons)];
        if (Rows(CommonModelType.Back, show_id_back) is [var back, ..])
            slots.Add(new(back, model.Back, "back", IsOrnament: true));
        if (Rows(CommonModelType.Wing, show_id_wing) is [var wings, ..])
            slots.Add(new(wings, model.Wings, "wings", IsOrnament: true));

        ActorShowData[] rows = [.. slots.Select(slot => slot.Row)];
        loadActorShowInternal(rows, parts => callBack(attachWeapons(parts, slots), parts, rows), failed);
        return true;

        ActorShowData[]? Rows(CommonModelType type, ushort showId) =>
            DataManager.actorShowDataProvider.GetActorShowData(model_id, type, showId);

        // A look that the table lacks gives way to the default one; without a default body and weapon a player never shows.
        // Model 0 stands for none, which a body waiting for its shape asks for.
        ActorShowData[]? Required(CommonModelType type, ushort showId)
        {
            var rows = Rows(type, showId);
            if (rows is not { Length: > 0 } && model_id != 0 && showId == DefaultShow && reportedMissingParts.Add((model_id, type)))
                Log.Error($"{ActorShowDataProvider.PartsTable}: no {type} row for model {model_id} and show {showId}");
            return rows;
        }
    }

    /// <summary>Gives the parts of an assembled model back to the cache.</summary>
    public static void ReleaseParts(Node?[] parts, ActorShowData[] rows)
    {
        foreach (var (part, row) in parts.Zip(rows))
            ReleaseCommonModel(row.AssetBundle, row.Mesh, part);
    }

    /// <summary>A weapon is loaded once for each of its attach points; clips show the copy that is in use.</summary>
    static IEnumerable<PartSlot> WeaponSlots(ActorModelData model, ActorShowData[] weapons) => weapons.SelectMany((row, i) =>
        (i == 0 ? model.weapon_0_attach : model.weapon_1_attach)
            .Select((bone, point) => new PartSlot(row, bone, $"weapon{Math.Min(i, 1)}_{point}")));

    static void loadActorShowInternal(ActorShowData[] rows, Action<Node[]> finish, Action? failed)
    {
        var parts = new Node[rows.Length];
        var outstanding = rows.Length;
        var incomplete = false;
        foreach (var (i, row) in rows.Index())
        {
            LoadCommonModel(row.AssetBundle, row.Mesh, part =>
            {
                parts[i] = part;
                Settle();
                return true;
            }, () =>
            {
                incomplete = true;
                Settle();
            });
        }

        void Settle()
        {
            if (--outstanding > 0)
                return;
            if (!incomplete)
            {
                finish(parts);
                return;
            }
            ReleaseParts(parts, rows);
            failed?.Invoke();
        }
    }

    /// <summary>Hangs each part on its bone of the first, and answers that. A part without a bone stays out of sight.</summary>
    static Node attachWeapons(Node[] parts, List<PartSlot> slots)
    {
        using var bones = Scratch<Node>.Rent();
        CollectActive(parts[0], bones.Items);
        foreach (var (part, slot) in parts.Zip(slots))
        {
            if (slot.Bone.Length > 0 && bones.Items.FindLast(bone => bone.Name == slot.Bone) is { } bone)
                slot.Hang(part, bone);
        }
        return parts[0];
    }

    static void CollectActive(Node node, List<Node> nodes)
    {
        nodes.Add(node);
        foreach (var child in node.Children)
        {
            if (child.Active)
                CollectActive(child, nodes);
        }
    }

    /// <summary>Where a part goes. A weapon takes the slot's name; an ornament puts it before its own, and animates.</summary>
    sealed record PartSlot(ActorShowData Row, string Bone, string Name, bool IsOrnament = false)
    {
        public void Hang(Node part, Node bone)
        {
            part.SetParent(bone, keepWorldPose: false);
            part.ResetLocalPose();
            if (!IsOrnament)
            {
                part.Name = Name;
                return;
            }

            // A part keeps its name in the cache.
            if (!part.Name.StartsWith(Name, StringComparison.Ordinal))
                part.Name = Name + part.Name;
            part.Get<AnimationPlayer>()?.Enabled = true;
        }
    }
}
