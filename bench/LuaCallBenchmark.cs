/*
 * Times a Lua loop of a million calls to a bound C# method against the same loop over math.max,
 * and divides by the calls to get the cost of one.
 */
using Velmorand.Lua;

namespace Velmorand.Bench;

/// <summary>What a call from Lua to a bound method costs, against a call to one of Lua's own C functions.</summary>
sealed class LuaCallBenchmark : Benchmark
{
    const int Calls = 1_000_000;
    const double NanosecondsPerMillisecond = 1e6;

    public override void Run()
    {
        using var vm = new LuaVm();
        vm.Bind(typeof(Target));
        using var bare = Loop(vm, "math.max");
        using var typed = Loop(vm, "Target.Larger");

        var (bareTime, typedTime) = InterleavedMedianMilliseconds(() => bare.TryCall(), () => typed.TryCall());
        Report("lua.bare_call_ns", bareTime * NanosecondsPerMillisecond / Calls);
        Report("lua.typed_call_ns", typedTime * NanosecondsPerMillisecond / Calls);
        Report("lua.call_ratio", typedTime / bareTime);
        Report("lua.typed_call_bytes", (double)AllocatedBytes(() => typed.TryCall()) / Calls);
    }

    /// <summary>
    /// The function is looked up once, when the chunk runs, so the loop does not pay for the
    /// lookup; Target must be bound before that, or it fails.
    /// </summary>
    static LuaFunction Loop(LuaVm vm, string function) =>
        (LuaFunction)vm.Run($"local f = {function} return function() for i = 1, {Calls} do f(i, 0.5) end end")!;

    static class Target
    {
        public static float Larger(int first, float second) => Math.Max(first, second);
    }
}
