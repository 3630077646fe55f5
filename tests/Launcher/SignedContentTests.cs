/*
 * Runs the real program's pack command and its client as separate processes to check how content
 * is signed and verified. The tests cover packs that race to make the machine's key, keys that do
 * not fit the content's settings, and a server whose content is signed with another key. Content
 * is either a tiny folder with one script or a copy of the sample, and Packed turns it into a
 * folder that a ResourceServer can serve. All runs go through Run, which points the program at the
 * test's own configuration folder, so the runs of one test share one key.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Launcher;
using Velmorand.Packer;
using Velmorand.StandIns.Web;

namespace Velmorand.Tests.Launcher;

/// <summary>
/// The real program's keys: made once on this machine, kept out of every tree, and trusted by the clients started here,
/// which refuse what anybody else signs. Each test has a configuration folder of its own.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class SignedContentTests : IDisposable
{
    /// <summary>
    /// Printed by the forged Main.lua, so its absence from the output shows that the script did not
    /// run.
    /// </summary>
    const string Forged = "forged script ran";

    readonly string folder = Directory.CreateTempSubdirectory("velmorand-signed").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Config => Path.Join(folder, "config");

    /// <summary>
    /// Where the program puts its keys beneath XDG_CONFIG_HOME, which Run sets to Config.
    /// </summary>
    string Keys => Path.Join(Config, "velmorand", "keys");

    [Fact]
    public async Task PacksAtOnceMakeOneKeyOfTheOwnersAloneThatNoTreeHolds()
    {
        var content = TinyContent("tiny");
        // Four processes start together with no key yet made, so they compete to create it; each
        // has its own output folder.
        var packs = await Task.WhenAll(Enumerable.Range(0, 4).Select(i => Run("pack", "--content", content, "--out", Out(i))));

        Assert.All(packs, run => Assert.True(run.ExitCode == 0, run.ToString()));
        var key = Assert.Single(Directory.GetFiles(Keys, "*.pem"));
        // Mode 600 for the key and 700 for its folder: nobody but the owner may read either.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Keys));

        using var signer = ECDsa.Create();
        signer.ImportFromPem(File.ReadAllText(key));
        // The same private key in three forms: the bare number, its PKCS#8 bytes and the text of
        // the PEM file. A leak in one form would not be found by searching for another.
        byte[][] secrets = [signer.ExportParameters(includePrivateParameters: true).D!, signer.ExportPkcs8PrivateKey(), File.ReadAllBytes(key)];
        // Each pack prints the public half of the key it signed with, so this shows that all four
        // used the one key left on disk, not one that was later replaced.
        Assert.All(packs, run => Assert.Contains(ManifestSignature.PublicKeyText(signer), run.Output));
        for (var i = 0; i < packs.Length; i++)
        {
            var pkg = Path.Join(Out(i), ResourceTree.PackageFolder, FileStore.PackedFolder);
            var manifest = File.ReadAllBytes(Path.Join(pkg, VersionInfo.FileName));
            // The signature lies in a file beside the manifest and is checked over the manifest's
            // exact bytes.
            ManifestSignature.Verify(File.ReadAllBytes(Path.Join(pkg, ManifestSignature.NameOf(VersionInfo.FileName))), manifest, signer);
            Assert.All(Directory.GetFiles(Out(i), "*", SearchOption.AllDirectories), file => Assert.All(secrets, secret =>
                Assert.True(File.ReadAllBytes(file).AsSpan().IndexOf(secret) < 0, $"{file} holds the key")));
        }
    }

    /// <summary>
    /// Each row gives what the content's settings name as publisher key, the options, and how the
    /// last line of the log must begin. The file missing.pem is not created, and public.pem holds a
    /// public half, which cannot sign.
    /// </summary>
    public static TheoryData<string, string[], string> Misuses => new()
    {
        { "none", ["--signing-key", "missing.pem"], "Cannot use the signing key missing.pem: " },
        { "none", ["--signing-key", "public.pem"], "Cannot use the signing key public.pem: " },
        { "publisher", [], "The content trusts the publisher key of its settings; sign it with that key's private half: --signing-key FILE." },
        { "publisher", ["--signing-key", "other.pem"], "other.pem is not the private half of the publisher key that the content's settings trust." },
        { "private", ["--signing-key", "other.pem"], "The setting publisherKey cannot be used: It is a private key; the setting takes the public half only." },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public async Task AKeyThatCannotSignTheContentEndsInOneLine(string trust, string[] options, string message)
    {
        using var publisher = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        File.WriteAllText(Path.Join(folder, "public.pem"), publisher.ExportSubjectPublicKeyInfoPem());
        File.WriteAllText(Path.Join(folder, "other.pem"), other.ExportPkcs8PrivateKeyPem());
        // The PEM text has line breaks, which a JSON string cannot hold as they are, so each
        // becomes a backslash and an n. With "none" no settings file is written.
        var content = TinyContent("misuse", trust switch
        {
            "publisher" => ManifestSignature.PublicKeyText(publisher),
            "private" => publisher.ExportPkcs8PrivateKeyPem().ReplaceLineEndings("\\n"),
            _ => null,
        });
        // The rows are static and cannot know the test's folder, so bare file names get it here,
        // and in the expected message below. "other.pem" becomes the full path, while
        // "--signing-key" stays as it is.
        string[] keyOptions = [.. options.Select(option => option.EndsWith(".pem", StringComparison.Ordinal) ? Path.Join(folder, option) : option)];
        var expected = message.Replace("missing.pem", Path.Join(folder, "missing.pem")).Replace("public.pem", Path.Join(folder, "public.pem"))
            .Replace("other.pem", Path.Join(folder, "other.pem"));

        // Packing and playing must both refuse the key in the same words, as the client packs its
        // content too.
        string[][] commands = [["pack", "--content", content, "--out", Out(0), .. keyOptions], ["--headless", "--content", content, .. keyOptions]];
        foreach (var command in commands)
        {
            var run = await Run(command);
            // Only the beginning is compared, since some messages go on with a reason after the
            // colon.
            Assert.True(run.ExitCode == 2 && run.Log.TrimEnd().Split('\n')[^1].StartsWith(expected, StringComparison.Ordinal), run.ToString());
        }
        // The refusal comes before pack has made its output folder.
        Assert.False(Directory.Exists(Out(0)));
    }

    [Fact]
    public async Task AForgedServerIsRefusedInTheBoxAndNothingOfItRunsWhileTheLastGoodContentPlaysOn()
    {
        var content = BootTests.CopyOfSample("signed-good");
        var forged = BootTests.CopyOfSample("signed-forged");
        var mark = Path.Join(folder, "touched");
        var main = Path.Join(forged, "script/Main.lua");
        // The forged script leaves two kinds of trace, a line in the output and a file on disk, so
        // that either would give it away.
        File.WriteAllText(main, $"""
            print("{Forged}")
            pcall(os.execute, "touch {mark}")
            pcall(function() io.open("{mark}", "w"):close() end)

            """ + File.ReadAllText(main));
        // This key is given to pack as a file and stays outside Config, so the client's own key
        // remains the one that signed the good content.
        var attacker = Path.Join(folder, "attacker.pem");
        using (var key = ECDsa.Create(ECCurve.NamedCurves.nistP256))
            File.WriteAllText(attacker, key.ExportPkcs8PrivateKeyPem());

        using var goodHost = new WebHost();
        using var forgedHost = new WebHost();
        // Where the client packs its own content, so that it finds it packed already.
        var good = new ResourceServer(goodHost, await Packed(content, PackedContent.DefaultFolder(content)));
        var bad = new ResourceServer(forgedHost, await Packed(forged, forged + ".packed", "--signing-key", attacker));
        var data = Path.Join(folder, "data");

        // This first run must succeed, for it fills the data folder with the good content that the
        // later runs start from.
        Assert.True((await Play(data, content, good.Address, "")).ExitCode == 0);

        // The same data folder and local content, but another server: only the signature tells the
        // client that something is wrong.
        var refused = await Play(data, content, bad.Address, "");
        Assert.True(refused.ExitCode == 1 && refused.Log.Contains($"It says: {AppConst.sTextNotSigned}"), refused.ToString());
        Assert.Contains("VersionInfo is refused: the signature does not verify against the publisher's key", refused.Log);
        Assert.DoesNotContain(Forged, refused.Output);
        Assert.False(File.Exists(mark));

        // Back at the good server with the data folder the refused run used: had that run spoiled
        // it, the character would not get into the world.
        var again = await Play(data, content, good.Address, """
            Sample.Login("Keeper")
            assert(Driver.WaitUntil(Sample.InWorld, 120), "the character never entered the world")
            print("in the world")
            """);
        Assert.True(again.ExitCode == 0 && again.Output.Contains("in the world"), again.ToString());
    }

    string Out(int index) => Path.Join(folder, $"out{index}");

    /// <summary>The smallest content that packs: one script.</summary>
    string TinyContent(string name, string? publisherKey = null)
    {
        var content = Path.Join(folder, name);
        Directory.CreateDirectory(Path.Join(content, "script"));
        File.WriteAllText(Path.Join(content, "script/Main.lua"), "function Main() end");
        if (publisherKey is not null)
            File.WriteAllText(Path.Join(content, ContentPacker.SettingsFile), $$"""{ "publisherKey": "{{publisherKey}}" }""");
        return content;
    }

    async Task<string> Packed(string content, string outFolder, params string[] options)
    {
        var run = await Run(["pack", "--content", content, "--out", outFolder, .. options]);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The folder that a server hands out, not the whole output of the pack.
        return new PackedContent(outFolder).ServerFolder;
    }

    async Task<ProgramRun> Play(string data, string content, string resources, string scenario)
    {
        // A new name for each play, as one test plays several scenarios in the same folder.
        var file = Path.Join(folder, $"scenario{Guid.NewGuid():n}.lua");
        await File.WriteAllTextAsync(file, scenario, Encoding.UTF8);
        return await Run(["--headless", "--verbose", "--speed", "8", "--content", content, "--resources", resources, "--script", file], data);
    }

    Task<ProgramRun> Run(params string[] arguments) => Run(arguments, null);

    /// <summary>
    /// Setting XDG_CONFIG_HOME keeps the runs away from the keys of the user who runs the tests.
    /// Runs that must share downloaded content pass the same data folder.
    /// </summary>
    Task<ProgramRun> Run(string[] arguments, string? data) =>
        ProgramRun.Start(arguments, environment: new() { ["XDG_CONFIG_HOME"] = Config }, dataFolder: data);
}
