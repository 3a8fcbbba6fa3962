/*
 * Each public method opens a font file as a native blob, wraps it in a face, does its work through
 * HarfBuzz handles and returns a managed copy, so no native pointer reaches the caller. The
 * handles are reference-counted and unknown to the garbage collector, which is why both methods
 * release them in a finally block. Coverage reports what a face can draw and Subset cuts it down.
 * Neither calls the other, and no state is kept between calls.
 */
using System.Runtime.InteropServices;

namespace Brainsketch.Tools.FontSubset;

/// <summary>
/// HarfBuzz's subsetter, called straight into the native library that ships with HarfBuzzSharp
/// (its managed wrapper does not expose hb-subset).
/// </summary>
static partial class HarfBuzzSubset
{
    const string LIB = "libHarfBuzzSharp";

    // hb_subset_sets_t
    const int SETS_UNICODE = 1;
    const int SETS_NAME_ID = 4;

    /// <summary>Cuts the face at <paramref name="faceIndex"/> of a font file down to the glyphs the
    /// code points need (with what layout reaches from them) and returns the new font file.</summary>
    public static byte[] Subset(string path, int faceIndex, IEnumerable<int> codepoints, IEnumerable<int> nameIds)
    {
        // This throws before any other handle exists, so the early exit has nothing to release.
        var blob = hb_blob_create_from_file_or_fail(path);
        if (blob == IntPtr.Zero) throw new IOException($"HarfBuzz cannot read {path}");
        var face = hb_face_create(blob, (uint)faceIndex);
        var input = hb_subset_input_create_or_fail();
        // Both start at zero so that the finally block can tell which of them were created when an
        // exception leaves the try early.
        IntPtr subset = IntPtr.Zero, result = IntPtr.Zero;
        try
        {
            // hb_face_create does not return null for an index the file lacks. It gives an empty
            // face, and the glyph count of zero is what reveals it.
            if (hb_face_get_glyph_count(face) == 0) throw new InvalidDataException($"{path}: no face {faceIndex}");
            // The set belongs to the subset input and is freed with it, so unlike the set in
            // Coverage it must not be destroyed here.
            var unicodes = hb_subset_input_set(input, SETS_UNICODE);
            foreach (var cp in codepoints) hb_set_add(unicodes, (uint)cp);
            var names = hb_subset_input_set(input, SETS_NAME_ID);
            foreach (var id in nameIds) hb_set_add(names, (uint)id);
            subset = hb_subset_or_fail(face, input);
            if (subset == IntPtr.Zero) throw new InvalidDataException($"{path}: subsetting failed");
            result = hb_face_reference_blob(subset);
            // The pointer leads into memory the blob owns. The bytes have to be copied out before
            // the finally block drops the blob.
            var data = hb_blob_get_data(result, out uint length);
            var bytes = new byte[length];
            Marshal.Copy(data, bytes, 0, (int)length);
            return bytes;
        }
        finally
        {
            if (result != IntPtr.Zero) hb_blob_destroy(result);
            if (subset != IntPtr.Zero) hb_face_destroy(subset);
            hb_subset_input_destroy(input);
            hb_face_destroy(face);
            hb_blob_destroy(blob);
        }
    }

    /// <summary>The code points the face at <paramref name="faceIndex"/> maps to glyphs.</summary>
    public static HashSet<int> Coverage(string path, int faceIndex)
    {
        var blob = hb_blob_create_from_file_or_fail(path);
        if (blob == IntPtr.Zero) throw new IOException($"HarfBuzz cannot read {path}");
        var face = hb_face_create(blob, (uint)faceIndex);
        var set = hb_set_create();
        try
        {
            hb_face_collect_unicodes(face, set);
            var result = new HashSet<int>();
            uint cp = uint.MaxValue; // HB_SET_VALUE_INVALID starts the walk
            while (hb_set_next(set, ref cp)) result.Add((int)cp);
            return result;
        }
        finally
        {
            hb_set_destroy(set);
            hb_face_destroy(face);
            hb_blob_destroy(blob);
        }
    }

    [LibraryImport(LIB, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr hb_blob_create_from_file_or_fail(string fileName);

    [LibraryImport(LIB)]
    private static partial IntPtr hb_blob_get_data(IntPtr blob, out uint length);

    [LibraryImport(LIB)]
    private static partial void hb_blob_destroy(IntPtr blob);

    [LibraryImport(LIB)]
    private static partial IntPtr hb_face_create(IntPtr blob, uint index);

    [LibraryImport(LIB)]
    private static partial uint hb_face_get_glyph_count(IntPtr face);

    [LibraryImport(LIB)]
    private static partial IntPtr hb_face_reference_blob(IntPtr face);

    [LibraryImport(LIB)]
    private static partial void hb_face_collect_unicodes(IntPtr face, IntPtr set);

    [LibraryImport(LIB)]
    private static partial void hb_face_destroy(IntPtr face);

    [LibraryImport(LIB)]
    private static partial IntPtr hb_set_create();

    [LibraryImport(LIB)]
    private static partial void hb_set_add(IntPtr set, uint codepoint);

    /// <summary>
    /// HarfBuzz's boolean is a 32-bit int, and the source-generated import needs the marshalling of
    /// a bool spelled out.
    /// </summary>
    [LibraryImport(LIB)]
    [return: MarshalAs(UnmanagedType.I4)]
    private static partial bool hb_set_next(IntPtr set, ref uint codepoint);

    [LibraryImport(LIB)]
    private static partial void hb_set_destroy(IntPtr set);

    [LibraryImport(LIB)]
    private static partial IntPtr hb_subset_input_create_or_fail();

    [LibraryImport(LIB)]
    private static partial IntPtr hb_subset_input_set(IntPtr input, int setType);

    [LibraryImport(LIB)]
    private static partial void hb_subset_input_destroy(IntPtr input);

    [LibraryImport(LIB)]
    private static partial IntPtr hb_subset_or_fail(IntPtr face, IntPtr input);
}
