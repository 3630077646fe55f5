using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Particles;
using Velmorand.Engine.Physics;
using Velmorand.Lua;

namespace Velmorand.Client.Showcase;

/// <summary>An actor that stands in a menu's own 3D scene, where it can be turned into a silhouette and tapped.</summary>
public sealed class UISceneModel : Component
{
    readonly List<MaterialRecord> materialRecords = [];
    readonly List<(Node Node, int Layer)> oldLayers = [];
    readonly BoneEffect effect;
    BorrowedModel? shown;
    ActorLook look;
    string? defalutAnimaName;
    float ratationX, ratationZ;
    BoxCollider? boxCollider;
    UISceneMouseComponent? mouseComponent;
    bool destoryed;

    /// <summary>Whether a script placed this, so that the model asked for in its first frame meets the scripts' node bound.</summary>
    bool forScripts;

    public UISceneModel() => effect = new BoneEffect(GetModelGo, () => modelLayer);

    public delegate void OnModelLoadedCallBack();

    /// <summary>Counts down by 10 for each model, for scripts that space their scenes by it.</summary>
    public static int pos_y { get; set; }

    public int modelLayer { get; set; } = 23;

    public OnModelLoadedCallBack? onModelLoadedCallBack { get; set; }

    /// <summary>Called with this component's node once a model is fully set up.</summary>
    public LuaFunction? onLuaLoadedCallBack { get; set; }

    public EffectInstance? effectInstance
    {
        get => effect.effectInstance;
        set => effect.effectInstance = value;
    }

    /// <summary>Places the component. The model is asked for in its first frame.</summary>
    public void Init(
        int type, ushort model_id, int show_id_body, int show_id_weapon, int show_id_back, int show_id_wings, Node? parent,
        Vector3 model_offset, float model_scale, string? animName, LuaFunction? fLoadedCall, int layer)
    {
        forScripts = ScriptWork.IsAsked;
        Node.Layer = modelLayer = layer;
        Node.SetParent(parent, keepWorldPose: false);
        Node.SetLocalPose(model_offset, Quaternion.Identity, new Vector3(model_scale));
        pos_y -= 10;
        look = new ActorLook(type, model_id, show_id_body, show_id_weapon, show_id_back, show_id_wings);
        defalutAnimaName = animName;
        onLuaLoadedCallBack = fLoadedCall;
    }

    /// <summary>Replaces the model, keeping the wings.</summary>
    public void ChangeShow(
        int type, ushort model_id, int show_id_body, int show_id_weapon, int show_id_back, float model_scale, Vector3 model_offset)
    {
        destoryModel();
        look = new ActorLook(type, model_id, show_id_body, show_id_weapon, show_id_back, look.show_id_wings);
        SetScale(model_scale);
        Node.LocalPosition = model_offset;
        UpdateShow();
    }

    public void Rotation(float y) => Node.Euler = new Vector3(ratationX, y, ratationZ);

    public void Rotation(Vector3 rotation)
    {
        (ratationX, ratationZ) = (rotation.X, rotation.Z);
        Rotation(rotation.Y);
    }

    public void SetScale(float model_scale)
    {
        if (model_scale > 0)
            Node.LocalScale = new Vector3(model_scale);
    }

    /// <summary>Fades to a clip, backwards at a negative speed, and queues the default one after it.</summary>
    public void PlayAnimation(string? animName, float speed, bool bOnce)
    {
        if (GetModelGo()?.Get<AnimationPlayer>() is not { } animation)
            return;
        if (animation[animName] is not { } state)
        {
            if (!SystemDefine.usingSdk)
                Log.Error($"{animation.Name}{animName} not found");
            return;
        }

        state.Speed = speed;
        state.NormalizedTime = speed > 0 ? 0 : 1;
        state.Enabled = true;
        state.Weight = 1;
        if (bOnce)
            state.Wrap = Wrap.Once;
        animation.CrossFade(animName);
        if (animation[defalutAnimaName] is { } standing)
            animation.Queue(standing.Name);
    }

    public void SetDefaultAnimation(string? animName) => defalutAnimaName = animName;

    public void SetEnableAnimation(bool bEnable) => GetModelGo()?.Get<AnimationPlayer>()?.Enabled = bEnable;

    /// <summary>Turns the model into a black silhouette, or back.</summary>
    public void SetBRDFShader(bool bBlack) => materialRecords.ForEach(record => record.SetBlack(bBlack));

    public void ShowCommonEffect(uint effectId, string? boneName) => effect.ShowCommonEffect(effectId, boneName);

    public void CheckShowEffect() => effect.CheckShowEffect();

    public EffectInstance? PlayEffectInBone(uint effectId, string? boneName, EffectInstance.LoadCallback? finish) =>
        effect.PlayEffectInBone(effectId, boneName, finish);

    public Node? GetBone(string? boneName) => effect.GetBone(boneName);

    public Node? GetModelGo() => shown?.Node.OrNull();

    /// <summary>Reports taps on the model and on its named parts. False while there is no model with a "body".</summary>
    /// <param name="ignoreList">The UI elements that a tap may pass through.</param>
    public bool SetCollider(
        Camera? camera, List<string>? ignoreList, List<string>? touchList, LuaFunction? mouseDown, LuaFunction? mouseSubDown)
    {
        if (!boxCollider.Exists() || GetModelGo() is not { } model)
            return false;
        mouseComponent = boxCollider.Node.GetOrAdd<UISceneMouseComponent>();
        mouseComponent.Init(camera, ignoreList, touchList);
        mouseComponent.OnMouseDownHandle = () => mouseDown?.TryCall();
        mouseComponent.OnMouseDownSubHandle = name => mouseSubDown?.TryCall(name);
        foreach (var path in touchList ?? [])
            MoveToLayer(model.Find(path));
        return true;
    }

    protected override void OnStart()
    {
        if (!look.IsEmpty)
            UpdateShow();
    }

    protected override void OnDestroy()
    {
        effect.ClearEffect();
        destoryed = true;
        destoryModel();
    }

    void UpdateShow()
    {
        var wanted = look;
        using var work = ScriptWork.Resume(forScripts);
        BorrowedModel.Request(wanted, () => !destoryed && look == wanted, onModelLoaded);
    }

    void onModelLoaded(BorrowedModel arrival)
    {
        destoryModel();
        shown = arrival;
        arrival.StandOn(Node);
        var model = arrival.Node;
        ClearTrailRenderPoint(model);
        model.Get<AnimationPlayer>()?.Enabled = true;
        PlayAnimation(defalutAnimaName, 1, bOnce: false);
        onModelLoadedCallBack?.Invoke();
        if (shown != arrival)
            return;

        var renderers = model.GetAllInTree<Renderer>();
        renderers.ForEach(renderer => MoveToLayer(renderer.Node));
        boxCollider = model.Find("body") is { } body ? ColliderOf(body) : null;
        boxCollider?.Size = new Vector3(1, 1, 2.3f);
        var materials = renderers.SelectMany(renderer => renderer.OwnMaterials).OfType<Material>();
        materialRecords.AddRange(materials.Where(MaterialRecord.Suits).Select(material => new MaterialRecord(material)));
        effect.CheckShowEffect();
        onLuaLoadedCallBack?.TryCall(Node);
        if (shown == arrival)
            onShowObjModelLoaded(arrival.showObj ?? []);
    }

    /// <summary>A new collider is centred on what the body draws, since the body's own origin is usually between its feet.</summary>
    static BoxCollider ColliderOf(Node body) => body.Get<BoxCollider>() ?? body.Attach(new BoxCollider
    {
        Center = body.Get<Renderer>() is { } renderer ? body.ToLocalPoint(renderer.Bounds.Center) : Vector3.Zero,
    });

    /// <summary>A cached model would streak from where it last stood.</summary>
    static void ClearTrailRenderPoint(Node model) => model.GetAllInTree<TrailRenderer>().ForEach(trail => trail.Clear());

    void onShowObjModelLoaded(Node[] parts)
    {
        foreach (var part in parts)
        {
            MoveToLayer(part, levelsBelow: 2);
            part.GetAllInTree<AnimationPlayer>().ForEach(animation => animation.Enabled = true);
        }
    }

    void MoveToLayer(Node? node, int levelsBelow = 0)
    {
        if (node is null)
            return;
        oldLayers.Add((node, node.Layer));
        node.Layer = modelLayer;
        for (var i = 0; levelsBelow > 0 && i < node.ChildCount; i++)
            MoveToLayer(node.GetChild(i), levelsBelow - 1);
    }

    void destoryModel()
    {
        if (shown is not { } loan)
            return;
        shown = null;
        effect.ClearEffect();
        SetBRDFShader(false);
        materialRecords.Clear();
        for (var i = oldLayers.Count - 1; i >= 0; i--)
            oldLayers[i].Node.Layer = oldLayers[i].Layer;
        oldLayers.Clear();

        // The picker stays on the cached model, and must not go on calling this menu.
        mouseComponent?.OnMouseDownHandle = null;
        mouseComponent?.OnMouseDownSubHandle = null;
        (mouseComponent, boxCollider) = (null, null);
        loan.Node.Get<AnimationPlayer>()?.Enabled = true;
        loan.GiveBack();
    }
}
