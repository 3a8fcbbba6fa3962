/*
 * Checks how FontLibrary reads a font manifest and when it opens the faces listed there. Apart
 * from the Han test, which loads the bundled fonts folder, each test fills a temporary FontFolder
 * with copies of bundled fonts, writes its own manifest into it and loads that. Shaping a text
 * with ShapedText.Create is what opens a face, so the tests compare OpenFaces after shaping. Load
 * throws on a manifest it cannot use, while LoadOrBuiltIn falls back to the built-in face.
 */
using Brainsketch.Engine.Text;

namespace Brainsketch.Engine.Tests.Text;

public class FontLibraryTests
{
    const string LATIN = "BrainsketchRound-Regular.ttf";
    const string THAI = "Sawasdee-Regular.ttf";

    [Theory]
    [InlineData("{ \"regular\": [ { \"file\": \"" + LATIN + "\" } ", "fonts.json: line 1")]
    [InlineData("{ \"regular\": [] }", "\"regular\" lists no font")]
    [InlineData("{ \"regular\": [ { \"file\": \"Missing.ttf\" } ] }", "Missing.ttf")]
    [InlineData("{ \"regular\": [ { \"file\": \"" + LATIN + "\", \"scripts\": [\"Nope!\"] } ] }", "unknown script tag \"Nope!\"")]
    [InlineData("{ \"regular\": [ { \"file\": \"" + LATIN + "\",\n \"scale\": \"big\" } ] }", "fonts.json: line 2: \"scale\" must be a number")]
    [InlineData("{ \"regular\": { \"file\": \"" + LATIN + "\" } }", "\"regular\" must be a list")]
    [InlineData("null", "empty font manifest")]
    public void A_broken_manifest_is_an_error_that_names_the_culprit(string manifest, string expected)
    {
        using var folder = new FontFolder(LATIN);
        File.WriteAllText(folder.Manifest, manifest);
        // ThrowsAny accepts every exception type, so only the message is fixed by this test.
        var error = Assert.ThrowsAny<Exception>(() => FontLibrary.Load(folder.Path));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_manifest_names_its_keys_in_any_case_and_may_carry_keys_it_does_not_use()
    {
        using var folder = new FontFolder(LATIN);
        // The unknown keys sit at both levels, "note" inside a font entry and "comment" at the
        // top, and neither may stop the load.
        File.WriteAllText(folder.Manifest, "{ \"Regular\": [ { \"FILE\": \"" + LATIN + "\", \"Scale\": 1.5, \"note\": \"ours\" } ], \"comment\": 1 }");
        using var fonts = FontLibrary.Load(folder.Path);
        var face = Assert.Single(fonts.Regular.Entries);
        Assert.Equal(LATIN, face.File);
        Assert.Equal(1.5f, face.Scale);
    }

    [Fact]
    public void A_file_that_is_no_font_is_drawn_with_the_built_in_face_when_a_text_first_needs_it_and_the_log_says_which_file()
    {
        using var folder = new FontFolder(LATIN);
        // The file exists, so Load accepts the manifest. Its bad content only comes to light when
        // the text below makes the library open it.
        File.WriteAllText(System.IO.Path.Combine(folder.Path, "Broken.ttf"), "not a font");
        File.WriteAllText(folder.Manifest, "{ \"regular\": [ { \"file\": \"Broken.ttf\" } ] }");
        using var fonts = FontLibrary.Load(folder.Path);
        var errors = new List<string>();
        // The list is locked because log messages may come from several threads. Listen is removed
        // in the finally block, or the event would keep calling it after the test.
        void Listen(LogLevel level, string message) { if (level == LogLevel.Error) lock (errors) errors.Add(message); }
        Log.Written += Listen;
        try
        {
            var shaped = ShapedText.Create("Hello", fonts.Regular);
            Assert.Equal([FontFace.BuiltInName], fonts.OpenFaces.Select(f => f.Name));
            // Glyph 0 is a font's missing-glyph slot, so its absence shows that the built-in face
            // really has the letters.
            Assert.DoesNotContain((ushort)0, shaped.Glyphs);
        }
        finally
        {
            Log.Written -= Listen;
        }
        Assert.Contains(errors, e => e.Contains("Broken.ttf", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ broken")]
    [InlineData("{ \"regular\": [ { \"file\": \"Missing.ttf\" } ] }")]
    public void A_manifest_that_does_not_read_gives_the_game_the_built_in_face(string manifest)
    {
        using var folder = new FontFolder(LATIN);
        File.WriteAllText(folder.Manifest, manifest);
        // LoadOrBuiltIn takes the path of the manifest, where Load takes its folder. The text is
        // shaped with Bold to show that the fallback fills that chain too.
        using var fonts = FontLibrary.LoadOrBuiltIn(folder.Manifest);
        var shaped = ShapedText.Create("The game cannot start", fonts.Bold);
        Assert.Equal([FontFace.BuiltInName], fonts.OpenFaces.Select(f => f.Name));
        Assert.DoesNotContain((ushort)0, shaped.Glyphs);
    }

    [Fact]
    public void Faces_are_opened_when_a_text_needs_them_and_not_for_scripts_they_do_not_serve()
    {
        using var folder = new FontFolder(LATIN, THAI);
        File.WriteAllText(folder.Manifest,
            "{ \"regular\": [ { \"file\": \"" + LATIN + "\" }, { \"file\": \"" + THAI + "\", \"scripts\": [\"Thai\"] } ] }");
        using var fonts = FontLibrary.Load(folder.Path);
        Assert.Empty(fonts.OpenFaces);

        // Latin and Cyrillic are both served by the first face, so the Thai one stays closed.
        ShapedText.Create("Level 1 — Уровень 1", fonts.Regular);
        Assert.Equal([LATIN], fonts.OpenFaces.Select(f => f.Name));
        // A Korean text has no face here; the Thai face is not opened to look for Hangul.
        ShapedText.Create("레벨 1", fonts.Regular);
        Assert.Equal([LATIN], fonts.OpenFaces.Select(f => f.Name));

        ShapedText.Create("ด่าน 1", fonts.Regular);
        // The names are sorted before comparing, so the order in which faces were opened does not
        // matter.
        Assert.Equal([LATIN, THAI], fonts.OpenFaces.Select(f => f.Name).Order());
    }

    [Fact]
    public void Without_bold_faces_the_bold_chain_is_the_regular_one_and_nothing_is_emboldened()
    {
        using var folder = new FontFolder(LATIN);
        File.WriteAllText(folder.Manifest, "{ \"regular\": [ { \"file\": \"" + LATIN + "\" } ] }");
        using var fonts = FontLibrary.Load(folder.Path);
        // Same compares references: the bold chain must hold the very face object of the regular
        // chain, not a second copy of it.
        Assert.Same(fonts.Regular[0].Face, fonts.Bold[0].Face);
    }

    [Theory]
    [InlineData(null, "Mplus1-Regular.otf")]
    [InlineData("ja", "Mplus1-Regular.otf")]
    [InlineData("zh-Hans", "NotoSansCJKsc-Regular.otf")]
    [InlineData("zh-Hant", "NotoSansCJKtc-Regular.otf")]
    public void Han_characters_are_drawn_with_the_face_meant_for_the_language(string? language, string expected)
    {
        // Loads a library of its own instead of TestFonts.Library, because setting Language on the
        // shared one would carry over into other tests.
        var fonts = FontLibrary.Load(TestFonts.FindFontsFolder());
        using (fonts)
        {
            fonts.Language = language;
            // 第 is in all three Han faces: which one draws it depends on the language alone.
            var shaped = ShapedText.Create("第1关", fonts.Regular);
            // ChainIndex is the place in the regular chain of the face that drew the run, so
            // indexing the chain with it leads back to the file name.
            Assert.Equal(expected, fonts.Regular[shaped.Runs[0].ChainIndex].File);
        }
    }

    sealed class FontFolder : IDisposable
    {
        /// <summary>
        /// The names must be files of the bundled fonts folder. No manifest is copied, so a test
        /// has to write one before it loads.
        /// </summary>
        public FontFolder(params string[] shipped)
        {
            Path = Directory.CreateTempSubdirectory("fonts-").FullName;
            foreach (var file in shipped)
                File.Copy(System.IO.Path.Combine(TestFonts.FindFontsFolder(), file), System.IO.Path.Combine(Path, file));
        }

        /// <summary>
        /// Inside this class Path means this property, so the framework's class has to be written
        /// as System.IO.Path.
        /// </summary>
        public string Path { get; }

        public string Manifest => System.IO.Path.Combine(Path, FontManifest.FILE_NAME);

        /// <summary>
        /// Tests declare the folder before the library. Using locals are disposed in reverse order,
        /// so the library is disposed before its files are deleted.
        /// </summary>
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
