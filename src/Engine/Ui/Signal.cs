namespace Velmorand.Engine.Ui;

/// <summary>An event that is an object, so that scripts can hold it, pass it on and listen to it.</summary>
public sealed class Signal
{
    Action? listeners;

    public void Add(Action listener) => listeners += listener;

    public void Remove(Action listener) => listeners -= listener;

    public void Clear() => listeners = null;

    public void Raise() => listeners?.Invoke();
}

/// <summary>A <see cref="Signal"/> that carries a value.</summary>
public sealed class Signal<T>
{
    Action<T>? listeners;

    public void Add(Action<T> listener) => listeners += listener;

    public void Remove(Action<T> listener) => listeners -= listener;

    public void Clear() => listeners = null;

    public void Raise(T value) => listeners?.Invoke(value);
}
