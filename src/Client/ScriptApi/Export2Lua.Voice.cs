using Velmorand.Lua;

namespace Velmorand.Client.ScriptApi;

public sealed partial class Export2Lua
{
    static int QueueVoicePlayWithServerID(LuaState lua) => 0; // PENDING
}
