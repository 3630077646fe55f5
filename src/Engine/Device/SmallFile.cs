using System.Buffers;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Velmorand.Engine.Device;

/// <summary>
/// Reads a small file of the data folder whole. Anyone who can write that folder can put a pipe, a device or a huge file where the
/// file belongs, which a plain read would wait on for ever or take into memory without end: this one opens without waiting for a
/// writer and reads no more than a bound.
/// </summary>
public static partial class SmallFile
{
    /// <summary>The file's bytes.</summary>
    /// <param name="followLink">Whether a link at the file's own name is read through; without it, such a link is refused.</param>
    /// <exception cref="IOException">It cannot be read, or it goes on past <paramref name="maxBytes"/>.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read, or it is a link that is not to be followed.</exception>
    public static byte[] ReadAll(string path, int maxBytes, bool followLink = true)
    {
        using var file = OpenRead(path, followLink);
        // A file that has the length that it shows is read into an array of its own size, and a byte more is asked for only to
        // tell a file that ends there from one that goes on: a large bundle is not held twice.
        var bytes = new byte[(int)Math.Min(maxBytes, file.CanSeek && file.Length > 0 ? file.Length : 4096)];
        var read = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (read == bytes.Length)
            {
                if (file.Read(probe) == 0)
                    return bytes;
                if (read >= maxBytes)
                    throw new IOException($"it is larger than {maxBytes} bytes");
                Array.Resize(ref bytes, (int)Math.Min(maxBytes, bytes.Length * 2L));
                bytes[read++] = probe[0];
                continue;
            }
            var count = file.Read(bytes, read, bytes.Length - read);
            if (count == 0)
                return bytes[..read];
            read += count;
        }
    }

    /// <summary>
    /// As <see cref="ReadAll"/>, into an array rented from the shared pool, which the caller gives back: a large file read now
    /// and then would otherwise leave an array of its size for the collector each time.
    /// </summary>
    public static ArraySegment<byte> ReadRented(string path, int maxBytes, bool followLink = true)
    {
        using var file = OpenRead(path, followLink);
        var pool = ArrayPool<byte>.Shared;
        // One byte more than the bound tells a file that fits from one that goes on.
        var bound = Math.Min(maxBytes, Array.MaxLength - 1) + 1;
        var bytes = pool.Rent((int)Math.Min(bound, file.CanSeek && file.Length > 0 ? file.Length + 1 : 4096));
        var read = 0;
        try
        {
            while (true)
            {
                if (read == bytes.Length)
                {
                    if (read >= bound)
                        throw new IOException($"it is larger than {maxBytes} bytes");
                    var larger = pool.Rent((int)Math.Min(bound, bytes.Length * 2L));
                    bytes.AsSpan(0, read).CopyTo(larger);
                    pool.Return(bytes);
                    bytes = larger;
                }
                var count = file.Read(bytes, read, Math.Min(bytes.Length, bound) - read);
                if (count == 0)
                    break;
                read += count;
            }
            if (read > maxBytes)
                throw new IOException($"it is larger than {maxBytes} bytes");
            return new ArraySegment<byte>(bytes, 0, read);
        }
        catch
        {
            pool.Return(bytes);
            throw;
        }
    }

    static FileStream OpenRead(string path, bool followLink)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (!followLink && new FileInfo(path).LinkTarget != null)
                throw new UnauthorizedAccessException($"{path} is a link");
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }
        var flags = Unix.ReadOnly | Unix.NoWait | Unix.CloseOnRun | (followLink ? 0 : Unix.NoFollow);
        var handle = new SafeFileHandle(Unix.open(path, flags, 0), ownsHandle: true);
        if (handle.IsInvalid)
        {
            var error = Marshal.GetLastPInvokeError();
            throw error switch
            {
                Unix.NoEntry => new FileNotFoundException($"{path} does not exist", path),
                Unix.TooManyLinks when !followLink => new UnauthorizedAccessException($"{path} is a link"),
                _ => new IOException($"{path} cannot be opened: {Marshal.GetPInvokeErrorMessage(error)}"),
            };
        }
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    static partial class Unix
    {
        public const int NoEntry = 2, TooManyLinks = 40;

        // The same on every architecture's headers.
        public const int ReadOnly = 0, NoWait = 0x800, CloseOnRun = 0x80000;

        // This one differs between them.
        public static readonly int NoFollow =
            RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

        [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int open(string path, int flags, int mode);
    }
}
