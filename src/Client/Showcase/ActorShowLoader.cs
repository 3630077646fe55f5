using Velmorand.Client.Config;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using static Velmorand.Client.Resources.Actions;

namespace Velmorand.Client.Showcase;

/// <summary>Puts a player's body and weapons together from templates that the caller loads, without the model cache.</summary>
public static class ActorShowLoader
{
    /// <returns>Whatever the caller likes; it is not read.</returns>
    public delegate object?[]? ABLoadFunc(
        string abName, string assetName, BoolAction<Asset?[]> loaded, Action<string, string>? failed);

    /// <returns>False, and nothing is loaded, when the body or the weapon has no rows.</returns>
    public static bool LoadActorShow(
        ushort model_id, ushort show_id_body, ushort show_id_weapon, Action<Node> finish, ABLoadFunc? loadFunc)
    {
        var shows = DataManager.actorShowDataProvider;
        if (shows.GetActorShowData(model_id, CommonModelType.Body, show_id_body) is not { } bodies
            || shows.GetActorShowData(model_id, CommonModelType.Weapon, show_id_weapon) is not { } weapons)
            return false;
        LoadActorShowInternal(bodies, weapons, (templates, rows) => finish(AttachWeapons(model_id, templates, rows, [])), loadFunc);
        return true;
    }

    /// <summary>Loads the first body row and every weapon row, and calls back once all of them are there.</summary>
    public static void LoadActorShowInternal(
        ActorShowData[] bodies, ActorShowData[] weapons, Action<Template[], ActorShowData[]> finish, ABLoadFunc? loadFunc)
    {
        ActorShowData[] rows = [bodies[0], .. weapons];
        var slots = new Template?[rows.Length];
        foreach (var (i, row) in rows.Index())
        {
            loadFunc?.Invoke(row.AssetBundle, row.Mesh, assets =>
            {
                slots[i] = assets.FirstOrDefault() as Template;
                if (!slots.Contains(null))
                    finish([.. slots.OfType<Template>()], rows);
                return true;
            }, null);
        }
    }

    /// <summary>Copies the body, and hangs a copy of a weapon on every bone that the model's row names for it.</summary>
    public static Node AttachWeapons(ushort model_id, Template[] templates, ActorShowData[] rows, List<Node> weapons)
    {
        var model = DataManager.actorModelDataProvider.GetActorModelInfo(model_id) ?? new();
        var body = templates[0].Instantiate();
        (string Bone, int Slot)[] points =
        [
            (model.WeaponIdle0, 1), (model.Weapon0, 1), (model.WeaponIdle1, 2), (model.Weapon1, 2),
            (model.Back, templates.Length - 1),
        ];

        foreach (var bone in ActiveNodes(body).ToArray())
        {
            foreach (var (_, slot) in points.Where(point =>
                point.Bone.Length > 0 && point.Bone == bone.Name && point.Slot > 0 && point.Slot < templates.Length))
                Hang(templates[slot], bone);
        }
        foreach (var (template, _) in templates.Zip(rows).Skip(1).Where(part => part.Second.IsAnim))
            Hang(template, body);
        return body;

        void Hang(Template template, Node bone)
        {
            var copy = template.Instantiate(bone);
            copy.ResetLocalPose();
            copy.Name = "mesh";
            weapons.Add(copy);
        }
    }

    public static ulong MakeShowKey(ushort model_id, ushort show_id_body, ushort show_id_weapon) =>
        (ulong)model_id << 32 | (ulong)show_id_body << 16 | show_id_weapon;

    static IEnumerable<Node> ActiveNodes(Node node) =>
        node.Children.ToArray().Where(child => child.Active).SelectMany(ActiveNodes).Prepend(node);
}
