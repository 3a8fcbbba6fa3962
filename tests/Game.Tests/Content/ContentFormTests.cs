/*
 * Formats each content file in memory and compares the result with the text on disk; only an exact
 * match passes. Files supplies the names, one test case each, and a failure points to the first
 * line that differs.
 */
using Brainsketch.Engine.Content;
using Brainsketch.Game.Flow;

namespace Brainsketch.Game.Tests.Content;

/// <summary>Every shipped content JSON file is in the one written form that tools/ContentFormat writes.</summary>
public class ContentFormTests
{
    public static TheoryData<string> Files() => new(ContentFormat.Files(Resources.Root));

    [Theory]
    [MemberData(nameof(Files))]
    public void A_content_file_is_in_the_canonical_form(string name)
    {
        TypeNames.Include(typeof(GameLoader).Assembly);
        var text = File.ReadAllText(Path.Combine(Resources.Root, name));
        var formatted = ContentFormat.Format(text, name);
        if (formatted == text) return;
        var lines = (text.Split('\n'), formatted.Split('\n'));
        var first = Enumerable.Range(0, Math.Min(lines.Item1.Length, lines.Item2.Length)).FirstOrDefault(i => lines.Item1[i] != lines.Item2[i]);
        Assert.Fail($"{name}:{first + 1}: not in the canonical form (run `dotnet run --project tools/ContentFormat`); "
                    + $"the line would read: {lines.Item2.ElementAtOrDefault(first)?.Trim()}");
    }
}
