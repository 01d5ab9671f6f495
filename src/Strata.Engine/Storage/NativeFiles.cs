using System.Runtime.InteropServices;

namespace Strata.Engine.Storage;

/// <summary>The two file operations .NET does not offer: hard links and flushing a directory's entries.</summary>
internal static partial class NativeFiles
{
    /// <summary>Makes <paramref name="to"/> a second name of <paramref name="from"/>; false where that cannot be done.</summary>
    public static bool TryLink(string from, string to)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return CreateHardLink(to, from, IntPtr.Zero);
            return Link(from, to) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Flushes a directory so that the names made, renamed or removed in it survive a power cut.
    /// Windows keeps directory entries in its own journal and has no such call.
    /// </summary>
    public static void FlushDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd;
        try { fd = Open(path, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return; }
        if (fd < 0) throw new IOException($"could not open the directory: errno {Marshal.GetLastPInvokeError()}", Marshal.GetLastPInvokeError());
        try
        {
            if (Fsync(fd) != 0) throw new IOException($"could not flush the directory: errno {Marshal.GetLastPInvokeError()}", Marshal.GetLastPInvokeError());
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Link(string from, string to);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("kernel32.dll", EntryPoint = "CreateHardLinkW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool CreateHardLink(string newName, string existing, IntPtr security);
}
