using System.Globalization;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Lua;

namespace Velmorand.Client.Showcase;

/// <summary>One actor in front of a display camera, with its extra parts, its addition model and its effect.</summary>
sealed class ModelDisplay
{
    static readonly string[] ShowIdleAction = ["ShowIdle", "RestIdle", "Rest", "Born", "Idle"];

    readonly ExtraPart[] extraParts = [new(ShowType.eFootPrint), new(ShowType.eFlyback), new(ShowType.eJianQi)];
    readonly AdditionModel addition;
    (BorrowedModel Model, DisplayStyle Style)? shown;
    Dictionary<ShowType, int> ShowIdInfo = [];
    ActorLook look;
    Node? modelRoot;
    float modelScaleX = 1, modelScaleY = 1, modelScale = 1;
    float ratationX, ratationZ;
    bool bPlayAnim = true;
    bool destoryed;

    public ModelDisplay()
    {
        addition = new AdditionModel(() => model);
        Effect = new BoneEffect(() => model, () => DisplayStyle.ModelLayer);
    }

    /// <summary>Raised when a model has taken its place.</summary>
    public event Action<Node>? Arrived;

    public Node? model => shown?.Model.Node.OrNull();

    public BoneEffect Effect { get; }

    /// <summary>Whether a change to model 0 leaves the display empty, rather than asking for that model like any other.</summary>
    public bool ZeroEmpties { get; init; }

    /// <summary>Shows a look below <paramref name="rootContent"/>. A second call starts over in the same holder.</summary>
    /// <param name="holder">The holder to stand in; without one, a holder "model" of its own is made.</param>
    public void Init(Node rootContent, ActorLook wanted, Vector3 offset, float scale, Node? holder = null)
    {
        modelRoot = holder ?? modelRoot.OrNull() ?? new Node("model");
        modelRoot.SetParent(rootContent, keepWorldPose: false);
        modelRoot.Rotation = Quaternion.Identity;
        Replace(wanted, scale, offset);
        if (!wanted.IsEmpty)
            UpdateShow();
    }

    public void InitShowTypeInfo(Dictionary<ShowType, int> ids) => ShowIdInfo = new(ids);

    /// <summary>
    /// Shows another look if it differs from the present one; the wings stay. A player differs by its parts, and by its model
    /// only when <paramref name="offset"/> is given.
    /// </summary>
    /// <param name="back">Null keeps the back ornament.</param>
    /// <returns>Whether anything changed.</returns>
    public bool ChangeShow(int type, ushort modelId, int body, int weapon, int? back, float scale, Vector3? offset = null)
    {
        var wanted = new ActorLook(type, modelId, body, weapon, back ?? look.show_id_back, look.show_id_wings);
        var byModel = wanted.IsOnePiece || back < 0 || (offset is not null && modelId != look.model_id);
        var changed = byModel
            ? (type, modelId) != (look.type, look.model_id)
            : (body, weapon, wanted.show_id_back) != (look.show_id_body, look.show_id_weapon, look.show_id_back);
        if (!changed)
            return false;
        Replace(wanted, scale, offset);
        if (modelId != 0 || !ZeroEmpties)
            UpdateShow();
        return true;
    }

    /// <summary>Reads the options of the addition model, and releases the table. Its two flags count by being there at all.</summary>
    public void SetExtraOptions(LuaTable options)
    {
        using var owned = options;
        if (options["nModelId"] is not { } id)
            return;
        if (!NumberText.TryParse(Convert.ToString(id, CultureInfo.InvariantCulture), out uint modelId))
            throw new LuaException("SetExtraOptions: nModelId must be a whole number");
        addition.sPoint = options["sPoint"] as string;
        addition.sAnim = options["sAnim"] as string;
        addition.bHideShadow |= options["bHideShadow"] is not null;
        bPlayAnim &= options["bNoPlayAnim"] is null;
        addition.Request(modelId);
    }

    public void ShowExtraPart(ShowType key)
    {
        if (modelRoot.Exists())
            Array.Find(extraParts, part => part.Key == key)!.Show(ShowIdInfo, modelRoot);
    }

    public void Rotation(float y) => modelRoot.OrNull()?.Euler = new Vector3(ratationX, y, ratationZ);

    public void Rotation(Vector3 euler)
    {
        (ratationX, ratationZ) = (euler.X, euler.Z);
        Rotation(euler.Y);
    }

    public void SetModelScale(float x, float y)
    {
        (modelScaleX, modelScaleY) = (x, y);
        ApplyScale();
    }

    public void SetModelRootVisible(bool bShow) => modelRoot.OrNull()?.Active = bShow;

    /// <summary>Gives everything back; whatever arrives later is refused.</summary>
    public void Destroy()
    {
        Effect.ClearEffect();
        destoryed = true;
        addition.ClearAdditionModel();
        destoryModel();
        foreach (var part in extraParts)
            part.Clear();
        modelRoot?.Destroy();
    }

    void Replace(ActorLook wanted, float scale, Vector3? offset)
    {
        destoryModel();
        look = wanted;
        modelScale = scale > 0 ? scale : modelScale;
        ApplyScale();
        if (offset is { } position)
            modelRoot.OrNull()?.LocalPosition = position;
    }

    void ApplyScale() => modelRoot.OrNull()?.LocalScale = new Vector3(modelScaleX, modelScaleY, 1) * modelScale;

    void UpdateShow()
    {
        var wanted = look;
        BorrowedModel.Request(wanted, () => !destoryed && look == wanted && modelRoot.Exists(), onModelLoaded);
        if (wanted.IsOnePiece)
            return;
        foreach (var part in extraParts)
            ShowExtraPart(part.Key);
    }

    void onModelLoaded(BorrowedModel arrival)
    {
        destoryModel();
        arrival.StandOn(modelRoot!);
        Arrived?.Invoke(arrival.Node);
        if (bPlayAnim)
            playShownIdle(arrival.Node);
        shown = (arrival, new DisplayStyle(arrival.Node, DisplayStyle.ParticleLayer));
        Effect.CheckShowEffect();
        if (arrival.Look.IsOnePiece)
            addition.Attach();
    }

    static void playShownIdle(Node model)
    {
        if (model.Get<AnimationPlayer>() is not { } animation)
            return;
        if (Array.Find(ShowIdleAction, clip => animation[clip] is not null) is { } idle)
            animation.Play(idle);
        else if (!SystemDefine.usingSdk)
            Log.Error($"{model.Name}ShowIdle/RestIdle/Idle animation not found");
    }

    void destoryModel()
    {
        if (shown is not var (loan, style))
            return;
        shown = null;
        Effect.ClearEffect();
        addition.RemoveAdditionModel();
        style.RestoreLayers();
        loan.Node.SetParent(ActorMgr.ModelCacheRoot, keepWorldPose: false);

        if (DataManager.globalDataProvider.GetBoolean("bUseDestoryCache"))
        {
            var (type, modelId, body, weapon, _, _) = loan.Look;
            ActorMgr.CacheDestoryModel(
                loan.Node, loan.showObj, loan.dataInfo, style.renderers, style.old_materials, type, modelId, body, weapon);
            return;
        }
        style.RestoreMaterials();
        loan.GiveBack();
    }
}
