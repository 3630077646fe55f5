using System.Reflection;
using System.Runtime.CompilerServices;
using Velmorand.Client.Actors;
using Velmorand.Client.Audio;
using Velmorand.Client.Battle;
using Velmorand.Client.Net;
using Velmorand.Client.Render;
using Velmorand.Client.Scene;
using Velmorand.Engine;

namespace Velmorand.Client.Core;

/// <summary>
/// The code that a walk first runs in the middle of play, compiled on a worker behind the first scene's loading screen: the first
/// battle message, the first actor that leaves, the first ray at a cell's ground, the first step into another cell, the first
/// sound that an actor plays. Their tables are keyed by the game's own types, whose generic code no ahead-of-time image holds, so
/// each such first use held its frame up by milliseconds.
/// </summary>
static class PlayCodeAhead
{
    /// <summary>Ids of actors, effects and gathering points, of which the tables take any.</summary>
    static readonly uint[] Ids = [1, 2, 3, 4, 5, 6];

    static Task? preparing;

    /// <summary>Starts it once; the task ends when the code is ready.</summary>
    public static Task Prepare() => preparing ??= Task.Run(() =>
    {
        // A table of one class of values stands for those of every class.
        CodeAhead.UseTables<S2CBattleCMD, Action<ByteBuffer>?>(Enum.GetValues<S2CBattleCMD>(), null);
        CodeAhead.UseTables<ActorModule.ModuleId, ActorModule?>(Enum.GetValues<ActorModule.ModuleId>(), null);
        CodeAhead.UseTables<uint, object?>(Ids, null);
        CodeAhead.UseTables<uint, EffectPlay>(Ids, default);
        CodeAhead.UseTables<uint, ushort>(Ids, 0);
        CodeAhead.UseTables<(SoundType, uint), object?>([.. Ids.Select(id => (SoundType.Scene, id))], null);
        CodeAhead.UseList<EffectPlay>(default);
        LeaveCells();
        CodeAhead.PrepareMethods(Methods());
        CodeAhead.PrepareEngine();
        RuntimeHelpers.RunClassConstructor(typeof(BattleModule).TypeHandle);
    });

    /// <summary>The cells that a step into the next cell leaves behind, which the scene's streaming lets go of.</summary>
    static void LeaveCells()
    {
        IEnumerable<(int X, int Y)> before = [(0, 0), (1, 0)], after = [(1, 0), (2, 0)];
        foreach (var cell in before.Except(after))
            _ = cell;
    }

    static IEnumerable<MethodBase> Methods() =>
    [
        typeof(CustomActor).GetMethod(nameof(CustomActor.Reset))!,
        typeof(CustomActor).GetMethod(nameof(CustomActor.OnDestroy))!,
        ((Func<Engine.Physics.RayHit, uint?>)TerrainUtil.PaintedMaterial).Method,
    ];
}
