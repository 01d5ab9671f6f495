namespace Strata.Engine.Storage;

/// <summary>Why a write of the store failed, as far as the system said.</summary>
public enum StoreFault
{
    /// <summary>Anything else: a damaged file, a missing directory, an unknown error.</summary>
    Other,
    /// <summary>No space left (or the user's quota is used up).</summary>
    DiskFull,
    /// <summary>The data directory refuses writes: its permissions, or a read-only disk.</summary>
    NotWritable,
}

/// <summary>
/// The one error of the save-file store: a file that cannot be read or written, is damaged or
/// truncated, was written with another password, or holds a tag of another type than asked.
/// Messages name the relative path, never the password.
/// </summary>
public sealed class SaveStoreException : Exception
{
    public SaveStoreException(string message) : base(message) { }
    public SaveStoreException(string message, Exception inner) : base(message, inner) { }

    /// <summary>What the system error under this one says about the disk.</summary>
    public StoreFault Fault => FaultOf(InnerException);

    public static StoreFault FaultOf(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
        {
            if (e is UnauthorizedAccessException) return StoreFault.NotWritable;
            if (e is not IOException) continue;
            // Unix reports the errno itself; Windows an HRESULT of its error code.
            var code = e.HResult;
            if (code is Errno.ENOSPC or WinError.DiskFull or WinError.HandleDiskFull || code == Errno.EDQUOT)
                return StoreFault.DiskFull;
            if (code is Errno.EROFS or Errno.EACCES or Errno.EPERM or WinError.WriteProtect or WinError.AccessDenied)
                return StoreFault.NotWritable;
        }
        return StoreFault.Other;
    }

    private static class Errno
    {
        public const int EPERM = 1, EACCES = 13, ENOSPC = 28, EROFS = 30;
        // Linux's number; the BSDs and macOS have 69.
        public static readonly int EDQUOT = OperatingSystem.IsLinux() ? 122 : 69;
    }

    private static class WinError
    {
        public const int AccessDenied = unchecked((int)0x80070005);
        public const int WriteProtect = unchecked((int)0x80070013);
        public const int HandleDiskFull = unchecked((int)0x80070027);
        public const int DiskFull = unchecked((int)0x80070070);
    }
}
