namespace Velmorand.Packer;

/// <summary>Keeps the processes that work in one folder to one at a time: the others wait for it.</summary>
public static class FolderLock
{
    const string LockFile = ".lock";
    static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(20);

    /// <summary>Waits until no other process holds the folder, and holds it until the answer is disposed.</summary>
    /// <exception cref="IOException">Another process held it for longer than <paramref name="timeout"/>.</exception>
    public static FileStream Take(string folder, TimeSpan timeout)
    {
        var path = Path.Join(Directory.CreateDirectory(folder).FullName, LockFile);
        for (var waited = TimeSpan.Zero; ; waited += PollInterval)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (waited < timeout && File.Exists(path))
            {
                Thread.Sleep(PollInterval);
            }
        }
    }
}
