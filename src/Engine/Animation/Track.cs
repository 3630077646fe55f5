namespace Velmorand.Engine.Animation;

/// <summary>What a track drives on its node.</summary>
public enum Channel
{
    /// <summary>The local position: x, y, z.</summary>
    Position,

    /// <summary>The local rotation as a quaternion: x, y, z, w.</summary>
    Rotation,

    /// <summary>The local rotation in degrees: x, y, z. Unlike quaternions, two keys can be whole turns apart.</summary>
    EulerAngles,

    /// <summary>The local scale: x, y, z.</summary>
    Scale,

    /// <summary>The node's active flag: 0 or 1.</summary>
    Active,

    /// <summary>The vertical field of view of the node's camera, in degrees.</summary>
    FieldOfView,

    /// <summary>The anchored position of the node's UI rectangle: x, y.</summary>
    AnchoredPosition,

    /// <summary>The size of the node's UI rectangle beyond its anchors: x, y.</summary>
    Size,

    /// <summary>The opacity of the node's UI group or, without one, of its graphic.</summary>
    Opacity,

    /// <summary>The colour of the node's graphic: r, g, b, a.</summary>
    Color,
}

public enum Interpolation
{
    Linear,

    /// <summary>Each key holds until the next.</summary>
    Step,

    /// <summary>Eases out of each key and into the next.</summary>
    Smooth,
}

/// <summary>The keys of one channel of one node. Immutable, so that any number of players can share it.</summary>
public sealed class Track
{
    readonly float[] times;
    readonly Vector4[] keys;
    readonly Interpolation interpolation;

    /// <param name="path">The node's path below the player's node; empty for that node itself.</param>
    /// <param name="times">The keys' times in seconds, ascending.</param>
    /// <param name="values">The keys' values one after the other, <see cref="WidthOf"/> numbers for each.</param>
    /// <exception cref="ArgumentException">The times and values do not make up a list of keys.</exception>
    public Track(string path, Channel channel, float[] times, ReadOnlySpan<float> values, Interpolation interpolation = default)
    {
        var width = WidthOf(channel);
        if (times.Length == 0 || values.Length != times.Length * width)
            throw new ArgumentException($"The {channel} track of '{path}' needs keys with {width} numbers each.");
        for (var i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || (i > 0 && times[i] < times[i - 1]))
                throw new ArgumentException($"The key times of the {channel} track of '{path}' do not ascend.");
        }

        Path = path;
        Channel = channel;
        this.times = times;
        this.interpolation = channel == Channel.Active ? Interpolation.Step : interpolation;
        keys = new Vector4[times.Length];
        for (var i = 0; i < values.Length; i++)
            keys[i / width][i % width] = values[i];
        if (channel == Channel.Rotation)
            TakeShortestArcs(keys);
    }

    public string Path { get; }

    public Channel Channel { get; }

    /// <summary>The time of the last key.</summary>
    public float Length => times[^1];

    /// <summary>How many numbers make one key of the channel.</summary>
    public static int WidthOf(Channel channel) => channel switch
    {
        Channel.Rotation or Channel.Color => 4,
        Channel.Position or Channel.EulerAngles or Channel.Scale => 3,
        Channel.AnchoredPosition or Channel.Size => 2,
        _ => 1,
    };

    /// <summary>The value at a time; a rotation is not normalised.</summary>
    /// <param name="cursor">The key at which the caller's last search ended, so that playing on needs no search.</param>
    internal Vector4 Evaluate(float time, ref int cursor)
    {
        if (time >= times[^1])
            return keys[^1];
        if (time <= times[0])
            return keys[0];

        var key = cursor;
        while (time < times[key])
            key--;
        while (time >= times[key + 1])
            key++;
        cursor = key;

        if (interpolation == Interpolation.Step)
            return keys[key];
        var t = (time - times[key]) / (times[key + 1] - times[key]);
        return Vector4.Lerp(keys[key], keys[key + 1], interpolation == Interpolation.Smooth ? t * t * (3 - 2 * t) : t);
    }

    /// <summary>A quaternion and its negative are one rotation; of the two, each key becomes the nearer to the key before.</summary>
    static void TakeShortestArcs(Vector4[] rotations)
    {
        for (var i = 1; i < rotations.Length; i++)
        {
            if (Vector4.Dot(rotations[i - 1], rotations[i]) < 0)
                rotations[i] = -rotations[i];
        }
    }
}
