using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Physics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Render;

/// <summary>
/// What the two shadow cameras share: they draw the actors' silhouettes into a texture, which the ground's shaders project back.
/// </summary>
public abstract class ShadowProjector : Component
{
    const int TextureSize = 1024;

    /// <summary>Before every camera that shows the ground.</summary>
    const float CameraDepth = -2;

    static readonly ShaderProperty Projector = "shadow_projector";

    RenderTexture? rt;
    Camera? mCamera;

    public Camera? camera => mCamera.OrNull();

    /// <summary>Applies a record of shadow receivers.</summary>
    internal void OnQualityChangeReplaceSceneMaterial(ReplaceMaterial record, bool isHigh)
    {
        foreach (var holder in record.mats)
        {
            if (!holder.material.Exists())
                continue;
            Managers.Shader.Reshade(holder.material, isHigh ? record.shaderNew : record.shaderOld);
            if (!isHigh)
                continue;
            holder.material.SetTexture("_Shadow", camera?.Target);
            Describe(holder.material);
        }
    }

    /// <summary>Tells a receiving material how the shadow looks.</summary>
    private protected abstract void Describe(Material receiver);

    /// <summary>The renderers of the ground: those beside a mesh collider.</summary>
    private protected static IEnumerable<MeshRenderer> GroundOf(Node root) =>
        root.GetAllInTree<MeshCollider>().Select(collider => collider.Node.Get<MeshRenderer>()).OfType<MeshRenderer>();

    /// <summary>The mask that fades shadows towards the edge of the texture; null when the game has none.</summary>
    private protected static Texture? LoadFadeTexture()
    {
        var copy = Managers.Find<GameManager>(ManagerName.Game)?.GetPrefabObject("Props/Prefabs/Scene/_Common", "ShadowFade");
        if (copy is null)
            return null;
        Util.TracedDestroyGo(copy);
        return copy.Get<RawImage>()?.Texture is { IsPicture: true } texture ? texture : null;
    }

    private protected Camera SetUpCamera(int cullingMask, int samples)
    {
        rt ??= RenderTexture.Borrow(TextureSize, TextureSize, depth: false, TextureFormat.Rgb565, samples);
        mCamera = Node.GetOrAdd<Camera>();
        (mCamera.Orthographic, mCamera.Depth, mCamera.CullingMask) = (true, CameraDepth, cullingMask);
        (mCamera.Clear, mCamera.Background, mCamera.Target) = (ClearMode.Color, Color.Clear, rt);
        mCamera.SetReplacementShader(Managers.Shader.FindShader(ShaderManager.ShaderCharacterShadowCast), Shader.RenderTypeTag);
        return mCamera;
    }

    private protected void PublishProjector()
    {
        if (mCamera.Exists())
            Shader.Globals.SetMatrix(Projector, mCamera.WorldToClip);
    }

    /// <summary>The ground goes on reading the texture, so the last silhouettes must not stay in it.</summary>
    protected override void OnDisable() => rt?.Fill(Color.Clear);

    protected override void OnDestroy()
    {
        if (mCamera.Exists())
            (mCamera.Enabled, mCamera.Target) = (false, null);
        rt?.Return();
        rt = null;
    }
}
