namespace Velmorand.Bench;

/// <summary>
/// The run across the scene alone, headless against stand-ins of its own, without the client benchmark's crowds before it: its
/// stream.* figures and each of its collections, in about a minute (<c>./run bench Stream</c>).
/// </summary>
sealed class StreamBenchmark : Benchmark
{
    public override void Run() => ClientBenchmark.PlayServed("stream.lua", ["--headless"]);
}
