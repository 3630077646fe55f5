namespace Velmorand.Bench;

/// <summary>
/// The sample's town at rest: the real program, headless against stand-ins of its own, with the character standing in the town after
/// login. Its two measured minutes follow a settling half-minute, so this benchmark takes some three minutes of the bench's time.
/// </summary>
sealed class TownBenchmark : Benchmark
{
    public override void Run() => ClientBenchmark.PlayServed("town.lua", ["--headless"]);
}
