using Velmorand.Client.Audio;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

/// <summary>One of the townsfolk that give dialogues, quests and services. The scripts say what they say.</summary>
public sealed partial class NPC : CustomActor
{
    const int NPC_SOUND_DISTANCE = 4;
    const int NpcLayer = 11;

    /// <summary>The head title's custom slot that keeps the task mark in place.</summary>
    const int NPCTaskStateIdx = 1;

    /// <summary>How far the task mark stands above the title's lines, in UI units.</summary>
    const int TaskMarkLift = 25;

    /// <summary>The UI effects of the task states that have a mark.</summary>
    static readonly Dictionary<int, uint> TaskMarks = new() { [1] = 607, [3] = 608 };

    UIEffectInstance? taskEffect;
    int taskState;

    /// <summary>The task state last set: the mark over the head.</summary>
    public int TaskState => taskState;
    SensorComponent? soundCheckComponent;

    /// <summary>The id of the greeting's sound session while it plays.</summary>
    int? _currentNearSound;

    /// <summary>The scripts have shown this NPC, which waited for a task.</summary>
    public bool bShowNpc;

    /// <summary>The row, from <see cref="Init"/> on.</summary>
    public NPCInfo Info { get; private set; } = new();

    public uint GetNpcId() => configId;

    public override CommonModelType getModelType() => CommonModelType.NPC;

    public override float GetBodyScale() => Info.nScale == 0 ? 1 : Info.nScale / Thousand;

    public override float GetOriBodyHeight() => Info.nHeight;

    public override float GetBodyHeight() => Info.nHeight * GetBodyScale();

    public override string GetIdleActionName() => Info.sIdleClip.Length > 0 ? Info.sIdleClip : base.GetIdleActionName();

    public override bool HideHeadTitle() => Info.bHideName;

    public override void setLayer(Node obj) => obj.Layer = NpcLayer;

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        if (DataManager.npcDataProvider.GetNPCInfo(configId) is not { } row)
            return false;
        Info = row;
        if (!base.Init(actorType, globalId, configId, configType))
            return false;

        setModelId(row.nModelId, bUpdate: true);
        TF.LocalScale = new Vector3(GetBodyScale());
        return true;
    }

    public override void OnAddToManager() => Util.PCallMethod("", "NpcAppear", globalId, configId);

    public override void InitEnd()
    {
        if (sensorComponent is null)
        {
            sensorComponent = AddSensor(NPC_CHECK_DISTANCE, onEnter: null, OnActorLeave);
            if (Info is not { nNearVoice1: 0, nNearVoice2: 0, nNearVoice3: 0 })
                soundCheckComponent = AddSensor(NPC_SOUND_DISTANCE, OnSoundEnter);
        }

        // The user may have walked here before the server announced this NPC.
        if (ActorMgr.localPlayer is { trackNpcId: not 0 and var awaited })
            fireNpcEvent(awaited);
    }

    // A walk to the NPC that began before its body came took the user's size for it, and would end inside a larger one.
    public override void onModelLoaded(Node model, int modelId)
    {
        base.onModelLoaded(model, modelId);
        ActorMgr.localPlayer?.RefreshPathEnd();
    }

    public override void OnUpdate(float time)
    {
        base.OnUpdate(time);
        if (_currentNearSound is { } id && Managers.Sound.FindSession(id)?.IsPlaying() != true)
            EndGreeting();
    }

    public override void OnRemoveFromManager() => Util.PCallMethod("", "NpcDisappear", globalId, configId);

    public override void OnDestroy()
    {
        RemoveTaskMark();
        EndGreeting();
        base.OnDestroy();
    }

    public override void updateHeadInfo()
    {
        base.updateHeadInfo();
        ShowHp(false);
        if (Info.bHideName)
        {
            ShowName(false);
            return;
        }
        var line = $"<color=#{Info.sTitleColor}><size={Info.nTitleSize}>{Info.sTitle}</size></color>";
        SetName(Info.sName, Info.sTitle.Length == 0 ? "" : line, null);
    }

    public override void updateCompoentsLayout()
    {
        base.updateCompoentsLayout();
        taskEffect?.GetTransform().OrNull()?.LocalPosition = new Vector3(0, HeaderHeight + TaskMarkLift, 0);
    }

    /// <summary>Shows the mark of a task state over the head. The states are the scripts' own.</summary>
    public void UpdateNpcState(int nState)
    {
        if (nState == taskState)
            return;
        taskState = nState;
        RemoveTaskMark();
        if (!TaskMarks.TryGetValue(nState, out var effectId)
            || DataManager.effectDataProvider.GetEffectInfo(effectId) is not { } row)
            return;

        headTitleComp?.Load();
        var head = GetHeadTransform()?.Node;
        taskEffect = Managers.UIEffect.PlayEffect(row, head, finish: mark =>
        {
            mark.SetUIParent(head);
            headTitleComp?.ShowCustom(NPCTaskStateIdx, true);
            updateCompoentsLayout();
        });

        // A mark that is out of sight with the head title has not ended.
        taskEffect?.SetAutoDestroy(false);
        updateCompoentsLayout();
    }

    void RemoveTaskMark()
    {
        if (taskEffect is null)
            return;
        headTitleComp?.ShowCustom(NPCTaskStateIdx, false);
        taskEffect.Destroy();
        taskEffect = null;
    }

    /// <summary>Greets the user, once, with any of the row's voices.</summary>
    void OnSoundEnter(CustomActor user)
    {
        if (!IsVisible())
            return;
        soundCheckComponent?.Destroy();
        soundCheckComponent = null;

        int[] voices = [Info.nNearVoice1, Info.nNearVoice2, Info.nNearVoice3];
        var voice = voices.Skip(Util.Random(0, voices.Length)).Concat(voices).First(id => id != 0);
        _currentNearSound = Managers.Sound.PlaySound(SoundType.NPC, $"{voice:00000}.ogg", parent: TF, isUnmanaged: true)?.Id;
    }

    void EndGreeting()
    {
        if (_currentNearSound is { } id)
            Managers.Find<SoundManager>(ManagerName.Sound)?.StopSoundById(id);
        _currentNearSound = null;
    }
}
