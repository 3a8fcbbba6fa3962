using Brainsketch.Engine.Text;

namespace Brainsketch.Engine.Tests.Text;

/// <summary>The game's own bundled fonts, found by walking up from the test binaries to the content folder.</summary>
internal static class TestFonts
{
    static readonly Lazy<FontLibrary> Shared = new(() => FontLibrary.Load(FindFontsFolder()));

    public static FontLibrary Library => Shared.Value;

    public static string FindFontsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Fonts");
            if (File.Exists(Path.Combine(candidate, FontManifest.FILE_NAME))) return candidate;
        }
        throw new DirectoryNotFoundException("content/Fonts not found above " + AppContext.BaseDirectory);
    }
}
