/*
 * Writes a resource tree for version 20231 into a temporary folder, serves it from one web host
 * shared by the file server and the version service, and expects the same answer from both.
 */
using System.Net;
using Velmorand.Client.Core;
using Velmorand.Packer;
using Velmorand.StandIns.Web;

namespace Velmorand.Tests.StandIns;

public sealed class VersionServiceTests
{
    [Fact]
    public async Task TheVersionIsToldToSignedQueriesAndByTheFallbackFile()
    {
        var folder = Directory.CreateTempSubdirectory("velmorand-versions");
        using var host = new WebHost();
        using var client = new HttpClient();
        try
        {
            ResourceTree.Write(folder.FullName, [], TestPublisher.Key, "20231");
            var tree = Path.Join(folder.FullName, ResourceTree.ServerFolder);
            var (files, versions) = (new ResourceServer(host, tree), new VersionService(host, tree, "key"));
            // The signature is a double MD5 over the key followed by 1700123456, which is the
            // template's last two arguments, 1700 and 123456, joined.
            string Query(string key) =>
                string.Format(versions.QueryTemplate, "test", 1, 0, Util.md5(Util.md5(key + "1700123456")), 1700, 123456);

            Assert.Equal("|20231", await client.GetStringAsync(Query("key")));
            Assert.Equal("|20231", await client.GetStringAsync(files.Address + "/Linux/ResVersion"));
            Assert.Equal(HttpStatusCode.Forbidden, (await client.GetAsync(Query("other"))).StatusCode);
            // The escaped slashes stop the client from collapsing the ".." before sending, so the
            // server itself has to turn the path down.
            Assert.Equal(
                HttpStatusCode.NotFound, (await client.GetAsync(files.Address + "/..%2fpackage%2fPkg%2fDiskInfo")).StatusCode);
            Assert.Equal("test", host.Requests[0].Query["spid"]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
