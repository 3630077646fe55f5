using System.Collections.Immutable;

namespace Velmorand.Art.Modelling;

/// <summary>How far a bone is from rest: Euler degrees, metres, and what is added to its scale.</summary>
readonly record struct Joint(Vector3 Turn, Vector3 Shift, Vector3 Growth)
{
    public static Joint operator +(Joint a, Joint b) => new(a.Turn + b.Turn, a.Shift + b.Shift, a.Growth + b.Growth);

    public static Joint operator *(Joint joint, float share) => new(joint.Turn * share, joint.Shift * share, joint.Growth * share);
}

/// <summary>
/// A posture, by bone name. Poses never change, and they add up. They mix as angles, so that a bone can spin by more than half a
/// turn.
/// </summary>
sealed class Pose(ImmutableDictionary<string, Joint> joints)
{
    public static Pose Rest { get; } = new(ImmutableDictionary<string, Joint>.Empty);

    ImmutableDictionary<string, Joint> Joints => joints;

    public Joint this[string bone] => joints.GetValueOrDefault(bone);

    public static Pose operator +(Pose a, Pose b) => new(a.Joints.SetItems(b.Joints.Select(entry =>
        KeyValuePair.Create(entry.Key, a[entry.Key] + entry.Value))));

    public static Pose operator *(Pose pose, float share) =>
        new(pose.Joints.ToImmutableDictionary(entry => entry.Key, entry => entry.Value * share));

    public static Pose Mix(Pose from, Pose to, float t) => from * (1 - t) + to * t;

    /// <summary>
    /// Positive pitch tips what stands forwards and swings what hangs back; positive roll swings what hangs to the right.
    /// </summary>
    public Pose Turn(string bone, float pitch, float yaw = 0, float roll = 0) =>
        With(bone, this[bone] with { Turn = new Vector3(pitch, yaw, roll) });

    /// <summary>Turns the right one of a pair, and the left one as its mirror image.</summary>
    public Pose Both(string pair, float pitch, float yaw = 0, float roll = 0) =>
        Turn(pair + "R", pitch, yaw, roll).Turn(pair + "L", pitch, -yaw, -roll);

    public Pose Shift(string bone, float x, float y, float z) => With(bone, this[bone] with { Shift = new Vector3(x, y, z) });

    public Pose Scale(string bone, float x, float y, float z) =>
        With(bone, this[bone] with { Growth = new Vector3(x, y, z) - Vector3.One });

    public Pose Scale(string bone, float factor) => Scale(bone, factor, factor, factor);

    /// <summary>Flattens (below 1) or stretches a bone, keeping its volume.</summary>
    public Pose Squash(string bone, float height) => Scale(bone, 1 / MathF.Sqrt(height), height, 1 / MathF.Sqrt(height));

    Pose With(string bone, Joint joint) => new(joints.SetItem(bone, joint));
}
