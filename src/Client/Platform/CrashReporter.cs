namespace Velmorand.Client.Platform;

/// <summary>The crash-report SDK.</summary>
public static class CrashReporter
{
    public const string ClassName = "CrashReporter";

    static readonly JavaObject sdk = new(ClassName);

    public static void Init(string appId) => sdk.TryCall("init", appId);

    /// <summary>Has the SDK report the exceptions that nobody catches.</summary>
    public static void EnableExceptionHandler() => sdk.TryCall("enableExceptionHandler");

    public static void SetUserId(string userId) => sdk.TryCall("setUserId", userId);
}
