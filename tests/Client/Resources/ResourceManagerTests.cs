using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Audio;
using Velmorand.Engine.Graphics;
using Velmorand.Packer;
using Velmorand.StandIns.Web;

namespace Velmorand.Tests.Client.Resources;

public sealed class ResourceManagerTests : ScriptedResourceTest
{
    static readonly byte[] Wav = WavFile.Write(new SoundData(new float[800], 1, 8000));

    static PackedResource Sheet(string path) =>
        BundleOf(path, ("icons.sheet.json", Utf8("{}")), ("sword.png", Png(2)), ("shield.png", Png(3)));

    [Fact]
    public void AScriptGetsOneArgumentForEachNameAndNoneAfterAFailure()
    {
        Ship(Remote("a"));
        Start();

        var loaded = Await("resources:LoadPrefab('a', { 'missing', 'thing' }, done)");
        Assert.Equal([null, "thing"], loaded.Select(asset => ((Template?)asset)?.Name));
        Assert.IsType<Template>(Assert.Single(Await("resources:LoadPrefab('a', 'thing', done)")));
        Assert.IsType<DataAsset>(Assert.Single(Await("resources:LoadObject('a', 'note', done)")));
        Assert.Empty(Errors);
        Assert.Empty(Await("resources:LoadPrefab('unlisted', 'thing', done)"));

        Vm.Run("resources:UnloadAssetBundleByRefCount('a', true, 3)");
        Assert.True(((Template)loaded[1]!).IsDestroyed);
    }

    [Fact]
    public void ASheetComesAsATableAndAtOnceWhenItIsOnTheDevice()
    {
        Ship(Sheet("ui"));
        Start();
        const string Load = "resources:LoadAtlasPrefabSync('ui', 'icons', function(parts) done(parts.sword, parts.shield) end)";

        Assert.All(Await(Load + " assert(result == nil)"), part => Assert.IsType<Sprite>(part));
        Manager.UnloadAssetBundle("ui", true);
        Assert.All(Await(Load + " assert(result ~= nil)"), part => Assert.IsType<Sprite>(part));
        Assert.Empty(Errors);
    }

    [Fact]
    public void IconsAndSoundsLoadFromServerAndPackageAndGoWhenUnloaded()
    {
        Ship(new("icons/a.png", Png(5)) { InPackage = false }, new("sound/a.wav", Wav), new("icons/bad.png", [1, 2, 3]));
        Start();

        var icon = Assert.IsType<Texture>(Assert.Single(Await("resources:LoadIcon('icons/a.png', done)")));
        var clip = Assert.IsType<AudioClip>(Assert.Single(Await("resources:LoadAudio('sound/a.wav', true, done)")));
        Assert.Equal((5, 0.1f), (icon.Width, clip.Length));
        Assert.Null(Assert.Single(Await("resources:LoadIcon('icons/bad.png', done)")));

        Manager.UnloadAssetBundle("icons/a.png");
        Frames();
        Assert.True(icon.IsDestroyed);
    }

    [Fact]
    public void ARegionsVariantIsLoadedWhereOneIsListedAndUnloadedByThePlainName()
    {
        string[] variants = ["icons/zh-YN/x", "sound/zh-YN/x", "zh-YN/sound/x"];
        Ship([Remote("a", "plain"), Remote("zh-YN/a", "regional"), .. variants.Select(path => new PackedResource(path, [1]))]);
        Start();
        Manager.Region = PkgResKey.eYueNan;

        string[] chosen =
        [
            Manager.ChangeLangDataResName("icons/x", ResourceType.Texture),
            Manager.ChangeLangDataResName("sound/x", ResourceType.AudioClipOGG),
            Manager.ChangeLangDataResName("sound/x", ResourceType.Texture),
        ];
        Assert.Equal(variants, chosen);
        Assert.Equal("b", Manager.ChangeLangResName("b"));
        Assert.Equal("regional", ((DataAsset)Await("resources:LoadObject('a', 'note', done)")[0]!).Text);
        Manager.UnloadAssetBundle("a");
        Assert.Empty(References);
    }

    [Fact]
    public void AHelperHoldsExactlyTheReferencesThatItsOwnerAccepted()
    {
        Ship(Remote("kept"), Remote("also"), Remote("refused"), Remote("broken"));
        Start();
        Break("broken", Fault.ServerError);
        var helper = ResHelper.Get();
        var answers = new List<string>();
        foreach (var name in new[] { "kept", "kept", "kept", "also", "refused", "broken" })
        {
            helper.AsyncLoadPrefab(name, "thing", _ =>
            {
                answers.Add(name);
                return name != "refused";
            }, (bundle, asset) => answers.Add($"no {bundle} {asset}"));
        }

        FramesUntil(() => answers.Count == 6);
        Assert.Contains("no broken thing", answers);
        helper.UnloadPrefab("kept");
        helper.UnloadPrefab("refused");
        Assert.Equal(new() { ["kept"] = 2, ["also"] = 1 }, References);
        helper.UnloadAssetBundle("kept");
        Assert.Equal(new() { ["also"] = 1 }, References);
        ResHelper.Put(helper);
        Assert.Empty(References);
    }

    [Fact]
    public void ALoadThatOutlivesItsOwnerIsReleasedWithoutACall()
    {
        Ship(Remote("a"));
        Start();
        var helper = ResHelper.Get();
        Asset?[]? delivered = null;
        helper.AsyncLoadPrefab("a", null, assets => (delivered = assets) != null);
        ResHelper.Put(helper);

        FramesUntil(() => References.Count == 0);
        Assert.Null(delivered);
        Assert.Equal((1, 0), (Fetches("a"), Bundle.OpenCount));
    }
}
