using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Battle;

/// <summary>Leaves frozen, fading copies of a model behind it for a while, then removes itself.</summary>
public sealed class SkillModelGhost : Component
{
    /// <summary>
    /// Faded copies wait here, hidden, for the next trail: a fighter leaves one every few hundredths of a second, and a copy made
    /// anew each time, mesh, material and node, would make a fight allocate in most of its frames.
    /// </summary>
    static readonly List<MeshRenderer> spare = [];

    /// <summary>As many as some fighters' trails hold at once; beyond them a faded copy is destroyed.</summary>
    const int MaxSpare = 64;

    /// <summary>The copies showing, each with the seconds of its fade that are left, oldest first.</summary>
    readonly List<(MeshRenderer Ghost, float Left)> ghosts = [];
    float startTime;
    float genTime = float.NegativeInfinity;

    public SkinnedMeshRenderer[] mesh = [];

    /// <summary>Added to the Euler angles of each copy.</summary>
    public Vector3 rotOffset;

    /// <summary>The look of the copies. It belongs to the trail, and goes with it.</summary>
    public Material material = null!;

    /// <summary>The seconds in which one copy fades.</summary>
    public float disappearTime = 0.5f;

    /// <summary>The seconds for which copies are made.</summary>
    public float duration = 1;

    /// <summary>The least seconds between two copies.</summary>
    public float delta = 0.02f;

    public void Generate(SkinnedMeshRenderer skin) => ghosts.Add((Appear(skin), disappearTime));

    protected override void OnStart()
    {
        material.Color = Color.White;
        startTime = Time.Now;
    }

    protected override void Update()
    {
        // Faded here rather than by a routine of each copy's own, which would be garbage once it ended. A copy made below starts
        // to fade in the next frame.
        Fade();
        if (Time.Now - startTime > duration)
        {
            if (ghosts.Count == 0)
                Destroy();
        }
        else if (Time.Now - genTime > delta && mesh is [var skin, ..] && skin.Exists())
        {
            Generate(skin);
            genTime = Time.Now;
        }
    }

    /// <summary>The fades stop with the model, which may be on its way into the cache.</summary>
    protected override void OnDisable() => Destroy();

    protected override void OnDestroy()
    {
        foreach (var (ghost, _) in ghosts)
            Park(ghost);
        ghosts.Clear();
        material?.Destroy();
    }

    MeshRenderer Appear(SkinnedMeshRenderer skin)
    {
        // The baked pose has the model's scale in it, so the node needs none.
        var ghost = TakeSpare() is { Mesh: { } pose, SharedMaterial: { } look } kept ? Reuse(kept, pose, look, skin) : Make(skin);
        ghost.Node.Position = skin.Node.Position;
        ghost.Node.Euler = skin.Node.Euler + rotOffset;
        return ghost;
    }

    void Fade()
    {
        for (var i = ghosts.Count - 1; i >= 0; i--)
        {
            var (ghost, left) = ghosts[i];
            left -= Time.Delta;
            if (ghost.Exists())
                ghost.SharedMaterial?.Color = Color.White with { A = left / disappearTime };
            if (left > 0)
            {
                ghosts[i] = (ghost, left);
                continue;
            }
            ghosts.RemoveAt(i);
            Park(ghost);
        }
    }

    MeshRenderer Make(SkinnedMeshRenderer skin)
    {
        var pose = new Mesh();
        skin.BakePose(pose);
        return TransientMesh.Create("ghost", skin.Node.Layer, pose, material.Copy());
    }

    MeshRenderer Reuse(MeshRenderer ghost, Mesh pose, Material look, SkinnedMeshRenderer skin)
    {
        skin.BakePose(pose);
        look.CopyFrom(material);
        if (ghost.SharedMaterials.Length != pose.SubMeshCount)
            ghost.SharedMaterials = [.. Enumerable.Repeat(look, pose.SubMeshCount)];
        ghost.Node.Layer = skin.Node.Layer;
        ghost.Node.Active = true;
        return ghost;
    }

    /// <summary>A spare copy that a scene load or a clearing of memory has not destroyed meanwhile.</summary>
    static MeshRenderer? TakeSpare()
    {
        while (spare.Count > 0)
        {
            var ghost = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            if (IsAlive(ghost))
                return ghost;
        }
        return null;
    }

    static bool IsAlive(MeshRenderer ghost) => ghost.Exists() && ghost.Node.Exists();

    static void Park(MeshRenderer ghost)
    {
        if (!IsAlive(ghost))
            return;
        // Those that a scene load destroyed while they waited would otherwise hold the places of living ones.
        if (spare.Count >= MaxSpare)
            spare.RemoveAll(waiting => !IsAlive(waiting));
        if (spare.Count >= MaxSpare)
        {
            ghost.Node.Destroy();
            return;
        }
        ghost.Node.Active = false;
        spare.Add(ghost);
    }
}
