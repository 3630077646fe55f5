/*
 * Steps the user's own character through each frame and adds to the base actor what this one
 * needs: control, path, footprints and effects. Init builds the attribute and skill modules and
 * the controller. OnUpdate then runs a fixed order: actor, skills, controller, footprints, path
 * display, waiting action. Many overrides let the base act first and then pass the result on, to
 * the controller, the scene or the actors' health bars. OnDestroy takes down what Init subscribed
 * and what the running character created, so a new effect or listener needs its counterpart there.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Battle;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using static Velmorand.Client.PlayerControl.Control;

namespace Velmorand.Client.PlayerControl;

/// <summary>
/// The user's own character. Unlike any other player it decides for itself what to do next, and tells the server. It outlives
/// scenes, and the registry steps it before all other actors.
/// </summary>
public sealed partial class LocalPlayer : Player
{
    const int LocalPlayerLayer = 10;

    /// <summary>The colour of the character's silhouette behind scenery.</summary>
    static readonly Color SilhouetteColor = new(3 / 255f, 57 / 255f, 84 / 255f, 1);

    /// <summary>The NPC whose dialogue opens as soon as it appears. Any step or placement forgets it.</summary>
    public uint trackNpcId;

    public ActorController actorController { get; private set; } = null!;

    public override bool bInitVisible
    {
        get => base.bInitVisible;
        // Writing false stores true as well, so no caller can turn the flag off through this
        // property.
        set => base.bInitVisible = true;
    }

    public ActorController GetActorController() => actorController;

    public override bool Init(ActorType actorType, uint globalId, ushort configId, byte configType)
    {
        // A refusal by the base ends here, before any module, controller or event listener exists.
        if (!base.Init(actorType, globalId, configId, configType))
            return false;

        SetPickUpTypes(Managers.Setting.pick_color);
        SetTargetType(Managers.Setting.target_select);
        ReadPassiveTipPlacement();
        AddModule(attrModule = new AttrModule());
        AddModule(skillModule = new SkillModule());

        TF.Name = nameof(LocalPlayer);
        actorController = AddComponent<ActorController>();
        actorController.Init(this);

        runFootPrintInfo = FootPrintOf(Gait.Run, configId);
        fightRunFootPrintInfo = FootPrintOf(Gait.FightRun, configId);
        // Needs the removal in OnDestroy: the event manager would otherwise keep calling a
        // destroyed character.
        Managers.Event.AddEventListener(EventName.OnPlayPlot, OnPlayPlot);
        PreLoadSceneCameraAnima(LogicManager.sceneId);
        return true;
    }

    /// <summary>
    /// Static, so the phase names are turned into numbers once and OnUpdate only hands those over.
    /// </summary>
    static readonly int ActorSpan = FramePhases.Name("hero: actor"), SkillSpan = FramePhases.Name("hero: skills"),
        ControllerSpan = FramePhases.Name("hero: controller"), FootSpan = FramePhases.Name("hero: footsteps"),
        PathSpan = FramePhases.Name("hero: path shown"),
        WaitingSpan = FramePhases.Name("hero: waiting action");

    public override void OnUpdate(float time)
    {
        // Runs ahead of the check below, so it is stepped even while stop is set, when the rest of
        // the frame is skipped.
        UpdateFirePassiveSkill();
        if (IsDestroyed() || stop)
            return;

        using (FramePhases.Span(ActorSpan))
        {
            base.OnUpdate(time);
            UpdateFlyEffect();
        }
        using (FramePhases.Span(SkillSpan))
            skillModule.UpdateSkill();
        using (FramePhases.Span(ControllerSpan))
            actorController.UpdateController(time);
        using (FramePhases.Span(FootSpan))
            processFootPrint();
        using (FramePhases.Span(PathSpan))
        {
            updateTargetTipPath();
            Managers.Quality.SetHighFrameMode(WantsHighFrameRate());
            UpdateAutoPathUIEffect();
        }
        using (FramePhases.Span(WaitingSpan))
        {
            // The idle step runs only in a frame where ProcessAutoDoAction returns false.
            if (!ProcessAutoDoAction())
                ProcessIdleLongTimeUpdate();
        }
    }

    public override void OnDestroy()
    {
        // Losing its shape must not put the character back on its mount.
        tryMount = false;
        base.OnDestroy();
        // The controller is still null if the base refused Init, hence OrNull.
        actorController.OrNull()?.Destroy();
        ClearFlyEffect();
        destoryMoveClickEffect();
        RemoveAutoPathUIEffect();
        followEffect.Remove();
        DestroyActivityEffects();
        clearBigJumpEffect();
        DestroyTargetTip();
        // Looks the manager up by name and accepts its absence, so the character can be torn down
        // after the event manager has gone.
        Managers.Find<EventManager>(ManagerName.Event)?.RemoveEventListener(EventName.OnPlayPlot, OnPlayPlot);
    }

    /// <summary>Ends the character outside the registry's clean-up, as when the user changes to another.</summary>
    public void Dispose()
    {
        OnDestroy();
        DestroyRootObject();
    }

    public override void CheckInitVisibility() { }

    public override bool UseLocalPlayerShow() => true;

    public override bool CanClick() => false;

    public override void ApplyQuality(uint globalId, Node obj) { }

    public override void setLayer(Node obj) => obj.Layer = LocalPlayerLayer;

    /// <summary>The character animates even out of sight.</summary>
    public override void SetAnimationCullingType(Culling type) => base.SetAnimationCullingType(Culling.Always);

    public override bool SetVisible(bool show)
    {
        // The controls follow only a change the base accepted; on false they keep their state.
        if (!base.SetVisible(show))
            return false;
        SetControlEnabled(show);
        return true;
    }

    public override void onModelLoaded(Node model, int modelId)
    {
        base.onModelLoaded(model, modelId);
        // Only a renderer on a child named "combined" gets the silhouette; a model without one
        // keeps its material.
        if (model.Find("combined")?.Get<Renderer>() is { } body)
            ShowThroughScenery(body);
        SetAnimationCullingType(Culling.Always);
    }

    public override void SetPosition(float x, float z)
    {
        base.SetPosition(x, z);
        checkContinuePath();
    }

    public override void SetPosition(Vector3 position)
    {
        base.SetPosition(position);
        checkContinuePath();
    }

    public override void _SetPosition(Vector3 position)
    {
        // The base has to store the position first: UpdateLocalPlayerPosition is handed no
        // coordinates, so it depends on what the character already holds.
        base._SetPosition(position);
        Managers.Scene.SetPosition(position.X, position.Z);
        ActorMgr.UpdateLocalPlayerPosition();
        trackNpcId = 0;
    }

    public override void StopMove(bool localStop)
    {
        base.StopMove(localStop);
        actorController.StopJoyStick();
    }

    public override void CancelLocalStatus()
    {
        base.CancelLocalStatus();
        StopPathing();
    }

    public override void playRunAction()
    {
        base.playRunAction();
        RemoveTrusteeUIEffect();
    }

    public override void SetTeamId(uint teamId)
    {
        base.SetTeamId(teamId);
        ActorItor.UpdateAllActorHPBarColor();
        if (teamId == 0)
            RestTeamMemPos();
    }

    public override void SetFamilyId(uint familyId)
    {
        // An unchanged family returns early and saves recolouring the health bars; SetTeamId has
        // no such shortcut and recolours on each call.
        if (familyId == GetFamilyId())
            return;
        base.SetFamilyId(familyId);
        ActorItor.UpdateAllActorHPBarColor();
    }

    public override void onSceneAreaChanged()
    {
        base.onSceneAreaChanged();
        ActorItor.UpdateAllActorHPBarColor();
    }

    static void ShowThroughScenery(Renderer body)
    {
        const string Wanted = ShaderManager.ShaderCharacterBRDFCombineLocal;
        // Three cases end here: no shared material or shader, a shader that is already the wanted
        // one, and one that IsLowerShader accepts. OwnMaterial is therefore asked for only when
        // the shader is really to change.
        if (body.SharedMaterial?.Shader is not { Name: not Wanted } shader || ShaderManager.IsLowerShader(shader.Name))
            return;
        if (body.OwnMaterial is not { } material)
            return;

        // The other character shaders know the colour maps under other names.
        material.SetTexture("sam_diffuse", material.GetTexture("sam_diffuse") ?? material.GetTexture("_MainTex"));
        // Like the first map, this is settled before the shader is switched, while the old one
        // still knows it as _MainTex2; a texture already under the new name wins.
        material.SetTexture("sam_diffuse2", material.GetTexture("sam_diffuse2") ?? material.GetTexture("_MainTex2"));
        material.Shader = Managers.Shader.FindShader(Wanted);
        material.SetColor("_TransColor", SilhouetteColor);
    }

    /// <summary>Nobody watches auto fight closely, so there only a config animation is worth the battery.</summary>
    bool WantsHighFrameRate() =>
        isConfigAnim || (!m_bIsOnAutoFight && (IsMoving() || IsJumping() || actorController.IsKeyDown(EControl.eJoyMove)));

    void OnPlayPlot(object? sender, EventArgs args) => actorController.CheckTranfer(stopPathing: false);
}
