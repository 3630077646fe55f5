using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.Core;

/// <summary>Runs a native handler and then a script function in every frame.</summary>
public sealed class UpdateComponent : Component
{
    public delegate void UpdateHandle();

    public UpdateHandle? OnUpdateHandle { get; set; }

    public LuaFunction? OnLuaUpdateHandle { get; set; }

    protected override void Update()
    {
        OnUpdateHandle?.Invoke();
        OnLuaUpdateHandle?.TryCall();
    }
}

/// <summary>Like <see cref="UpdateComponent"/>, but after all updates.</summary>
public sealed class LateUpdateComponent : Component
{
    public delegate void LateUpdateHandle();

    public LateUpdateHandle? OnUpdateHandle { get; set; }

    public LuaFunction? OnLuaUpdateHandle { get; set; }

    protected override void LateUpdate()
    {
        OnUpdateHandle?.Invoke();
        OnLuaUpdateHandle?.TryCall();
    }
}

/// <summary>Tells the scripts when the application quits, pauses or resumes.</summary>
public sealed class QuitComponent : Component
{
    protected override void OnQuit() => Util.PCallMethod("", "OnQuit");

    protected override void OnPause(bool paused) => Util.PCallMethod("", "OnPauseStateChange", paused);
}
