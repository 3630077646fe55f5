using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Velmorand.Engine.Web;

namespace Velmorand.Client.Core;

/// <summary>
/// Opens and deletes the game's files without a gap between the check and the use. A folder on the way that is replaced by a link
/// after <see cref="Confined"/> looked would otherwise be followed; on Linux each folder below the root is opened from the one
/// above it, refusing a link, so that what is opened is what was checked.
/// </summary>
public static partial class GameFolders
{
    const int FromWorkingFolder = -100;

    /// <summary>
    /// The scripts' share of the web requests: a few run at once and some more wait, so that a script that sends in a loop holds
    /// neither thousands of connections nor their replies. The client's own downloads and package reads take no part in it.
    /// </summary>
    public static readonly WebShare ScriptShare = new(maxRunning: 8, maxWaiting: 256);

    /// <summary>For the scripts' requests: a file address is opened as the game's files are, through no link come since the check.</summary>
    public static readonly WebOptions ScriptRequests = new() { OpenFile = OpenRead, Share = ScriptShare };
    const int Permissions = 0b110_110_110;

    /// <summary>The most that a read of a whole file takes: the files that the scripts keep are far smaller.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>Opens a file of the game's folders to read it.</summary>
    /// <exception cref="UnauthorizedAccessException">It lies elsewhere, or a link stands on the way to it.</exception>
    public static FileStream OpenRead(string path) => Open(Confined(path), FileMode.Open, FileAccess.Read, path);

    /// <summary>Opens a file that <see cref="Confined"/> or <see cref="InDataFolder"/> answered, refusing a link that has come since.</summary>
    /// <param name="given">The name as the scripts gave it, for the message.</param>
    public static FileStream Open(string full, FileMode mode, FileAccess access, string given)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(WithoutLinks(RootOf(full, given), full, given), mode, access);
        var file = InFolder(full, given, (folder, name) => Unix.openat(folder, name, Flags(mode, access) | Unix.NoFollow, Permissions));
        return new FileStream(new SafeFileHandle(file, ownsHandle: true), access);
    }

    /// <summary>
    /// Reads a file that <see cref="Open"/> or <see cref="OpenRead"/> opened, whole. Anyone who can write the game's folders can
    /// put a huge file or a pipe fed without end where a script's file belongs, which a plain read would take into memory.
    /// </summary>
    /// <exception cref="IOException">It cannot be read, or it goes on past <paramref name="maxBytes"/>.</exception>
    public static byte[] ReadAll(Stream file, int maxBytes = MaxFileBytes)
    {
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        for (int count; (count = file.Read(buffer)) > 0;)
        {
            if (bytes.Length + count > maxBytes)
                throw new IOException($"it is larger than {maxBytes} bytes");
            bytes.Write(buffer, 0, count);
        }
        return bytes.ToArray();
    }

    /// <summary>Deletes a file as <see cref="Open"/> opens one: a missing one is no error.</summary>
    public static void Delete(string full, string given)
    {
        if (!OperatingSystem.IsLinux())
        {
            File.Delete(WithoutLinks(RootOf(full, given), full, given));
            return;
        }
        try
        {
            InFolder(full, given, (folder, name) => Unix.unlinkat(folder, name, 0));
        }
        catch (FileNotFoundException)
        {
        }
    }

    /// <summary>Whether the path lies in one of the game's folders, whose files are opened through no link.</summary>
    public static bool Holds(string full)
    {
        foreach (var root in Roots())
        {
            if (full.StartsWith(root, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Gives a file of the game's folders another name, over a file that has it: both folders are reached through no link at the
    /// moment of the rename, so that a folder swapped for a link since the file was written is refused instead of written through.
    /// A folder that stands in the new name's place is damage, and goes.
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">Either lies elsewhere, or a link stands on the way to it.</exception>
    public static void Rename(string fromFull, string toFull)
    {
        if (!OperatingSystem.IsLinux())
        {
            WithoutLinks(RootOf(fromFull, fromFull), fromFull, fromFull);
            if (Directory.Exists(WithoutLinks(RootOf(toFull, toFull), toFull, toFull)) && new DirectoryInfo(toFull).LinkTarget == null)
                Directory.Delete(toFull, recursive: true);
            File.Move(fromFull, toFull, overwrite: true);
            return;
        }
        InFolder(fromFull, fromFull, (from, fromName) => InFolder(toFull, toFull, (to, toName) =>
        {
            var renamed = Unix.renameat(from, fromName, to, toName);
            if (renamed < 0 && Marshal.GetLastPInvokeError() is Unix.IsAFolder or Unix.NotEmpty)
            {
                // Through the folder that was opened, not through the path, which a link may have taken over since.
                Directory.Delete($"/proc/self/fd/{to}/{toName}", recursive: true);
                renamed = Unix.renameat(from, fromName, to, toName);
            }
            return renamed;
        }));
    }

    /// <summary>Runs the call in the file's folder, reached from the root one folder at a time through no link.</summary>
    static int InFolder(string full, string given, Func<int, string, int> call)
    {
        var root = RootOf(full, given);
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            throw new UnauthorizedAccessException($"The file \"{given}\" is a folder.");
        // The root itself may be a link: it is the operator's choice of folder.
        var folder = Succeeded(Unix.openat(FromWorkingFolder, root, Unix.Folder, 0), given, root, -1);
        try
        {
            foreach (var part in parts[..^1])
            {
                var next = Succeeded(Unix.openat(folder, part, Unix.Folder | Unix.NoFollow, 0), given, part, folder);
                Unix.close(folder);
                folder = next;
            }
            return Succeeded(call(folder, parts[^1]), given, parts[^1], folder);
        }
        finally
        {
            Unix.close(folder);
        }
    }

    static string RootOf(string full, string given)
    {
        foreach (var root in Roots())
        {
            if (full.StartsWith(root, StringComparison.Ordinal))
                return root;
        }
        throw new UnauthorizedAccessException($"The file \"{given}\" is not one of the game's.");
    }

    // Without waiting: a pipe planted where a file belongs would otherwise hold the game until something wrote to it.
    static int Flags(FileMode mode, FileAccess access) => Unix.CloseOnRun | Unix.NoWait | mode switch
    {
        FileMode.CreateNew => Unix.Create | Unix.Exclusive,
        FileMode.Create => Unix.Create | Unix.Truncate,
        FileMode.OpenOrCreate => Unix.Create,
        FileMode.Truncate => Unix.Truncate,
        FileMode.Append => Unix.Create | Unix.Append,
        _ => 0,
    } | access switch
    {
        FileAccess.Write => Unix.WriteOnly,
        FileAccess.ReadWrite => Unix.ReadWrite,
        _ => 0,
    };

    /// <param name="folder">The folder that holds <paramref name="part"/>, to tell a link from a file where a folder was asked for.</param>
    static int Succeeded(int result, string given, string part, int folder)
    {
        if (result >= 0)
            return result;
        var error = Marshal.GetLastPInvokeError();
        if (error == Unix.NotAFolder && folder >= 0 && IsLink(folder, part))
            error = Unix.TooManyLinks;
        throw error switch
        {
            Unix.NoEntry => new FileNotFoundException($"The file \"{given}\" does not exist."),
            Unix.TooManyLinks => new UnauthorizedAccessException($"The file \"{given}\" leads through the link {part}."),
            Unix.NotAFolder => new DirectoryNotFoundException($"The file \"{given}\" lies below {part}, which is not a folder."),
            Unix.NoAccess => new UnauthorizedAccessException($"The file \"{given}\" may not be opened."),
            Unix.Exists => new IOException($"The file \"{given}\" exists already."),
            _ => new IOException($"The file \"{given}\" could not be opened: {Marshal.GetPInvokeErrorMessage(error)}."),
        };
    }

    static unsafe bool IsLink(int folder, string name)
    {
        byte target;
        return Unix.readlinkat(folder, name, &target, 1) >= 0;
    }

    static unsafe partial class Unix
    {
        public const int NoEntry = 2, NoAccess = 13, Exists = 17, NotAFolder = 20, IsAFolder = 21, NotEmpty = 39, TooManyLinks = 40;
        public const int WriteOnly = 0x1, ReadWrite = 0x2, Create = 0x40, Exclusive = 0x80, Truncate = 0x200, Append = 0x400;
        public const int CloseOnRun = 0x80000, NoWait = 0x800;

        // The two flags differ between the architectures' headers.
        static readonly bool ArmLayout = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64;
        public static readonly int Folder = (ArmLayout ? 0x4000 : 0x10000) | CloseOnRun;
        public static readonly int NoFollow = ArmLayout ? 0x8000 : 0x20000;

        const string Library = "libc.so.6";

        [LibraryImport(Library, SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int openat(int folder, string path, int flags, int mode);

        [LibraryImport(Library, SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int unlinkat(int folder, string path, int flags);

        [LibraryImport(Library, SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int renameat(int fromFolder, string from, int toFolder, string to);

        [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
        public static partial nint readlinkat(int folder, string path, byte* target, nuint size);

        [LibraryImport(Library)]
        public static partial int close(int file);
    }
}
