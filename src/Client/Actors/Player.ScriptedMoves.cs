using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine.Tweens;

namespace Velmorand.Client.Actors;

// A trigger carries the player through a list of points, with clips and effects on the way.
public partial class Player
{
    /// <summary>The slot of an effect that goes on past the next point.</summary>
    const int LastingSlot = 1;

    /// <summary>A row of a trigger's points. A height of 0 stands for the ground.</summary>
    readonly record struct MovePoint(Vector3 Position, float Seconds, Ease Ease)
    {
        public static MovePoint At(float[,] rows, int i) =>
            new(new(rows[i, 0], rows[i, 1], rows[i, 2]), rows[i, 3], (Ease)rows[i, 4]);
    }

    /// <summary>The running effects, by the point at which they began.</summary>
    readonly Dictionary<int, (EffectPlay Play, int Slot)> configMoveEfx = [];

    /// <summary>The running move. The player cannot walk while there is one.</summary>
    Sequence? configMoveSequence;

    public virtual void ConfigMove(TriggerInfo info)
    {
        if (info.posInfos is not { Length: > 0 } rows)
            return;

        // A move that replaces another takes over its lock.
        if (configMoveSequence is null)
            battleModule.AddState(BattleState.eCanNotMove);
        StopMove(localStop: true);
        SetMountId(0);
        StopConfigMoveSequence();
        ClearConfigMoveEfx();

        configMoveSequence = BuildRoute(info, rows);
        PlayConfigMoveEfx(0, info);
        SetAction(ActionType.ConfigMove, 0, configMoveSequence.Duration, sAnim: NoClip);
        HeadFor(0, info);
    }

    public virtual void ConfigMoveEnd(Vector3 lastPos, Vector3 dir)
    {
        if (this == ActorMgr.localPlayer)
            SetRemotePos2(lastPos.X, lastPos.Z);
        battleModule.RemoveState(BattleState.eCanNotMove);
        SetDirection(dir, immediately: true);
        StopConfigMoveSequence();
        ClearConfigMoveEfx();
    }

    public void StopConfigMoveSequence()
    {
        configMoveSequence?.Kill();
        configMoveSequence = null;
    }

    public void ClearConfigMoveEfx()
    {
        foreach (var (_, effect) in configMoveEfx)
            effect.Play.Instance?.Destory();
        configMoveEfx.Clear();
    }

    Sequence BuildRoute(TriggerInfo info, float[,] rows)
    {
        var route = new Sequence();
        var start = GetPositon();
        var end = start;
        foreach (var index in Enumerable.Range(0, rows.GetLength(0)))
        {
            var (position, seconds, ease) = MovePoint.At(rows, index);
            end = position.Y == 0 ? GroundPoint(position.X, position.Z) : position;
            route.Append(Tween.Move(TF, end, seconds).SetEase(ease)).AppendCallback(() =>
            {
                SetDirectionByConfig(index, info);
                if (index != 0)
                    PlayConfigMoveEfx(index, info);
            });
        }
        route.OnComplete(() => ConfigMoveEnd(end, end - start));
        return route;
    }

    /// <summary>The player has reached a point, and goes on to the next.</summary>
    void SetDirectionByConfig(int index, TriggerInfo info) => HeadFor(index + 1, info);

    void HeadFor(int index, TriggerInfo info)
    {
        if (info.posInfos is not { } rows || index >= rows.GetLength(0))
            return;
        var point = MovePoint.At(rows, index);
        SetDirection(point.Position - GetPositon(), immediately: true);
        if (info.destAnim?.ElementAtOrDefault(index) is { } clip)
            playAnim(clip, point.Seconds, 0);
    }

    void PlayConfigMoveEfx(int nIndex, TriggerInfo info)
    {
        if (info.effectIds is not { } idsAndSlots)
            return;
        if (configMoveEfx.TryGetValue(nIndex - 1, out var previous) && previous.Slot != LastingSlot)
        {
            previous.Play.Instance?.Destory();
            configMoveEfx.Remove(nIndex - 1);
        }

        var (effectId, slot) = (idsAndSlots.ElementAtOrDefault(2 * nIndex), idsAndSlots.ElementAtOrDefault(2 * nIndex + 1));
        var scale = GetConfigMoveEfxScaleByJob(info.effectScale);
        if (effectId != 0 && PlayEffectInBone((uint)effectId, EffectBone, loaded => loaded.SetScale(scale)) is { } effect)
            configMoveEfx[nIndex] = (new EffectPlay(effect), slot);
    }

    float GetConfigMoveEfxScaleByJob(Dictionary<int, float>? effectScale) => effectScale?.GetValueOrDefault(modelId, 1) ?? 1;
}
