/*
 * Holds a centre and corners, and turns them into triangles when the mesh is populated after
 * SetShowData marks it dirty.
 */
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>A filled polygon, drawn as a fan from a centre.</summary>
public sealed class ImageRadar : Graphic
{
    const int MarkerCount = 6;

    public Vector3[] points = [];
    public Vector3 pcenter;

    /// <summary>
    /// Keeps the caller's array itself, so later edits to its elements reach the next rebuild.
    /// </summary>
    public void SetShowData(Vector3[] poss, Vector3 pointcenter)
    {
        (points, pcenter) = (poss, pointcenter);
        SetVerticesDirty();
    }

    /// <summary>Takes the children "0" to "5" as the corners, for trying a shape out.</summary>
    public void TestAct()
    {
        // OfType drops missing children, so fewer corners may result.
        var markers = Enumerable.Range(0, MarkerCount).Select(number => Node.Find($"{number}")).OfType<Node>();
        SetShowData([.. markers.Select(marker => marker.LocalPosition)], Vector3.Zero);
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        if (points.Length < 2)
            return;

        mesh.AddVertex(new Vertex(pcenter, Color, Vector2.UnitY));
        for (var corner = 1; corner <= points.Length; corner++)
        {
            mesh.AddVertex(new Vertex(points[corner - 1], Color, Vector2.UnitY));
            // Vertex 0 is the centre; the modulo closes the ring: of 5 corners, the last joins 5 %
            // 5 + 1 = 1.
            mesh.AddTriangle(0, corner, corner % points.Length + 1);
        }
    }
}
