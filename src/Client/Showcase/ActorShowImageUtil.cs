using Velmorand.Lua;

namespace Velmorand.Client.Showcase;

public static class ActorShowImageUtil // PENDING
{
    public static void Export(LuaState lua) { } // PENDING
}
