using System.Buffers;
using System.Runtime.CompilerServices;

namespace Velmorand.Lua;

/// <summary>
/// The string library's pattern functions, matched by <see cref="PatternMatcher"/> under a bound on the work. <c>gmatch</c>, and
/// <c>gsub</c> with a function or a table, are Lua in the prelude on top of the search from a position that these offer.
/// </summary>
public sealed partial class LuaVm
{
    /// <summary>
    /// Under a second of matching even on a crowded machine, where a hundred million took 1.5 s; a substitution over every word of
    /// a megabyte of text takes a few million.
    /// </summary>
    public const long DefaultPatternSteps = 50_000_000;

    static readonly SearchValues<byte> Specials = SearchValues.Create("^$*+?.([%-"u8);

    /// <summary>How many steps one call of a pattern function may take before it fails as an error that the script can catch.</summary>
    public long PatternStepLimit { get; set; } = DefaultPatternSteps;

    void ConnectPatterns(LuaState lua)
    {
        Prelude.Push(lua, Prelude.Part.Patterns);
        Functions.PushFalseOnFailure(lua, Find, "find");
        Functions.PushFalseOnFailure(lua, MatchText, "match");
        Functions.PushFalseOnFailure(lua, Substitute, "gsub");
        Functions.PushFalseOnFailure(lua, NewIteration, "gmatch");
        Functions.PushFalseOnFailure(lua, NextForSubstitution, "gsub");
        Functions.PushFalseOnFailure(lua, FillForIteration, "gmatch");
        lua.Call(6, 0);
    }

    int Find(LuaState lua) => FindOrMatch(lua, find: true);

    int MatchText(LuaState lua) => FindOrMatch(lua, find: false);

    // The matcher's capture slots are written before they are read: clearing them costs more than some matches.
    [SkipLocalsInit]
    int FindOrMatch(LuaState lua, bool find)
    {
        var subject = Text(lua, 1);
        var pattern = Text(lua, 2);
        var start = StartIndex(lua, 3, subject.Length);
        if (find && (lua.ToBoolean(4) || !HasSpecials(pattern)))
            return FindPlain(lua, subject, pattern, start);

        var matcher = new PatternMatcher(subject, pattern, PatternStepLimit);
        var anchored = matcher.IsAnchored;
        var from = anchored ? 1 : 0;
        do
        {
            if (!anchored)
                start = matcher.NextCandidate(start);
            var end = matcher.MatchAt(start, from);
            if (end < 0)
                continue;
            if (!find)
                return matcher.PushCaptures(lua, start, end);
            lua.Push(start + 1);
            lua.Push(end);
            return matcher.PushCaptures(lua, -1, 0) + 2;
        }
        while (start++ < subject.Length && !anchored);
        lua.PushNil();
        return 1;
    }

    static int FindPlain(LuaState lua, ReadOnlySpan<byte> subject, ReadOnlySpan<byte> pattern, int start)
    {
        var at = subject[start..].IndexOf(pattern);
        if (at < 0)
        {
            lua.PushNil();
            return 1;
        }
        lua.Push(start + at + 1);
        lua.Push(start + at + pattern.Length);
        return 2;
    }

    /// <summary>gsub with a string or a number for replacement: the whole of it, here.</summary>
    [SkipLocalsInit]
    int Substitute(LuaState lua)
    {
        var subject = Text(lua, 1);
        var pattern = Text(lua, 2);
        if (!lua.IsString(3))
            throw new LuaArgumentException(3, "string/function/table expected");
        var replacement = lua.ToBytes(3);
        var limit = lua.IsNil(4) ? subject.Length + 1L : (long)lua.CheckInteger(4);

        var matcher = new PatternMatcher(subject, pattern, PatternStepLimit);
        var result = new ByteBuilder(MemoryLimit > 0 ? MemoryLimit - MemoryBytes : long.MaxValue);
        try
        {
            var count = SubstituteAll(ref result, ref matcher, subject, replacement, limit);
            lua.PushBytes(result.Written);
            lua.Push(count);
            return 2;
        }
        finally
        {
            result.Dispose();
        }
    }

    static int SubstituteAll(ref ByteBuilder result, ref PatternMatcher matcher, ReadOnlySpan<byte> subject,
        ReadOnlySpan<byte> replacement, long limit)
    {
        var anchored = matcher.IsAnchored;
        var from = anchored ? 1 : 0;
        var (position, count) = (0, 0);
        while (count < limit)
        {
            if (!anchored)
            {
                var candidate = matcher.NextCandidate(position);
                result.Append(subject[position..candidate]);
                position = candidate;
            }
            var end = matcher.MatchAt(position, from);
            if (end >= 0)
            {
                count++;
                Replace(ref result, matcher, replacement, position, end);
            }
            if (end > position)
                position = end;
            else if (position < subject.Length)
                result.Append(subject[position++]);
            else
                break;
            if (anchored)
                break;
        }
        result.Append(subject[position..]);
        return count;
    }

    /// <summary>Appends a replacement string: <c>%0</c> to <c>%9</c> stand for the captures, and % before anything else escapes it.</summary>
    static void Replace(ref ByteBuilder result, in PatternMatcher matcher, ReadOnlySpan<byte> replacement, int start, int end)
    {
        for (var i = 0; i < replacement.Length; i++)
        {
            if (replacement[i] != '%')
            {
                result.Append(replacement[i]);
                continue;
            }
            // A % at the very end stands for the zero byte that ends the library's C string.
            var next = ++i < replacement.Length ? replacement[i] : (byte)0;
            if (!char.IsAsciiDigit((char)next))
                result.Append(next);
            else
                matcher.AppendCapture(ref result, next - '1', start, end);
        }
    }

    /// <summary>
    /// A search for gmatch. When each match answers one or two values: a table that holds the text, the pattern and where the next
    /// match may begin, for <see cref="FillForIteration"/> to find matches into, so that a loop allocates no state of its own and
    /// crosses into the host once for many steps. Otherwise a closure that keeps those three among its own upvalues.
    /// </summary>
    /// <remarks>It answers, after the table or the closure, how many values each match answers, or -1 when that cannot be told.</remarks>
    unsafe int NewIteration(LuaState lua)
    {
        var results = new PatternMatcher(Text(lua, 1), Text(lua, 2), PatternStepLimit).ResultCount();
        // A number becomes its text in place, as the library takes its arguments, so that no step converts it again.
        for (var index = 1; index <= 2; index++)
        {
            if (lua.TypeOf(index) == LuaType.Number)
                Native.lua_tolstring(lua.Handle, index, null);
        }
        lua.SetTop(2);
        if (results is not (1 or 2))
        {
            lua.Push(1);
            Functions.PushClosureFalseOnFailure(lua, NextForIteration, "gmatch", IterationUpvalues);
            lua.Push(results);
            return 2;
        }
        // Sized for the words of a line, the usual text, so that a short loop fills it without growing it.
        lua.NewTable(FillHeader + FirstFillSlots * results);
        lua.PushCopy(1);
        Native.lua_rawseti(lua.Handle, -2, FillText);
        lua.PushCopy(2);
        Native.lua_rawseti(lua.Handle, -2, FillPattern);
        lua.Push(1);
        Native.lua_rawseti(lua.Handle, -2, FillPosition);
        lua.Push(FillHeader);
        Native.lua_rawseti(lua.Handle, -2, FillTaken);
        lua.Push(results);
        return 2;
    }

    // The table's header: the text, the pattern, where the host's search goes on, and the last slot that the loop has taken.
    const int FillText = 1, FillPattern = 2, FillPosition = 3, FillTaken = 4, FillHeader = 4, FirstFillSlots = 8;

    /// <summary>
    /// The matches that one call of <see cref="FillForIteration"/> finds at most. Each step of a loop that crossed into the host
    /// cost more than the match itself; a few dozen ahead cost little even to a loop that stops at the first.
    /// </summary>
    const int MatchesPerFill = 32;

    /// <summary>
    /// The next matches for gmatch into the table that <see cref="NewIteration"/> made, after its header, which then counts none
    /// of them taken: their values, then nil when more may follow or false when none do, which no match answers; the answer is
    /// how many values went in. The position
    /// moves as <see cref="NextForIteration"/> moves it. Work beyond the bound after some matches were found is left to the next
    /// call, which has a bound of its own, as the search for each match had when each was a call of its own.
    /// </summary>
    [SkipLocalsInit]
    int FillForIteration(LuaState lua)
    {
        lua.SetTop(1);
        Native.lua_rawgeti(lua.Handle, 1, FillText);
        Native.lua_rawgeti(lua.Handle, 1, FillPattern);
        Native.lua_rawgeti(lua.Handle, 1, FillPosition);
        var subject = Text(lua, 2);
        var matcher = new PatternMatcher(subject, Text(lua, 3), PatternStepLimit);
        var position = Math.Max(0, lua.ToInteger(4) - 1);
        lua.SetTop(3);
        var filled = 0;
        var exhausted = false;
        try
        {
            for (var found = 0; found < MatchesPerFill && !exhausted; found++)
            {
                var end = -1;
                var start = position;
                for (; start <= subject.Length; start++)
                {
                    start = matcher.NextCandidate(start);
                    if ((end = matcher.MatchAt(start, 0)) >= 0)
                        break;
                }
                if (exhausted = end < 0)
                    break;
                var count = matcher.PushCaptures(lua, start, end);
                for (var slot = FillHeader + filled + count; slot > FillHeader + filled; slot--)
                    Native.lua_rawseti(lua.Handle, 1, slot);
                filled += count;
                position = end == start ? end + 1 : end;
            }
        }
        catch (LuaException) when (filled > 0)
        {
            lua.SetTop(3);
        }
        if (exhausted)
            lua.Push(false);
        else
            lua.PushNil();
        Native.lua_rawseti(lua.Handle, 1, FillHeader + filled + 1);
        lua.Push(position + 1);
        Native.lua_rawseti(lua.Handle, 1, FillPosition);
        lua.Push(FillHeader);
        Native.lua_rawseti(lua.Handle, 1, FillTaken);
        lua.Push(filled);
        return 1;
    }

    const int IterationUpvalues = 3;
    const int TextUpvalue = Native.FirstUpvalueIndex - 1, PatternUpvalue = TextUpvalue - 1, PositionUpvalue = PatternUpvalue - 1;

    /// <summary>
    /// The next match for gmatch, which knows no anchor: its captures, or the whole match; nothing when there is none. The position
    /// moves past the match, and past one more character after an empty one.
    /// </summary>
    [SkipLocalsInit]
    int NextForIteration(LuaState lua)
    {
        var subject = Text(lua, TextUpvalue);
        var matcher = new PatternMatcher(subject, Text(lua, PatternUpvalue), PatternStepLimit);
        for (var start = Math.Max(0, lua.ToInteger(PositionUpvalue) - 1); start <= subject.Length; start++)
        {
            start = matcher.NextCandidate(start);
            var end = matcher.MatchAt(start, 0);
            if (end < 0)
                continue;
            lua.Push(end == start ? end + 2 : end + 1);
            Native.lua_replace(lua.Handle, PositionUpvalue);
            return matcher.PushCaptures(lua, start, end);
        }
        return 0;
    }

    /// <summary>The next match for a gsub that calls a function or reads a table for each: its first and last position and its captures.</summary>
    [SkipLocalsInit]
    int NextForSubstitution(LuaState lua)
    {
        var subject = Text(lua, 1);
        var matcher = new PatternMatcher(subject, Text(lua, 2), PatternStepLimit);
        var anchored = matcher.IsAnchored;
        var from = anchored ? 1 : 0;
        for (var start = Math.Max(0, lua.CheckInteger(3) - 1); start <= subject.Length; start++)
        {
            if (!anchored)
                start = matcher.NextCandidate(start);
            var end = matcher.MatchAt(start, from);
            if (end >= 0)
            {
                lua.Push(start + 1);
                lua.Push(end);
                return matcher.PushCaptures(lua, start, end) + 2;
            }
            if (anchored)
                break;
        }
        return 0;
    }

    static bool HasSpecials(ReadOnlySpan<byte> pattern)
    {
        var end = pattern.IndexOf((byte)0);
        return (end < 0 ? pattern : pattern[..end]).ContainsAny(Specials);
    }

    static unsafe ReadOnlySpan<byte> Text(LuaState lua, int index)
    {
        switch (lua.TypeOf(index))
        {
            case LuaType.String:
                nuint length;
                var start = Native.lua_tostringinplace(lua.Handle, index, &length);
                return new ReadOnlySpan<byte>(start, (int)length);
            case LuaType.Number:
                return lua.ToBytes(index);
            default:
                throw lua.Mismatch(index, "string");
        }
    }

    /// <summary>A start position as the library takes it: counted from the end when negative, and kept within the text.</summary>
    static int StartIndex(LuaState lua, int index, int length)
    {
        long position = lua.IsNil(index) ? 1 : lua.CheckInteger(index);
        if (position < 0)
            position += length + 1;
        return (int)Math.Clamp(position - 1, 0, length);
    }
}
