using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Particles;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Render;

/// <summary>One pooled copy of an effect. After <see cref="Destory"/> its owner must forget it: the next play gets it.</summary>
public sealed partial class EffectInstance
{
    public delegate void LoadCallback(EffectInstance instance);

    public ParticleEmitter[]? particle_system_all;
    public AnimationPlayer[] animation_all = [];
    public string particle_system_path = "";

    /// <summary>The target that the copy was placed at. Its active flag is followed, and its pose as the attach flags say.</summary>
    public Node? parent;
    public bool attach_positon;
    public bool attach_rotation;

    /// <summary>The owner ends the copy; it is not taken back when its particles have died.</summary>
    public bool IsUnmanaged;
    public float speed;
    public LoadState state;
    public Vector3 initPos;
    public Node? EffectMgrRoot;
    public Node? EffectTarget;
    public Vector3 EffectOffset;
    public Vector3 EffectDir;
    public CommonEffectData? EffectData;
    public LoadCallback? OnLoadCallBack;

    /// <summary>The game time at which the copy is ended; 0 for none.</summary>
    public float endTime;
    public Effect? effect;

    /// <summary>The copy's node: null until the template has loaded, and after the node was destroyed with a UI parent.</summary>
    public Node? obj { get => field.OrNull(); private set; }

    /// <summary>The main emitter, whose life is the effect's; null when there is none.</summary>
    public ParticleEmitter? particle_system { get => field.OrNull(); private set; }

    /// <summary>Whether a script's call asked for this play, so that a copy made once the template has loaded meets its bounds.</summary>
    internal bool ForScripts { get; set; }

    /// <summary>Tells this copy's plays apart.</summary>
    internal int PlayNumber { get; private set; }

    /// <summary>Makes the node if need be, places it and calls the load callback. While the template loads it only waits.</summary>
    public void InitEffectObject(Effect effect)
    {
        if (state == LoadState.Destoryed)
            return;
        this.effect = effect;
        state = effect.loadState;
        if (state == LoadState.LoadError)
        {
            OnLoadCallBack = null;
            return;
        }

        if (obj is null && effect.baseobj.Exists())
            MakeObject(effect.baseobj, effect.particle_system_path);
        ChangeParentPos();
        attach_positon = EffectData is { AttachPositon: true };
        attach_rotation = EffectData is { AttachRotation: true };
        if (obj is not null)
            CallLoadCallback();
    }

    /// <summary>Shows the copy and starts it with the speed, scale and alpha that were asked for.</summary>
    public void __Setup()
    {
        if (state == LoadState.Destoryed || obj is not { } node)
            return;
        if (initPos != Vector3.Zero)
            node.Position = initPos;
        node.Active = true;
        if (scale != 0)
            node.LocalScale = new Vector3(scale);
        TuneEmitters();
        particle_system?.Play();
        foreach (var player in animation_all)
        {
            for (var i = 0; i < player.States.Count; i++)
                player.States[i].Speed = speed;
        }
        ApplyEndTime();
    }

    /// <summary>Stops and hides the copy and undoes what this play did to it.</summary>
    public void __Discard()
    {
        if (state == LoadState.Destoryed)
            return;
        state = LoadState.Destoryed;
        particle_system?.Stop();
        RestoreEmitters();
        RestoreSortingOrders();
        obj?.Active = false;
        obj?.SetParent(EffectMgrRoot);

        (EffectMgrRoot, EffectTarget, parent, EffectData, OnLoadCallBack) = (null, null, null, null, null);
        (IsUnmanaged, bScaleChangeModel) = (false, true);
        (alpha, scale, endTime) = (0, 0, 0);
    }

    public void Destory() => __Discard();

    /// <summary>Whether the copy is still in use.</summary>
    public bool __IsValid() => (state == LoadState.OK && IsUnmanaged) || IsPlaying();

    /// <summary>A copy that waits for its template counts as playing.</summary>
    public bool IsPlaying() => state == LoadState.Loading || (state == LoadState.OK && particle_system is { IsAlive: true });

    /// <summary>Ends the copy after some seconds, unless it is one that ends by itself.</summary>
    public void SetEndTime(float time)
    {
        if (particle_system is not { Loop: false })
            endTime = Time.Now + time;
    }

    public void ApplyEndTime()
    {
        if (particle_system is { Loop: false })
            endTime = 0;
    }

    /// <summary>Ends the copy if its end time lies before <paramref name="curTime"/>, and answers whether it did.</summary>
    public bool IsPassEndTime(float curTime)
    {
        if (endTime == 0 || curTime <= endTime)
            return false;
        __Discard();
        return true;
    }

    /// <summary>Keeps the template loaded for good, and readies a UI effect's node for its place in the UI.</summary>
    public void PreLoad(bool bNoClip)
    {
        effect?.IsPreLoad = true;
        if (obj is null || EffectData is not { uiEffect: true })
            return;
        UiRect.Of(obj);
        if (!bNoClip)
            obj.GetOrAdd<UIParticle>();
    }

    public AnimationPlayer[] GetAnimationAll() => animation_all;

    internal void BeginPlay()
    {
        PlayNumber++;
        state = LoadState.Loading;
    }

    void MakeObject(Node template, string mainEmitterPath)
    {
        var node = obj = Util.TracedInstantiateGo(template, EffectManager.TraceCategory);
        node.Name = template.Name;
        node.SetParent(EffectMgrRoot);
        animation_all = [.. node.GetAllInTree<AnimationPlayer>(includeInactive: true)];
        particle_system_path = mainEmitterPath;
        particle_system = node.Find(mainEmitterPath)?.Get<ParticleEmitter>();
        particle_system_all = null;
        RecordEmitters(node);
        if (EffectData is { uiEffect: true })
            RecordUIEfxOrder();
    }

    /// <summary>A callback that fails must not keep this copy, or others that wait for the same template, from starting.</summary>
    void CallLoadCallback()
    {
        var callback = OnLoadCallBack;
        OnLoadCallBack = null;
        try
        {
            callback?.Invoke(this);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }
}
