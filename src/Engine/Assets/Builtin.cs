namespace Velmorand.Engine.Assets;

/// <summary>The resources that ship inside the application and load by name, before anything has been fetched.</summary>
public static class Builtin
{
    /// <summary>The folder of the content that they come from.</summary>
    public const string Folder = "builtin";

    /// <summary>The file of the application package that holds them.</summary>
    public const string PackageFile = "Builtin.zip";

    static Bundle? bundle;

    /// <summary>Opens the built-in resources in place of any that were open. False, with an error line, when that fails.</summary>
    public static bool Mount(string file)
    {
        bundle?.Unload(thorough: false);
        bundle = Bundle.Open(file);
        return bundle != null;
    }

    /// <summary>The resource at a path such as "Texture/loadingBg", or null.</summary>
    public static T? Load<T>(string path) where T : Asset
    {
        var folder = ContentPath.FolderOf(ContentPath.Join(Folder, path));
        return (T?)bundle?.Load(folder, ContentPath.NameOf(path), typeof(T));
    }
}
