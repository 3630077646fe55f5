namespace Velmorand.Lua;

/// <summary>The type of a Lua value, numbered as the C API does.</summary>
public enum LuaType
{
    /// <summary>An index above the top of the stack: an argument that was not given.</summary>
    None = -1,
    Nil,
    Boolean,
    LightUserdata,
    Number,
    String,
    Table,
    Function,
    Userdata,
    Thread,
}
