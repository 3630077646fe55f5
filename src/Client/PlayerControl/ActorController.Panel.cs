/*
 * Creates the battle panel, hands its sections to the methods that bind them, and refreshes them
 * each frame. Init calls CreateBattlePanel first, then AddJoystick and BindHud if there is a
 * panel; UpdateController later drives UpdateHud. The recording controls work through the UI
 * camera's culling mask, which decides the layers that are drawn.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.PlayerControl;

// Making the battle panel, and its controls for recording the screen. It starts hidden; the scripts show it.
public sealed partial class ActorController
{
    const string PanelBundle = "UI/Builds/Common", PanelTemplate = "BattlePanel";
    const int UiLayerMask = 1 << 5, RecordLayerMask = 1 << 17;

    /// <summary>
    /// Static, so these outlast the controller, while the scripts may destroy the panel. Readers
    /// therefore go through OrNull or Exists.
    /// </summary>
    static Node? battlePanel, joyPanel, skillPanel, headPanel, rightTopPanel;

    Node? recmButton, resetRecmButton, oScreenRecordJoyGo;
    bool _isOnRec;

    public static Node? GetBattlePanel() => battlePanel.OrNull();

    public static Node? GetJoyPanel() => joyPanel.OrNull();

    public static Node? GetSkillPanel() => skillPanel.OrNull();

    public static Node? GetHeadPanel() => headPanel.OrNull();

    public static Node? GetRightTopPanel() => rightTopPanel.OrNull();

    /// <summary>Shows or hides the recording controls, which take the place of drags and pinches.</summary>
    public void ChangeRecmButton()
    {
        if (!recmButton.Exists() || !resetRecmButton.Exists() || !oScreenRecordJoyGo.Exists())
            return;
        // The record button's own state decides for all three controls, so they switch together.
        var show = !recmButton.Active;
        recmButton.Active = resetRecmButton.Active = oScreenRecordJoyGo.Active = show;
        LogicManager.UiCamera?.CullingMask = show ? UiLayerMask | RecordLayerMask : UiLayerMask;
        if (show)
            oScreenRecordJoyGo.GetOrAdd<ScreenRecordJoy>();
        // Touch control is off for as long as the recording controls show.
        touchControl.Enabled = !show;
    }

    /// <summary>Without a panel, the character is still steered by keys and clicks.</summary>
    static Node? CreateBattlePanel()
    {
        battlePanel = Managers.Find<GameManager>(ManagerName.Game)?.GetPrefabObject(PanelBundle, PanelTemplate);
        // Init then skips the joystick and the HUD, and UpdateHud returns at once.
        if (battlePanel is null)
        {
            Log.Warning($"{PanelTemplate} of {PanelBundle} is not preloaded");
            return null;
        }
        battlePanel.SetParent(LogicManager.Canvas, keepWorldPose: false);
        battlePanel.ResetLocalPose();
        Util.MatchRect(UiRect.Of(battlePanel));
        battlePanel.Active = false;
        return battlePanel;
    }

    /// <summary>
    /// AddJoystick has to come first, because the mount button is looked up under oJoyPanelTf.
    /// </summary>
    void BindHud(Node panel)
    {
        skillPanel = panel.Part("oBattleRightNode/oSkillPanel");
        headPanel = panel.Part("oBattleLeftTNode/oHeadPanel");
        rightTopPanel = panel.Part("oRightTopPanel");

        BindRecordControls(headPanel);
        targetHead = new TargetHead();
        targetHead.Init(panel.Part("oTargetHeadPane"));
        BindHeadPanel(headPanel);
        BindMapCorner(rightTopPanel);
        BindSkillPanel(panel, skillPanel);
        BindAutoFightButton(panel.Part("oImgAutoBg"));
        WhenClicked(oJoyPanelTf.Node.Part("oImgHorseBg"), player.OnMountOperater);
        actorBuff.Init(player, panel);
        // Forced, so that the panel and the scripts are told even if the flag already holds this
        // value.
        SetOnBattle(true, force: true);
    }

    /// <summary>
    /// The skill cooldowns and the map position hold themselves back to an interval; the other
    /// calls do their work at each frame's pace.
    /// </summary>
    void UpdateHud(float time)
    {
        if (!battlePanel.Exists())
            return;
        UpdateSkillCooldowns(time);
        actorBuff.UpdateBuffs();
        UpdateJumpCooldown();
        actorChangeShow?.UpdateChangeShowCD(time);
        actorSpecialSkill?.UpdateSpecialCD();
        UpdateMapPos(time);
    }

    void WhenClicked(Node button, Action action) => button.On(EventTriggerType.PointerClick, this, _ => action());

    void BindRecordControls(Node head)
    {
        recmButton = head.Part("oBtnRecm");
        resetRecmButton = head.Part("oBtnResetRecm");
        oScreenRecordJoyGo = head.Part("oScreenRecordJoyBorder");
        WhenClicked(recmButton, ToggleRecording);
        WhenClicked(resetRecmButton, () => MainCamera?.ResetInitParam());
    }

    void ToggleRecording()
    {
        _isOnRec = !_isOnRec;
        // While recording, only the record layer is drawn, so whatever lies on the UI layer
        // vanishes from this camera's picture.
        LogicManager.UiCamera?.CullingMask = _isOnRec ? RecordLayerMask : UiLayerMask | RecordLayerMask;
        // The label names what the next click does: leave while recording, record otherwise.
        recmButton?.Part<Text>("Text").Content = _isOnRec ? "退出" : "录制";
    }
}
