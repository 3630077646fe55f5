using Velmorand.Engine;

namespace Velmorand.Client.Platform;

/// <summary>The phone's side of the application: the glue code and the SDKs that are linked into it.</summary>
public interface IJavaRuntime
{
    /// <summary>Runs a method of a class or object, and throws when that fails or there is no such method.</summary>
    object? Invoke(JavaObject target, string method, object?[] arguments);

    /// <summary>The current activity; throws when it cannot be had.</summary>
    JavaObject GetActivity();
}

/// <summary>A handle of a Java class or object. Answers that take time come back as messages to a receiver node.</summary>
/// <param name="Name">The name of the class, or the runtime's own name for an object.</param>
public sealed record JavaObject(string Name)
{
    public const string ActivityName = "activity";

    /// <summary>Without a runtime every call does nothing and answers the default.</summary>
    public static IJavaRuntime? Runtime { get; set; }

    public static JavaObject Activity => Runtime?.GetActivity() ?? new(ActivityName);

    public void Call(string method, params object?[] arguments) => Runtime?.Invoke(this, method, arguments);

    public T? Call<T>(string method, params object?[] arguments) =>
        Runtime?.Invoke(this, method, arguments) is { } result ? (T)result : default;

    /// <summary>Calls, and logs a failure instead of passing it on.</summary>
    public void TryCall(string method, params object?[] arguments) => TryCall<object>(method, arguments);

    /// <summary>Calls; a failure is logged and answers the default.</summary>
    public T? TryCall<T>(string method, params object?[] arguments)
    {
        try
        {
            return Call<T>(method, arguments);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            return default;
        }
    }
}
