using Velmorand.Client.Core;
using Velmorand.Client.Resources.Pools;
using Velmorand.Engine;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Assets;
using static Velmorand.Client.Resources.Actions;

namespace Velmorand.Client.World;

public sealed partial class ActorMgr
{
    /// <summary>One bundle's model: the original that is copied, the free copies, and the requests that wait for a copy.</summary>
    sealed class ModelCache(string abName, string assetName)
    {
        const float IdleSeconds = 60;
        const string TraceCategory = "ModelCache";

        public readonly string abName = abName;
        public readonly string assetName = assetName;

        readonly PoolEx<ModelObj> Frees = new(autoAlloc: false) { latten = PoolKeepSeconds };
        /// <summary>The waiting requests, each with whether a script's call made it, so that its copy meets the scripts' bounds.</summary>
        readonly Stack<(BoolAction<Node> Take, Action? Failed, bool ForScripts)> Callbacks = [];

        /// <summary>The holders of copies that were lent, for the copies that come back, so that taking one back allocates nothing.</summary>
        readonly Stack<ModelObj> spareWrappers = [];
        Node? original;

        /// <summary>When the idle model goes; 0 while it is in use.</summary>
        float unloadTime;

        /// <summary>The scripts' requests refused since this was last told.</summary>
        int refused;

        /// <summary>The copies handed out or promised.</summary>
        public int RefCount { get; private set; }

        /// <summary>No sweep unloads the model or touches its reserve, even while no copy is out.</summary>
        public bool IsResident { get; set; }

        /// <summary>
        /// The scene's monsters were made ready with this model: every copy that comes back is kept until the next scene's, since a
        /// pooled monster that changes its body gives its old one back, and the copy that the trimming of the idle destroyed would be
        /// made again when the next of its kind comes into view.
        /// </summary>
        public bool KeepsFreeCopies { get; set; }

        public bool IsLoaded => original is not null;

        public bool HasRequests => Callbacks.Count > 0;

        public void Adopt(Template template)
        {
            original = Util.TracedInstantiate(template, TraceCategory);
            original.Name = assetName;
            Park(original);
        }

        public void Enqueue(BoolAction<Node> callback, Action? failed)
        {
            RefCount++;
            Callbacks.Push((callback, failed, ScriptWork.IsAsked));
        }

        public bool TryLendFree(BoolAction<Node> callback)
        {
            if (TakeFree() is not { } free)
                return false;
            Lend(free, callback);
            return true;
        }

        /// <summary>An active free copy, lent at once; null when none is at hand.</summary>
        public Node? LendFree()
        {
            if (TakeFree() is not { } free)
                return null;
            unloadTime = 0;
            free.Active = true;
            return free;
        }

        /// <summary>
        /// Lends a new copy to the newest request. A script's request is served under the scripts' node bound, as its call would
        /// have been: past it no copy is made, and the request is told that none comes.
        /// </summary>
        public void ServeNewest()
        {
            var (take, failed, forScripts) = Callbacks.Pop();
            if (TryNewCopy(forScripts) is { } copy)
            {
                Lend(copy, take);
                return;
            }
            RefCount--;
            refused++;
            Log.Guard(failed);
        }

        /// <summary>Warns once of the scripts' requests that were refused since the last warning.</summary>
        public void ReportRefused()
        {
            if (refused == 0)
                return;
            Log.Warning($"{refused} copies of {abName} {assetName} that scripts asked for were refused: not enough memory");
            refused = 0;
        }

        public void FailRequests()
        {
            while (Callbacks.TryPop(out var request))
                Log.Guard(request.Failed);
        }

        public void TakeBack(Node model)
        {
            RefCount--;
            if (!model.Exists())
                return;
            if (original.Exists())
                Unpose(original, model);
            Park(model);
            var wrapper = spareWrappers.TryPop(out var spare) ? spare : new();
            wrapper.obj = model;
            Frees.Put(wrapper);
        }

        public void Reserve(int count)
        {
            if (!IsLoaded)
                return;
            while (Frees.Count < count)
                Frees.Put(new() { obj = NewCopy() });
            Frees.minReserveCount = count;
            KeepsFreeCopies = true;

            // Room for every copy that is out to come back, and for the holders of those that are lent, so that neither grows in play.
            Frees.KeepRoomFor(RefCount + count);
            spareWrappers.EnsureCapacity(RefCount + count);
        }

        /// <summary>Ages the free copies. Answers true when it has destroyed the model, whose bundle may then go.</summary>
        public bool Sweep(float time, bool forceFree)
        {
            if (!KeepsFreeCopies)
                Frees.Update(time);
            if (IsResident || RefCount > 0 || HasRequests || (!forceFree && Frees.Count > 0))
            {
                unloadTime = 0;
                return false;
            }

            Frees.Clear();
            if (unloadTime == 0)
                unloadTime = time + IdleSeconds;
            if (!forceFree && time < unloadTime)
                return false;
            Util.TracedDestroyGo(original);
            return true;
        }

        Node? TakeFree()
        {
            while (Frees.Get() is { } free)
            {
                var copy = free.obj;
                free.obj = null;
                spareWrappers.Push(free);
                if (!copy.Exists())
                    continue;
                RefCount++;
                return copy;
            }
            return null;
        }

        /// <summary>
        /// Puts the nodes of a copy back in the original's pose: lent again, it would otherwise stand as its last clip left it,
        /// and be measured so, until a clip of its own poses it. What was hung on it since comes after the original's children
        /// and is left as it is; the root's pose is the taker's.
        /// </summary>
        static void Unpose(Node modelled, Node copy)
        {
            var originals = modelled.Children;
            var copies = copy.Children;
            for (var i = 0; i < originals.Length && i < copies.Length; i++)
            {
                var (from, to) = (originals[i], copies[i]);
                if (from.Name != to.Name)
                    continue;
                to.SetLocalPose(from.LocalPosition, from.LocalRotation, from.LocalScale);
                Unpose(from, to);
            }
        }

        static void Park(Node model)
        {
            model.Active = false;
            model.SetParent(ModelCacheRoot, keepWorldPose: false);
            Util.SetInvalidPos(model);
        }

        Node? TryNewCopy(bool forScripts) => ScriptWork.TryMake(forScripts, this, static cache => cache.NewCopy());

        Node NewCopy()
        {
            var copy = Util.TracedInstantiateGo(original!, TraceCategory);
            Park(copy);
            // Parked out of sight, a copy is never sampled: bound now, it is not bound in the frame in which it comes into view.
            foreach (var player in copy.GetAllInTree<AnimationPlayer>(includeInactive: true))
                player.Prepare();
            return copy;
        }

        void Lend(Node model, BoolAction<Node> callback)
        {
            var taken = false;
            unloadTime = 0;
            try
            {
                model.Active = true;
                taken = callback(model);
            }
            finally
            {
                if (!taken)
                {
                    Util.TracedDestroyGo(model);
                    RefCount--;
                }
            }
        }
    }

    sealed class ModelObj : IPoolExObject
    {
        public Node? obj;

        public void OnCreateFromPool() { }

        public void OnDestroyFromPool() => Util.TracedDestroyGo(obj);
    }
}
