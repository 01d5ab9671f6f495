using System.Runtime.InteropServices;

namespace Strata.Desktop.Tests;

/// <summary>
/// The window from outside the game: resized through the window library as a player would, and its
/// size asked of the X server itself rather than of the library, whose own idea of it can differ
/// (a full-screen request no window manager answers).
/// </summary>
internal static partial class XWindow
{
    [LibraryImport("libSDL2-2.0.so.0")]
    private static partial void SDL_GetVersion(nint version);

    [LibraryImport("libSDL2-2.0.so.0")]
    private static partial int SDL_GetWindowWMInfo(nint window, nint info);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetGeometry(nint display, nint drawable, out nint root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport("libSDL2-2.0.so.0")]
    private static partial void SDL_SetWindowSize(nint window, int w, int h);

    private const int SubsystemX11 = 2;

    /// <summary>Resizes the window through the window system, as a player's drag of its border does.</summary>
    public static void Resize(nint sdlWindow, int width, int height) => SDL_SetWindowSize(sdlWindow, width, height);

    /// <summary>The window's size in the X server, or null away from X.</summary>
    public static (int Width, int Height)? Size(nint sdlWindow)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var info = Marshal.AllocHGlobal(256);
        try
        {
            for (var i = 0; i < 256; i++) Marshal.WriteByte(info, i, 0);
            SDL_GetVersion(info); // the version the caller speaks goes first in the info block
            if (SDL_GetWindowWMInfo(sdlWindow, info) == 0 || Marshal.ReadInt32(info, 4) != SubsystemX11) return null;
            var display = Marshal.ReadIntPtr(info, 8);
            var window = Marshal.ReadIntPtr(info, 16);
            if (XGetGeometry(display, window, out _, out _, out _, out var w, out var h, out _, out _) == 0) return null;
            return ((int)w, (int)h);
        }
        finally { Marshal.FreeHGlobal(info); }
    }
}
