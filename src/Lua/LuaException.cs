namespace Velmorand.Lua;

/// <summary>
/// An error in Lua's terms. Thrown inside a function that a script called, it reaches the script with its text as it is.
/// </summary>
public class LuaException(string message) : Exception(message);

/// <summary>A wrong argument. The script's error also names the function that refused it.</summary>
public sealed class LuaArgumentException(int position, string problem) : LuaException(problem)
{
    public int Position { get; } = position;
}
