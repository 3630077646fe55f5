using System.Buffers.Binary;
using System.Text;
using Velmorand.Client.Resources;
using Velmorand.Tests.Client.Resources;

namespace Velmorand.Tests.Launcher;

/// <summary>The real program against a resource server whose manifest is wrong or that is busy: the box says which.</summary>
public sealed class ManifestBoxTests
{
    const string Settings = """{ "downloads": { "retryDelaySeconds": 0, "retryWindowSeconds": 0, "silenceSeconds": 0.5 } }""";

    public enum Manifest
    {
        Cut,
        Repeated,
        OutOfRange,
        Busy,
        Silent,
    }

    static readonly ResourceInfo[] Records =
    [
        new(ResourceName.Of("a"), 1, 1) { Deps = [ResourceName.Of("b")] },
        new(ResourceName.Of("b"), 2, 2),
    ];

    [Theory]
    [InlineData(Manifest.Cut, AppConst.sTextContentDamaged, "The manifest is cut short")]
    [InlineData(Manifest.Repeated, AppConst.sTextContentDamaged, "The manifest's record 1 repeats a name")]
    [InlineData(Manifest.OutOfRange, AppConst.sTextContentDamaged, "Out of range")]
    [InlineData(Manifest.Busy, AppConst.sTextServerBusy, "503 (Service Unavailable)")]
    [InlineData(Manifest.Silent, AppConst.sTextCannotConnect, "timed out: silent for 0.5 s")]
    public async Task TheBoxSaysWhatIsWrongAndTheLogLineStaysExact(Manifest manifest, string box, string logged)
    {
        using var server = new HostileServer(Answer(manifest));
        var settings = Path.GetTempFileName();
        try
        {
            await File.WriteAllTextAsync(settings, Settings);
            var run = await ProgramRun.Play("", "--speed", "8", "--settings", settings, "--resources", server.Address);

            Assert.True(run.ExitCode == 1 && run.Log.Contains($"It says: {box}"), run.ToString());
            Assert.Contains(logged, run.Log);
        }
        finally
        {
            File.Delete(settings);
        }
    }

    static Func<Stream, CancellationToken, Task> Answer(Manifest manifest) => manifest switch
    {
        Manifest.Busy => HostileServer.Head("HTTP/1.1 503 Service Unavailable\r\nRetry-After: 1\r\nContent-Length: 0"),
        Manifest.Silent => HostileServer.Silent,
        _ => Body(manifest),
    };

    static Func<Stream, CancellationToken, Task> Body(Manifest manifest)
    {
        const int Header = 4 * sizeof(uint), RecordSize = ResourceName.Length + 2 * sizeof(uint) + 1;
        var file = VersionInfo.Write([], [], Records);
        if (manifest == Manifest.Repeated)
            file.AsSpan(Header, ResourceName.Length).CopyTo(file.AsSpan(Header + RecordSize));
        if (manifest == Manifest.Cut)
            file = file[..^30];
        if (manifest == Manifest.OutOfRange)
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - sizeof(uint)), 7);
        byte[] reply = [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {file.Length}\r\n\r\n"), .. file];
        return (stream, token) => stream.WriteAsync(reply, token).AsTask();
    }
}
