using Velmorand.Engine.Input;

namespace Velmorand.Client.Core;

/// <summary>Hands the back key to the scripts once they have loaded.</summary>
public static class KeyMgr
{
    const int BackKeyCode = 27;

    static readonly HandlerChains<Key, Action<bool>> dictKeyEv = new();

    internal static bool ScriptsTakeKeys => Managers.Find<LuaManager>(ManagerName.Lua)?.IsLuaLoadComplete() ?? false;

    /// <summary>Listeners are kept for a port that dispatches keys; the framework itself raises none.</summary>
    public static void AddKeyListener(Key keyCode, Action<bool> ev) => dictKeyEv.Add(keyCode, ev);

    public static void RemoveKeyListener(Key keyCode, Action<bool> evHandle) => dictKeyEv.Remove(keyCode, evHandle);

    public static void UpdateKey()
    {
        if (Controls.IsPressed(Key.Escape) && ScriptsTakeKeys)
            Util.PCallMethod("", "LaunchKeyHandler", BackKeyCode);
    }
}
