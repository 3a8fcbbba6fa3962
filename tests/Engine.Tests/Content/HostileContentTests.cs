/*
 * Feeds the content readers small or odd files that would cost far more to process than to store,
 * and expects a ContentException naming the file. Kinds pairs a file name with the type to load
 * and a piece of the expected message; Make writes the matching file, so the two lists must stay
 * in step. The load runs in a task with a time limit, under its own resources root and in strict
 * media mode. Pipes get a test of their own, which shows why they end as malformed content: they
 * read as empty.
 */
using System.Buffers.Binary;
using System.Text;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;
using Brainsketch.Engine.Media;

namespace Brainsketch.Engine.Tests.Content;

/// <summary>
/// Content is read as any input from outside the program: each kind of file made to exhaust the
/// stack, the memory or the time of whoever reads it ends in an error that names the file, and soon.
/// </summary>
public sealed class HostileContentTests
{
    const string Svg = "xmlns='http://www.w3.org/2000/svg' xmlns:xlink='http://www.w3.org/1999/xlink'";

    public static TheoryData<string, Type, string> Kinds => new()
    {
        // Ten references a level, seven levels: ten million rectangles once expanded.
        { "Ui/uses.svg", typeof(Sprite), "once its <use> references are expanded" },
        { "Ui/loop.svg", typeof(Sprite), "contains itself" },
        { "Ui/deep.svg", typeof(Sprite), "nested more than" },
        { "Ui/many.svg", typeof(Sprite), "more than 20000 elements" },
        { "Ui/bomb.svg", typeof(Sprite), "embedded bitmap of 100000 × 100000" },
        { "Ui/bomb.png", typeof(Sprite), "100000 × 100000" },
        { "Ui/fifo.svg", typeof(Sprite), "malformed SVG" },
        { "Ui/huge.svg", typeof(Sprite), "bytes, more than" },
        { "Gestures/far.json", typeof(GesturePattern), "lines[0].points[1]: 1E+300 is out of range" },
        { "Gestures/outside.json", typeof(GesturePattern), "lines[0].points[0]: (3, 0.5) is outside the unit square" },
        { "Gestures/crowd.json", typeof(GesturePattern), "lines[0].points: more than 512 points" },
        { "Gestures/fifo.json", typeof(GesturePattern), "malformed JSON" },
    };

    [Fact]
    public void A_file_reached_through_a_link_reads_whole_and_a_link_to_a_pipe_reads_as_empty()
    {
        using var content = new ContentFixture();
        var real = Path.Combine(content.Folder, "real.json");
        File.WriteAllText(real, "{ \"id\": \"a text longer than the link's own name\" }");
        var link = Path.Combine(content.Folder, "link.json");
        File.CreateSymbolicLink(link, real);
        var pipe = Path.Combine(content.Folder, "pipe.json");
        // Nothing writes to this pipe, and an ordinary blocking open for reading would wait for a
        // writer without end.
        MakeFifo(pipe);
        var toPipe = Path.Combine(content.Folder, "to-pipe.json");
        File.CreateSymbolicLink(toPipe, pipe);

        Assert.Equal(File.ReadAllBytes(real), ContentFile.ReadBytes(link));
        Assert.Empty(ContentFile.ReadBytes(toPipe));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Hostile_content_ends_on_an_error_that_names_the_file(string file, Type type, string problem)
    {
        using var content = new ContentFixture(asThreadRoot: false);
        Make(Path.Combine(content.Folder, file));
        // Load takes paths without an extension, so "Ui/uses.svg" is asked for as "Ui/uses"; the
        // error must still give the full name.
        var path = file[..file.LastIndexOf('.')];
        var folder = content.Folder;
        // Read on a thread of its own, so a read that never ends fails the test instead of holding it.
        var load = Task.Run(() =>
        {
            // Both settings belong to the thread that makes them, so they are set inside the task.
            // Without strict mode a broken picture would stand in as nothing and no exception
            // would come.
            using var root = Resources.UseRootOnThisThread(folder);
            using var strict = Resources.StrictMediaOnThisThread();
            return Assert.ThrowsAny<ContentException>(() => Resources.Load(type, path));
        });
        // On a timeout WaitAsync throws and the test fails, but the task itself is not stopped.
        var error = await load.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Contains(file, error.Message);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// Picks the content by file name and ignores the folder. There is no default case, so a name
    /// added to Kinds without a case here would get no file.
    /// </summary>
    static void Make(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        switch (Path.GetFileName(file))
        {
            case "uses.svg":
                var uses = new StringBuilder($"<svg {Svg} width='10' height='10'><defs><rect id='u0' width='1' height='1'/>");
                // Each group refers ten times to the one below, so u1 draws 10 rectangles, u2 100
                // and u7 10,000,000, while the file holds just 71 <use> elements.
                for (var level = 1; level <= 7; level++)
                {
                    uses.Append($"<g id='u{level}'>");
                    for (var i = 0; i < 10; i++) uses.Append($"<use xlink:href='#u{level - 1}' x='{i}'/>");
                    uses.Append("</g>");
                }
                File.WriteAllText(file, uses.Append("</defs><use xlink:href='#u7'/></svg>").ToString());
                break;
            case "loop.svg":
                // The group refers to itself from inside, here with plain href where uses.svg has
                // xlink:href.
                File.WriteAllText(file, $"<svg {Svg} width='10' height='10'><g id='a'><rect width='1' height='1'/><use href='#a'/></g></svg>");
                break;
            case "deep.svg":
                // A reader that recursed once per level could overflow the stack, which .NET code
                // cannot catch: it would end the whole test process.
                File.WriteAllText(file, $"<svg {Svg} width='10' height='10'>{string.Concat(Enumerable.Repeat("<g>", 100_000))}<rect width='1' height='1'/>{string.Concat(Enumerable.Repeat("</g>", 100_000))}</svg>");
                break;
            case "many.svg":
                // The rectangles lie side by side without nesting or references, so it is their
                // number that trips the limit of 20,000.
                File.WriteAllText(file, $"<svg {Svg} width='10' height='10'>{string.Concat(Enumerable.Repeat("<rect width='1' height='1'/>", 30_000))}</svg>");
                break;
            case "bomb.svg":
                // Decoded at four bytes a pixel, the claimed size would need 40 GB, though the
                // embedded data is tiny.
                File.WriteAllText(file, $"<svg {Svg} width='10' height='10'><image width='10' height='10' href='data:image/png;base64,{Convert.ToBase64String(PngHeader(100_000, 100_000))}'/></svg>");
                break;
            case "bomb.png":
                File.WriteAllBytes(file, PngHeader(100_000, 100_000));
                break;
            case "huge.svg":
                // One byte over the limit, the smallest length that must be refused; SetLength
                // reaches it without building the content in memory.
                using (var stream = File.Create(file)) stream.SetLength(ContentFile.MaxMediaBytes + 1);
                break;
            case "fifo.svg" or "fifo.json":
                // The pipe reads as empty, and empty text is neither valid XML nor valid JSON,
                // hence the "malformed" messages.
                MakeFifo(file);
                break;
            case "far.json":
                // 1e300 is finite as a double but beyond what a float can hold. The first point is
                // valid, so the error has to name points[1].
                File.WriteAllText(file, "{ \"id\": \"far\", \"lines\": [ { \"points\": [[0, 0], [1e300, -1e300]] } ] }");
                break;
            case "outside.json":
                File.WriteAllText(file, "{ \"id\": \"outside\", \"lines\": [ { \"points\": [[3, 0.5], [1, 1]] } ] }");
                break;
            case "crowd.json":
                // The points run from x = 0 to 0.99999 at y = 0.5, inside the unit square, so
                // their count is what is refused.
                var points = string.Join(", ", Enumerable.Range(0, 100_000).Select(i => $"[{i / 100_000.0:0.00000}, 0.5]"));
                File.WriteAllText(file, "{ \"id\": \"crowd\", \"lines\": [ { \"points\": [" + points + "] } ] }");
                break;
        }
    }

    // A PNG's signature, a header claiming the size, a little of its first row and its end: enough for a decoder to say how large.
    static byte[] PngHeader(int width, int height)
    {
        var png = new List<byte>([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Four bytes of width, four of height and five single-byte fields; the last three stay
        // zero, meaning standard compression and filtering and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        // The start of the first row: a decoder reads this far before it says what it holds.
        var rows = new MemoryStream();
        // The block closes the zlib stream before rows is read, since the compressed data is
        // complete only after that; leaveOpen keeps rows usable. The 1024 bytes fall far short of
        // a full row, 400,001 bytes at this width.
        using (var zlib = new System.IO.Compression.ZLibStream(rows, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            zlib.Write(new byte[1024]);
        Chunk(png, "IDAT", rows.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();

        // Writes length, type, data and checksum. The length counts the data alone while the
        // checksum covers type and data, so the empty IEND has length 0 and takes 12 bytes.
        static void Chunk(List<byte> png, string type, byte[] data)
        {
            var length = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
            png.AddRange(length);
            var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            png.AddRange(body);
            var crc = new byte[4];
            // PNG stores the checksum big-endian, so it is taken as a number and written in that
            // order; Crc32.Hash would give the bytes the other way round.
            BinaryPrimitives.WriteUInt32BigEndian(crc, System.IO.Hashing.Crc32.HashToUInt32(body));
            png.AddRange(crc);
        }
    }

    /// <summary>
    /// Runs the system's mkfifo command, so these tests need a Unix-like platform. The folder must
    /// exist and the path be free, or the command exits with an error and the assertion stops the
    /// test there.
    /// </summary>
    static void MakeFifo(string file)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [file]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
