/*
 * Builds a scene model on a node of its own and lets scripts steer it while holding only that
 * node. Creation returns the node, and each later call but destruction looks the component up on
 * it again through one shared lookup, then forwards to it. No state is kept here, so a call whose
 * node yields no model does nothing, or returns null.
 */
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Lua;

namespace Velmorand.Client.Showcase;

/// <summary>The scripts' way to a <see cref="UISceneModel"/>, by the node that carries it.</summary>
public static class UISceneModelUitl
{
    public static Node CreateUISceneModel(
        int type, ushort model_id, int show_id_body, int show_id_weapon, int show_id_back, int show_id_wings, Node? parent,
        Vector3 model_offset, float model_scale, string? animName, LuaFunction? fLoadedCall, int layer)
    {
        // The parent goes to Init rather than to the node's constructor, so placing the node in
        // the tree is left to the component.
        var model = new Node("ui scene model").Add<UISceneModel>();
        model.Init(
            type, model_id, show_id_body, show_id_weapon, show_id_back, show_id_wings, parent, model_offset, model_scale, animName,
            fLoadedCall, layer);
        return model.Node;
    }

    /// <summary>
    /// Takes down the whole node, not just the component, and so needs no model lookup; null is
    /// ignored.
    /// </summary>
    public static void DestroyUISceneModel(Node? obj) => obj?.Destroy();

    /// <summary>
    /// Takes no wings id, unlike creation, and passes ActorLook.Unused in the first place.
    /// </summary>
    public static void ChangeActorShow(
        Node obj, ushort model_id, ushort show_id_body, ushort show_id_weapon, ushort show_id_back, float model_scale,
        Vector3 model_offset) =>
        ModelOf(obj)?.ChangeShow(ActorLook.Unused, model_id, show_id_body, show_id_weapon, show_id_back, model_scale, model_offset);

    public static void SetModelRotation(Node obj, float y) => ModelOf(obj)?.Rotation(y);

    public static void SetModelInitRotation(Node obj, Vector3 rotation) => ModelOf(obj)?.Rotation(rotation);

    public static Node? GetModelGo(Node? obj) => ModelOf(obj)?.GetModelGo();

    public static void PlayAnimation(Node? obj, string? animName, float speed, bool bOnce) =>
        ModelOf(obj)?.PlayAnimation(animName, speed, bOnce);

    public static void SetDefaultAnimation(Node? obj, string? animName) => ModelOf(obj)?.SetDefaultAnimation(animName);

    public static void SetBRDFShader(Node? obj, bool bBlack) => ModelOf(obj)?.SetBRDFShader(bBlack);

    public static void SetScale(Node obj, float model_scale) => ModelOf(obj)?.SetScale(model_scale);

    public static void ShowCommonEffect(Node obj, uint effectId, string? boneName) =>
        ModelOf(obj)?.ShowCommonEffect(effectId, boneName);

    /// <summary>
    /// The camera is looked up only once a model is found, because ?. skips the arguments as well;
    /// cameraGo must then not be null.
    /// </summary>
    public static void SetCollider(
        Node obj, Node cameraGo, List<string>? ignoreList, List<string>? touchList, LuaFunction? mouseDown,
        LuaFunction? mouseSubDown) =>
        ModelOf(obj)?.SetCollider(cameraGo.Get<Camera>(), ignoreList, touchList, mouseDown, mouseSubDown);

    static UISceneModel? ModelOf(Node? obj) => obj.OrNull()?.Get<UISceneModel>();
}
