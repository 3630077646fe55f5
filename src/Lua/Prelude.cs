/*
 * Runs the embedded script once and keeps a reference to each function of the table it returns,
 * for Push to fetch by Part.
 */
namespace Velmorand.Lua;

/// <summary>The functions of Prelude.lua, held in the registry.</summary>
sealed class Prelude
{
    const string FileName = "Prelude.lua";

    /// <summary>The prelude's chunk, as the interpreter names its source.</summary>
    public const string ChunkName = "@" + FileName;

    readonly int[] references;

    public Prelude(LuaState lua)
    {
        using var source = new MemoryStream();
        using (var resource = typeof(Prelude).Assembly.GetManifestResourceStream(FileName)!)
            resource.CopyTo(source);
        lua.Load(source.ToArray(), FileName);
        lua.Call(0, 1);
        references = Array.ConvertAll(Enum.GetNames<Part>(), name =>
        {
            // PopReference takes off what RawGet pushed, so the table is at -1 again for the next
            // name.
            lua.RawGet(-1, name);
            return lua.PopReference();
        });
        lua.Pop();
    }

    /// <summary>
    /// Names are keys in the script's table; values index references, so they must run from 0
    /// without gaps.
    /// </summary>
    public enum Part { Wrap, WrapNone, WrapOne, Traceback, AddTraceback, Get, Set, WeakValues, NewClass, NewMetatable, Connect, Patterns }

    public void Push(LuaState lua, Part part) => lua.PushReference(references[(int)part]);
}
