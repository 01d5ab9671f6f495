using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Strata.Engine.Desktop;

/// <summary>
/// The few calls of the window library under MonoGame's desktop window (SDL 2) that MonoGame does
/// not expose: the event stream as it arrives, the displays and their work areas, the window's real
/// size and its smallest size. MonoGame has loaded the library already; these bind to the same one.
/// </summary>
internal static unsafe partial class Sdl
{
    private const string Lib = "SDL2";

    // The names MonoGame's own loader opens on each system.
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.dylib"];

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Lib) return 0;
        foreach (var candidate in LibraryNames)
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
        return 0;
    }

    /// <summary>True when the library answers; false leaves the caller on MonoGame's own (polled) view.</summary>
    public static bool Available => _available ??= Probe();
    private static bool? _available;

    private static bool Probe()
    {
        try
        {
            _ = SDL_GetNumVideoDisplays();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"the window library is not reachable ({e.Message}): input is polled once a frame");
            return false;
        }
    }

    // Event kinds and the byte offsets of the fields read (SDL_events.h; the union is 56 bytes).
    public const uint KEYDOWN = 0x300, KEYUP = 0x301;
    public const uint MOUSEMOTION = 0x400, MOUSEBUTTONDOWN = 0x401, MOUSEBUTTONUP = 0x402;
    public const int EventSize = 56;
    public const int OffsetWindowId = 8;
    public const int OffsetButton = 16;
    public const int OffsetMouseX = 20, OffsetMouseY = 24;
    public const int OffsetKeySym = 20;
    public const byte BUTTON_LEFT = 1;
    public const int SDLK_RETURN = 13, SDLK_ESCAPE = 27, SDLK_SPACE = 32;
    public const int SDLK_F11 = 0x40000044, SDLK_RIGHT = 0x4000004F, SDLK_LEFT = 0x40000050, SDLK_DOWN = 0x40000051, SDLK_UP = 0x40000052;

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<nint, nint, int> filter, nint userdata);

    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<nint, nint, int> filter, nint userdata);

    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int SDL_PushEvent(nint sdlEvent);

    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial uint SDL_GetWindowID(nint window);

    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void SDL_GetWindowSize(nint window, out int w, out int h);

    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void SDL_SetWindowMinimumSize(nint window, int w, int h);

    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int SDL_GetWindowDisplayIndex(nint window);

    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int SDL_GetNumVideoDisplays();

    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int SDL_GetDisplayBounds(int displayIndex, out Rect rect);

    [LibraryImport(Lib)]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial int SDL_GetDisplayUsableBounds(int displayIndex, out Rect rect);
}
