/*
 * Climbs from the test binaries' folder to the nearest one that holds Velmorand.slnx, once for the
 * process; a failed search surfaces as a TypeInitializationException.
 */
namespace Velmorand.Tests;

/// <summary>The working copy that the tests were built from.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot(new DirectoryInfo(AppContext.BaseDirectory));

    public static string Sample => Path.Join(Root, "sample");

    static string FindRoot(DirectoryInfo folder) => File.Exists(Path.Join(folder.FullName, "Velmorand.slnx"))
        ? folder.FullName
        : FindRoot(folder.Parent ?? throw new DirectoryNotFoundException("The tests run outside a working copy."));
}
