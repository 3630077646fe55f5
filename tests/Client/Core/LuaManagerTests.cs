/*
 * Exercises the script manager from loading to guarded calls. Loading tests put scripts into the
 * file store, call Load, which returns once the test's thread owns the interpreter again, and only
 * then call OnMainStart to run the script's Main. The other tests skip the load and use the file
 * search or the interpreter directly, on the manager that the constructor adds to the facade.
 * Errors collects what was logged during a test, so its entries are checked by position or as a
 * whole.
 */
using System.Diagnostics;
using Velmorand.Client.Core;
using Velmorand.Client.Resources;
using Velmorand.Engine;
using Velmorand.Engine.Device;
using Velmorand.Tests.Client.Config;

namespace Velmorand.Tests.Client.Core;

public sealed class LuaManagerTests : ConfigTest
{
    readonly LuaManager scripts;

    public LuaManagerTests() => scripts = AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);

    [Fact]
    public void ScriptsLoadOnAWorkerThatMayNotTouchTheEngineAndThenTakeOver()
    {
        Store("script/a.lua", "return 'module'");
        Store("script/protobufs/login.proto", "message");
        // Steps records the order of events and ends up as the name of a node. Stage.Find must
        // fail here because the file runs on the worker, and only the words 'main thread' are kept
        // from its message. Lowercase main comes before Main, so it is already in the list when
        // Main joins it.
        Store("script/Main.lua", """
            Steps = { require 'a', require 'a.lua', select(2, pcall(Stage.Find, 'x')):match('main thread') }
            parser = { register_text = function(text, name) Steps[#Steps + 1] = name .. '=' .. text end }
            LuaHelper.GetLuaManager():LoadPBCProto('login.proto')
            function main() Steps[#Steps + 1] = 'main' end
            function Main() Node(table.concat(Steps, ' ')) end
            """);
        // Switched on beforehand so that the check at the end proves something: loading and
        // starting the scripts must switch it off.
        FileStore.KeepsReadFiles = true;

        Load();
        scripts.OnMainStart();

        Assert.NotNull(Stage.Find("module module main thread login.proto=message main"));
        Assert.Equal(ScriptPhase.Running, scripts.Phase);
        Assert.False(FileStore.KeepsReadFiles);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The first source has already defined Main when it raises its error, so a Main that exists is
    /// not enough to be run. The second does not compile, and the third loads but leaves a number
    /// where the function belongs.
    /// </summary>
    [Theory]
    [InlineData("function Main() Ran = true end error('late')", "Main.lua failed")]
    [InlineData("function Main( Ran = true end", "Main.lua failed")]
    [InlineData("Main = 1", "defines no function Main")]
    public void MainDoesNotRunAfterAFailedLoad(string source, string reason)
    {
        Store("script/Main.lua", source);

        Load();
        scripts.OnMainStart();

        Assert.False(scripts.Svr.Get<bool>("Ran"));
        Assert.Equal(ScriptPhase.Failed, scripts.Phase);
        Assert.Contains(Errors, line => line.Contains(reason));
    }

    [Fact]
    public void TheScriptsReadFilesOnlyFromTheirOwnPackageAndReachNoLibraryInFull()
    {
        Store("script/ui/b.lua", "return 'packaged'");
        // dofile is given the extension and loadfile is not, and both must reach the packaged
        // file. The rest must come to nothing: a rooted path on the machine, a call to open the
        // full libraries, and io, looked up with rawget so that no metatable can answer for it.
        Store("script/Main.lua", """
            local svr = LuaHelper.GetLuaManager().Svr
            Found = table.concat({ dofile("ui/b.lua"), loadfile("ui/b")(), tostring(loadfile("/etc/passwd")),
                tostring(pcall(function() return svr:OpenTrustedLibraries() end)), tostring(rawget(_G, "io")) }, " ")
            function Main() end
            """);

        Load();

        Assert.Equal("packaged packaged nil false nil", scripts.Svr.Get<string>("Found"));
    }

    [Fact]
    public void ASourceTreeIsSearchedFolderByFolder()
    {
        var root = Directory.CreateTempSubdirectory("Velmorand-Source");
        foreach (var file in new[] { "Lib/a.lua", "Game/Client/a.lua", "Game/ClientCommon/b.c.lua" })
            File.WriteAllText(Path.Join(root.CreateSubdirectory(Path.GetDirectoryName(file)!).FullName, Path.GetFileName(file)), "");

        // The tree is given as a search pattern with a line end, yet the paths found below start
        // at the plain root, so both the pattern's tail and the line end have to be cut off.
        scripts.UseSourceTree($"{root.FullName}/?.lua\r\n");

        Assert.Equal($"{root.FullName}/Lib/a.lua", scripts.FindFile("a.lua"));
        // The dot in b.c belongs to the file name: it is neither taken for an extension nor turned
        // into a folder.
        Assert.Equal($"{root.FullName}/Game/ClientCommon/b.c.lua", scripts.FindFile("b.c"));
        // A rooted name skips the search and only gains its extension, although no such file
        // exists.
        Assert.Equal("/rooted.lua", scripts.FindFile("/rooted"));
        var name = "";
        Assert.Null(scripts.LoaderDelegate("absent", ref name));
        Assert.Equal(["LoaderDelegate Can't find absent"], Errors);
        root.Delete(recursive: true);
    }

    [Fact]
    public void AScriptFindsOnlyFilesOfTheGameOrTheSourceTreeWhateverPathItAdds()
    {
        var elsewhere = Directory.CreateTempSubdirectory("Velmorand-Elsewhere");
        var source = Directory.CreateTempSubdirectory("Velmorand-Source");
        var data = Directory.CreateTempSubdirectory("Velmorand-Data");
        App.UseDataFolder(data.FullName);
        var own = data.CreateSubdirectory("mods").FullName;
        try
        {
            File.WriteAllText(Path.Join(elsewhere.FullName, "secret.lua"), "");
            File.WriteAllText(Path.Join(source.CreateSubdirectory("Lib").FullName, "tool.lua"), "return 'tool'");
            File.WriteAllText(Path.Join(own, "own.lua"), "");
            // The link lies in a permitted folder but leads out of it, so a check of the path's
            // text alone would let it through.
            File.CreateSymbolicLink(Path.Join(own, "linked.lua"), Path.Join(elsewhere.FullName, "secret.lua"));
            scripts.UseSourceTree(source.FullName);
            // Only the second path, inside the data folder, may take effect. The third begins with
            // the source tree's own path and then climbs out of it, which a plain prefix
            // comparison would miss.
            foreach (var path in new[] { elsewhere.FullName, own, $"{source.FullName}/../{Path.GetFileName(elsewhere.FullName)}" })
                scripts.AddSearchPath(path);

            Assert.Null(scripts.FindFile("secret"));
            Assert.Null(scripts.FindFile($"../{Path.GetFileName(elsewhere.FullName)}/secret"));
            Assert.Null(scripts.FindFile("linked"));
            Assert.Equal($"{own}/own.lua", scripts.FindFile("own"));
            Assert.Equal($"{source.FullName}/Lib/tool.lua", scripts.FindFile("tool"));
            var name = "";
            // A rooted name must not get round the search folders in the loader either, whereas a
            // name from the source tree still loads.
            Assert.Null(scripts.LoaderDelegate(Path.Join(elsewhere.FullName, "secret"), ref name));
            Assert.NotNull(scripts.LoaderDelegate("tool", ref name));
        }
        finally
        {
            elsewhere.Delete(recursive: true);
            source.Delete(recursive: true);
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void APipePlantedAmongTheScriptsOfTheDataFolderHoldsNothingUp()
    {
        var data = Directory.CreateTempSubdirectory("Velmorand-Data");
        App.UseDataFolder(data.FullName);
        try
        {
            var own = data.CreateSubdirectory("mods").FullName;
            // Opening a pipe to read normally blocks until someone opens it to write, and here
            // nobody does.
            Process.Start("mkfifo", Path.Join(own, "pipe.lua")).WaitForExit();
            scripts.UseSourceTree(data.CreateSubdirectory("source").FullName);
            scripts.AddSearchPath(own);

            // Starts with a byte in it, so that the empty array expected at the end can only have
            // come from the loader.
            byte[]? source = [1];
            var name = "";
            // A background thread does not keep the test process alive should the loader block,
            // and the timed Join then reports the failure.
            var loader = new Thread(() => source = scripts.LoaderDelegate("pipe", ref name)) { IsBackground = true };
            loader.Start();

            Assert.True(loader.Join(TimeSpan.FromSeconds(20)), "the loader waits on the pipe");
            Assert.Equal(Array.Empty<byte>(), source);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Anyone who can write the data folder can plant something where the last session's list of members belongs.</summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("/dev/zero")]
    [InlineData("folder")]
    public void WhatStandsWhereTheLastSessionsMembersBelongHoldsNothingUp(string planted)
    {
        // Each case would trip a plain read in its own way: a pipe has no writer, /dev/zero never
        // ends, and a folder does not open as a file. The scripts must start all the same, with no
        // error logged.
        var data = Directory.CreateTempSubdirectory("Velmorand-Data");
        App.UseDataFolder(data.FullName);
        try
        {
            var members = Path.Join(data.FullName, "script-members.txt");
            if (planted == "pipe")
                Process.Start("mkfifo", members).WaitForExit();
            else if (planted == "folder")
                Directory.CreateDirectory(members);
            else
                File.CreateSymbolicLink(members, planted);
            Store("script/Main.lua", "function Main() Node('started') end");

            Load();
            scripts.OnMainStart();

            Assert.NotNull(Stage.Find("started"));
            Assert.Empty(Errors);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void GuardedCallsAnswerNullOnFailureAndLeaveTheStackAlone()
    {
        scripts.Svr.Run("M = { Two = function(a) return a, 'b' end } function Fail() error('boom') end", "m.lua");

        // The unsigned 1 comes back as the double 1.0, since the untyped call returns Lua's
        // numbers as they are. The typed call below converts its result to int.
        Assert.Equal(new object[] { 1.0, "b" }, Util.PCallMethod("M", "Two", 1u));
        Assert.Equal(3, Util.PCallMethod<int>("M", "Two", 3));
        Assert.Null(Util.PCallMethod("M", "Absent"));
        // CallMethod swallows the error without a log line, and so does PCallMethod for a function
        // that is absent. PCallMethod logs an error raised inside the function twice: the message,
        // then the traceback.
        Assert.Null(Util.CallMethod("", "Fail"));
        Assert.Empty(Errors);

        Assert.Null(Util.PCallMethod("", "Fail"));
        Assert.Equal("LuaError : m.lua:1: boom", Errors[0]);
        Assert.Contains("stack traceback:\n\t[C]: in function 'error'\n\tm.lua:1", Errors[1]);
        Assert.Equal(0, scripts.Svr.State.Top);

        // After Disown this thread may no longer use the interpreter, so even a function that
        // worked above answers null and logs the refused call.
        scripts.Svr.Disown();
        Assert.Null(Util.PCallMethod("M", "Two", 1));
        Assert.Equal("PCallMethod module=M, func=Two ", Errors[2]);
    }

    void Load()
    {
        AppFacade.Instance.AddManager<TaskMgr>(ManagerName.Task).Setup(1);
        scripts.InitStart();
        // Ownership alone would not do as a sign, because this thread can use the interpreter
        // before any load. The log line shows that the load has run its course.
        FramesUntil(() => scripts.Svr.IsOwnerThread && Logged.Any(line => line.Message == "lua OnStart 6"));
    }
}
