using Brainsketch.Engine.Audio;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Media;

namespace Brainsketch.Engine.Tests.Content;

public sealed class BrokenMediaTests
{
    public static TheoryData<string, string, Type> BrokenFiles => new()
    {
        { "Ui/cut.svg", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10 10'><rect width=", typeof(Sprite) },
        { "Ui/empty.svg", "", typeof(Sprite) },
        { "Ui/words.svg", "not a picture at all", typeof(Sprite) },
        { "Ui/noise.png", "\u0089PNG garbage", typeof(Sprite) },
        { "Sounds/noise.wav", "RIFF....WAVEjunk", typeof(AudioClip) },
        { "Music/noise.ogg", "OggS and then nothing", typeof(AudioClip) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_picture_or_sound_is_logged_and_stands_in_as_an_empty_picture_or_silence(string file, string text, Type type)
    {
        using var content = new ContentFixture();
        content.Write(file, text);
        var logged = new List<string>();
        void Listen(LogLevel level, string message)
        {
            // Other tests log on their own threads meanwhile.
            if (level == LogLevel.Error) lock (logged) logged.Add(message);
        }
        Log.Written += Listen;
        try
        {
            var path = file[..file.LastIndexOf('.')];
            var loaded = Resources.Load(type, path);
            Assert.Same(loaded, Resources.Load(type, path));
            if (loaded is Sprite picture)
            {
                Assert.Equal((1, 1), ((int)picture.Size.Width, (int)picture.Size.Height));
                Assert.Equal(0, PixelOf(picture));
            }
            else Assert.All(Assert.IsType<AudioClip>(loaded).Samples.ToArray(), sample => Assert.Equal(0f, sample));
        }
        finally
        {
            // Log.Written outlives the test, so the handler is taken off even when an assertion
            // fails.
            Log.Written -= Listen;
        }
        string[] seen;
        // Copied under the lock, because a handler already running on another thread may still be
        // adding.
        lock (logged) seen = logged.ToArray();
        Assert.Contains(seen, m => m.StartsWith("Content error: " + file, StringComparison.Ordinal));
    }

    /// <summary>
    /// Draws the picture at one by one pixel and returns its alpha; 0 means nothing is visible.
    /// </summary>
    static byte PixelOf(Sprite sprite)
    {
        using var bitmap = SkiaSharp.SKBitmap.FromImage(sprite.GetRaster(1, 1));
        return bitmap.GetPixel(0, 0).Alpha;
    }
}
