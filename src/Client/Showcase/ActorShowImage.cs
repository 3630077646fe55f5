/*
 * Shows an actor's model inside a UI image and keeps the shadow map aimed at it. DisplayImage
 * supplies the image, while Display loads, changes and turns the model; most methods here only
 * pass calls on to it. Init has to come first, as it builds the image and gives Display the node
 * to put the model under. The shadow's offset is kept in shadowMapOffset and applied by AimShadow,
 * either when a model arrives or when a change of look is accepted.
 */
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Lua;

namespace Velmorand.Client.Showcase;

/// <summary>A UI image that shows one actor.</summary>
public sealed class ActorShowImage : DisplayImage
{
    /// <summary>
    /// Subscribes before Init can ask for a model, so that no arrival is missed. Display already
    /// exists here, because property initializers run before the constructor's body.
    /// </summary>
    public ActorShowImage() => Display.Arrived += AimShadow;

    public EffectInstance? effectInstance
    {
        get => Display.Effect.effectInstance;
        set => Display.Effect.effectInstance = value;
    }

    internal ModelDisplay Display { get; } = new();

    /// <summary>Builds the image and asks for the model; a negative body or weapon asks for one of one piece, by type and id.</summary>
    public void Init(
        int type, ushort model_id, int show_id_body, int show_id_weapon, int show_id_back, int show_id_wings, Node? parent,
        int w, int h, Vector3 model_offset, bool show_bg, float model_scale, bool replaceEffectMatieral, int textureSize,
        Vector3 shadowMapOffset, string? showBgAssetName, bool use_Hdr, bool use_Shadow) =>
        Init(new DisplayOptions(
            new(type, model_id, show_id_body, show_id_weapon, show_id_back, show_id_wings), parent, w, h, model_offset, show_bg,
            model_scale, replaceEffectMatieral, textureSize, shadowMapOffset, showBgAssetName, use_Hdr, use_Shadow));

    /// <summary>Names the extra parts' models. Nothing loads until a player is shown or a part is asked for.</summary>
    public void InitShowTypeInfo(Dictionary<ShowType, int> ids) => Display.InitShowTypeInfo(ids);

    /// <summary>
    /// Takes no id for the back and hands on null, which Display can tell apart from any number, -1
    /// included.
    /// </summary>
    public void ChangeShow(
        int type, ushort model_id, int show_id_body, int show_id_weapon, float model_scale, Vector3 shadowMapOffset) =>
        MoveShadowIf(Display.ChangeShow(type, model_id, show_id_body, show_id_weapon, null, model_scale), shadowMapOffset);

    public void ChangeShow(
        int type, ushort model_id, int show_id_body, int show_id_weapon, int show_id_back, float model_scale,
        Vector3 shadowMapOffset) =>
        MoveShadowIf(Display.ChangeShow(type, model_id, show_id_body, show_id_weapon, show_id_back, model_scale), shadowMapOffset);

    /// <summary>
    /// When Display answers that nothing changed, both the shadow offset and the choice of material
    /// are ignored.
    /// </summary>
    public void ChangeShow(
        int type, ushort model_id, int show_id_body, int show_id_weapon, int show_id_back, float model_scale, Vector3 model_offset,
        bool replaceEffectMatieral, Vector3 shadowMapOffset)
    {
        var changed = Display.ChangeShow(type, model_id, show_id_body, show_id_weapon, show_id_back, model_scale, model_offset);
        MoveShadowIf(changed, shadowMapOffset);
        if (changed)
            UseReplacementMaterial(replaceEffectMatieral);
    }

    public void SetExtraOptions(LuaTable options) => Display.SetExtraOptions(options);

    public void ShowFootPrint() => Display.ShowExtraPart(ShowType.eFootPrint);

    public void ShowFlyBack() => Display.ShowExtraPart(ShowType.eFlyback);

    public void ShowJianQi() => Display.ShowExtraPart(ShowType.eJianQi);

    public void ShowCommonEffect(uint effectId, string? boneName) => Display.Effect.ShowCommonEffect(effectId, boneName);

    public void CheckShowEffect() => Display.Effect.CheckShowEffect();

    public EffectInstance? PlayEffectInBone(uint effectId, string? boneName, EffectInstance.LoadCallback? finish) =>
        Display.Effect.PlayEffectInBone(effectId, boneName, finish);

    public Node? GetBone(string? boneName) => Display.Effect.GetBone(boneName);

    public void Rotation(float y) => Display.Rotation(y);

    public void Rotation(Vector3 rotation) => Display.Rotation(rotation);

    public void SetModelScale(float x, float y) => Display.SetModelScale(x, y);

    public void SetModelRootVisible(bool bShow) => Display.SetModelRootVisible(bShow);

    public Node? GetModelGo() => Display.model;

    /// <summary>Plays nothing; scripts that call it expect true.</summary>
    public bool ShowDynamicAnimation(AnimationClip? clip) => true;

    /// <summary>
    /// Build runs first because the root content is looked up after it. Without root content no
    /// model is asked for, and the image stays without an actor.
    /// </summary>
    internal void Init(DisplayOptions options)
    {
        Build(options);
        if (GetRootContentRtf() is { } rootContent)
            Display.Init(rootContent, options.Look, options.model_offset, options.model_scale, modelRoot);
    }

    protected override void OnDestroy()
    {
        // Display is made by this image and is no node of its own, so it is ended here, before the
        // base class cleans up.
        Display.Destroy();
        base.OnDestroy();
    }

    /// <summary>
    /// The offset is stored before aiming because AimShadow reads the field. If no model is there
    /// yet, nothing is aimed now; the Arrived event does it later with the offset stored here.
    /// </summary>
    void MoveShadowIf(bool changed, Vector3 offset)
    {
        if (!changed)
            return;
        shadowMapOffset = offset;
        if (Display.model is { } model)
            AimShadow(model);
    }

    /// <summary>
    /// Aims at the child found as "root", or at the model's own node if it has none. Without a
    /// ShadowMap both assignments are skipped.
    /// </summary>
    void AimShadow(Node model)
    {
        ShadowMap?.target = model.Find("root") ?? model;
        ShadowMap?.offset = shadowMapOffset;
    }
}
