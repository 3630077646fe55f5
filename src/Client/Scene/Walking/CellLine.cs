/*
 * Walks the line in integer steps: each moves one cell along the longer axis, and a running error
 * decides whether it also moves along the shorter one.
 */
namespace Velmorand.Client.Scene.Walking;

/// <summary>Steps through the cells of a straight line: the start's cell is left out, the end's cell comes last.</summary>
struct CellLine
{
    readonly int stepX, stepY;
    readonly long major, minor;
    readonly bool alongX;
    long error, stepsLeft;

    public CellLine(Vector2 start, Vector2 end)
    {
        (X, Y) = ((int)start.X, (int)start.Y);
        // Widened before subtracting, because the difference of two ints can overflow.
        var (dx, dy) = ((long)(int)end.X - X, (long)(int)end.Y - Y);
        (stepX, stepY) = (Math.Sign(dx), Math.Sign(dy));
        alongX = Math.Abs(dx) >= Math.Abs(dy);
        (major, minor) = alongX ? (Math.Abs(dx), Math.Abs(dy)) : (Math.Abs(dy), Math.Abs(dx));
        // From (0, 0) to (3, 1) the error starts at 2 - 3 = -1, and the cells are (1, 0), (2, 1),
        // (3, 1).
        error = 2 * minor - major;
        stepsLeft = major;
    }

    public int X { get; private set; }

    public int Y { get; private set; }

    public readonly Vector2 Cell => new(X, Y);

    public bool MoveNext()
    {
        if (stepsLeft <= 0)
            return false;
        stepsLeft--;

        var sideways = error > 0;
        error += 2 * minor - (sideways ? 2 * major : 0);
        if (alongX || sideways)
            X += stepX;
        if (!alongX || sideways)
            Y += stepY;
        return true;
    }
}
