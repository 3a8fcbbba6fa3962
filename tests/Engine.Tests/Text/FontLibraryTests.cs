using Brainsketch.Engine.Text;

namespace Brainsketch.Engine.Tests.Text;

public class FontLibraryTests
{
    [Theory]
    [InlineData("{ \"regular\": [ { \"file\": \"NotoSans-Regular.ttf\" } ", "fonts.json: line 1")]
    [InlineData("{ \"regular\": [] }", "\"regular\" lists no font")]
    [InlineData("{ \"regular\": [ { \"file\": \"Missing.ttf\" } ] }", "Missing.ttf")]
    [InlineData("{ \"regular\": [ { \"file\": \"fonts.json\" } ] }", "Not a font file")]
    public void A_broken_manifest_is_an_error_that_names_the_culprit(string manifest, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("fonts-").FullName;
        try
        {
            File.Copy(Path.Combine(TestFonts.FindFontsFolder(), "NotoSans-Regular.ttf"), Path.Combine(folder, "NotoSans-Regular.ttf"));
            File.WriteAllText(Path.Combine(folder, FontManifest.FILE_NAME), manifest);
            var error = Assert.ThrowsAny<Exception>(() => FontLibrary.Load(folder));
            Assert.Contains(expected, error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_bold_faces_the_bold_chain_is_the_regular_one_emboldened()
    {
        var folder = Directory.CreateTempSubdirectory("fonts-").FullName;
        try
        {
            File.Copy(Path.Combine(TestFonts.FindFontsFolder(), "NotoSans-Regular.ttf"), Path.Combine(folder, "NotoSans-Regular.ttf"));
            File.WriteAllText(Path.Combine(folder, FontManifest.FILE_NAME), "{ \"regular\": [ { \"file\": \"NotoSans-Regular.ttf\" } ] }");
            using var fonts = FontLibrary.Load(folder);
            Assert.Same(fonts.Regular[0].Face, fonts.Bold[0].Face);
            Assert.False(fonts.Regular[0].Embolden);
            Assert.True(fonts.Bold[0].Embolden);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
