/*
 * Turns flat script calls into work on the image and the ModelDisplay objects behind it, holding
 * no state of its own: each call finds its target again from the node and the index. Creation,
 * from Lua or through CreateImageCommonModel, ends in Create, which finds or builds the parent's
 * image and then sets the model. Calls on one model go through SubModel and do nothing if that
 * index is not there, whereas calls on the whole image go through ImageOf and throw for a node
 * without one. Models arrive by callback, so a model may still be absent after a successful call.
 */
using Velmorand.Client.Core;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Lua;
using static Velmorand.Client.Showcase.ActorLook;
using static Velmorand.Client.Showcase.DisplayOptions;

namespace Velmorand.Client.Showcase;

/// <summary>
/// The scripts' way to a multi-actor image: one for each UI parent, its models told apart by an index. The forms take the
/// arguments of <see cref="ActorShowImageUtil"/>, of which the material and the shadow belong to the image and change nothing.
/// </summary>
public static class MultiActorShowImageUtil
{
    const string _imageUtilName = "MultiImageUtilExport";

    /// <summary>Registers "CreateImage" in the host's own state; nothing does so unless a script asks.</summary>
    public static void Export(object? ignored = null) =>
        Export2Lua.RegisterFunc(Managers.Lua.Svr.State, CreateImage, nameof(CreateImage), _imageUtilName);

    public static Node CreateImageCommonModel(
        int type, ushort model_id, Node parent, int w, int h, Vector3 model_offset, bool show_bg, int textureSize,
        Vector3 shadowMapOffset, string? showBgAssetName, bool use_Hdr, bool use_Shadow, int nModelIndex) =>
        CreateImageCommonModel(
            type, model_id, parent, w, h, model_offset, show_bg, KeepScale, textureSize, shadowMapOffset, showBgAssetName, use_Hdr,
            use_Shadow, nModelIndex);

    public static Node CreateImageCommonModel(
        int type, ushort model_id, Node parent, int w, int h, Vector3 model_offset, bool show_bg, float model_scale, int textureSize,
        Vector3 shadowMapOffset, string? showBgAssetName, bool use_Hdr, bool use_Shadow, int nModelIndex) =>
        CreateImageCommonModel(
            type, model_id, parent, w, h, model_offset, show_bg, model_scale, true, textureSize, shadowMapOffset,
            showBgAssetName, use_Hdr, use_Shadow, nModelIndex);

    /// <summary>
    /// The other two forms end here. ModelDisplay takes a model_scale only above zero; otherwise it
    /// keeps its present scale, which starts at 1.
    /// </summary>
    public static Node CreateImageCommonModel(
        int type, ushort model_id, Node parent, int w, int h, Vector3 model_offset, bool show_bg, float model_scale,
        bool replaceEffectMatieral, int textureSize, Vector3 shadowMapOffset, string? showBgAssetName, bool use_Hdr, bool use_Shadow,
        int nModelIndex)
    {
        var options = new DisplayOptions(
            OnePiece(type, model_id), parent, w, h, model_offset, show_bg, model_scale, replaceEffectMatieral, textureSize,
            shadowMapOffset, showBgAssetName, use_Hdr, use_Shadow);
        // The index picks the slot in the image; using one that is taken replaces the look shown
        // there.
        return Create(options with { nModelIndex = nModelIndex });
    }

    /// <summary>
    /// Passes a zero offset rather than none, so a change of model also moves the holder back to
    /// the origin of its parent.
    /// </summary>
    public static void ChangeCommonModel(Node obj, int type, ushort model_id, int nModelIndex) =>
        ChangeCommonModel(obj, type, model_id, Vector3.Zero, nModelIndex);

    public static void ChangeCommonModel(Node obj, int type, ushort model_id, Vector3 shadowMapOffset, int nModelIndex) =>
        ChangeCommonModel(obj, type, model_id, KeepScale, shadowMapOffset, nModelIndex);

    public static void ChangeCommonModel(
        Node obj, int type, ushort model_id, float model_scale, Vector3 shadowMapOffset, int nModelIndex) =>
        ChangeCommonModel(obj, type, model_id, model_scale, Vector3.Zero, shadowMapOffset, nModelIndex);

    public static void ChangeCommonModel(
        Node obj, int type, ushort model_id, float model_scale, Vector3 model_offset, Vector3 shadowMapOffset, int nModelIndex) =>
        ChangeCommonModel(obj, type, model_id, model_scale, model_offset, true, shadowMapOffset, nModelIndex);

    /// <summary>
    /// The shorter forms end here. ChangeShow returns early when the look is the one already shown,
    /// so a new scale or offset for the same model has no effect; SetModelScale can still resize
    /// it.
    /// </summary>
    public static void ChangeCommonModel(
        Node obj, int type, ushort model_id, float model_scale, Vector3 model_offset, bool replaceEffectMatieral,
        Vector3 shadowMapOffset, int nModelIndex) =>
        SubModel(obj, nModelIndex)?.ChangeShow(type, model_id, Unused, Unused, Unused, model_scale, model_offset);

    /// <summary>
    /// The null keeps the present back ornament. With no offset given, a player counts as changed
    /// only by its parts: going from model 7 to model 8 with the same body and weapon does nothing.
    /// </summary>
    public static void ChangeActorShow(
        Node obj, ushort model_id, ushort show_id_body, ushort show_id_weapon, Vector3 shadowMapOffset, int nModelIndex) =>
        SubModel(obj, nModelIndex)?.ChangeShow(Unused, model_id, show_id_body, show_id_weapon, null, KeepScale);

    public static void ChangeActorShow(
        Node obj, ushort model_id, ushort show_id_body, ushort show_id_weapon, ushort show_id_back, Vector3 shadowMapOffset,
        int nModelIndex) =>
        SubModel(obj, nModelIndex)?.ChangeShow(Unused, model_id, show_id_body, show_id_weapon, show_id_back, KeepScale);

    /// <summary>
    /// Giving an offset makes the model count too: a new model_id is enough for a change, even with
    /// equal parts. If the model and parts are both the same, the offset is not applied.
    /// </summary>
    public static void ChangeActorShow(
        Node obj, ushort model_id, ushort show_id_body, ushort show_id_weapon, ushort show_id_back, Vector3 model_offset,
        bool replaceEffectMatieral, Vector3 shadowMapOffset, int nModelIndex) =>
        SubModel(obj, nModelIndex)?.ChangeShow(Unused, model_id, show_id_body, show_id_weapon, show_id_back, KeepScale, model_offset);

    public static void ChangeActorShow(
        Node obj, ushort model_id, ushort show_id_body, ushort show_id_weapon, ushort show_id_back, float scale, Vector3 model_offset,
        bool replaceEffectMatieral, Vector3 shadowMapOffset, int nModelIndex) =>
        SubModel(obj, nModelIndex)?.ChangeShow(Unused, model_id, show_id_body, show_id_weapon, show_id_back, scale, model_offset);

    public static void ShowCommonEffect(Node obj, uint effectId, string? boneName, int nModelIndex) =>
        SubModel(obj, nModelIndex)?.Effect.ShowCommonEffect(effectId, boneName);

    public static void SetExtraOptions(Node obj, LuaTable options, int nModelIndex) =>
        SubModel(obj, nModelIndex)?.SetExtraOptions(options);

    /// <summary>
    /// Keeps the X and Z angles last given to SetModelInitRotation, which start at 0. The angles
    /// sit on the holder, so they outlast a change of model, but creating again under the same
    /// index resets the holder's rotation.
    /// </summary>
    public static void SetModelRotation(Node obj, float y, int nModelIndex) => SubModel(obj, nModelIndex)?.Rotation(y);

    public static void SetModelInitRotation(Node obj, Vector3 rotation, int nModelIndex) =>
        SubModel(obj, nModelIndex)?.Rotation(rotation);

    /// <summary>
    /// These factors multiply the model's own scale, and Z has a factor of 1: x 2 and y 3 at scale
    /// 0.5 give (1, 1.5, 0.5).
    /// </summary>
    public static void SetModelScale(Node obj, float x, float y, int nModelIndex) => SubModel(obj, nModelIndex)?.SetModelScale(x, y);

    /// <summary>
    /// Null while the model is still loading, as well as when there is no such index.
    /// </summary>
    public static Node? GetModelGo(Node? obj, int nModelIndex) => SubModel(obj, nModelIndex)?.model;

    /// <summary>
    /// Destroys the display and frees the index, so the next creation with it starts from a fresh
    /// ModelDisplay, without the old angles, scale factors or options.
    /// </summary>
    public static void ClearModel(Node obj, int nModelIndex) => obj.Get<MultiActorShowImage>()?.ClearModel(nModelIndex);

    /// <summary>
    /// Switches the holder rather than the model, so the setting stays in force when the model
    /// changes.
    /// </summary>
    public static void SetModelRootVisible(Node? obj, bool bShow, int nModelIndex) =>
        SubModel(obj, nModelIndex)?.SetModelRootVisible(bShow);

    public static Node? GetRootContentRtf(Node obj) => ImageOf(obj).GetRootContentRtf();

    public static void SeJueseBgEffectPos(Node obj, Vector3 position) => ImageOf(obj).SeJueseBgEffectPos(position);

    public static void SetJueseBgEffectRotation(Node obj, Vector3 rotation) => ImageOf(obj).SetJueseBgEffectRotation(rotation);

    /// <summary>Plays nothing; scripts that call it expect true.</summary>
    public static bool ShowDynamicAnimation(Node? obj, AnimationClip? clip) => obj.Exists();

    public static bool SetDontDesotryOnLoaded(Node? obj) => obj.Exists() && ImageOf(obj).SetDontDesotryOnLoaded();

    /// <summary>
    /// A missing node is ignored, but an existing one without a multi-actor image still throws.
    /// </summary>
    public static void SetCamearSize(Node? obj, float size)
    {
        if (obj.Exists())
            ImageOf(obj).SetCamearSize(size);
    }

    /// <summary>
    /// The 1 tells Lua that one result, the image's node, is on the stack.
    /// </summary>
    static int CreateImage(LuaState lua)
    {
        lua.PushValue(Create(Read(lua)));
        return 1;
    }

    static Node Create(DisplayOptions options)
    {
        var parent = options.parent ?? throw new LuaException("CreateImage: the options need a parent");
        // A single image may have the same node name; it yields null here, and a multi-actor image
        // is then built beside it.
        var image = parent.Find(DisplayImage.NodeName)?.Get<MultiActorShowImage>();
        if (image is null)
        {
            image = new Node(DisplayImage.NodeName).Add<MultiActorShowImage>();
            // Comes before the index is set, because the lookup below counts on the parent having
            // a child of this name. Only the first call's options shape the rig.
            image.Init(options);

            // Ahead of any single image of the same name, so that the next call finds this one.
            image.Node.SiblingIndex = parent.Find(DisplayImage.NodeName)!.SiblingIndex;
        }
        // Runs for a found image as well as a new one, which is how further actors join it.
        image.SetSubModel(options);
        return image.Node;
    }

    static MultiActorShowImage ImageOf(Node obj) =>
        obj.Get<MultiActorShowImage>() ?? throw new ArgumentException($"{obj.Name} is not a multi-actor image.", nameof(obj));

    /// <summary>
    /// A null node, one without the image and an unknown index all give null, which the callers'
    /// null-conditional calls turn into no action.
    /// </summary>
    static ModelDisplay? SubModel(Node? obj, int nModelIndex) =>
        obj.OrNull()?.Get<MultiActorShowImage>()?.subModelList.GetValueOrDefault(nModelIndex)?.Display;
}
