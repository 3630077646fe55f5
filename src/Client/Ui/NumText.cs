namespace Velmorand.Client.Ui;

public sealed class NumText // PENDING
{
    public void init(NumTextType type, Engine.Node parent, Vector2 position) { } // PENDING
    public void layoutToCenter(int x, int y) { } // PENDING
    public void setSpacing(int spacing) { } // PENDING
    public int setNumber(long number) => 0; // PENDING
}

public static class NumTextPool // PENDING
{
    public static NumText Get() => new(); // PENDING
}
