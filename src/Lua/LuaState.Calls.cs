using System.Text;
using Velmorand.Lua.Conversion;

namespace Velmorand.Lua;

public readonly unsafe partial struct LuaState
{
    /// <summary>As a result count: keep however many values the function returns.</summary>
    public const int AllResults = -1;

    /// <summary>Skips debug.traceback itself, the managed function and its wrapper.</summary>
    const int CallerLevel = 3;

    /// <summary>The first byte of a precompiled chunk, by which Lua tells it from source.</summary>
    const byte BinaryChunkMark = 0x1B;

    internal const string BinaryChunkRefusal = "precompiled chunks are refused";

    /// <summary>
    /// Calls the function that lies below its arguments. On failure the error value, as the message handler at index
    /// <paramref name="handler"/> (0 for none) returned it, takes their place.
    /// </summary>
    public bool PCall(int arguments, int results, int handler = 0)
    {
        var vm = Vm;
        vm.EnterScript();
        var (enforced, refusals) = (vm.EnforceMemoryLimit(true), vm.MemoryRefusals);
        var status = Native.lua_pcall(Handle, arguments, results, handler);
        vm.RestoreMemoryLimit(enforced);
        vm.LeaveScript();
        vm.RecoverMemory(refusals, Handle);
        return status == 0;
    }

    /// <summary>As <see cref="PCall"/>, but a failure is thrown.</summary>
    public void Call(int arguments, int results)
    {
        if (!PCall(arguments, results))
            throw new LuaException(PopError());
    }

    /// <summary>
    /// As <see cref="PCall"/>, but a failure goes to <see cref="LuaVm.ErrorRaised"/> with its traceback and leaves nothing.
    /// </summary>
    public bool CallAndReport(int arguments, int results)
    {
        var handler = Top - arguments;
        Vm.Prelude.Push(this, Prelude.Part.AddTraceback);
        Insert(handler);
        var succeeded = PCall(arguments, results, handler);
        Remove(handler);
        if (!succeeded)
            Vm.ReportError(PopError());
        return succeeded;
    }

    /// <summary>Pushes the arguments of a call.</summary>
    public void PushAll(ReadOnlySpan<object?> values)
    {
        EnsureStack(values.Length + Converter.WorkingSlots);
        foreach (var value in values)
            PushValue(value);
    }

    /// <summary>Compiles a chunk and pushes it as a function; a syntax error, or a precompiled chunk, is thrown.</summary>
    public void Load(ReadOnlySpan<byte> source, string fileName)
    {
        if (source.StartsWith(Encoding.UTF8.Preamble))
            source = source[Encoding.UTF8.Preamble.Length..];
        // Lua 5.1 runs bytecode without verifying it, and a crafted chunk can do what it likes with the interpreter's memory.
        if (source.Length > 0 && source[0] == BinaryChunkMark)
            throw new LuaException($"{fileName}: {BinaryChunkRefusal}");
        fixed (byte* start = source)
        {
            if (Native.luaL_loadbuffer(Handle, start, (nuint)source.Length, "@" + fileName) != 0)
                throw new LuaException(PopError());
        }
    }

    /// <summary>The message followed by the traceback of whatever called the running managed function.</summary>
    public string Traceback(string message)
    {
        Vm.Prelude.Push(this, Prelude.Part.Traceback);
        Push(message);
        Push(CallerLevel);
        var text = PCall(2, 1) ? ToString(-1) : null;
        Pop();
        return text ?? message;
    }

    string PopError()
    {
        var message = ToString(-1) ?? $"(the error is a {Describe(-1)})";
        Pop();
        return message;
    }
}
