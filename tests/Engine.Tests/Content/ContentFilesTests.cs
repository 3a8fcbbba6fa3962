/*
 * Exercises the cache behind Resources.Load together with the file records and the FileWatch that
 * keep it fresh. RecordFiles collects the paths a load depends on, FileWatch reports which watched
 * paths changed, and ForgetFiles drops the loads built from given paths so that the next Load
 * reads them again. Most tests start from Fixture(), a card that nests a badge prefab and refers
 * to two pictures. The resources root and strict media mode are set per thread and end when
 * disposed, so the order of the using statements matters.
 */
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Media;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.Content;

/// <summary>What a load was built from, dropping what a changed file made, and noticing the change.</summary>
public class ContentFilesTests
{
    /// <summary>
    /// Tests make a changed picture by calling Replace on the viewBox or the fill, so those parts
    /// must keep their exact text: a Replace that finds nothing returns the same string and the
    /// file would not change.
    /// </summary>
    const string Svg = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" fill="#f00"/></svg>""";

    static ContentFixture Fixture()
    {
        var content = new ContentFixture();
        content.Write("Pics/dot.svg", Svg);
        content.Write("Parts/Badge.json", """{ "name": "Badge", "rect": {}, "components": [ { "type": "Image", "sprite": { "asset": "Pics/dot" } } ] }""");
        content.Write("Things/Card.json", """{ "name": "Card", "rect": {}, "children": [ { "prefab": "Parts/Badge" }, { "name": "Back", "rect": {}, "components": [ { "type": "Image", "sprite": { "asset": "Pics/back" } } ] } ] }""");
        // This empty PNG shares its name with the back.svg that several tests write before loading
        // the card. The SVG is the one taken when both exist.
        content.Write("Pics/back.png", "");
        return content;
    }

    [Fact]
    public void A_load_records_its_own_file_the_prefabs_and_pictures_inside_it_and_the_paths_it_looked_for()
    {
        using var content = Fixture();
        content.Write("Pics/back.svg", Svg);
        string F(string path) => Path.GetFullPath(Path.Combine(content.Folder, path));

        for (var pass = 0; pass < 2; pass++)
        {
            // The second pass is served from the cache and records the same files.
            using var record = Resources.RecordFiles();
            Assert.NotNull(Resources.Load<SceneObject>("Things/Card"));
            // The filter drops pictures that were looked for and not found, but keeps a recorded
            // .json even if it does not exist, so a stray prefab lookup would fail here. back.png
            // exists and is absent from the list, which shows it is not consulted once back.svg is
            // found.
            Assert.Equal(new[] { F("Parts/Badge.json"), F("Pics/back.svg"), F("Pics/dot.svg"), F("Things/Card.json") },
                record.Files.Where(f => f.EndsWith(".json") || File.Exists(f)).Order(StringComparer.Ordinal));
        }
        using (var missing = Resources.RecordFiles())
        {
            // A failed load still records both candidate paths, so a watcher given them can notice
            // when one is created.
            Assert.Null(Resources.Load<Sprite>("Pics/none"));
            Assert.Contains(F("Pics/none.svg"), missing.Files);
            Assert.Contains(F("Pics/none.png"), missing.Files);
        }
    }

    [Fact]
    public void Forgetting_a_changed_picture_rebuilds_the_prefabs_that_used_it_and_nothing_else()
    {
        using var content = Fixture();
        content.Write("Pics/back.svg", Svg);
        content.Write("Other.json", """{ "name": "Other" }""");
        var card = Resources.Load<SceneObject>("Things/Card");
        var other = Resources.Load<SceneObject>("Other");
        var dot = Resources.Load<Sprite>("Pics/dot");

        content.Write("Pics/dot.svg", Svg.Replace("viewBox=\"0 0 10 10\"", "viewBox=\"0 0 20 10\""));
        // Three loads rest on dot.svg: the sprite, the Badge that shows it and the Card that nests
        // Badge. All were cached by loading the card above.
        Assert.Equal(3, Resources.ForgetFiles(new[] { Path.Combine(content.Folder, "Pics", "dot.svg") }));

        var again = Resources.Load<SceneObject>("Things/Card")!;
        Assert.NotSame(card, again);
        Assert.Same(other, Resources.Load<SceneObject>("Other"));
        Assert.NotSame(dot, Resources.Load<Sprite>("Pics/dot"));
        // The new viewBox is 20 wide, so a width of 20 proves that the nested badge was rebuilt
        // with the new picture, not just the card around it.
        Assert.Equal(20, again.Find("Badge")!.GetComponent<Image>()!.sprite!.Width);
    }

    [Fact]
    public void A_folders_cached_loads_go_when_its_last_use_ends_and_not_before()
    {
        // Made by hand because a ContentFixture would hold its own use of the folder until the
        // test ends, and the last use could then not end midway.
        var folder = Path.Combine(Path.GetTempPath(), "brainsketch-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Card.json"), """{ "name": "Card" }""");
        try
        {
            SceneObject? first;
            using (Resources.UseRootOnThisThread(folder))
            {
                first = Resources.Load<SceneObject>("Card");
                Assert.NotNull(first);
                // A worker reading the same folder ends its use, and a use ended twice counts once: this one is still open.
                SceneObject? workers = null;
                var worker = new Thread(() =>
                {
                    using (Resources.UseRootOnThisThread(folder)) workers = Resources.Load<SceneObject>("Card");
                });
                worker.Start();
                // Join makes sure the worker's use has ended and its result is written before
                // either is relied on.
                worker.Join();
                Assert.Same(first, workers);
                // This opens a second use beside the outer one. If both Dispose calls counted, the
                // outer use would be cancelled too and the Load below would build a new object.
                var twice = Resources.UseRootOnThisThread(folder);
                twice.Dispose();
                twice.Dispose();
                Assert.Same(first, Resources.Load<SceneObject>("Card"));
            }
            // Nothing reads the folder any more, so what it made is not kept: the next use reads the file again.
            using (Resources.UseRootOnThisThread(folder))
                Assert.NotSame(first, Resources.Load<SceneObject>("Card"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Folders_with_the_same_picture_or_sound_file_share_one_and_a_changed_file_is_read_anew()
    {
        using var one = Fixture();
        using var two = new ContentFixture();
        two.Write("Pics/dot.svg", Svg);
        var wav = Tests.Audio.WavBuilder.Build(1, 1, 22050, 16, Tests.Audio.WavBuilder.Pcm16(0, 1000, -1000, 0));
        File.WriteAllBytes(Path.Combine(one.Folder, "tone.wav"), wav);
        File.WriteAllBytes(Path.Combine(two.Folder, "tone.wav"), wav);
        Sprite? dot;
        Engine.Audio.AudioClip? tone;
        // Making the second fixture left its folder as this thread's root, so the first folder is
        // put back for these two loads. After the block, Load reads from the second folder again.
        using (Resources.UseRootOnThisThread(one.Folder))
        {
            dot = Resources.Load<Sprite>("Pics/dot");
            tone = Resources.Load<Engine.Audio.AudioClip>("tone");
        }

        // Without these two checks, a pair of failed loads would pass Assert.Same as null and
        // null.
        Assert.NotNull(dot);
        Assert.NotNull(tone);
        Assert.Same(dot, Resources.Load<Sprite>("Pics/dot"));
        Assert.Same(tone, Resources.Load<Engine.Audio.AudioClip>("tone"));
        two.Write("Pics/other.svg", Svg);
        // Equal bytes are not enough to share: the same SVG under another name gives another
        // sprite.
        Assert.NotSame(dot, Resources.Load<Sprite>("Pics/other"));
        two.Write("Pics/dot.svg", Svg.Replace("#f00", "#0f0"));
        Resources.ForgetFiles(new[] { Path.Combine(two.Folder, "Pics", "dot.svg") });
        Assert.NotSame(dot, Resources.Load<Sprite>("Pics/dot"));
    }

    [Fact]
    public void A_broken_picture_is_a_content_error_with_its_file_and_line_for_the_authoring_tools_until_it_is_mended_and_forgotten()
    {
        using var content = Fixture();
        content.Write("Pics/back.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">\n<rect>\n</svg>");
        using var record = Resources.RecordFiles();
        // Play goes on with the picture standing in as nothing; the authoring tools are told.
        Assert.NotNull(Resources.Load<SceneObject>("Things/Card"));
        // Strict mode starts after the lenient load has succeeded, so the throw below also shows
        // that a cached lenient result does not hide the broken picture.
        using var strict = Resources.StrictMediaOnThisThread();

        var e = Assert.Throws<ContentException>(() => Resources.Load<SceneObject>("Things/Card"));
        Assert.Equal("Pics/back.svg", e.File);
        Assert.Equal(3, e.Line);
        Assert.Contains(Path.GetFullPath(Path.Combine(content.Folder, "Pics", "back.svg")), record.Files);
        Assert.Throws<ContentException>(() => Resources.Load<SceneObject>("Things/Card"));

        content.Write("Pics/back.svg", Svg);
        // The record holds back.svg although the load threw, and that is what lets the mended file
        // be read.
        Resources.ForgetFiles(record.Files);
        Assert.NotNull(Resources.Load<SceneObject>("Things/Card"));
    }

    [Fact]
    public void Objects_know_the_file_and_line_they_were_authored_on_and_copies_keep_it()
    {
        using var content = Fixture();
        content.Write("Pics/back.svg", Svg);
        content.Write("Things/Card.json", "{\n  \"name\": \"Card\", \"rect\": {},\n  \"children\": [\n    { \"prefab\": \"Parts/Badge\", \"name\": \"Mine\" },\n    { \"name\": \"Back\", \"rect\": {} }\n  ]\n}");
        var card = Resources.Load<SceneObject>("Things/Card")!;
        using var host = new Engine.Hosting.HeadlessHost();
        var copy = SceneObject.Instantiate(card);
        var made = new SceneObject("Made");
        made.SetParent(copy);

        Assert.Equal(new ContentSource("Things/Card.json", 1), ContentSource.Of(copy));
        Assert.Equal(new ContentSource("Things/Card.json", 4), ContentSource.Of(copy.Find("Mine")!));
        Assert.Equal(new ContentSource("Things/Card.json", 5), ContentSource.Of(copy.Find("Back")!));
        // An object made in code has no source of its own and answers with that of the parent it
        // was put under; Loose has no parent, so it gives null.
        Assert.Equal(new ContentSource("Things/Card.json", 1), ContentSource.Of(made));
        Assert.Null(ContentSource.Of(new SceneObject("Loose")));
    }

    [Fact]
    public void A_watch_notices_files_written_replaced_created_and_deleted_once_each()
    {
        using var content = new ContentFixture();
        string F(string name) => Path.Combine(content.Folder, name);
        content.Write("a.txt", "one");
        content.Write("b.txt", "two");
        var watch = new FileWatch();
        // c.txt does not exist yet; watching a missing path is how its creation gets noticed.
        watch.Watch(new[] { F("a.txt"), F("b.txt"), F("c.txt") });
        Assert.Empty(watch.Changed());

        // The new texts for a.txt and b.txt are as long as the old ones, so comparing file sizes
        // would not reveal these changes.
        File.WriteAllText(F("a.txt"), "uno");
        File.WriteAllText(F("b.new"), "dos");
        File.Move(F("b.new"), F("b.txt"), overwrite: true);
        File.WriteAllText(F("c.txt"), "tres");
        Assert.Equal(new[] { F("a.txt"), F("b.txt"), F("c.txt") }, watch.Changed());
        Assert.Empty(watch.Changed());

        File.Delete(F("a.txt"));
        Assert.Equal(new[] { F("a.txt") }, watch.Changed());
    }
}
