namespace Velmorand.Engine;

/// <summary>
/// What the work that is sliced across frames, such as building a template that has streamed in and placing its copy, has spent
/// of the current frame on the wall clock, so that each slice leaves room for the others: at once they would stretch the frame.
/// </summary>
public static class FrameBudget
{
    public static double SpentMilliseconds { get; private set; }

    public static void Spend(double milliseconds) => SpentMilliseconds += milliseconds;

    internal static void BeginFrame() => SpentMilliseconds = 0;
}
