using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Engine;
using static Velmorand.Client.PlayerControl.Control;

namespace Velmorand.Client.PlayerControl;

/// <summary>
/// The input router and battle HUD of the user's own character. Whatever the user presses ends up in one table of control
/// keys, which the character's decision step reads.
/// </summary>
public sealed partial class ActorController : BaseComponent
{
    readonly List<Control> _listControl = [];

    /// <summary>For each control key, the time at which it went down; 0 while it is up.</summary>
    readonly float[] controlState = new float[(int)EControl.eControlCount];

    /// <summary>
    /// Buttons let go of before any decision step has seen them down. A tap may fall in frames where the current action cannot
    /// yet end, so that no decision runs; the key stays down until the next one has read it.
    /// </summary>
    readonly bool[] releaseUnread = new bool[(int)EControl.eControlCount];

    /// <summary>For each control key, whether it has gone down since the last decision step.</summary>
    readonly bool[] pressUnread = new bool[(int)EControl.eControlCount];

    LocalPlayer player = null!;
    TouchControl touchControl = null!;
    bool bTransfer;

    /// <summary>Below 0, the character ignores the user.</summary>
    public int EnableControlRefer { get; set; }

    /// <summary>Below 0, attack keys are ignored.</summary>
    public int EnableAttackControlRefer { get; set; }

    /// <summary>Whether skills keep their target instead of seeking one ahead.</summary>
    public bool IsLockTarget { get; set; }

    /// <summary>The last key pressed, kept so that a tap during auto fight is not lost.</summary>
    public EControl cacheReleaseSkill { get; set; }

    public override void Init(CustomActor actor)
    {
        base.Init(actor);
        player = (LocalPlayer)actor;
        _offset = new Node("CameraOffsetPos", actor.TF);
        SetCameraTarget();
        Managers.Event.AddEventListener(EventName.OnSceneReady, OnSceneReady);

        var panel = CreateBattlePanel();
        if (panel is not null)
            AddJoystick(panel);
        AddTouches();
        if (panel is not null)
            BindHud(panel);
        AddKeyboard();
    }

    public T AddControl<T>() where T : Control, new()
    {
        var control = player.AddComponent<T>();
        _listControl.Add(control);
        control.Init();
        return control;
    }

    public void UpdateController(float time)
    {
        foreach (var control in _listControl)
            control.UpdateControl();
        UpdateHud(time);
        updateZoom(time);
        if (Util.GetTouchCount() == 0)
            clearDownState();
    }

    public void SetKeyDown(EControl key)
    {
        if (IsKeyDown(key))
            return;
        controlState[(int)key] = Time.Now;
        pressUnread[(int)key] = true;
        releaseUnread[(int)key] = false;
        cacheReleaseSkill = key;
    }

    public void SetKeyUp(EControl key)
    {
        controlState[(int)key] = 0;
        pressUnread[(int)key] = releaseUnread[(int)key] = false;
    }

    /// <summary>A button let go of: the key goes up, or, when no decision step has read it down yet, after the next one.</summary>
    void ReleaseButton(EControl key)
    {
        if (pressUnread[(int)key] && IsKeyDown(key))
            releaseUnread[(int)key] = true;
        else
            SetKeyUp(key);
    }

    /// <summary>The decision step has read the keys: those let go of before it go up now.</summary>
    public void OnDecisionTaken()
    {
        for (var key = 0; key < releaseUnread.Length; key++)
        {
            if (releaseUnread[key])
                SetKeyUp((EControl)key);
            pressUnread[key] = false;
        }
    }

    public bool IsKeyDown(EControl key) => controlState[(int)key] > 0;

    public void ClearControlState()
    {
        Array.Clear(controlState);
        Array.Clear(pressUnread);
        Array.Clear(releaseUnread);
        cacheReleaseSkill = EControl.eNone;
    }

    /// <summary>The held attack key that was pressed last; of several pressed in one frame, the lowest.</summary>
    public EControl GetLastInputAttackKey()
    {
        if (EnableAttackControlRefer < 0)
            return EControl.eNone;
        var (last, pressTime) = (EControl.eNone, 0f);
        for (var key = EControl.eSkillNormal; key <= EControl.eSkillJump; key++)
        {
            if (controlState[(int)key] > pressTime)
                (last, pressTime, cacheReleaseSkill) = (key, controlState[(int)key], EControl.eNone);
        }
        return last;
    }

    public void SkillFire(EControl index, bool fire)
    {
        if (!fire)
        {
            ReleaseButton(index);
            return;
        }
        SetKeyDown(index);
        CheckTranfer(stopPathing: false);
    }

    public void SetTransferState(bool show) => bTransfer = show;

    /// <summary>Has the scripts close their teleport panel, if it is open.</summary>
    public void CheckTranfer(bool stopPathing)
    {
        const float FollowPause = 2;
        if (!bTransfer)
            return;
        Util.PCallMethod("", "CloseTransfer");
        if (!stopPathing)
            return;
        player.StopPathing();
        player.SetFollowPlayerCDTime(FollowPause);
    }

    // The panel stays: it is the scripts' to destroy.
    protected override void OnDestroy()
    {
        Managers.Find<EventManager>(ManagerName.Event)?.RemoveEventListener(EventName.OnSceneReady, OnSceneReady);
        removeAutoFightEffect();
        targetHead?.Dispose();
        targetHead = null;
        DelArenaTopHeadUIObj();
        // Destroyed with the panel instead, the number would take a parked panel out of its pool for good at every login.
        _vipNumText?.onDestory();
        _vipNumText = null;
    }

    void OnSceneReady(object? sender, EventArgs args)
    {
        if (args is SceneEventArgs scene)
            SetMapNameById(scene.newSceneId);
        ClearControlState();
    }

    void AddKeyboard()
    {
        var keyboard = AddControl<KeyboardControl>();
        keyboard.OnKeyboardMove += JoyStickMove;
        keyboard.OnKeyboardStop += JoyStickStop;
        keyboard.OnSkillFire += SkillFire;
        keyboard.ButtonOf = actorSkill.ButtonInPlaceOf;
    }
}
