using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Velmorand.Lua;

/// <summary>
/// Matches Lua 5.1's patterns, item for item as its string library does, but with a bound on the work. The library's own matcher
/// backtracks without limit inside one native call, where no hook can see it: sixteen <c>a*</c> against a long text that does
/// not match would hold the frame for many seconds. Here each step is counted, and past the budget the match is an error that
/// the script can catch.
/// </summary>
ref struct PatternMatcher
{
    public const byte Anchor = (byte)'^';
    const byte Escape = (byte)'%';
    const int CapturesAllowed = 32;
    const int DepthAllowed = 200;
    const int Unfinished = -1;
    const int PositionOnly = -2;
    const int Unknown = -2;
    const int NoItem = -1;

    readonly ReadOnlySpan<byte> subject;
    readonly ReadOnlySpan<byte> pattern;
    readonly long budget;
    long stepsLeft;
    int depth;
    int level;
    Slots starts;
    Slots lengths;
    int firstItem;
    int firstItemEnd;
    int openings;

    /// <param name="steps">How many steps all the matches of this matcher may take together.</param>
    public PatternMatcher(ReadOnlySpan<byte> subject, ReadOnlySpan<byte> pattern, long steps)
    {
        this.subject = subject;
        // The library reads a pattern as a C string: it ends at the first zero byte.
        var end = pattern.IndexOf((byte)0);
        this.pattern = end < 0 ? pattern : pattern[..end];
        budget = stepsLeft = steps;
        firstItem = Unknown;
    }

    /// <summary>Whether the pattern begins with an anchor, which then is not part of it.</summary>
    public readonly bool IsAnchored => pattern.Length > 0 && pattern[0] == Anchor;

    /// <summary>
    /// The first position from <paramref name="start"/> on where a match of the unanchored pattern may begin, judged by its first
    /// item when that must match a character; the steps that the attempts before it would have taken are spent all the same.
    /// The text's end is always a candidate, so that what an attempt there does is left to <see cref="MatchAt"/>.
    /// </summary>
    public int NextCandidate(int start)
    {
        if (firstItem == Unknown)
            FindFirstItem();
        if (firstItem == NoItem || start >= this.subject.Length)
            return start;
        var pattern = this.pattern;
        var subject = this.subject;
        var s = start;
        var item = At(pattern, firstItem);
        if (item == '[')
        {
            // A set costs steps of its own at every character that it tries.
            var setSteps = firstItemEnd - 1 - firstItem;
            while (s < subject.Length && !InSet(subject[s], firstItem, firstItemEnd - 1))
            {
                Spend(openings + 1 + setSteps);
                s++;
            }
            return s;
        }
        if (item == Escape)
        {
            var letter = At(pattern, firstItem + 1);
            while (s < subject.Length && !MatchClass(subject[s], letter))
                s++;
        }
        else if (item != '.')
        {
            var at = subject[s..].IndexOf(item);
            s = at < 0 ? subject.Length : s + at;
        }
        Spend((long)(s - start) * (openings + 1));
        return s;
    }

    /// <summary>
    /// Finds the single item that every match begins with, after the captures that open before it, when an attempt at a
    /// character that it does not match fails at once. Anything else, a malformed item too, is left to the matcher.
    /// </summary>
    void FindFirstItem()
    {
        var pattern = this.pattern;
        firstItem = NoItem;
        var p = 0;
        var opened = 0;
        while (At(pattern, p) == '(')
        {
            opened++;
            p += At(pattern, p + 1) == ')' ? 2 : 1;
        }
        // Past this many captures an attempt fails with an error instead.
        if (opened >= CapturesAllowed)
            return;
        var first = At(pattern, p);
        var next = At(pattern, p + 1);
        if (first is 0 or (byte)'(' or (byte)')' || first == '$' && next == 0)
            return;
        if (first == Escape && (next is 0 or (byte)'b' or (byte)'f' || char.IsAsciiDigit((char)next)))
            return;
        if (first == '[' && !IsWellFormedSet(pattern, p))
            return;
        var end = ClassEnd(p);
        // These let the item match nothing, so any position can begin a match.
        if (At(pattern, end) is (byte)'?' or (byte)'*' or (byte)'-')
            return;
        (openings, firstItem, firstItemEnd) = (opened, p, end);
    }

    /// <summary>
    /// How many values every match answers: its captures, or the whole match when there are none. A match passes every item, so
    /// each capture of the pattern is among them. -1 for a pattern that is not well formed, which the match will tell.
    /// </summary>
    public readonly int ResultCount()
    {
        var pattern = this.pattern;
        var captures = 0;
        for (var p = 0; p < pattern.Length;)
        {
            var first = pattern[p];
            var next = At(pattern, p + 1);
            if (first is (byte)'(' or (byte)')')
            {
                captures += first == '(' ? 1 : 0;
                p++;
            }
            else if (first == Escape && next == 'b')
            {
                if (At(pattern, p + 2) == 0 || At(pattern, p + 3) == 0)
                    return -1;
                p += 4;
            }
            else if (first == Escape && next == 'f')
            {
                p += 2;
            }
            else if (first == Escape && next == 0 || first == '[' && !IsWellFormedSet(pattern, p))
            {
                return -1;
            }
            else
            {
                p = ClassEnd(p);
            }
        }
        return Math.Max(captures, 1);
    }

    static bool IsWellFormedSet(ReadOnlySpan<byte> pattern, int p)
    {
        p++;
        if (At(pattern, p) == '^')
            p++;
        do
        {
            if (At(pattern, p) == 0)
                return false;
            if (At(pattern, p++) == Escape && At(pattern, p) != 0)
                p++;
        }
        while (At(pattern, p) != ']');
        return true;
    }

    /// <summary>Where a match that begins at <paramref name="start"/> ends, or -1; the pattern begins at <paramref name="from"/>.</summary>
    public int MatchAt(int start, int from)
    {
        level = 0;
        depth = 0;
        return Match(start, from);
    }

    /// <summary>The captures of the last match; with none, the whole match when <paramref name="start"/> is not negative.</summary>
    public readonly int PushCaptures(LuaState lua, int start, int end)
    {
        var count = level == 0 && start >= 0 ? 1 : level;
        // A C function has this many free slots on entry; the callers push two results before the captures at most.
        const int GuaranteedSlots = 20, PushedBefore = 2;
        if (count + PushedBefore + 1 > GuaranteedSlots)
            lua.EnsureStack(count + 1);
        for (var i = 0; i < count; i++)
            PushCapture(lua, i, start, end);
        return count;
    }

    /// <summary>One capture, as a replacement's <c>%1</c> names it; the whole match stands for a first that is not there.</summary>
    public readonly void PushCapture(LuaState lua, int index, int start, int end)
    {
        if (index >= level)
        {
            if (index != 0)
                throw new LuaException("invalid capture index");
            lua.PushBytes(subject[start..end]);
            return;
        }
        var length = lengths[index];
        if (length == Unfinished)
            throw new LuaException("unfinished capture");
        if (length == PositionOnly)
            lua.Push(starts[index] + 1);
        else
            lua.PushBytes(subject.Slice(starts[index], length));
    }

    /// <summary>Appends a capture as a replacement string names it; index -1, <c>%0</c>, is the whole match.</summary>
    public readonly void AppendCapture(ref ByteBuilder result, int index, int start, int end)
    {
        if (index < 0 || index >= level)
        {
            if (index > 0)
                throw new LuaException("invalid capture index");
            result.Append(subject[start..end]);
            return;
        }
        var length = lengths[index];
        if (length == Unfinished)
            throw new LuaException("unfinished capture");
        if (length == PositionOnly)
            result.AppendNumber(starts[index] + 1);
        else
            result.Append(subject.Slice(starts[index], length));
    }

    // The library reads past the last item to the C string's terminating zero; here a position past the end reads as that zero.
    // Hot methods read the pattern through a local copy of the span, which the compiler keeps in registers.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static byte At(ReadOnlySpan<byte> pattern, int p) => (uint)p < (uint)pattern.Length ? pattern[p] : (byte)0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Spend(long steps)
    {
        stepsLeft -= steps;
        if (stepsLeft < 0)
            ThrowTooMuchWork(budget);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Match(int s, int p)
    {
        if (++depth > DepthAllowed)
            ThrowTooDeep();
        var end = MatchHere(s, p);
        depth--;
        return end;
    }

    [DoesNotReturn]
    static void ThrowTooMuchWork(long budget) =>
        throw new LuaException($"pattern too complex: it took more than {budget} steps to match");

    [DoesNotReturn]
    static void ThrowTooDeep() => throw new LuaException("pattern too complex");

    int MatchHere(int s, int p)
    {
        var subject = this.subject;
        var pattern = this.pattern;
        while (true)
        {
            Spend(1);
            switch (At(pattern, p))
            {
                case 0:
                    return s;
                case (byte)'(':
                    return At(pattern, p + 1) == ')' ? StartCapture(s, p + 2, PositionOnly) : StartCapture(s, p + 1, Unfinished);
                case (byte)')':
                    return EndCapture(s, p + 1);
                case (byte)'$' when At(pattern, p + 1) == 0:
                    return s == subject.Length ? s : -1;
                case Escape when At(pattern, p + 1) == 'b':
                    s = MatchBalance(s, p + 2);
                    if (s < 0)
                        return -1;
                    p += 4;
                    continue;
                case Escape when At(pattern, p + 1) == 'f':
                    if (!MatchFrontier(s, ref p))
                        return -1;
                    continue;
                case Escape when char.IsAsciiDigit((char)At(pattern, p + 1)):
                    s = MatchCapture(s, At(pattern, p + 1));
                    if (s < 0)
                        return -1;
                    p += 2;
                    continue;
            }
            var ep = ClassEnd(p);
            var matches = s < subject.Length && SingleMatch(subject[s], p, ep);
            switch (At(pattern, ep))
            {
                case (byte)'?':
                    if (matches && Match(s + 1, ep + 1) is var end and >= 0)
                        return end;
                    p = ep + 1;
                    continue;
                case (byte)'*':
                    return MaxExpand(s, p, ep);
                case (byte)'+':
                    return matches ? MaxExpand(s + 1, p, ep) : -1;
                case (byte)'-':
                    return MinExpand(s, p, ep);
                default:
                    if (!matches)
                        return -1;
                    s++;
                    p = ep;
                    continue;
            }
        }
    }

    bool MatchFrontier(int s, ref int p)
    {
        var subject = this.subject;
        var pattern = this.pattern;
        p += 2;
        if (At(pattern, p) != '[')
            throw new LuaException("missing '[' after '%f' in pattern");
        var ep = ClassEnd(p);
        var previous = s == 0 ? 0 : subject[s - 1];
        var current = s < subject.Length ? subject[s] : 0;
        if (MatchBracketClass(previous, p, ep - 1) || !MatchBracketClass(current, p, ep - 1))
            return false;
        p = ep;
        return true;
    }

    int MaxExpand(int s, int p, int ep)
    {
        var subject = this.subject;
        var count = 0;
        while (s + count < subject.Length && SingleMatch(subject[s + count], p, ep))
            count++;
        Spend(count);
        // When the pattern ends after the item, or ends with '$', the longest try settles it: a shorter one ends at once or
        // fails as well, and the steps of those tries are spent all the same.
        var pattern = this.pattern;
        var rest = At(pattern, ep + 1);
        if (depth < DepthAllowed && (rest == 0 || rest == '$' && At(pattern, ep + 2) == 0))
        {
            Spend(1);
            if (rest == 0 || s + count == subject.Length)
                return s + count;
            Spend(count);
            return -1;
        }
        for (; count >= 0; count--)
        {
            var end = Match(s + count, ep + 1);
            if (end >= 0)
                return end;
        }
        return -1;
    }

    int MinExpand(int s, int p, int ep)
    {
        var subject = this.subject;
        while (true)
        {
            var end = Match(s, ep + 1);
            if (end >= 0)
                return end;
            if (s < subject.Length && SingleMatch(subject[s], p, ep))
                s++;
            else
                return -1;
        }
    }

    int StartCapture(int s, int p, int what)
    {
        if (level >= CapturesAllowed)
            throw new LuaException("too many captures");
        starts[level] = s;
        lengths[level] = what;
        level++;
        var end = Match(s, p);
        if (end < 0)
            level--;
        return end;
    }

    int EndCapture(int s, int p)
    {
        var open = CaptureToClose();
        lengths[open] = s - starts[open];
        var end = Match(s, p);
        if (end < 0)
            lengths[open] = Unfinished;
        return end;
    }

    readonly int CaptureToClose()
    {
        for (var open = level - 1; open >= 0; open--)
        {
            if (lengths[open] == Unfinished)
                return open;
        }
        throw new LuaException("invalid pattern capture");
    }

    int MatchCapture(int s, byte digit)
    {
        var index = digit - '1';
        if (index < 0 || index >= level || lengths[index] == Unfinished)
            throw new LuaException("invalid capture index");
        var length = lengths[index];
        // A position capture has no text, and the library's unsigned comparison never matches it.
        if (length < 0 || subject.Length - s < length)
            return -1;
        Spend(length);
        return subject.Slice(starts[index], length).SequenceEqual(subject.Slice(s, length)) ? s + length : -1;
    }

    int MatchBalance(int s, int p)
    {
        var subject = this.subject;
        var pattern = this.pattern;
        if (At(pattern, p) == 0 || At(pattern, p + 1) == 0)
            throw new LuaException("unbalanced pattern");
        if (s >= subject.Length || subject[s] != At(pattern, p))
            return -1;
        var (open, close) = (At(pattern, p), At(pattern, p + 1));
        var start = s;
        for (var depthOpen = 1; ++s < subject.Length;)
        {
            if (subject[s] == close)
            {
                if (--depthOpen == 0)
                {
                    Spend(s - start);
                    return s + 1;
                }
            }
            else if (subject[s] == open)
            {
                depthOpen++;
            }
        }
        Spend(s - start);
        return -1;
    }

    /// <summary>Where the single item at <paramref name="p"/> ends: after an escape, a set or one character.</summary>
    readonly int ClassEnd(int p)
    {
        var pattern = this.pattern;
        var first = At(pattern, p++);
        if (first == Escape)
        {
            if (At(pattern, p) == 0)
                throw new LuaException("malformed pattern (ends with '%')");
            return p + 1;
        }
        if (first != '[')
            return p;
        if (At(pattern, p) == '^')
            p++;
        // The first character of a set is always a member, even ']'.
        do
        {
            if (At(pattern, p) == 0)
                throw new LuaException("malformed pattern (missing ']')");
            if (At(pattern, p++) == Escape && At(pattern, p) != 0)
                p++;
        }
        while (At(pattern, p) != ']');
        return p + 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool SingleMatch(int c, int p, int ep)
    {
        var pattern = this.pattern;
        return At(pattern, p) switch
        {
            (byte)'.' => true,
            Escape => MatchClass(c, At(pattern, p + 1)),
            (byte)'[' => MatchBracketClass(c, p, ep - 1),
            var literal => literal == c,
        };
    }

    /// <summary>Whether <paramref name="c"/> is in the set from the '[' at <paramref name="p"/> to the ']' at <paramref name="ec"/>.</summary>
    bool MatchBracketClass(int c, int p, int ec)
    {
        Spend(ec - p);
        return InSet(c, p, ec);
    }

    readonly bool InSet(int c, int p, int ec)
    {
        var pattern = this.pattern;
        var member = true;
        if (At(pattern, p + 1) == Anchor)
        {
            member = false;
            p++;
        }
        while (++p < ec)
        {
            if (At(pattern, p) == Escape)
            {
                p++;
                if (MatchClass(c, At(pattern, p)))
                    return member;
            }
            else if (At(pattern, p + 1) == '-' && p + 2 < ec)
            {
                p += 2;
                if (At(pattern, p - 2) <= c && c <= At(pattern, p))
                    return member;
            }
            else if (At(pattern, p) == c)
            {
                return member;
            }
        }
        return !member;
    }

    /// <summary>A class such as <c>%a</c>, in the C locale as the library has it; its upper case is the complement.</summary>
    static bool MatchClass(int c, int letter)
    {
        var wanted = ClassesOfLetter[letter];
        if (wanted == 0)
            return letter == c;
        return ((ClassesOfByte[c] & wanted) != 0) != ((wanted & Complement) != 0);
    }

    const ushort Letter = 1, Control = 2, Digit = 4, Lower = 8, Punctuation = 16, Space = 32, Upper = 64, Hex = 128, Zero = 256;
    const ushort Complement = 0x8000;

    /// <summary>The classes of each byte; a table, since a match asks for one at every character it tries.</summary>
    static readonly ushort[] ClassesOfByte = ClassifyBytes();

    /// <summary>The classes that each letter after % stands for, with <see cref="Complement"/> for an upper-case one; 0 for none.</summary>
    static readonly ushort[] ClassesOfLetter = ClassifyLetters();

    static ushort[] ClassifyBytes()
    {
        var classes = new ushort[256];
        for (var c = 0; c < classes.Length; c++)
        {
            var ch = (char)c;
            classes[c] = (ushort)((char.IsAsciiLetter(ch) ? Letter : 0) | (c < 32 || c == 127 ? Control : 0)
                | (char.IsAsciiDigit(ch) ? Digit : 0) | (char.IsAsciiLetterLower(ch) ? Lower : 0)
                | (c is (>= 33 and <= 47) or (>= 58 and <= 64) or (>= 91 and <= 96) or (>= 123 and <= 126) ? Punctuation : 0)
                | (c is (>= 9 and <= 13) or 32 ? Space : 0) | (char.IsAsciiLetterUpper(ch) ? Upper : 0)
                | (char.IsAsciiHexDigit(ch) ? Hex : 0) | (c == 0 ? Zero : 0));
        }
        return classes;
    }

    static ushort[] ClassifyLetters()
    {
        var letters = new ushort[256];
        foreach (var (letter, classes) in (ReadOnlySpan<(char, ushort)>)[('a', Letter), ('c', Control), ('d', Digit), ('l', Lower),
            ('p', Punctuation), ('s', Space), ('u', Upper), ('w', Letter | Digit), ('x', Hex), ('z', Zero)])
        {
            letters[letter] = classes;
            letters[char.ToUpperInvariant(letter)] = (ushort)(classes | Complement);
        }
        return letters;
    }

    [InlineArray(CapturesAllowed)]
    struct Slots
    {
        int first;
    }
}
