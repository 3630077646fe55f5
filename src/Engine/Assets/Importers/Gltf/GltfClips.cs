using System.Runtime.InteropServices;
using Velmorand.Engine.Animation;
using Schema = SharpGLTF.Schema2;

namespace Velmorand.Engine.Assets.Importers.Gltf;

/// <summary>Converts the moves of nodes in a glTF animation. Morph targets are left out.</summary>
static class GltfClips
{
    /// <summary>Tracks have no splines, so each stretch of a spline becomes this many straight ones.</summary>
    const int StepsPerSplineSegment = 6;

    /// <param name="paths">By node index, the path below the model's root; null for a node that is not in the scene.</param>
    public static AnimationClip Convert(Schema.Animation source, string name, string?[] paths) =>
        new(name, source.Channels.Select(channel => ConvertChannel(channel, paths)).OfType<Track>());

    static Track? ConvertChannel(Schema.AnimationChannel channel, string?[] paths)
    {
        if (channel.TargetNode == null || paths[channel.TargetNode.LogicalIndex] is not { } path)
            return null;
        return channel.TargetNodePath switch
        {
            Schema.PropertyPath.translation => ConvertKeys(path, Channel.Position, channel.GetTranslationSampler(), GltfSpace.Vector),
            Schema.PropertyPath.rotation => ConvertKeys(path, Channel.Rotation, channel.GetRotationSampler(), GltfSpace.Rotation),
            Schema.PropertyPath.scale => ConvertKeys(path, Channel.Scale, channel.GetScaleSampler(), scale => scale),
            _ => null,
        };
    }

    static Track ConvertKeys<T>(string path, Channel channel, Schema.IAnimationSampler<T> sampler, Func<T, T> convert) where T : struct
    {
        var mode = sampler.InterpolationMode;
        var keys = (mode == Schema.AnimationInterpolationMode.CUBICSPLINE ? SampleSpline(sampler) : sampler.GetLinearKeys()).ToList();
        T[] values = [.. keys.Select(key => convert(key.Value))];
        var interpolation = mode == Schema.AnimationInterpolationMode.STEP ? Interpolation.Step : Interpolation.Linear;
        return new Track(path, channel, [.. keys.Select(key => key.Key)], MemoryMarshal.Cast<T, float>(values.AsSpan()), interpolation);
    }

    static IEnumerable<(float Key, T Value)> SampleSpline<T>(Schema.IAnimationSampler<T> sampler)
    {
        var curve = sampler.CreateCurveSampler(isolateMemory: true);
        var knots = sampler.GetCubicKeys().Select(key => key.Key).ToList();
        var between =
            from segment in knots.Zip(knots.Skip(1))
            from step in Enumerable.Range(0, StepsPerSplineSegment)
            select float.Lerp(segment.First, segment.Second, (float)step / StepsPerSplineSegment);
        return between.Append(knots[^1]).Select(time => (time, curve.GetPoint(time)));
    }
}
