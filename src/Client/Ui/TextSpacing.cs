using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>
/// Moves the letters of a text apart, from the left as they show. Its lines are those that its line breaks make. A word of a
/// script that reads from the right moves as one: its letters show in the other order, and spaced apart, those that join
/// would come apart.
/// </summary>
public sealed class TextSpacing : MeshEffect
{
    const int VerticesPerLetter = 4;

    // Where each letter of a line stands, and the letters in the order in which they show; kept for the next text.
    static float[] lefts = [];
    static int[] shown = [];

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

        var count = Math.Min(text.Length, mesh.VertexCount / VerticesPerLetter);
        if (text.AsSpan(0, count).IndexOfAnyInRange(FirstRightToLeft, LastRightToLeft) < 0
            && text.AsSpan(0, count).IndexOfAnyInRange(FirstPresentationForm, LastPresentationForm) < 0)
        {
            // Written as shown: the column is the place in the line.
            var column = 0;
            for (var i = 0; i < count; i++)
            {
                Shift(mesh, i, spacing * column);
                column = text[i] == '\n' ? 0 : column + 1;
            }

            return;
        }

        for (var start = 0; start < count;)
        {
            var end = text.IndexOf('\n', start, count - start) is var lineBreak and >= 0 ? lineBreak + 1 : count;
            SpaceAsShown(text, mesh, start, end, spacing);
            start = end;
        }
    }

    /// <summary>
    /// How many columns the widest line takes, a word that reads from the right counting as one: the spacing moves the last letter
    /// of that line by one less than this. It counts what the mesh has, not the bytes or letters that a script might count.
    /// </summary>
    public static int Columns(ReadOnlySpan<char> text)
    {
        var (widest, columns, formerReadsRight) = (0, 0, false);
        foreach (var letter in text)
        {
            if (letter == '\n')
            {
                (widest, columns, formerReadsRight) = (Math.Max(widest, columns), 0, false);
                continue;
            }
            var readsRight = ReadsFromTheRight(letter);
            if (!(readsRight && formerReadsRight))
                columns++;
            formerReadsRight = readsRight;
        }
        return Math.Max(widest, columns);
    }

    /// <summary>Gives each letter of the line the column that it shows in, counted from the left.</summary>
    static void SpaceAsShown(string text, UiMesh mesh, int start, int end, float spacing)
    {
        var length = end - start;
        if (lefts.Length < length)
            (lefts, shown) = (new float[length * 2], new int[length * 2]);
        for (var i = 0; i < length; i++)
        {
            var corners = mesh.Vertices.Slice((start + i) * VerticesPerLetter, VerticesPerLetter);
            (lefts[i], shown[i]) = (MathF.Min(corners[0].Position.X, corners[2].Position.X), start + i);
        }

        Array.Sort(lefts, shown, 0, length);
        var (column, formerReadsRight) = (-1, false);
        for (var i = 0; i < length; i++)
        {
            var readsRight = ReadsFromTheRight(text[shown[i]]);
            if (!(readsRight && formerReadsRight))
                column++;
            formerReadsRight = readsRight;
            Shift(mesh, shown[i], spacing * column);
        }
    }

    static void Shift(UiMesh mesh, int letter, float by)
    {
        foreach (ref var vertex in mesh.Vertices.Slice(letter * VerticesPerLetter, VerticesPerLetter))
            vertex.Position += Vector3.Right * by;
    }

    // Hebrew to the scripts after Arabic, and the presentation forms of both.
    const char FirstRightToLeft = '\u0590', LastRightToLeft = '\u08FF';
    const char FirstPresentationForm = '\uFB1D', LastPresentationForm = '\uFEFC';

    static bool ReadsFromTheRight(char letter) =>
        letter is >= FirstRightToLeft and <= LastRightToLeft or >= FirstPresentationForm and <= LastPresentationForm;
}
