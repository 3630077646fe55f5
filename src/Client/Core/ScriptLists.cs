namespace Velmorand.Client.Core;

/// <summary>
/// A list that a part of the host keeps for the scripts stays charged to their memory bound while the part keeps it, even once
/// they drop it: else a script could hand one list after another to the host and drop each, and hold more than its bound.
/// </summary>
static class ScriptLists
{
    /// <summary>Replaces the list that a part keeps, moving the charge from the old one to the new.</summary>
    public static void Keep<T>(ref T? kept, T? list) where T : class
    {
        if (ReferenceEquals(kept, list))
            return;
        var scripts = Managers.Find<LuaManager>(ManagerName.Lua)?.Svr;
        scripts?.HostLetsGo(kept);
        kept = list;
        scripts?.HostHolds(kept);
    }
}
