using Velmorand.Client.Core;
using Velmorand.Client.Resources.Pools;
using Velmorand.Client.Scene;
using Velmorand.Engine;

namespace Velmorand.Client.Ui;

public enum FloatTipType
{
    eExp, eBaoji, eShanbi, eNum, eRecover, eBeiBaoji, eBeiShanghai, eXiShou, eFireSkill, eWuJiang, eCostHuDun, eInvincible,
}

/// <summary>A short notice, such as the damage of a blow, that floats away from a point of the world. This file moves it.</summary>
public sealed partial class PanelFloatTip : IPoolExObject
{
    /// <summary>Metres that a tip travels while its animation plays.</summary>
    const float vDistance = 2;

    const float LingerSeconds = 0.1f;

    static Node? _rootTransform;

    int mIndex = -1;
    FloatTipType mType;
    Vector3 mStartPos, mDir;
    Vector2 mOffset;
    _FloatUpdateCtx mFloatCtx;

    FloatTipParts? Parts { get => field is { floatParent.IsDestroyed: false } ? field : null; set; } = FloatTipParts.Create();

    /// <summary>Whether the start and the direction are in units of the float layer, not of the world.</summary>
    bool NeedUseUICalc => mType == FloatTipType.eFireSkill;

    public static PanelFloatTip Show(FloatTipType kind, Vector3 position, Vector3 direction, long number, NumTextType style) =>
        Show(kind, position, direction, number, style, showSign: false, scale: 1);

    /// <param name="number">For a fired skill, the passive skill's id. For a dodge, 0 when it is the local player's own.</param>
    /// <param name="scale">Of a number without an icon; at most 1.</param>
    public static PanelFloatTip Show(
        FloatTipType kind, Vector3 position, Vector3 direction, long number, NumTextType style, bool showSign, float scale)
    {
        var tip = PoolOf(kind).Get() ?? new PanelFloatTip();
        tip.init(kind, position, direction, new Figure(number, style, showSign, scale));
        return tip;
    }

    public static Node GetRootTransform() => _rootTransform = _rootTransform.OrNull() ?? new("FloatTipAll") { Persistent = true };

    /// <summary>Shifts the tip, in UI units, from its next placement on.</summary>
    public void SetOffset(float x, float y) => mOffset = new Vector2(x, y);

    /// <param name="time">The game time; 0 for now.</param>
    public void onUpdate(float time)
    {
        if (time == 0)
            time = Time.Now;
        if (time < mFloatCtx.endTime && Parts is { } parts)
            Place(parts, mStartPos + mDir * Travelled(time));
        else
            onDestroy();
    }

    /// <summary>Ends the tip and puts it back into its pool. It does nothing for a tip that has ended.</summary>
    public void onDestroy()
    {
        if (!CameraRelatedMgr.Instance().RemoveFloatTipComp(mIndex, this))
            return;
        Parts?.anima.Stop();
        Parts?.mRectTrans.AnchoredPosition = Util.rectInvalidPos;
        PoolOf(mType).Put(this);
    }

    public void OnCreateFromPool() { }

    public void OnDestroyFromPool()
    {
        RemoveSkillUIEffect();
        Parts?.Destroy();
        Parts = null;
    }

    static PanelFloatTipPool PoolOf(FloatTipType kind) => NeedShowIcon(kind) ? PanelFloatTipPool.withIcon : PanelFloatTipPool.noIcon;

    /// <summary>Scattered, so that the tips of blows in quick succession do not cover one another.</summary>
    static Vector3 StartOf(FloatTipType kind, Vector3 position, Vector3 direction) => kind switch
    {
        FloatTipType.eExp or FloatTipType.eFireSkill => position,
        FloatTipType.eRecover => position + Vector3.UnitY * Rng.Range(2, 2.5f),
        _ => position + direction * Rng.Range(0.5f, 1) + Vector3.UnitY * Rng.Range(1, 1.5f),
    };

    static string AnimationOf(FloatTipType kind) => kind switch
    {
        FloatTipType.eExp => "jinyan",
        FloatTipType.eBaoji => "baoji",
        FloatTipType.eShanbi => "shanbi",
        FloatTipType.eRecover => "jiaxue",
        FloatTipType.eBeiBaoji => "beibaoji",
        FloatTipType.eBeiShanghai => "beishanghai",
        FloatTipType.eFireSkill => "skilleffect",
        FloatTipType.eInvincible => "invincible",
        _ => "shanghai",
    };

    /// <summary>A tip that has nothing to show is not started, so that its first update ends it.</summary>
    void init(FloatTipType kind, Vector3 position, Vector3 direction, Figure figure)
    {
        (mType, mDir, mOffset, mFloatCtx) = (kind, direction, Vector2.Zero, default);
        mStartPos = StartOf(kind, position, direction);
        mIndex = CameraRelatedMgr.Instance().AddFloatTipComp(this);
        Parts ??= FloatTipParts.Create();
        if (Parts is not { } parts || !Fill(parts, figure))
            return;

        Place(parts, mStartPos);
        doFloat(parts);
    }

    void doFloat(FloatTipParts parts)
    {
        var length = parts.Play(AnimationOf(mType));
        var linger = LingerSeconds + Rng.Range(1, 100) / 500f;
        mFloatCtx = new(Time.Now, length, Time.Now + length + linger);
    }

    /// <summary>How many times its direction the tip has moved.</summary>
    float Travelled(float time)
    {
        var (beginTime, length, endTime) = mFloatCtx;
        if (NeedUseUICalc)
            return (time - beginTime) / (endTime - beginTime);
        return length > 0 ? vDistance * (float)Math.Sin((time - beginTime) / length * Math.PI / 2) : 0;
    }

    void Place(FloatTipParts parts, Vector3 point) =>
        parts.mRectTrans.AnchoredPosition = (NeedUseUICalc ? point.XY : parts.mRectTrans.PositionOver(point)) + mOffset;

    /// <param name="length">Of the animation.</param>
    readonly record struct _FloatUpdateCtx(float beginTime, float length, float endTime);
}
