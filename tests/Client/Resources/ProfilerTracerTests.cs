using System.Runtime.CompilerServices;
using Velmorand.Client.Resources;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.Resources;

public sealed class ProfilerTracerTests : EngineTest
{
    static class Inner
    {
        [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.NoOptimization)]
        public static void Run<T>(ProfilerTracer tracer, Node node) => tracer.RecordCustomAlloc(node, "props", 0);
    }

    [Fact]
    public void AnObjectIsListedWithItsInnermostFramesUntilItIsFreed()
    {
        var ledger = new AllocationLedger();
        var tracer = ProfilerTracer.MainTracer = new ProfilerTracer(ledger, maxFrames: 1);
        var node = new Node("Barrel");
        Inner.Run<int>(tracer, node);

        var allocation = ledger.Live[node.Id];
        Assert.Equal(("props", "Barrel"), (allocation.Category, allocation.Name));
        Assert.EndsWith(
            ".ProfilerTracerTests.Inner.Run[T](ProfilerTracer tracer, Node node)",
            ledger.Symbols[Assert.Single(allocation.Stack)].Name);

        tracer.RecordCustomFree(node);
        tracer.Dispose();
        Assert.Empty(ledger.Live);
        Assert.Null(ProfilerTracer.MainTracer);
    }
}
