using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

// The engine's statics read one current runtime and the window owns one GL context, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Strata.Desktop.Tests;

internal static partial class TestEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>OpenAL reads the process environment natively: give it its silent device before it loads.</summary>
    [ModuleInitializer]
    internal static void Init()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) SetEnv("ALSOFT_DRIVERS", "null", 0);
        Log.WriteToStderr = false;
    }
}
