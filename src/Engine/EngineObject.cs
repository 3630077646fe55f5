using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Velmorand.Engine;

/// <summary>Something whose life the engine ends explicitly: a node, a component or an asset.</summary>
public abstract class EngineObject
{
    static int lastId;

    /// <summary>Unique in the process; older objects have smaller ids.</summary>
    public int Id { get; } = Interlocked.Increment(ref lastId);

    string? name = "";
    uint nameNumber;

    public virtual string Name
    {
        get => name ??= nameNumber.ToString(CultureInfo.InvariantCulture);
        set => name = value;
    }

    /// <summary>Names the object with a number in decimal. The text is made when the name is first read, if ever.</summary>
    public void NameAsNumber(uint number) => (nameNumber, name) = (number, null);

    public bool IsDestroyed { get; private protected set; }

    /// <summary>Destroys the object at the end of the frame. It stays usable until then; repeating the call is harmless.</summary>
    public void Destroy() => Destruction.Schedule(this, 0);

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(float delay) => Destruction.Schedule(this, delay);

    public void DestroyNow() => Destruction.Now(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>The first half of destruction: runs hooks while everything is still in place.</summary>
    internal abstract void TearDown();

    /// <summary>The second half: takes the object out of the world.</summary>
    internal abstract void Remove();
}

public static class EngineObjectExtensions
{
    /// <summary>The one test for "neither null nor destroyed".</summary>
    public static bool Exists([NotNullWhen(true)] this EngineObject? target) => target is { IsDestroyed: false };

    /// <summary>The object, or null when it has been destroyed; for use before <c>?.</c> and <c>??</c>.</summary>
    public static T? OrNull<T>(this T? target) where T : EngineObject => target.Exists() ? target : null;
}
