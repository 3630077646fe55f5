using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>Moves the letters of a text apart. Its lines are those that its line breaks make.</summary>
public sealed class TextSpacing : MeshEffect
{
    const int VerticesPerLetter = 4;

    public float _textSpacing = 1;

    public override void ModifyMesh(UiMesh mesh) => Apply(Node, mesh, _textSpacing);

    internal static void Apply(Node node, UiMesh mesh, float spacing)
    {
        if (mesh.VertexCount == 0)
            return;
        if (node.Get<Text>() is not { Content: var text })
        {
            Log.Error("Missing Text component");
            return;
        }

        var column = 0;
        for (var i = 0; i < Math.Min(text.Length, mesh.VertexCount / VerticesPerLetter); i++)
        {
            foreach (ref var vertex in mesh.Vertices.Slice(i * VerticesPerLetter, VerticesPerLetter))
                vertex.Position += Vector3.Right * (spacing * column);
            column = text[i] == '\n' ? 0 : column + 1;
        }
    }
}
