using System.Text;
using Velmorand.Client.ScriptApi;
using Velmorand.Engine;
using Velmorand.Engine.Device;

namespace Velmorand.Client.Core;

/// <summary>
/// Each member that scripts use is compiled when first used, which in a frame that meets many, such as the one in which Main builds
/// the login screen, or in the middle of play, holds the frame up. So the code is compiled ahead on a worker: the members that the
/// last session used, at the next start while the scripts load; and the script interface's functions behind the first scene's loading
/// screen.
/// </summary>
public sealed partial class LuaManager
{
    /// <summary>The members that scripts used in the last session, in the data folder, one a line.</summary>
    internal const string UsedMembersFile = "script-members.txt";

    /// <summary>Far more than the names of every bound member take.</summary>
    const int MaxUsedMembersBytes = 4 << 20;

    bool functionsPrepared;

    static string? UsedMembersPath => App.DataPath is "" ? null : Path.Join(App.DataPath, UsedMembersFile);

    /// <summary>
    /// The types whose functions scripts call in play for the first time: the interface to the framework, and the text's, whose
    /// escaping each chat line takes.
    /// </summary>
    static readonly Type[] PlayTypes = [typeof(Export2Lua), typeof(Velmorand.Engine.Ui.Text)];

    /// <summary>
    /// Has the code behind the functions of <see cref="PlayTypes"/> compiled on a worker, once: called behind the first scene's
    /// loading screen, so that one that the scripts first call in play, such as a bubble's when someone speaks, does not hold up that
    /// frame. The other types' members wait for their first use or the next start: compiling all of them would cost each start
    /// seconds of a processor.
    /// </summary>
    public void PrepareFunctions()
    {
        if (functionsPrepared || Phase != ScriptPhase.Running || !Svr.IsOwnerThread)
            return;
        functionsPrepared = true;
        SaveUsedMembers();
        foreach (var type in PlayTypes)
            Svr.PrepareFunctions(type);
    }

    /// <summary>Has the members that the last session used compiled on a worker, in the order that it first used them.</summary>
    void PrepareMembersUsedBefore()
    {
        if (UsedMembersPath is not { } path || !File.Exists(path))
            return;
        try
        {
            // Read without waiting, through no link and within a bound: a pipe or a device planted here would hold up the start.
            var text = Encoding.UTF8.GetString(SmallFile.ReadAll(path, MaxUsedMembersBytes, followLink: false));
            Svr.PrepareMembers(text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The scripts' members of the last session are not compiled ahead: {error.Message}");
        }
    }

    /// <summary>Writes down, for the next start, the members that scripts have used so far.</summary>
    void SaveUsedMembers()
    {
        if (UsedMembersPath is not { } path || Svr.BoundMembers.Count == 0)
            return;
        // Named after the process, since two clients may share a data folder; a leftover draft goes, a link too, so that nothing is
        // written through a link.
        var draft = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            File.Delete(draft);
            using (var file = new StreamWriter(new FileStream(draft, FileMode.CreateNew, FileAccess.Write)))
            {
                foreach (var member in Svr.BoundMembers)
                    file.WriteLine(member);
            }
            File.Move(draft, path, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The scripts' members are not written down for the next start: {error.Message}");
        }
    }
}
