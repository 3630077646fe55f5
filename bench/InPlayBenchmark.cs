namespace Velmorand.Bench;

/// <summary>
/// The sample's town in play: the real program, headless against stand-ins of its own, with the hero walking, riding, fighting and
/// chatting while others arrive and leave. Each deed is measured twice, at the game's own rate; its figures tell how many frames
/// allocated on the main thread, and the second round's are those of a town whose models and clips are loaded already. Its name
/// leaves out the town's, so that "bench Town" still plays the town at rest alone.
/// </summary>
sealed class InPlayBenchmark : Benchmark
{
    public override void Run() => ClientBenchmark.PlayServed("town-play.lua", ["--headless"]);
}
