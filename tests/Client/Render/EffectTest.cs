/*
 * Prepares a client in which effects load from real bundles. The constructor writes the tables,
 * loads the effect provider, ships two bundles, starts the resources and then adds the quality,
 * effect and UI effect managers. Derived tests play effects by the constants, whose numbers are
 * ids in the effect table, and wait in Loaded until the copy has left its loading state. The cache
 * size and effect counts are static, so the constructor sets them anew.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Packer;
using Velmorand.Tests.Client.Resources;

namespace Velmorand.Tests.Client.Render;

/// <summary>The base of tests that play effects: both managers, and a few effects in real bundles.</summary>
public abstract class EffectTest : ResourceTest
{
    /// <summary>Lives for a second.</summary>
    protected const uint Burst = 1;

    /// <summary>Follows the bone "Hand".</summary>
    protected const uint Looping = 2;
    protected const uint UiBurst = 3;
    /// <summary>
    /// Has a row, but the shipped Fx bundle holds no asset of that name.
    /// </summary>
    protected const uint MissingAsset = 4;
    /// <summary>
    /// Its bundle path, PropsUIs/Fx, differs by one letter from that of UiBurst, and no such bundle
    /// is shipped.
    /// </summary>
    protected const uint NearlyUi = 5;
    protected const uint Unlisted = 99;

    const string BurstJson = """
        {
          "ParticleEmitter": { "Duration": 0.1 },
          "children": { "Sparks": { "ParticleEmitter": { "Duration": 0.1, "Bursts": { "Count": 3 }, "SortingOrder": 10 } } }
        }
        """;

    const string LoopJson = """{ "children": { "Main": { "ParticleEmitter": { "Loop": true, "Rate": 5 } } } }""";

    protected EffectTest()
    {
        Table(
            "effect/effect",
            "Id,AssetBundleName,AssetName,AttachPositon,AttachBone",
            "u16,string,string,bool,string",
            "1,Fx,burst,false,",
            "2,Fx,loop,true,Hand",
            "3,PropsUI/Fx,burst,false,",
            "4,Fx,missing,false,",
            "5,PropsUIs/Fx,burst,false,");
        // The two rows share actor and asset and differ in the bundle alone.
        Table("skill/skill_effect", "ActorId,AssetBundleName,AssetName", "u16,string,string", "7,Earlier,Attack", "7,Later,Attack");
        DataManager.effectDataProvider.Load();

        // The suffix goes into the asset names: Fx holds burst_h.json, the UI bundle plain
        // burst.json.
        Ship(Packaged(Bundle("Fx", "_h")), Packaged(Bundle("PropsUI/Fx", "")));
        Start();
        (EffectManager.MaxCacheSize, EffectManager.nUseTotolEffect, EffectManager.nMaxUseTotolEffect) = (10, 0, 1000);
        AppFacade.Instance.AddManager<QualityManager>(ManagerName.Quality);
        AppFacade.Instance.AddManager<EffectManager>(ManagerName.Effect);
        AppFacade.Instance.AddManager<UIEffectManager>(ManagerName.UIEffect);
    }

    protected static EffectManager Effects => Managers.Effect;

    protected static int ReferencesTo(string bundle) => References.GetValueOrDefault(bundle);

    /// <summary>Plays an unmanaged copy and waits until it has loaded.</summary>
    protected static EffectInstance Play(uint id) => Loaded(Effects.PlayEffect(id, null, isUnmanaged: true));

    /// <summary>
    /// A refused play, which gives null, fails at once. The wait ends on any state but Loading, so
    /// the caller still has to check for success.
    /// </summary>
    protected static EffectInstance Loaded(EffectInstance? copy)
    {
        Assert.NotNull(copy);
        FramesUntil(() => copy.state != LoadState.Loading);
        return copy;
    }

    static PackedResource Bundle(string path, string suffix) =>
        BundleOf(path, ($"burst{suffix}.json", Utf8(BurstJson)), ($"loop{suffix}.json", Utf8(LoopJson)));
}
