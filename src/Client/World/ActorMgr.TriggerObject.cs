/*
 * Ties a scene trigger's enabled state to a ground marker that loads asynchronously. Init sets the
 * state and asks for the marker; if the character's level is too low, LvChange asks again later.
 * The state and the marker may come in either order, so both the IsValid setter and the load
 * callback apply one to the other.
 */
using Velmorand.Client.Config;
using Velmorand.Client.Scene;
using Velmorand.Engine;

namespace Velmorand.Client.World;

public sealed partial class ActorMgr
{
    /// <summary>A trigger of the current scene, with the marker that shows it on the ground.</summary>
    public sealed class TriggerObject(TriggerInfo info)
    {
        bool IsDestroy;

        /// <summary>The marker has been asked for.</summary>
        bool bLoaded;

        public TriggerInfo Info { get; } = info;

        public Node? Model { get; private set; }

        /// <summary>A trigger that is not valid neither fires nor shows.</summary>
        public bool IsValid
        {
            get;
            set
            {
                field = value;
                Model.OrNull()?.Active = value;
            }
        }

        internal void Init()
        {
            Reset();
            CheckAndLoadModel();
        }

        internal void Reset() => IsValid = !Info.bDisableOnInit;

        internal void LvChange()
        {
            if (!bLoaded)
                CheckAndLoadModel();
        }

        internal void Destroy()
        {
            IsDestroy = true;
            ReleaseCommonModel(CommonModelType.Other, Info.nShowRes, Model);
            Model = null;
        }

        void CheckAndLoadModel()
        {
            // With a limit of 30, a character of level 29 returns here with bLoaded still false,
            // so a later LvChange tries again.
            if (Info.nShowRes == 0 || localPlayer is null || localPlayer.level < Info.nLimitLv)
                return;
            // Set before the request, so that the last callback can clear it even if it runs
            // during the call.
            bLoaded = true;
            LoadCommonModel(CommonModelType.Other, Info.nShowRes, _LoadCommonModelCallback, () => bLoaded = false);
        }

        bool _LoadCommonModelCallback(Node model)
        {
            // Destroy may come before the marker does; a late model is then declined and Model
            // stays null.
            if (IsDestroy)
                return false;
            Model = model;
            model.SetParent(Root);
            model.Active = IsValid;
            PutOnGround(model);
            model.Rotation = Quaternion.FromEuler(0, Info.fDirDeg, 0);
            return true;
        }

        void PutOnGround(Node model)
        {
            // The centre is a point on the ground plane, so its Y is the world's z.
            var (x, z) = (Info.center.X, Info.center.Y);
            try
            {
                model.Position = TerrainUtil.GetTerrainPosition(x, z);
            }
            catch (Exception error)
            {
                Log.Error($"UpdateTriggersID={Info.nId},x={x},y={z},msg:{error.Message},traceback {error.StackTrace}");
            }
        }
    }
}
