using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Client.Battle;

// Shapes on the ground plane. Heights do not count.
public static partial class FightUtil
{
    /// <summary>A rectangle that reaches <c>extent.X</c> along its axis and <c>extent.Z</c> across it, to both sides.</summary>
    public readonly struct LogicOrientedBox(Vector3 center, Vector3 extent, Vector3 axis)
    {
        readonly Vector2 along = axis.Normalized.XZ;

        public Vector3 Center { get; } = center;
        public Vector3 Extent { get; } = extent;

        /// <summary>The second axis: a quarter turn from the first, the other way for a box that lies along z.</summary>
        Vector2 Across => Util.IsZero(along.X) ? new(along.Y, -along.X) : new(-along.Y, along.X);

        public bool InContainer(Vector3 point)
        {
            var offset = (point - Center).XZ;
            return MathF.Abs(Vector2.Dot(offset, along)) <= Extent.X && MathF.Abs(Vector2.Dot(offset, Across)) <= Extent.Z;
        }

        /// <summary>The corners, with the first axis' sign changing fastest.</summary>
        public List<Vector2> GetVertices()
        {
            var (middle, length, width) = (Center.XZ, along * Extent.X, Across * Extent.Z);
            return [middle - length - width, middle + length - width, middle - length + width, middle + length + width];
        }
    }

    /// <summary>The shape of a time point, put at a place and turned with the caster. An unknown one holds nothing.</summary>
    readonly struct SearchArea(SkillRangeType shape, Vector3 center, Vector3 dir, SkillTimePoint tp)
    {
        readonly float radius = tp.RangeValue3;
        readonly double cosTheta = Math.Cos(double.DegreesToRadians(tp.RangeValue4) / 2);
        readonly LogicOrientedBox obb = new(center, new Vector3(tp.RangeValue4, 0, tp.RangeValue3), dir);

        public bool Contains(Vector3 point) => shape switch
        {
            SkillRangeType.RECTANGLE => obb.InContainer(point),
            SkillRangeType.CIRCULAR => TestCircular(center, point, radius * radius),
            SkillRangeType.SECTOR => TestSector(dir, center, point, radius, cosTheta),
            _ => false,
        };
    }

    public static bool CheckInRange(CustomActor sponsor, CustomActor target, float dist) =>
        CheckInRange(sponsor, target.GetPositon(), dist);

    public static bool CheckInRange(CustomActor sponsor, Vector3 dstPos, float dist) =>
        TestCircular(sponsor.GetPositon(), dstPos, dist * dist);

    /// <summary>A time point's two offsets taken as a place, at the sponsor's height.</summary>
    public static Vector3 GetTargetCenter(CustomActor sponsor, CustomActor? selectTarget, SkillTimePoint tp) =>
        new(tp.RangeValue1, sponsor.GetPositon().Y, tp.RangeValue2);

    public static bool TestCircular(Vector3 center, Vector3 point, float sqrLength) =>
        Vector2.DistanceSquared(center.XZ, point.XZ) <= sqrLength;

    /// <param name="cosTheta">The cosine of half the opening.</param>
    public static bool TestSector(Vector3 dir, Vector3 center, Vector3 point, float radius, double cosTheta)
    {
        var offset = (point - center).XZ;
        var distance = offset.Length();
        return distance <= radius && distance * cosTheta <= Vector2.Dot(dir.XZ, offset);
    }

    /// <summary>Unlike the other shapes, a triangle lies in space: the point counts where it falls on its plane.</summary>
    public static bool TestTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        var (ab, ac, ap) = (b - a, c - a, p - a);
        var normal = Vector3.Cross(ab, ac);
        var u = Vector3.Dot(Vector3.Cross(ab, ap), normal) / normal.LengthSquared();
        var v = Vector3.Dot(Vector3.Cross(ap, ac), normal) / normal.LengthSquared();
        return u >= 0 && v >= 0 && u + v <= 1;
    }

    /// <summary>The corners are given in their order around the rectangle.</summary>
    public static bool TestRectangle(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 p)
    {
        return IsAhead(a, b) && IsAhead(b, c) && IsAhead(c, d) && IsAhead(d, a);

        bool IsAhead(Vector3 from, Vector3 to) => Vector3.Dot(to - from, p - from) >= 0;
    }
}
