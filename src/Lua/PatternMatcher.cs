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

    readonly ReadOnlySpan<byte> subject;
    readonly ReadOnlySpan<byte> pattern;
    readonly long budget;
    long stepsLeft;
    int depth;
    int level;
    Slots starts;
    Slots lengths;

    /// <param name="steps">How many steps all the matches of this matcher may take together.</param>
    public PatternMatcher(ReadOnlySpan<byte> subject, ReadOnlySpan<byte> pattern, long steps)
    {
        this.subject = subject;
        // The library reads a pattern as a C string: it ends at the first zero byte.
        var end = pattern.IndexOf((byte)0);
        this.pattern = end < 0 ? pattern : pattern[..end];
        budget = stepsLeft = steps;
    }

    /// <summary>Whether the pattern begins with an anchor, which then is not part of it.</summary>
    public readonly bool IsAnchored => pattern.Length > 0 && pattern[0] == Anchor;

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

    readonly byte At(int p) => (uint)p < (uint)pattern.Length ? pattern[p] : (byte)0;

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
        while (true)
        {
            Spend(1);
            switch (At(p))
            {
                case 0:
                    return s;
                case (byte)'(':
                    return At(p + 1) == ')' ? StartCapture(s, p + 2, PositionOnly) : StartCapture(s, p + 1, Unfinished);
                case (byte)')':
                    return EndCapture(s, p + 1);
                case (byte)'$' when At(p + 1) == 0:
                    return s == subject.Length ? s : -1;
                case Escape when At(p + 1) == 'b':
                    s = MatchBalance(s, p + 2);
                    if (s < 0)
                        return -1;
                    p += 4;
                    continue;
                case Escape when At(p + 1) == 'f':
                    if (!MatchFrontier(s, ref p))
                        return -1;
                    continue;
                case Escape when char.IsAsciiDigit((char)At(p + 1)):
                    s = MatchCapture(s, At(p + 1));
                    if (s < 0)
                        return -1;
                    p += 2;
                    continue;
            }
            var ep = ClassEnd(p);
            var matches = s < subject.Length && SingleMatch(subject[s], p, ep);
            switch (At(ep))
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
        p += 2;
        if (At(p) != '[')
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
        var count = 0;
        while (s + count < subject.Length && SingleMatch(subject[s + count], p, ep))
            count++;
        Spend(count);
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
        if (At(p) == 0 || At(p + 1) == 0)
            throw new LuaException("unbalanced pattern");
        if (s >= subject.Length || subject[s] != At(p))
            return -1;
        var (open, close) = (At(p), At(p + 1));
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
        var first = At(p++);
        if (first == Escape)
        {
            if (At(p) == 0)
                throw new LuaException("malformed pattern (ends with '%')");
            return p + 1;
        }
        if (first != '[')
            return p;
        if (At(p) == '^')
            p++;
        // The first character of a set is always a member, even ']'.
        do
        {
            if (At(p) == 0)
                throw new LuaException("malformed pattern (missing ']')");
            if (At(p++) == Escape && At(p) != 0)
                p++;
        }
        while (At(p) != ']');
        return p + 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    bool SingleMatch(int c, int p, int ep) => At(p) switch
    {
        (byte)'.' => true,
        Escape => MatchClass(c, At(p + 1)),
        (byte)'[' => MatchBracketClass(c, p, ep - 1),
        var literal => literal == c,
    };

    /// <summary>Whether <paramref name="c"/> is in the set from the '[' at <paramref name="p"/> to the ']' at <paramref name="ec"/>.</summary>
    bool MatchBracketClass(int c, int p, int ec)
    {
        Spend(ec - p);
        var member = true;
        if (At(p + 1) == Anchor)
        {
            member = false;
            p++;
        }
        while (++p < ec)
        {
            if (At(p) == Escape)
            {
                p++;
                if (MatchClass(c, At(p)))
                    return member;
            }
            else if (At(p + 1) == '-' && p + 2 < ec)
            {
                p += 2;
                if (At(p - 2) <= c && c <= At(p))
                    return member;
            }
            else if (At(p) == c)
            {
                return member;
            }
        }
        return !member;
    }

    /// <summary>A class such as <c>%a</c>, in the C locale as the library has it; its upper case is the complement.</summary>
    static bool MatchClass(int c, int letter)
    {
        var ch = (char)c;
        bool member;
        switch (letter is >= 'A' and <= 'Z' ? letter + ('a' - 'A') : letter)
        {
            case 'a': member = char.IsAsciiLetter(ch); break;
            case 'c': member = c < 32 || c == 127; break;
            case 'd': member = char.IsAsciiDigit(ch); break;
            case 'l': member = char.IsAsciiLetterLower(ch); break;
            case 'p': member = c is (>= 33 and <= 47) or (>= 58 and <= 64) or (>= 91 and <= 96) or (>= 123 and <= 126); break;
            case 's': member = c is (>= 9 and <= 13) or 32; break;
            case 'u': member = char.IsAsciiLetterUpper(ch); break;
            case 'w': member = char.IsAsciiLetterOrDigit(ch); break;
            case 'x': member = char.IsAsciiHexDigit(ch); break;
            case 'z': member = c == 0; break;
            default: return letter == c;
        }
        return char.IsAsciiLetterLower((char)letter) ? member : !member;
    }

    [InlineArray(CapturesAllowed)]
    struct Slots
    {
        int first;
    }
}
