using System.Globalization;

namespace Velmorand.Client.Config;

/// <summary>Numbers as tables write them: finite, culture-free and without group separators.</summary>
public static class NumberText
{
    public static bool TryParse<T>(ReadOnlySpan<char> text, out T value) where T : struct, INumber<T>
    {
        var style = typeof(T) == typeof(float) || typeof(T) == typeof(double) ? NumberStyles.Float : NumberStyles.Integer;
        return T.TryParse(text, style, NumberFormatInfo.InvariantInfo, out value) && T.IsFinite(value);
    }

    /// <summary>The number, or 0 for a text that is none.</summary>
    public static T OrZero<T>(ReadOnlySpan<char> text) where T : struct, INumber<T> => TryParse(text, out T value) ? value : T.Zero;
}
