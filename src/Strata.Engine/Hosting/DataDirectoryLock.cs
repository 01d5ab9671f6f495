using System.Globalization;
using System.Text;

namespace Strata.Engine;

/// <summary>
/// One running game per data directory: an exclusive lock on "strata.lock" in it, held for the
/// run. The system drops the lock when the process ends, however it ends, so the file a killed
/// game leaves behind blocks nothing.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "strata.lock";

    private readonly FileStream? _stream;

    private DataDirectoryLock(FileStream? stream) => _stream = stream;

    /// <summary>Whether the lock is held; false where the directory could not be locked at all (read-only).</summary>
    public bool IsHeld => _stream is not null;

    /// <summary>
    /// Takes the lock; null when another process holds it. A directory where no lock file can be
    /// made (read-only, or on a full disk) gives an unheld lock: nothing can be saved there by
    /// anyone, so two games cannot spoil each other's saves.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // Unbuffered: a pid that a full disk refused must not come back to fail the close.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            WritePid(stream);
            return new DataDirectoryLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A lock file that is there already can still be locked for reading.
            try { return new DataDirectoryLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None)); }
            catch (IOException again) when (IsHeldElsewhere(again)) { return null; }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{dataDirectory} cannot be locked ({e.Message}); running without the lock");
                return new DataDirectoryLock(null);
            }
        }
    }

    // For whoever looks at the file; the lock does not depend on it.
    private static void WritePid(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (IOException) { }
    }

    // The system's "would block" (Linux 11, the BSDs and macOS 35) or Windows' sharing and lock violations.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        try { _stream?.Dispose(); }
        catch (IOException) { } // the lock goes with the handle all the same
    }
}
