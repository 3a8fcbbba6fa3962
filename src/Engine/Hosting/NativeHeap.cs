using System.Runtime.InteropServices;

namespace Brainsketch.Engine.Hosting;

/// <summary>
/// How the C library's allocator treats the large blocks Skia asks for (rasters, frames). By
/// default glibc raises the size above which it maps a block of its own each time such a block is
/// freed, so after a few freed rasters the next ones come from the shared heap and stay in the
/// process when freed: a session that makes and frees many rasters (new levels, a window resized
/// through many sizes) keeps its largest moment. Fixed at 256 KB, every larger block is mapped on its
/// own and goes back to the system when freed.
/// </summary>
public static partial class NativeHeap
{
    const int MmapThreshold = -3;
    const int LargeBlockBytes = 256 << 10;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);

    /// <summary>Asks the allocator to give large blocks back when freed; nothing where it is not glibc.</summary>
    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetOption(MmapThreshold, LargeBlockBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own ways.
        }
    }
}
