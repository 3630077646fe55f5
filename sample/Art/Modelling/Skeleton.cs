namespace Velmorand.Art.Modelling;

/// <param name="Position">In the model's space.</param>
/// <param name="Turn">The Euler degrees of a socket. Bones that carry skin or other bones rest unturned.</param>
sealed record Bone(string Name, Bone? Parent, Vector3 Position, Vector3 Turn)
{
    public Vector3 LocalPosition => Position - (Parent?.Position ?? Vector3.Zero);

    public Bone Topmost => Parent?.Topmost ?? this;
}

/// <summary>A model's bones and sockets, parents first. The first bone takes the vertices that name none.</summary>
sealed class Skeleton
{
    readonly List<Bone> bones = [];

    public IReadOnlyList<Bone> Bones => bones;

    /// <summary>The numbers of the bones that can carry skin: the first, and all that hang from it.</summary>
    public List<int> Joints() => [.. Enumerable.Range(0, bones.Count).Where(index => bones[index].Topmost == bones[0])];

    /// <summary>A skeleton that starts with the bone "root" at the origin.</summary>
    public static Skeleton Rooted() => new Skeleton().Add("root", null, 0, 0, 0);

    public Skeleton Add(string name, string? parent, float x, float y, float z, Vector3 turn = default)
    {
        bones.Add(new Bone(name, parent == null ? null : bones[IndexOf(parent, x < 0 ? "L" : "R")], new Vector3(x, y, z), turn));
        return this;
    }

    /// <summary>Adds nameR, and its mirror image nameL; each hangs on its own side's parent, where that is a pair too.</summary>
    public Skeleton Pair(string name, string parent, float x, float y, float z) =>
        Add(name + "R", parent, x, y, z).Add(name + "L", parent, -x, y, z);

    public int IndexOf(string name, string side) =>
        bones.FindIndex(bone => bone.Name == name || bone.Name == name + side) is >= 0 and var index
        ? index
        : throw new ArgumentException($"There is no bone \"{name}\".");
}
