using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Client.Scene;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;

namespace Velmorand.Client.Battle;

// The red shapes on the ground that show where a blow will land. A range's x and y are the shape's origin on its own plane.
public static partial class FightHandle
{
    public const float RangeBorderWidth = 0.05f;

    /// <summary>Keeps a warning clear of the ground below it.</summary>
    const float WarningLift = 0.05f;
    const float FullTurn = 360;
    const float StraightAhead = 90;

    static readonly Color WarningColor = new(1, 0, 0, 0.5f);

    /// <param name="range">Its z and w are half the width and half the length; the origin is the middle of the near edge.</param>
    public static MeshRenderer CreateMeshRect(Vector4 range)
    {
        var shape = new WarningShape(range.X, range.Y);
        shape.AddRectangle(halfWidth: range.Z, length: 2 * range.W);
        return CreateMesh(shape.ToMesh());
    }

    /// <param name="range">Its z is the radius.</param>
    public static MeshRenderer CreateMeshCircle(Vector4 range)
    {
        var shape = new WarningShape(range.X, range.Y);
        shape.AddArc(MathF.Max(range.Z, 0), 0, FullTurn);
        return CreateMesh(shape.ToMesh());
    }

    /// <param name="range">Its z is the radius and its w the opening, in degrees.</param>
    public static MeshRenderer CreateMeshFan(Vector4 range)
    {
        var (radius, half) = (MathF.Max(range.Z, 0), Math.Clamp(range.W, 0, FullTurn) / 2);
        var shape = new WarningShape(range.X, range.Y);
        shape.AddArc(radius, StraightAhead - half, StraightAhead + half);
        shape.AddStraightBorders(radius, StraightAhead - half, StraightAhead + half);
        return CreateMesh(shape.ToMesh());
    }

    /// <summary>Makes a warning's node, which takes the mesh with it when it goes.</summary>
    public static MeshRenderer CreateMesh(Mesh mesh)
    {
        var material = new Material(Managers.Shader.FindShader(ShaderManager.ShaderUnlitTransparent)) { Color = WarningColor };
        return TransientMesh.Create("skill_warn", TerrainUtil.GroundLayer, mesh, material);
    }

    static void TakeWarnRect(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        var (yaw, length, width) = (context.Point.value5.f, context.Point.value6.f, context.Point.value7.f);
        PlaceWarning(context, sponsor, target, CreateMeshRect(new Vector4(0, 0, width / 2, length / 2)).Node, yaw);
    }

    static void TakeWarnCircle(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        var radius = context.Point.value5.f;
        PlaceWarning(context, sponsor, target, CreateMeshCircle(new Vector4(0, 0, radius, 0)).Node, yaw: null);
    }

    static void TakeWarnFan(SkillContext context, CustomActor sponsor, CustomActor target)
    {
        var (yaw, radius, opening) = (context.Point.value5.f, context.Point.value6.f, context.Point.value7.f);
        PlaceWarning(context, sponsor, target, CreateMeshFan(new Vector4(0, 0, radius, opening)).Node, yaw);
    }

    static void PlaceWarning(SkillContext context, CustomActor sponsor, CustomActor target, Node warning, float? yaw)
    {
        var (point, share) = (context.Point, context.ShareContext);
        var (seconds, atTarget, right, forward) = (point.value1.f, point.value2.i == 1, point.value3.f, point.value4.f);
        var (origin, dir) = atTarget ? (target.TF.Position, target.TF.Forward) : (share.StartPos, share.StartDir);

        warning.Position = origin + Quaternion.Look(dir) * new Vector3(right, WarningLift, forward);
        if (yaw is { } degrees)
            warning.Forward = Quaternion.AroundAxis(Vector3.UnitY, degrees) * dir;
        sponsor.AddDelayDestroy(warning, seconds);
    }
}
