/*
 * Runs web requests against a local host, a redirecting server and the file system, and checks
 * what a finished request reports. The host echoes a posted body at one path and records what it
 * received, so a test can inspect either side. Requests pass through Done, which blocks until
 * completion, before their results are read.
 */
using Velmorand.Engine.Web;
using Velmorand.StandIns.Web;
using Velmorand.Tests.Client.Resources;

namespace Velmorand.Tests.Engine.Web;

public sealed class WebRequestTests : IDisposable
{
    readonly WebHost host = new();

    public WebRequestTests() => host.Map("/echo", request => Reply.Bytes(request.Body));

    string Echo => host.Address + "/echo";

    public void Dispose() => host.Dispose();

    [Fact]
    public void FormsKeepTheirOrderAndEscapeTheirValues()
    {
        // Unescaped, the "&" and "=" inside the value would read as another field; the Chinese
        // character becomes its three UTF-8 bytes.
        Assert.Equal("z=a%26b%3D%E4%B8%AD&a=7", Done(WebRequest.Post(Echo, new WebForm().Add("z", "a&b=中").Add("a", 7))).Text);

        // The quote and line break in the file name would break a multipart header if written raw,
        // and the bytes 0 and 255 would not survive being handled as text.
        Done(WebRequest.Post(Echo, new WebForm().Add("z", "中").AddFile("photo", [0, 255], "a\"\r\nb", "image/png")));
        Assert.Equal("中", host.Requests[^1].Form["z"]);
        Assert.Equal([0, 255], host.Requests[^1].Files["photo"].Bytes);
    }

    [Theory]
    [InlineData(Fault.ServerError)]
    [InlineData(Fault.CutShort)]
    [InlineData(Fault.Stall)]
    public void AMisbehavingServerIsAnError(Fault fault)
    {
        host.Break("/echo", fault);
        var request = Done(WebRequest.Post(Echo, new byte[100], new() { Patience = TimeSpan.FromSeconds(0.5) }));

        Assert.NotNull(request.Error);
        // A reply that breaks off must not leave its partial body behind.
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ftp://127.0.0.1/a")]
    [InlineData("http://127.0.0.1:1/")]
    [InlineData("file:///no/such/file")]
    public void AnAddressThatLeadsNowhereIsAnError(string url) => Assert.NotNull(Done(WebRequest.Get(url)).Error);

    [Fact]
    public void AFileIsFoundByItsPlainPath()
    {
        // Read as a URL, "%41" would turn into "A" and "#" or "?" would end the path, so the file
        // would not be found.
        string path = Path.Join(Path.GetTempPath(), $"{Guid.NewGuid()} 100%41#?.txt");
        File.WriteAllText(path, "\uFEFFtext");
        var request = Done(WebRequest.Get("file://" + path));
        File.Delete(path);

        // The byte order mark written at the start is not part of Text.
        Assert.Equal((null, "text"), (request.Error, request.Text));
    }

    /// <summary>A server that sends the client on to a file address never has the file read.</summary>
    [Fact]
    public void ARedirectToAFileAddressIsNotFollowed()
    {
        var folder = Directory.CreateTempSubdirectory("velmorand-redirect");
        // The file exists and has content, so reading it would show in Bytes.
        File.WriteAllText(Path.Join(folder.FullName, "secret"), "kept");
        using var redirecting = HostileServer.Redirecting("file://" + folder.FullName);
        using var request = Done(WebRequest.Get(redirecting.Address + "/secret"));
        folder.Delete(recursive: true);

        Assert.Empty(request.Bytes);
        Assert.NotEqual(200, request.Status);
    }

    static WebRequest Done(WebRequest request)
    {
        // The limit turns a request that never completes into a failure instead of a hang.
        Assert.True(request.Completion.Wait(TimeSpan.FromSeconds(30)));
        return request;
    }
}
