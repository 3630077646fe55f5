using System.Globalization;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Graphics;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

// From a number to its row of images, without making a string.
partial class NumText
{
    /// <summary>
    /// What each digit object is called. A number keeps the digits of its longest number so far, parking those that it does
    /// not show: there are never more of them than a long has characters.
    /// </summary>
    public const string DigitName = "initNum";

    /// <summary>The most characters of a number: a sign and the 19 digits of a long.</summary>
    public const int MaxDigits = 20;

    const string Sheet = "UI/Textures/Nums";
    const string Characters = "0123456789+-";

    /// <summary>The sprites' names by style, in the order of <see cref="Characters"/>.</summary>
    static readonly string[][] TypedNumStringTable =
        [.. Enumerable.Range(0, (int)NumTextType.Count).Select(style => Characters.Select(sign => $"{style}_{sign}").ToArray())];

    static readonly char[] _CharBuffer = new char[128];

    (long Number, bool ShowSign, NumTextType Style)? built;
    int mWidth;

    /// <summary>The number on show; null before the first.</summary>
    internal long? Shown => built?.Number;

    /// <returns>The width in UI units.</returns>
    public int setNumber(long number) => setNumber(number, showSign: false);

    /// <param name="showSign">Whether a positive number gets a plus.</param>
    /// <returns>The width in UI units.</returns>
    public int setNumber(long number, bool showSign)
    {
        if (built == (number, showSign, mType) || PanelNums is not { } panel)
            return mWidth;

        built = (number, showSign, mType);
        var characters = _BuildCharBuffer(number, showSign);
        while (mtNumImgs.Count < characters.Length)
            mtNumImgs.Add(TakeDigit(panel));

        var size = Vector2.Zero;
        for (var i = 0; i < mtNumImgs.Count; i++)
        {
            if (i < characters.Length && SpriteOf(characters[i]) is { } sprite)
            {
                ShowDigit(mtNumImgs[i], sprite, size.X);
                size = new Vector2(size.X + nSpacing + MathF.Ceiling(sprite.Rect.Width), MathF.Ceiling(sprite.Rect.Height));
            }
            else
                Util.SetInvalidPos(mtNumImgs[i].Rect);
        }

        rectTrans?.SizeDelta = size;
        return mWidth = (int)size.X;
    }

    static ReadOnlySpan<char> _BuildCharBuffer(long number, bool showSign)
    {
        _CharBuffer[0] = '+';
        var start = showSign && number > 0 ? 1 : 0;
        number.TryFormat(_CharBuffer.AsSpan(start), out var length, provider: CultureInfo.InvariantCulture);
        return _CharBuffer.AsSpan(0, start + length);
    }

    static Image TakeDigit(Node panel)
    {
        var node = Take(poolGameObj, DigitName);
        node.SetParent(panel, keepWorldPose: false);
        node.ResetLocalPose();
        var digit = node.GetOrAdd<Image>();
        digit.Pickable = false;
        digit.Rect.Pin(TopLeft);
        return digit;
    }

    static void ShowDigit(Image digit, Sprite sprite, float x)
    {
        digit.Sprite = sprite;
        digit.Color = Color.White;
        digit.Rect.SizeDelta = sprite.Rect.Size;
        digit.Rect.AnchoredPosition = new Vector2(x, 0);
    }

    Sprite? SpriteOf(char character) => mType is >= 0 and < NumTextType.Count
        ? Hud.GetSprite(Sheet, TypedNumStringTable[(int)mType][Characters.IndexOf(character)])
        : null;
}
