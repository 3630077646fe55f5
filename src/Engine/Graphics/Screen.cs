namespace Velmorand.Engine.Graphics;

public static class Screen // PENDING
{
    public static int Width => 1280; // PENDING
    public static int Height => 720; // PENDING
}
