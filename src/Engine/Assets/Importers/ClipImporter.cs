/*
 * Builds an animation clip from JSON, optionally on top of another clip named by "from". Create
 * gathers the tracks and length, makes the clip, hands on the source's wrap mode and events, and
 * then lets ReadPlayback apply the written ones. ReadPlayback needs only a finished clip, whose
 * length and wrap mode serve as its defaults.
 */
using System.Text.Json;
using Velmorand.Engine.Animation;

namespace Velmorand.Engine.Assets.Importers;

/// <summary>Clips whose keys are written out, or taken from another clip.</summary>
sealed class ClipImporter : JsonImporter
{
    protected override string[] Endings => [".clip.json"];

    protected override Type[] MainTypes => [typeof(AnimationClip)];

    public static AnimationClip Create(ContentValue json, string defaultName)
    {
        json.AllowOnly("name", "from", "length", "wrap", "interpolation", "tracks", "events");
        var source = json["from"]?.Resolve<AnimationClip>();
        var interpolation = json["interpolation"]?.As<Interpolation>() ?? Interpolation.Linear;
        // Runs only when the array below is filled, so a fault in a track surfaces there.
        var written =
            from node in json["tracks"]?.Members ?? []
            from channel in node.Value.Members
            select ReadTrack(node.Name, channel.Name, channel.Value, interpolation);

        // Written tracks are added after the inherited ones and replace none: a path and channel
        // present in both appear twice.
        Track[] tracks = [.. source == null ? [] : source.Tracks, .. written];
        var clip = new AnimationClip(json["name"]?.Text ?? defaultName, tracks, json["length"]?.Number ?? source?.Length ?? 0);
        // Must come before ReadPlayback, which keeps the mode it finds when "wrap" is absent.
        clip.Wrap = source?.Wrap ?? Wrap.Default;
        foreach (var inherited in source?.Events ?? [])
            clip.AddEvent(inherited);
        ReadPlayback(clip, json);
        return clip;
    }

    /// <summary>Takes the wrap mode and the events from a description.</summary>
    public static void ReadPlayback(AnimationClip clip, ContentValue json)
    {
        clip.Wrap = json["wrap"]?.As<Wrap>() ?? clip.Wrap;
        foreach (var mark in json["events"]?.Items ?? [])
        {
            mark.AllowOnly("time", "call", "argument");
            var name = mark["call"]?.Text ?? throw mark.Fault("an event needs a call");
            // An event without a time falls at the clip's end.
            clip.AddEvent(new AnimationEvent(mark["time"]?.Number ?? clip.Length, name, ReadArgument(mark["argument"])));
        }
    }

    protected override void Build(ContentFile file, ContentValue json, List<Asset> assets) => assets.Add(Create(json, file.Stem));

    /// <summary>
    /// A number that fits an int stays one, so 3 arrives as an int while 2.5 goes through Number.
    /// Without the cast to object, both branches would become one numeric type.
    /// </summary>
    static object? ReadArgument(ContentValue? argument) => argument switch
    {
        null => null,
        { Json.ValueKind: JsonValueKind.Number } number => number.Json.TryGetInt32(out var whole) ? (object)whole : number.Number,
        { } text => text.Text,
    };

    static Track ReadTrack(string path, string channelName, ContentValue keys, Interpolation interpolation)
    {
        if (!Enum.TryParse(channelName, ignoreCase: true, out Channel channel))
            throw keys.Fault($"unknown channel; there are {string.Join(", ", Enum.GetNames<Channel>())}");
        // Rotations are written in degrees, as everywhere else in content.
        if (channel == Channel.Rotation)
            channel = Channel.EulerAngles;

        // Taken after the switch to Euler angles, so that rows are measured for the channel
        // actually stored.
        var width = Track.WidthOf(channel);
        var rows = keys.Items.Select(key => key.As<float[]>() is var row && row.Length == width + 1
            ? row
            : throw key.Fault($"expected a time and {width} number(s)")).ToList();
        try
        {
            // Splits rows into times and one flat run of values: at width 3, [0,1,2,3] and
            // [1,4,5,6] become times 0, 1 and values 1 to 6.
            return new Track(path, channel, [.. rows.Select(row => row[0])], [.. rows.SelectMany(row => row[1..])], interpolation);
        }
        catch (ArgumentException error)
        {
            throw keys.Fault(error.Message);
        }
    }
}
