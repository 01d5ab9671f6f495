using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Strata.Engine;

/// <summary>Cheap figures of the running process for the developer log: memory in use and time since start.</summary>
public static partial class ProcessFigures
{
    /// <summary>
    /// Hands memory nobody uses back to the system: a compacting collection of the managed heap,
    /// then (with glibc) the native heaps' free pages, which native libraries that painted on many
    /// threads otherwise keep for the whole session.
    /// </summary>
    public static void ReturnFreeMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc
    }

    /// <summary>
    /// Has the native heap (with glibc) give every large block its own mapping, handed back to the
    /// system when freed. Left to itself it raises that threshold as large blocks come and go, and
    /// the many short-lived bitmaps of a first start's painting then stay resident as free space.
    /// Call it first thing, before other threads allocate.
    /// </summary>
    public static void MapLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int mmapThreshold = -3; // M_MMAP_THRESHOLD
        try { MallOpt(mmapThreshold, 256 * 1024); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { } // not glibc
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static readonly Lazy<DateTime> _started = new(() =>
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime.ToUniversalTime();
    });

    /// <summary>Milliseconds since the process was started (not since the runtime loaded).</summary>
    public static double MillisecondsSinceStart => (DateTime.UtcNow - _started.Value).TotalMilliseconds;

    /// <summary>Resident memory of the whole process, in bytes (0 when the system does not say).</summary>
    public static long ResidentBytes
    {
        get
        {
            // /proc/self/statm is one short read; Process.WorkingSet64 parses the whole status file.
            if (OperatingSystem.IsLinux())
            {
                try
                {
                    var fields = File.ReadAllText("/proc/self/statm").Split(' ');
                    return long.Parse(fields[1]) * Environment.SystemPageSize;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { }
            }
            using var self = Process.GetCurrentProcess();
            return self.WorkingSet64;
        }
    }

    /// <summary>"managed 120 MB (heap 180 MB), resident 260 MB": the managed objects alive, the heap they sit in, the whole process.</summary>
    public static string Memory()
    {
        var info = GC.GetGCMemoryInfo();
        return $"managed {Mb(GC.GetTotalMemory(false))} MB (heap {Mb(info.HeapSizeBytes)} MB), resident {Mb(ResidentBytes)} MB";
    }

    private static long Mb(long bytes) => bytes / (1024 * 1024);
}
