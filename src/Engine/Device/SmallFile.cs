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
    /// <exception cref="IOException">It cannot be read, or it goes on past <paramref name="maxBytes"/>.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        using var file = OpenRead(path);
        // One byte more than the bound tells a file that fits from one that goes on.
        var bytes = new byte[(int)Math.Min(maxBytes + 1L, file.CanSeek && file.Length > 0 ? file.Length + 1 : 4096)];
        var read = 0;
        while (true)
        {
            if (read == bytes.Length)
            {
                if (read > maxBytes)
                    throw new IOException($"it is larger than {maxBytes} bytes");
                Array.Resize(ref bytes, (int)Math.Min(maxBytes + 1L, bytes.Length * 2L));
            }
            var count = file.Read(bytes, read, bytes.Length - read);
            if (count == 0)
                break;
            read += count;
        }
        if (read > maxBytes)
            throw new IOException($"it is larger than {maxBytes} bytes");
        return bytes[..read];
    }

    static FileStream OpenRead(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var handle = new SafeFileHandle(Unix.open(path, Unix.ReadOnly | Unix.NoWait | Unix.CloseOnRun, 0), ownsHandle: true);
        if (handle.IsInvalid)
        {
            var error = Marshal.GetLastPInvokeError();
            throw error == Unix.NoEntry
                ? new FileNotFoundException($"{path} does not exist", path)
                : new IOException($"{path} cannot be opened: {Marshal.GetPInvokeErrorMessage(error)}");
        }
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    static partial class Unix
    {
        public const int NoEntry = 2;

        // The same on every architecture's headers.
        public const int ReadOnly = 0, NoWait = 0x800, CloseOnRun = 0x80000;

        [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        public static partial int open(string path, int flags, int mode);
    }
}
