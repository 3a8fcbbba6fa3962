using System.Runtime.InteropServices;

namespace Brainsketch.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library ends the process when it finds
/// no display, so the X display is tried here first: the player gets a clear line instead of a crash.
/// </summary>
internal static partial class DisplayCheck
{
    public const string Message = "Brainsketch: no display to open a window on; run with --headless to play without one";

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            XCloseDisplay(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
