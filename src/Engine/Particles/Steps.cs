namespace Velmorand.Engine.Particles;

/// <summary>Reads a list as a curve through its values, at even steps from 0 to 1. An empty list is 1 throughout.</summary>
static class Steps
{
    public static float At(this float[] values, float t)
    {
        if (values.Length == 0)
            return 1;
        var (from, to, share) = Locate(values.Length, t);
        return float.Lerp(values[from], values[to], share);
    }

    public static Color At(this Color[] values, float t)
    {
        if (values.Length == 0)
            return Color.White;
        var (from, to, share) = Locate(values.Length, t);
        return Color.Mix(values[from], values[to], share);
    }

    static (int From, int To, float Share) Locate(int count, float t)
    {
        var place = Math.Clamp(t, 0, 1) * (count - 1);
        var from = (int)place;
        return (from, Math.Min(from + 1, count - 1), place - from);
    }
}
