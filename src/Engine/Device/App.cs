namespace Velmorand.Engine.Device;

/// <summary>Where the running application lives. The host sets the folders before the first frame.</summary>
public static class App
{
    public const string Platform = "Linux";

    /// <summary>The file of the data folder that keeps the preferences.</summary>
    public const string PreferencesFile = "preferences.json";

    /// <summary>The folder of the data folder that <see cref="CachePath"/> names.</summary>
    public const string CacheFolder = "cache";

    /// <summary>The folder whose files outlast the run (preferences, photos), without a closing separator.</summary>
    public static string DataPath { get; private set; } = "";

    /// <summary>The folder for files that can be fetched again.</summary>
    public static string CachePath { get; private set; } = "";

    /// <summary>The read-only folder of the files that ship with the application.</summary>
    public static string PackagePath { get; set; } = "";

    /// <summary>Shows a page to the user; null without a desktop.</summary>
    public static Action<Uri>? Browser { get; set; }

    /// <summary>Makes <paramref name="folder"/> the data folder, creating it, and reads the preferences kept there.</summary>
    public static void UseDataFolder(string folder)
    {
        DataPath = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        CachePath = Path.Combine(DataPath, CacheFolder);
        Directory.CreateDirectory(CachePath);
        Preferences.Open(Path.Combine(DataPath, PreferencesFile));
    }

    /// <summary>Opens a web page in the user's browser. Other kinds of address could start programs, and are refused.</summary>
    public static bool OpenUrl(string url)
    {
        if (Browser is null || !Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
            return false;
        Browser(address);
        return true;
    }
}
