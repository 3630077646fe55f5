using StbImageWriteSharp;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Tests.Client.Resources;

/// <summary>A resource test whose scripts see the manager as the global "resources".</summary>
public abstract class ScriptedResourceTest : ResourceTest
{
    protected ScriptedResourceTest()
    {
        Vm.ErrorRaised += Log.Error;
        ScriptTypes.BindEngine(Vm);
        ScriptTypes.BindFramework(Vm);
        using var adopt = (LuaFunction)Vm.Run("return function(manager) resources = manager end")!;
        adopt.Call(Manager);
    }

    protected LuaVm Vm { get; } = new();

    public override void Dispose()
    {
        Vm.Dispose();
        base.Dispose();
    }

    /// <summary>A picture one pixel high, which tests tell from others by its width.</summary>
    protected static byte[] Png(int width)
    {
        var file = new MemoryStream();
        new ImageWriter().WritePng(new byte[width * 4], width, 1, ColorComponents.RedGreenBlueAlpha, file);
        return file.ToArray();
    }

    static bool IsException(LogLine line) => line.Level == LogLevel.Exception;

    /// <summary>Runs a script that passes "done" as a callback, and answers that callback's arguments.</summary>
    protected object?[] Await(string script)
    {
        Vm.Run("result = nil function done(...) result = { n = select('#', ...), ... } end " + script);
        FramesUntil(() => Vm.Run("return result ~= nil") is true || Logged.Any(IsException));
        Assert.DoesNotContain(Logged, IsException);
        using var result = Vm.Get<LuaTable>("result")!;
        return [.. Enumerable.Range(1, result.Get<int>("n")).Select(position => result[position])];
    }
}
