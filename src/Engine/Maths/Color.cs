/*
 * Does colour arithmetic in floats and converts to and from bytes. The operators, Mix and the
 * parser pass through Vector4, so alpha is treated like the other components. Only Mix's t and the
 * conversion to Color32 are clamped; sums and products may leave 0..1.
 */
using System.Globalization;

namespace Velmorand.Engine;

/// <summary>A colour with components in 0..1, or above for light.</summary>
public record struct Color(float R, float G, float B, float A = 1)
{
    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    public static Color Grey => new(0.5f, 0.5f, 0.5f);

    public static Color Red => new(1, 0, 0);

    public static Color Green => new(0, 1, 0);

    public static Color Blue => new(0, 0, 1);

    public static Color Yellow => new(1, 1, 0);

    /// <summary>
    /// The default value skips the constructor's A = 1, so alpha is 0 too.
    /// </summary>
    public static Color Clear => default;

    public static Color operator +(Color a, Color b) => FromVector(a.ToVector() + b.ToVector());

    public static Color operator -(Color a, Color b) => FromVector(a.ToVector() - b.ToVector());

    public static Color operator *(Color a, Color b) => FromVector(a.ToVector() * b.ToVector());

    /// <summary>
    /// Alpha scales as well: Red * 0.5f is half transparent.
    /// </summary>
    public static Color operator *(Color color, float factor) => FromVector(color.ToVector() * factor);

    public static Color FromVector(Vector4 value) => new(value.X, value.Y, value.Z, value.W);

    /// <summary>Interpolates with <paramref name="t"/> held to 0..1.</summary>
    public static Color Mix(Color from, Color to, float t) => FromVector(Vector4.Lerp(from.ToVector(), to.ToVector(), Scalar.Clamp01(t)));

    /// <summary>Reads RGB, RGBA, RRGGBB or RRGGBBAA in hexadecimal, with or without a leading '#'.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Color color)
    {
        // Set first, so a failed parse leaves white in the result.
        color = White;
        if (text is ['#', ..])
            text = text[1..];
        if (text.Length is not (3 or 4 or 6 or 8) || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, null, out var value))
            return false;

        var bits = text.Length <= 4 ? 4 : 8;
        var full = (1u << bits) - 1;
        // Without alpha digits, an opaque alpha is appended so that one unpacking serves all four
        // lengths. "F80" becomes F80F, whose digits 15, 8, 0 and 15 are divided by 15 to give 1,
        // 0.533, 0 and 1.
        if (text.Length is 3 or 6)
            value = value << bits | full;
        color = FromVector(new Vector4(value >> 3 * bits, value >> 2 * bits & full, value >> bits & full, value & full) / full);
        return true;
    }

    public readonly Vector4 ToVector() => new(R, G, B, A);
}

/// <summary>A colour in four bytes, as vertices and pixels hold it.</summary>
public record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255);

    public static implicit operator Color(Color32 color) => Color.FromVector(new Vector4(color.R, color.G, color.B, color.A) / 255);

    public static implicit operator Color32(Color color)
    {
        // Clamping comes first because a byte can't hold light above 1. The cast drops the
        // fraction, so adding 0.5 rounds to nearest: 0.5 gives 127.5 + 0.5 = 128, and 1 gives
        // 255.5, cut to 255.
        var bytes = Vector4.Clamp(color.ToVector(), Vector4.Zero, Vector4.One) * 255 + new Vector4(0.5f);
        return new Color32((byte)bytes.X, (byte)bytes.Y, (byte)bytes.Z, (byte)bytes.W);
    }
}
