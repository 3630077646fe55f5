using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.Actors;

// The ornament that floats behind the actor, and trails it when it moves.
public abstract partial class CustomActor
{
    const float FlyBackDelay = 0.2f;
    const float FlyBackSmoothTime = 0.6f;

    static Node? flyRoot;

    readonly FlyBackData flyBackData = new();

    /// <summary>The ornament that is on its way from the cache; 0 for none.</summary>
    ushort awaitedFlyBackId;

    /// <summary>The id under which <see cref="flyBackModel"/> goes back to the cache.</summary>
    ushort flybackIdRealease;

    /// <summary>When the actor left the ornament behind; 0 while they are together.</summary>
    float flyUpdateCheckTime;
    Vector3 flyVelocity;

    public ushort flybackId { get; protected set; }

    public Node? flyBackModel { get; private set; }

    /// <summary>The parent of all ornaments. It stays at the origin, so local positions below it are world positions.</summary>
    public static Node FlyRootTf => flyRoot = flyRoot.OrNull() ?? new Node("FlyRoot") { Persistent = true };

    /// <summary>Whether the ornament keeps up with the actor instead of trailing it.</summary>
    public virtual bool FlyModelFollowPos() => false;

    /// <param name="id">0 takes the ornament away.</param>
    public void SetFlyBackId(ushort id)
    {
        if (id == flybackId)
            return;
        flybackId = id;
        flyBackData.PosX = DataManager.globalDataProvider.GetFloat("flyBackDataX");
        flyBackData.PosY = DataManager.globalDataProvider.GetFloat("flyBackDataY");
        flyBackData.PosZ = DataManager.globalDataProvider.GetFloat("flyBackDataZ");
        if (id != 0)
            setFlyBackModelId(id);
        else
            destroyFlyBackModel();
    }

    public virtual void setFlyBackModelId(ushort id)
    {
        awaitedFlyBackId = id;
        ActorMgr.LoadCommonModel(CommonModelType.FlyBack, id, loaded => TakeFlyBack(loaded, id));
    }

    public virtual void destroyFlyBackModel()
    {
        awaitedFlyBackId = 0;
        if (flyBackModel is not null)
            ActorMgr.ReleaseCommonModel(CommonModelType.FlyBack, flybackIdRealease, flyBackModel);
        flyBackModel = null;
    }

    public virtual void ReSetFlyBackPositon() => flyBackModel.OrNull()?.LocalPosition = FlyBackPoint();

    bool TakeFlyBack(Node loaded, ushort id)
    {
        if (IsDestroyed() || awaitedFlyBackId != id)
            return false;

        destroyFlyBackModel();
        flybackIdRealease = id;
        flyBackModel = loaded;
        loaded.SetParent(FlyRootTf, keepWorldPose: false);
        loaded.SetLocalPose(FlyBackPoint(), Quaternion.Identity, Vector3.One);
        loaded.SetLayerInTree(0);
        loaded.Active = TF.Active;
        return true;
    }

    Vector3 FlyBackPoint()
    {
        var (x, y, z) = ((float)flyBackData.PosX, (float)flyBackData.PosY, (float)flyBackData.PosZ);
        var yaw = 180 - MathF.Atan2(x, -z) * Scalar.RadiansToDegrees;
        var away = Quaternion.AroundAxis(Vector3.Up, yaw) * GetForward();
        return GetPositon() + away * float.Hypot(x, z) + new Vector3(0, y, 0);
    }

    void UpdateFlyBack(float time)
    {
        if (!flyBackModel.Exists())
            return;

        var (at, point) = (flyBackModel.LocalPosition, FlyBackPoint());
        if (FlyModelFollowPos() || Vector3.Distance(at, point) < CommonValue.CommonDiff)
        {
            flyBackModel.LocalPosition = point;
            flyUpdateCheckTime = 0;
            flyVelocity = Vector3.Zero;
        }
        else if (flyUpdateCheckTime == 0)
            flyUpdateCheckTime = time;
        else if (time - flyUpdateCheckTime >= FlyBackDelay)
            flyBackModel.LocalPosition = Vector3.Damp(at, point, ref flyVelocity, FlyBackSmoothTime, Time.Delta);
    }
}
