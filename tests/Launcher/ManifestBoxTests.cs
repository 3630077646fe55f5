/*
 * Starts the program once for each kind of trouble and checks both the box's text and the line in
 * the log. Each case picks two replies for HostileServer, one for the manifest and one for its
 * signature. Both come from File, which writes a well-formed manifest and then spoils it, so the
 * signature covers the spoiled bytes. Busy and Silent send no manifest and so have no signature.
 */
using System.Buffers.Binary;
using System.Text;
using Velmorand.Client.Resources;
using Velmorand.Tests.Client.Resources;

namespace Velmorand.Tests.Launcher;

/// <summary>
/// The real program against a resource server whose manifest is wrong or that is busy: the box says which. The wrong manifests
/// carry the publisher's signature, so that what the client finds wrong is the manifest itself.
/// </summary>
public sealed class ManifestBoxTests
{
    /// <summary>
    /// With no retry delay and no retry window, a failure reaches the box without waiting out
    /// retries. The 0.5 s of silence is the figure that the Silent case expects in the log.
    /// </summary>
    static readonly string Settings =
        $$"""{ "publisherKey": "{{TestPublisher.PublicKey}}", "downloads": { "retryDelaySeconds": 0, "retryWindowSeconds": 0, "silenceSeconds": 0.5 } }""";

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
        using var server = new HostileServer(Answer(manifest), Signature(manifest));
        var settings = Path.GetTempFileName();
        try
        {
            // System.IO is spelled out because the class's own File method hides the type of that
            // name.
            await System.IO.File.WriteAllTextAsync(settings, Settings);
            var run = await ProgramRun.Play("", "--speed", "8", "--settings", settings, "--resources", server.Address);

            Assert.True(run.ExitCode == 1 && run.Log.Contains($"It says: {box}"), run.ToString());
            Assert.Contains(logged, run.Log);
        }
        finally
        {
            System.IO.File.Delete(settings);
        }
    }

    static Func<Stream, CancellationToken, Task> Answer(Manifest manifest) => manifest switch
    {
        Manifest.Busy => HostileServer.Head("HTTP/1.1 503 Service Unavailable\r\nRetry-After: 1\r\nContent-Length: 0"),
        Manifest.Silent => HostileServer.Silent,
        _ => Body(manifest),
    };

    static Func<Stream, CancellationToken, Task> Body(Manifest manifest) => Reply(File(manifest));

    static Func<Stream, CancellationToken, Task>? Signature(Manifest manifest) => manifest is Manifest.Busy or Manifest.Silent
        ? null
        : Reply(ManifestSignature.Sign(File(manifest), [.. Records.Select(_ => new byte[ManifestSignature.DigestSize])], 1, TestPublisher.Key));

    static Func<Stream, CancellationToken, Task> Reply(byte[] body)
    {
        // The length is that of the spoiled body, so a cut manifest still arrives as a complete
        // HTTP reply and shows its damage only when it is read.
        byte[] reply = [.. Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n"), .. body];
        return (stream, token) => stream.WriteAsync(reply, token).AsTask();
    }

    static byte[] File(Manifest manifest)
    {
        // These sizes must match the layout that VersionInfo.Write produces. Record 1 begins at
        // Header + RecordSize, and Repeated copies record 0's name there, hence "record 1" in the
        // expected log line.
        const int Header = 4 * sizeof(uint), RecordSize = ResourceName.Length + 2 * sizeof(uint) + 1;
        var file = VersionInfo.Write([], [], Records);
        if (manifest == Manifest.Repeated)
            file.AsSpan(Header, ResourceName.Length).CopyTo(file.AsSpan(Header + RecordSize));
        if (manifest == Manifest.Cut)
            file = file[..^30];
        if (manifest == Manifest.OutOfRange)
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - sizeof(uint)), 7);
        return file;
    }
}
