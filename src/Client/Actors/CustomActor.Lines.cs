using Velmorand.Client.Config;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Actors;

// Lightning drawn from a bone of this actor to a bone of another.
public abstract partial class CustomActor
{
    readonly Dictionary<uint, ActorLineInfo> m_lineObjects = [];
    readonly List<ActorLineTimeLimitInfo> m_lineTimeLimitObjects = [];

    /// <summary>Draws a line until it is removed, in place of an earlier one of the same id.</summary>
    public void PlayLineEffect(LineInfo lineInfo)
    {
        if (DataManager.lineDataProvider.GetLineData(lineInfo.lineConfigId) is not { } data)
            return;
        RemoveLineEffect(lineInfo);
        var line = m_lineObjects[lineInfo.lineId] = new ActorLineInfo(this, "line", lineInfo.destId, data);
        line.Load();
    }

    /// <summary>Draws a line for <paramref name="nTime"/> seconds.</summary>
    public void PlayLineLimitTimeEffect(LineInfo lineInfo, float nTime)
    {
        if (DataManager.lineDataProvider.GetLineData(lineInfo.lineConfigId) is not { } data)
            return;
        var line = new ActorLineTimeLimitInfo(this, lineInfo.destId, data, Time.Now + nTime);
        m_lineTimeLimitObjects.Add(line);
        line.Load();
    }

    public void RemoveLineEffect(LineInfo lineInfo)
    {
        if (m_lineObjects.Remove(lineInfo.lineId, out var line))
            line._removeLineEffect();
    }

    /// <summary>Draws all of the line module's lines afresh.</summary>
    public void loadLineEffect()
    {
        foreach (var line in lineModule.GetLines())
            PlayLineEffect(line);
    }

    public void clearLineEffect()
    {
        foreach (var (_, line) in m_lineObjects)
            line._removeLineEffect();
        m_lineObjects.Clear();
        updateDestroyLine(forceRemove: true);
    }

    void updateDestroyLine(bool forceRemove)
    {
        for (var i = m_lineTimeLimitObjects.Count - 1; i >= 0; i--)
        {
            if (!forceRemove && Time.Now < m_lineTimeLimitObjects[i].disappearTime)
                continue;
            m_lineTimeLimitObjects[i]._removeLineEffect();
            m_lineTimeLimitObjects.RemoveAt(i);
        }
    }

    /// <summary>One line. It finds its ends again whenever either actor changes body, and shows only while it has both.</summary>
    class ActorLineInfo(CustomActor owner, string name, uint destId, LineData data)
    {
        readonly Node holderObject = new(name, owner.TF);

        /// <summary>The id that the events are registered under; the local player gets a new one in every scene.</summary>
        readonly uint ownerId = owner.globalId;
        LightningChain? chain;
        bool removed;

        public void Load() => owner.resHelper?.AsyncLoadPrefab(data.AssetBundleName, data.AssetName, assets =>
        {
            if (owner.IsDestroyed())
                return false;
            if (!removed && assets is [Template look, ..])
                _AddLineInfo(look.Root);
            return true;
        });

        public void _removeLineEffect()
        {
            removed = true;
            holderObject.Destroy();
            if (chain is null)
                return;
            ActorMgr.RemoveActorEvent(ownerId, ActorEvent.ModelLoaded, FindStart);
            ActorMgr.RemoveActorEvent(destId, ActorEvent.ModelLoaded, FindTarget);
            ActorMgr.RemoveActorEvent(destId, ActorEvent.Destroy, LoseTarget);
        }

        /// <summary>A path below the model, or a bone's bare name: one kind of line joins bodies of many builds.</summary>
        static Node? EndOn(CustomActor? actor, string bone) => actor?.model?.Find(bone) ?? actor?.model?.FindDescendant(bone);

        void _AddLineInfo(Node look)
        {
            chain = holderObject.Add<LightningChain>();
            chain.displacement = (float)data.nDisplacement;
            chain.detail = MathF.Pow(0.5f, data.nCount);
            chain.material = look.Get<MeshRenderer>()?.SharedMaterial;
            FindStart(owner);
            FindTarget(ActorMgr.GetActor(destId));

            // The owner's own end needs no event: its reset removes its lines.
            ActorMgr.AddActorEvent(ownerId, ActorEvent.ModelLoaded, FindStart);
            ActorMgr.AddActorEvent(destId, ActorEvent.ModelLoaded, FindTarget);
            ActorMgr.AddActorEvent(destId, ActorEvent.Destroy, LoseTarget);
        }

        void FindStart(CustomActor actor) => Connect(EndOn(actor, data.sStartAttachPosName), chain?.target);

        void FindTarget(CustomActor? actor) => Connect(chain?.start, EndOn(actor, data.sEndAttachPosName));

        void LoseTarget(CustomActor actor) => FindTarget(null);

        void Connect(Node? start, Node? target)
        {
            if (!chain.Exists())
                return;
            (chain.start, chain.target) = (start, target);
            chain.Enabled = start.Exists() && target.Exists();
        }
    }

    sealed class ActorLineTimeLimitInfo(CustomActor owner, uint destId, LineData data, float disappearTime)
        : ActorLineInfo(owner, "lineLimit", destId, data)
    {
        public readonly float disappearTime = disappearTime;
    }
}
