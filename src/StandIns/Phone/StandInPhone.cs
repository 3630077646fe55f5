using System.Collections.Concurrent;
using Velmorand.Client.Core;
using Velmorand.Client.Platform;
using Velmorand.Engine.Audio;

namespace Velmorand.StandIns.Phone;

/// <summary>A call that the client made of the phone.</summary>
public sealed record PhoneCall(string Target, string Method, IReadOnlyList<object?> Arguments);

/// <summary>
/// Plays the phone: the glue code and the SDKs behind it. Like the real one it finds a method by its name and the types of its
/// arguments, and answers through the client's receivers. It takes no money, opens no page and starts no program.
/// </summary>
public sealed partial class StandInPhone : IJavaRuntime
{
    /// <summary>Signatures have one letter for each argument: String, Int, Float, Activity, or any Object.</summary>
    sealed record Method(string Signature, Func<object?[], object?> Body)
    {
        public bool Takes(object?[] arguments) => arguments.Length == Signature.Length && Signature.Zip(arguments).All(pair =>
            pair is ('S', string or null) or ('I', int) or ('F', float) or ('A', JavaObject { Name: Activity }) or ('O', _));
    }

    const string Activity = JavaObject.ActivityName;

    readonly PhoneSettings settings;
    readonly Dictionary<(string Target, string Name), List<Method>> methods = [];
    readonly ConcurrentQueue<PhoneCall> calls = [];

    public StandInPhone(PhoneSettings settings)
    {
        this.settings = settings;
        DefineSdk();
        DefineDeviceUtilities();
        DefinePush();
        DefineCollectors();
    }

    /// <summary>The calls that were taken, oldest first.</summary>
    public IReadOnlyList<PhoneCall> Calls => [.. calls];

    /// <summary>The names of the methods that are to throw.</summary>
    public HashSet<string> Failing { get; } = [];

    /// <summary>Becomes the client's phone, and its microphone too when the settings name a sound for it to hear.</summary>
    public void Connect()
    {
        JavaObject.Runtime = this;
        if (settings.Microphone.Length > 0 && PlaybackMicrophone.FromFile(settings.Microphone) is { } microphone)
            Microphone.Device = microphone;
    }

    public JavaObject GetActivity() =>
        Failing.Contains(nameof(GetActivity)) ? throw new InvalidOperationException("There is no activity.") : new(Activity);

    public object? Invoke(JavaObject target, string method, object?[] arguments)
    {
        var found = methods.GetValueOrDefault((target.Name, method))?.Find(candidate => candidate.Takes(arguments))
            ?? throw new MissingMethodException($"{target.Name} has no method {method} for these {arguments.Length} arguments.");
        if (Failing.Contains(method))
            throw new InvalidOperationException($"{target.Name}.{method} failed.");
        calls.Enqueue(new(target.Name, method, arguments));
        return found.Body(arguments);
    }

    /// <summary>Defines a method that answers a value.</summary>
    void Query(string target, string name, string signature, Func<object?[], object?> body)
    {
        methods.TryAdd((target, name), []);
        methods[(target, name)].Add(new(signature, body));
    }

    /// <summary>Defines a method without a result. One without a body is only recorded.</summary>
    void Command(string target, string name, string signature = "", Action<object?[]>? body = null) =>
        Query(target, name, signature, arguments =>
        {
            body?.Invoke(arguments);
            return null;
        });
}
