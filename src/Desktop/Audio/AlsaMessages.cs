using System.Runtime.InteropServices;

namespace Brainsketch.Desktop.Audio;

/// <summary>
/// ALSA prints every step of its device search to the terminal (some forty lines on a machine
/// without a sound card). Its messages go to a handler that drops them; what matters reaches the
/// log through the audio device's own warnings ("no audio device, running silent").
/// </summary>
internal static unsafe class AlsaMessages
{
    public static void Quiet()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Drop);
    }

    // The handler is variadic in C; the extra arguments are never read.
    [UnmanagedCallersOnly]
    static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
