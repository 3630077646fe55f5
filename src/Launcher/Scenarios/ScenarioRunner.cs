using System.Collections;
using System.Diagnostics;
using Velmorand.Client.Core;
using Velmorand.Engine;
using Velmorand.Engine.Ui;
using Velmorand.Lua;

namespace Velmorand.Launcher.Scenarios;

/// <summary>
/// Plays a Lua file as a coroutine, a step each frame, once the scripts' Main has returned. The program then quits: with 0 when
/// the file returned, and with 1 when it raised or the game never started.
/// </summary>
static class ScenarioRunner
{
    const string DriverFile = "Driver.lua";
    const string HostGlobal = nameof(Driver);

    /// <summary>Start-up may also stop without a word, as when the version service turns the client away.</summary>
    static readonly TimeSpan StartTimeout = TimeSpan.FromMinutes(2);

    static ScriptPhase Phase => Managers.Find<LuaManager>(ManagerName.Lua)?.Phase ?? ScriptPhase.Loading;

    /// <summary>What a boot message box asks, which nobody is there to answer.</summary>
    static string? Question => ShownText("MsgBox/Panel/Context");

    /// <summary>The script that start-up waits for, when it has run too long.</summary>
    static string? StalledScript => Managers.Find<LuaManager>(ManagerName.Lua)?.StalledScript;

    /// <summary>Call it before the game boots, so that the errors of start-up are recorded too.</summary>
    public static void Start(string file)
    {
        Log.Written += Driver.Record;
        Routine.Run(Play(file));
    }

    static IEnumerator Play(string file)
    {
        var clock = Stopwatch.StartNew();
        while (Phase == ScriptPhase.Loading && Question is null && clock.Elapsed < StartTimeout)
        {
            Driver.RecordLoadingText(ShownText("oProgress/oLoadingText"));
            yield return null;
        }
        if (Phase != ScriptPhase.Running)
        {
            Fail($"{file} was not played: the game did not start.{((Question ?? StalledScript) is { } text ? $" It says: {text}" : "")}");
            yield break;
        }

        using var step = TryLoad(file);
        if (step is null)
            yield break;
        object? outcome;
        Driver.StartOwnClock();
        while ((outcome = step.Call()) is null)
        {
            yield return Driver.TakeDrawnFrameWait() ? Wait.EndOfFrame : null;
            Driver.AdvanceOwnClock();
        }

        if (outcome is string traceback)
            Fail(traceback);
        else
            EngineLoop.RequestQuit();
    }

    /// <summary>Answers the function that plays one step.</summary>
    static LuaFunction? TryLoad(string file)
    {
        var scripts = Managers.Lua.Svr;
        var lua = scripts.State;
        using var mark = lua.Mark();
        try
        {
            using var source = new StreamReader(typeof(Driver).Assembly.GetManifestResourceStream(DriverFile)!);
            lua.PushValue(scripts.Run(source.ReadToEnd(), DriverFile));
            lua.Load(File.ReadAllBytes(file), file);
            PushHost(lua);
            using (var trusted = scripts.OpenTrustedLibraries())
                lua.PushValue(trusted);
            lua.Call(3, 1);
            return lua.ToFunction(-1);
        }
        catch (Exception error) when (error is LuaException or IOException or UnauthorizedAccessException)
        {
            Fail(error.Message);
            return null;
        }
    }

    /// <summary>Pushes the bound <see cref="Driver"/>, leaving no global through which the game could reach it.</summary>
    static void PushHost(LuaState lua)
    {
        lua.Vm.Bind(typeof(Driver), HostGlobal);
        lua.GetGlobal(HostGlobal);
        lua.PushNil();
        lua.SetGlobal(HostGlobal);
    }

    static string? ShownText(string path) => Stage.Find(path)?.Get<Text>()?.Content;

    static void Fail(string message)
    {
        Console.Error.WriteLine(message);
        EngineLoop.RequestQuit(1);
    }
}
