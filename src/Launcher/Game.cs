using Velmorand.Client;
using Velmorand.Client.Core;
using Velmorand.Desktop;
using Velmorand.Engine;
using Velmorand.Engine.Assets;
using Velmorand.Engine.Device;
using Velmorand.Launcher.Scenarios;
using Velmorand.StandIns;
using Velmorand.StandIns.Phone;

namespace Velmorand.Launcher;

/// <summary>One run of the client: its packed content, its stand-ins and its window, wired together and ready for the first frame.</summary>
public sealed class Game : IDisposable
{
    const string Title = "Velmorand";
    const string BootScene = "Boot";

    readonly DesktopHost? desktop;

    /// <exception cref="LaunchException">The content, the settings or the data folder cannot be used.</exception>
    /// <exception cref="DesktopException">No window can be opened.</exception>
    public Game(PlayOptions options)
    {
        Log.PrintFrom = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        EngineLoop.Reset();
        var servedHere = options.Resources is null;
        using var signingKey = SigningKeys.ForPacking(
            options.Content, options.SigningKey, servedHere ? SigningKeys.PublisherOf(options.Content) : null);
        var content = PackedContent.Pack(options.Content, signingKey);
        var settings = content.ReadSettings(options);
        SigningKeys.Trust(settings, signingKey, servedHere);
        UseDataFolder(options.Data);
        App.PackagePath = content.PackageFolder;
        Time.Speed = options.Speed;
        EngineLoop.HeldFrameRate = options.FrameRate;

        desktop = options.Headless ? null : new DesktopHost(Title);
        StandIns = new StandInSuite(settings, content.ServerFolder, new() { Speed = options.Speed });
        SystemDefine.Apply(settings);
        new StandInPhone(settings.Phone).Connect();

        if (options.Script is { } scenario)
        {
            Driver.Server = options.Server is null ? StandIns.Game : null;
            ScenarioRunner.Start(scenario);
        }
        ContentComponents.Register();
        if (!Builtin.Mount(Path.Join(content.PackageFolder, Builtin.PackageFile)) || SceneLoader.Load(BootScene, additive: false) is null)
            throw new LaunchException($"The content has no {Builtin.Folder}/{BootScene}.scene.json to start from.");
    }

    public StandInSuite StandIns { get; }

    /// <summary>Runs frames until the game quits, and answers the exit code.</summary>
    public int Run() => desktop?.Run() ?? EngineLoop.Run();

    public void Dispose()
    {
        // The core shuts down first, while the servers that its downloads talk to are still there.
        Managers.Find<GameManager>(ManagerName.Game)?.DestroyNow();
        StandIns.Dispose();
        desktop?.Dispose();
    }

    static void UseDataFolder(string? folder)
    {
        folder ??= Path.Join(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "velmorand");
        try
        {
            App.UseDataFolder(folder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new LaunchException($"Cannot use the data folder {folder}: {error.Message}");
        }
    }
}
