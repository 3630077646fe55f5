using System.Collections;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Battle;

/// <summary>Leaves frozen, fading copies of a model behind it for a while, then removes itself.</summary>
public sealed class SkillModelGhost : Component
{
    readonly List<MeshRenderer> ghosts = [];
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

    public void Generate(SkinnedMeshRenderer skin) => StartRoutine(Disappear(Appear(skin)));

    protected override void OnStart()
    {
        material.Color = Color.White;
        startTime = Time.Now;
    }

    protected override void Update()
    {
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
        foreach (var ghost in ghosts)
            ghost.Node.Destroy();
        ghosts.Clear();
        material?.Destroy();
    }

    MeshRenderer Appear(SkinnedMeshRenderer skin)
    {
        // The baked pose has the model's scale in it, so the node needs none.
        var pose = new Mesh();
        skin.BakePose(pose);
        var ghost = TransientMesh.Create("ghost", skin.Node.Layer, pose, material.Copy());
        ghost.Node.Position = skin.Node.Position;
        ghost.Node.Euler = skin.Node.Euler + rotOffset;
        ghosts.Add(ghost);
        return ghost;
    }

    IEnumerator Disappear(MeshRenderer ghost)
    {
        for (var left = disappearTime; left > 0;)
        {
            yield return null;
            left -= Time.Delta;
            ghost.SharedMaterial?.Color = Color.White with { A = left / disappearTime };
        }
        ghosts.Remove(ghost);
        ghost.Node.Destroy();
    }
}
