using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Velmorand.Engine;

namespace Velmorand.Client.Resources;

/// <summary>
/// For hunting leaks: reports the creation of engine objects, with their call stacks, and their destruction.
/// Tracing is off unless somebody sets <see cref="MainTracer"/>. Main thread only.
/// </summary>
/// <param name="ledger">Where the reports go.</param>
/// <param name="maxFrames">Deeper stacks are cut to their innermost frames.</param>
public sealed class ProfilerTracer(AllocationLedger ledger, int maxFrames = 32) : IDisposable
{
    readonly int[] m_StackFrameBuf = new int[maxFrames];
    AllocationLedger? target = ledger;

    public static ProfilerTracer? MainTracer { get; set; }

    /// <summary>A method as "Foo.Bar.Run[Int32](Single speed)".</summary>
    public static string MethodToString(MethodBase? method)
    {
        if (method == null)
            return "";
        var owner = method.DeclaringType is { } type ? (type.FullName ?? type.Name).Replace('+', '.') + "." : "";
        var generics = method.IsGenericMethod ? $"[{string.Join(",", method.GetGenericArguments().Select(each => each.Name))}]" : "";
        var parameters = method.GetParameters().Select(each => $"{each.ParameterType?.Name ?? "<UnknownType>"} {each.Name}");
        return $"{owner}{method.Name}{generics}({string.Join(", ", parameters)})";
    }

    /// <summary>Reports a new object with the caller's stack, less its <paramref name="skipFrames"/> innermost frames.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void RecordCustomAlloc(EngineObject obj, string categoryName, int skipFrames)
    {
        if (target == null)
            return;
        var frames = new StackTrace(skipFrames + 1, fNeedFileInfo: true).GetFrames()
            .TakeWhile(frame => frame.GetILOffset() != StackFrame.OFFSET_UNKNOWN).Take(m_StackFrameBuf.Length).ToList();
        foreach (var (depth, frame) in frames.Index())
        {
            // Methods that were compiled at run time have no handle.
            var method = frame.GetMethod();
            var ident = method?.DeclaringType != null ? method.MethodHandle.Value : 0;
            m_StackFrameBuf[depth] = target.AddSymbol(
                ident, MethodToString(method), frame.GetFileName() ?? "", frame.GetFileLineNumber());
        }
        var line = frames.Count > 0 ? frames[0].GetFileLineNumber() : -1;
        target.CustomAlloc(obj.Id, categoryName, obj.Name, m_StackFrameBuf.AsSpan(0, frames.Count), line);
    }

    public void RecordCustomFree(EngineObject obj) => target?.CustomFree(obj.Id);

    public void ResetCall() => target?.ResetCallTree();

    public void Dispose()
    {
        if (MainTracer == this)
            MainTracer = null;
        target = null;
    }
}
