namespace Velmorand.Engine.Tweens;

/// <summary>Takes a value to a goal from wherever it is when the tween starts.</summary>
sealed class ValueTween<T>(Func<T> get, Action<T> set, Func<T, T, float, T> mix, T goal, float duration, EngineObject? owner)
    : Tween(duration, owner) where T : struct
{
    T? start;

    private protected override void Apply(float time)
    {
        start ??= get();
        set(time >= Duration ? goal : mix(start.Value, goal, Progress(time)));
    }
}
