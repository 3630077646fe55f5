/*
 * Each update transposes the node's world matrix, so that the translation stands in the last
 * column, and publishes its rows with the local and the decomposed world pose. The same rows go to
 * the text component, if one is set.
 */
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Render;

/// <summary>A development tool: spells out its node's pose, with the matrix written for column vectors.</summary>
public sealed class DisplayTransformMatrix : Component
{
    public Text? textToUpdate;

    public Vector3 MatrixRow1 { get; private set; }
    public Vector3 MatrixRow2 { get; private set; }
    public Vector3 MatrixRow3 { get; private set; }
    public Vector3 MatrixCol3 { get; private set; }
    public string MatrixRow4 { get; private set; } = "";
    public Pose Local { get; private set; }
    public Pose World { get; private set; }

    protected override void Update()
    {
        var matrix = Matrix4x4.Transpose(Node.LocalToWorld);
        (MatrixRow1, MatrixRow2, MatrixRow3) = (matrix.X.AsVector3(), matrix.Y.AsVector3(), matrix.Z.AsVector3());
        // The three rows above are cut to three numbers and lose their W, which is the
        // translation, so it is kept here.
        MatrixCol3 = Node.LocalToWorld.Translation;
        MatrixRow4 = Spell(matrix.W);
        Local = new Pose(Node.LocalPosition, Spell(Node.LocalRotation.AsVector4()), Node.LocalEuler, Node.LocalScale);

        Matrix4x4.Decompose(Node.LocalToWorld, out var scale, out var rotation, out var position);
        World = new Pose(position, Spell(rotation.AsVector4()), rotation.Euler, scale);
        // Spells all four numbers of a row, so the text does show the translation, at the end of
        // the first three lines.
        textToUpdate.OrNull()?.Content = string.Join('\n', Spell(matrix.X), Spell(matrix.Y), Spell(matrix.Z), MatrixRow4);
    }

    static string Spell(Vector4 row) => $"{row.X:F3} {row.Y:F3} {row.Z:F3} {row.W:F3}";

    public readonly record struct Pose(Vector3 Position, string Rotation, Vector3 EulerAngles, Vector3 Scale);
}
