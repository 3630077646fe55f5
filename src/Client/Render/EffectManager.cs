using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Engine;

namespace Velmorand.Client.Render;

/// <summary>Plays every visual effect: loads each asset once, hands out pooled copies of it and takes them back.</summary>
public sealed partial class EffectManager : Manager
{
    internal const string TraceCategory = "Effect";

    /// <summary>With this many copies of a template in use, a play cuts the oldest short unless a caller owns that.</summary>
    public const int MaxInstanceSize = 10;

    /// <summary>With this many copies of a template in use, a play that cannot take one over is refused.</summary>
    public const int MaxAllocSize = 20;

    /// <summary>The seconds for which a template is kept after its last copy came back.</summary>
    public const float RecoveryTime = 20;

    /// <summary>The most reusable copies that an idle template keeps.</summary>
    public static int MaxCacheSize = 10;

    /// <summary>The copies in use at the last sweep, traced ones counting twice.</summary>
    public static int nUseTotolEffect;

    /// <summary>The count from which optional plays are refused. The quality level sets it.</summary>
    public static int nMaxUseTotolEffect = 1000;

    readonly Dictionary<(string Bundle, string Asset), Effect> m_pool = [];

    /// <summary>Stays at the origin, so that local poses below it are world poses.</summary>
    Node m_effects_parent = null!;

    public static void Init()
    {
        MaxCacheSize = DataManager.globalDataProvider.GetInteger("nAndroidMaxEffectCount", MaxCacheSize);
        Util.AddClearMemoryAction(ClearMemory);
    }

    /// <summary>Releases every template that is neither in use nor preloaded.</summary>
    public static void ClearMemory() => Managers.Effect.UpdateEffectInfo(onlyCheck: true);

    /// <summary>Plays a row of the effect table; see the other overload for the arguments.</summary>
    /// <param name="bCheckUseCount">The effect is optional: it is refused while too many are alive.</param>
    public EffectInstance? PlayEffect(
        uint effId, Node? parent, bool isUnmanaged, Vector3 offset = default, EffectInstance.LoadCallback? finish = null,
        float speed = 1, Vector3 dir = default, QualityLevels qualityLevels = QualityLevels.None, bool ignoreQuality = false,
        Vector3 initPos = default, bool bCheckUseCount = false)
    {
        if (bCheckUseCount && nUseTotolEffect >= nMaxUseTotolEffect)
            return null;
        return DataManager.effectDataProvider.GetEffectInfo(effId) is { } record
            ? PlayEffect(record, parent, isUnmanaged, offset, finish, speed, dir, qualityLevels, ignoreQuality, initPos)
            : null;
    }

    /// <param name="parent">What the effect is placed at and, if its row says so, follows. It does not become its child.</param>
    /// <param name="isUnmanaged">The caller owns the copy and must end it. Otherwise it ends when its particles have died.</param>
    /// <param name="offset">From the target, along the world's axes; without a target, the position.</param>
    /// <param name="finish">Called once the copy is placed and before it starts: within this call if the asset is loaded.</param>
    /// <param name="dir">The way to face, relative to the target; zero for none.</param>
    /// <param name="qualityLevels">The variant to play; by default that of the current level.</param>
    /// <param name="initPos">A start position that overrides target and offset; zero for none.</param>
    /// <returns>The copy if the caller owns it; otherwise, or when the play is refused, null.</returns>
    public EffectInstance? PlayEffect(
        CommonEffectData effectData, Node? parent, bool isUnmanaged, Vector3 offset = default,
        EffectInstance.LoadCallback? finish = null, float speed = 1, Vector3 dir = default,
        QualityLevels qualityLevels = QualityLevels.None, bool ignoreQuality = false, Vector3 initPos = default)
    {
        var target = parent.Exists() ? parent.Find(effectData.AttachBone) ?? parent : null;
        if (!TryGetEffect(effectData, qualityLevels, ignoreQuality, out var effect))
            effect = LoadEffect(effectData, qualityLevels, ignoreQuality);
        var instance = CreateInstance(effect, effectData, target, offset, isUnmanaged, finish, speed, dir, initPos);
        return isUnmanaged ? instance : null;
    }

    /// <summary>Fetches an effect's bundle ahead of its first play.</summary>
    public void PreLoad(uint effId)
    {
        if (DataManager.effectDataProvider.GetEffectInfo(effId) is { } record)
            ResourceLoaderManager.PreloadResource(record.AssetBundleName);
    }

    protected override void OnCreate() => m_effects_parent = new Node("Effects Parent") { Persistent = true };

    protected override void LateUpdate() => UpdateEffectInfo(onlyCheck: false);

    EffectInstance? CreateInstance(
        Effect effect, CommonEffectData record, Node? target, Vector3 offset, bool isUnmanaged,
        EffectInstance.LoadCallback? finish, float speed, Vector3 dir, Vector3 initPos)
    {
        if (TakeInstance(effect, record) is not { } instance)
            return null;
        instance.BeginPlay();
        instance.EffectMgrRoot = m_effects_parent;
        instance.EffectTarget = target;
        instance.EffectData = record;
        instance.IsUnmanaged = isUnmanaged;
        instance.EffectOffset = offset;
        instance.EffectDir = dir;
        instance.OnLoadCallBack = finish;
        instance.speed = speed;
        instance.initPos = initPos;
        instance.ForScripts = ScriptWork.IsAsked;

        // Listed before its callback runs, which may sweep or throw.
        effect.used.Add(instance);
        instance.InitEffectObject(effect);
        instance.__Setup();
        return instance;
    }

    static EffectInstance? TakeInstance(Effect effect, CommonEffectData record)
    {
        if (effect.free.Count > 0)
            return TakeFirst(effect.free);
        if (record.uiEffect || effect.used.Count < MaxInstanceSize)
            return new EffectInstance();
        if (effect.used[0].IsUnmanaged)
            return effect.used.Count < MaxAllocSize ? new EffectInstance() : null;

        var oldest = TakeFirst(effect.used);
        oldest.__Discard();
        return oldest;
    }

    static EffectInstance TakeFirst(List<EffectInstance> instances)
    {
        var first = instances[0];
        instances.RemoveAt(0);
        return first;
    }
}
