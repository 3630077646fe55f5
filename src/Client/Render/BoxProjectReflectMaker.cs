/*
 * Describes an axis-aligned box around its node to materials, so that a cube map can be projected
 * on the box's walls. BoxProjectReflect and SetBoxProjectReflectData call DescribeBox in their own
 * updates, so a moved or resized box reaches their materials without further calls. Under develop,
 * Update also captures the cube anew in each frame through a child camera and shows it on a
 * mirror, while Submit adds the box itself as a translucent blue volume.
 */
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Render;

/// <summary>Marks the box that a reflection is projected on. While developing, it captures the cube and shows it on a mirror.</summary>
public sealed class BoxProjectReflectMaker : Component, IDrawSource
{
    const int CubeSize = 512;
    const float PlaneSize = 10;

    internal static readonly ShaderProperty Cube = "_Cube";
    static readonly ShaderProperty Center = "cubemapCenter";
    static readonly ShaderProperty Min = "boxMin";
    static readonly ShaderProperty Max = "boxMax";
    static readonly Mesh BoxMesh = Shapes.Box();
    static readonly Mesh PlaneMesh = Shapes.Plane(PlaneSize);
    static readonly Material BoxMaterial =
        new(Shader.Find(ShaderManager.ShaderUnlitTransparent)) { Color = Color.Blue with { A = 0.2f } };

    public Vector3 scale = new(10);
    public bool develop;

    Camera? cam;
    RenderTexture? cube;
    Material? mat;
    Node? plane;

    void IDrawSource.Submit(DrawList list)
    {
        // Leaving out the capture camera keeps the blue box from being baked into the cube.
        if (!develop || list.IsOverlay || list.Camera == cam)
            return;
        var box = Matrix4x4.FromPose(Node.Position, Quaternion.Identity, scale);
        list.Add(new DrawItem(BoxMesh, BoxMaterial, box) { Layer = Node.Layer });
    }

    internal void DescribeBox(Material material)
    {
        material.SetVector(Center, new Vector4(Node.Position, 1));
        // The scale holds whole edge lengths, half to each side: a scale of 10 at (0, 5, 0) gives
        // the corners (-5, 0, -5) and (5, 10, 5).
        material.SetVector(Min, new Vector4(Node.Position - scale / 2, 1));
        material.SetVector(Max, new Vector4(Node.Position + scale / 2, 1));
    }

    protected override void OnEnable() => Drawing.Add(this);

    protected override void OnDisable() => Drawing.Remove(this);

    protected override void Update()
    {
        if (!cam.Exists())
        {
            cam = new Node("Capture", Node).Add<Camera>();
            // While disabled, the camera draws only when Capture calls RenderToCube.
            cam.Enabled = false;
        }
        // The corners sent to the shader take no account of rotation, so the node is kept
        // unturned.
        Node.Rotation = Quaternion.Identity;
        if (develop)
            Capture(cam);
        else
            plane.OrNull()?.Active = false;
    }

    protected override void OnDestroy()
    {
        cube?.DestroyNow();
        mat?.DestroyNow();
        plane?.DestroyNow();
    }

    void Capture(Camera camera)
    {
        cube ??= RenderTexture.Cube(CubeSize);
        mat ??= new Material(Shader.Find("TA/BoxProjectSkyReflection"));
        mat.SetTexture(Cube, cube);
        DescribeBox(mat);
        if (!plane.Exists())
        {
            plane = new Node("Mirror");
            var mirror = plane.Add<MeshRenderer>();
            (mirror.Mesh, mirror.SharedMaterial) = (PlaneMesh, mat);
        }
        // The mesh is 10 wide, so a scale of 30 becomes a factor of 3 and the mirror spans the
        // box.
        plane.SetLocalPose(Node.Position, Quaternion.Identity, scale / PlaneSize);
        // Hidden during the capture, the mirror does not show up in its own reflection.
        plane.Active = false;
        camera.RenderToCube(cube);
        plane.Active = true;
    }
}
