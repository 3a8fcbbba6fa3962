/*
 * Checks the SVG files under the content root straight from disk. LevelPieces turns the level
 * folders into piece names, and each name becomes one case of the frame test, which takes the
 * expected size from OwnFrames or falls back to the full frame. OpaquePixels then rasterises the
 * sprite at a reduced size to prove that something shows, for pieces and thumbnails alike. The set
 * of thumbnail files is compared with LevelCount, and a separate test compares the size a file
 * declares with the size it is drawn at.
 */
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Media;
using SkiaSharp;

namespace Brainsketch.Game.Tests.Content;

/// <summary>
/// The level pictures: every file parses and draws something, the full-frame pieces of a level share its
/// frame so they overlay exactly, and every level has its scene and its thumbnail.
/// </summary>
public class LevelArtContentTests
{
    /// <summary>
    /// Drives only the check on the set of thumbnails. The cases of the scene test are written out
    /// by hand, so a change here needs the same change there.
    /// </summary>
    const int LevelCount = 12;

    // Pieces that are moved or hit-tested on their own and so carry their own small frame.
    static readonly Dictionary<string, (float Width, float Height)> OwnFrames = new()
    {
        ["level0008/key_a"] = (440, 130),
        ["level0008/key_b"] = (440, 130),
        ["level0008/key_c"] = (440, 130),
        ["level0009/sun"] = (240, 240),
        ["level0013/ball"] = (100, 100),
        ["level0014/ball"] = (100, 100),
        ["level0016/carrot"] = (200, 110),
        ["level0017/tile_4"] = (180, 180),
        ["level0017/tile_5"] = (180, 180),
        ["level0017/tile_6"] = (180, 180),
        ["level0018/cup"] = (200, 200),
        ["level0019/fish"] = (220, 150),
        ["level0021/sock_two"] = (160, 240),
        ["level0021/sock_three"] = (160, 240),
        ["level0021/sock_dots"] = (160, 240),
        ["level0021/sock_green"] = (160, 240),
        ["level0022/turn_left"] = (220, 220),
        ["level0022/turn_right"] = (220, 220),
        ["level0024/handle"] = (160, 200),
        ["level0025/magnifier"] = (200, 200),
        ["level0025/matches"] = (130, 100),
        ["level0026/stump_big"] = (460, 300),
        ["level0026/stump_mid"] = (360, 240),
        ["level0026/stump_small"] = (300, 200),
        ["level0043/sun"] = (240, 240),
        ["level0044/can"] = (280, 240),
        ["level0044/magnet"] = (280, 240),
        ["level0044/spoon"] = (280, 240),
        ["level0046/cloud_fish"] = (360, 220),
        ["level0046/pond"] = (440, 180),
        ["level0048/can"] = (240, 170),
        ["level0049/candle_mid"] = (240, 560),
        ["level0049/candle_short"] = (240, 560),
        ["level0049/candle_tall"] = (240, 560),
        ["level0051/can_empty"] = (280, 240),
        ["level0051/can_full"] = (280, 240),
        ["level0051/faucet"] = (220, 180),
        ["level0052/clock_3"] = (260, 270),
        ["level0052/clock_6"] = (260, 270),
        ["level0052/clock_9"] = (260, 270),
        ["level0054/hare"] = (240, 220),
        ["level0054/tortoise"] = (200, 140),
        ["level0056/leaves"] = (180, 140),
        ["level0059/knob"] = (120, 120),
        ["level0059/lid"] = (260, 160),
        ["level0058/teaspoon"] = (280, 80),
        ["level0059/salt"] = (120, 200),
        ["level0067/candy"] = (100, 100),
        ["level0067/cork"] = (130, 76),
        ["level0059/handle"] = (120, 120),
        ["level0067/cat_table"] = (220, 240),
        ["level0067/curtain"] = (380, 440),
        ["level0061/cup_down"] = (180, 120),
        ["level0061/teapot"] = (280, 220),
        ["level0062/jug"] = (160, 200),
        ["level0063/lid"] = (280, 110),
        ["level0064/goggles"] = (200, 110),
        ["level0064/tissues_box"] = (180, 110),
        ["level0066/metal_spoon"] = (120, 360),
        ["level0066/wood_spoon"] = (140, 300),
        ["level0079/flag"] = (90, 140),
        ["level0080/boat"] = (160, 230),
        ["level0081/fish_caught"] = (130, 200),
        ["level0082/moon"] = (180, 180),
        ["level0082/boat_aground"] = (220, 260),
        ["level0085/bottle"] = (120, 220),
        ["level0085/cork"] = (120, 220),
        ["level0086/boat_copy"] = (300, 680),
        ["level0086/boat_flip"] = (300, 680),
        ["level0086/boat_turned"] = (300, 680),
        ["level0087/seal"] = (200, 120),
        ["level0088/anchor"] = (140, 160),
        ["level0089/card_1"] = (180, 180),
        ["level0089/card_15"] = (180, 180),
        ["level0089/card_7"] = (180, 180),
        ["level0089/card_8"] = (180, 180),
        ["level0089/pearl"] = (100, 100),
        ["level0027/stand"] = (140, 150),
        ["level0028/icecream"] = (160, 240),
        ["level0029/cat"] = (240, 300),
        ["level0030/ball"] = (240, 240),
        ["level0030/weight"] = (140, 145),
        ["level0031/snowball"] = (160, 160),
        ["level0032/cube"] = (130, 130),
        ["level0032/cube_afloat"] = (130, 130),
        ["level0032/glass_full"] = (220, 360),
        ["level0032/glass_low"] = (220, 360),
        ["level0034/lid"] = (300, 110),
        ["level0034/cookie"] = (120, 120),
        ["level0035/tap"] = (170, 200),
        ["level0037/door"] = (340, 760),
        ["level0037/door_open"] = (140, 800),
        ["level0037/elephant"] = (480, 340),
        ["level0038/star"] = (220, 220),
        ["level0040/log"] = (320, 150),
        ["level0040/ball"] = (220, 220),
        ["level0040/coin"] = (110, 110),
        ["level0041/lamp"] = (140, 200),
        ["level0068/moon_right"] = (260, 260),
        ["level0068/moon_top"] = (260, 260),
        ["level0068/moon_sunlit"] = (260, 260),
        ["level0069/alien"] = (240, 220),
        ["level0071/star_big"] = (340, 340),
        ["level0071/star_mid"] = (180, 180),
        ["level0071/star_small"] = (120, 120),
        ["level0071/sun"] = (620, 620),
        ["level0072/moon"] = (220, 220),
        ["level0073/megaphone"] = (180, 120),
        ["level0073/gong"] = (150, 170),
        ["level0073/radio"] = (100, 150),
        ["level0075/spoon_float"] = (200, 200),
        ["level0075/spoon_floor"] = (200, 200),
        ["level0076/ball"] = (100, 100),
        ["level0077/rocket"] = (120, 200),
        ["level0078/bottle"] = (120, 220),
        ["level0090/lamp_top"] = (160, 160),
        ["level0090/lamp_mid"] = (160, 160),
        ["level0090/lamp_bottom"] = (160, 160),
        ["level0091/kid"] = (160, 220),
        ["level0093/letter"] = (200, 140),
        ["level0095/button"] = (140, 180),
        ["level0095/kid"] = (160, 220),
        ["level0097/bus"] = (440, 260),
        ["level0098/coin"] = (100, 100),
        ["level0099/taxi_busy"] = (300, 220),
        ["level0099/taxi_free"] = (300, 220),
        ["level0099/taxi_off"] = (300, 220),
        ["level0100/car"] = (300, 200),
        ["level0100/lamp_bottom"] = (100, 100),
        ["level0100/lamp_mid"] = (100, 100),
        ["level0100/lamp_top"] = (100, 100),
        ["level0113/tin"] = (140, 120),
        ["level0114/bowl"] = (220, 260),
        ["level0114/ice"] = (110, 150),
        ["level0115/heater"] = (160, 200),
        ["level0115/scarf"] = (200, 120),
        ["level0116/can"] = (180, 120),
        ["level0116/curtain"] = (440, 510),
        ["level0101/drum"] = (240, 220),
        ["level0101/musicbox"] = (250, 240),
        ["level0101/ring"] = (320, 320),
        ["level0102/cloud"] = (540, 300),
        ["level0103/frame"] = (400, 380),
        ["level0104/fan"] = (260, 240),
        ["level0105/kitten"] = (360, 420),
        ["level0105/face_cute"] = (360, 420),
        ["level0105/face_tiger"] = (360, 420),
        ["level0106/sun"] = (360, 360),
        ["level0107/tin"] = (160, 200),
        ["level0108/scene"] = (2000, 1300),
        ["level0108/caught"] = (2000, 1300),
        ["level0108/cat"] = (260, 260),
        ["level0108/boy"] = (260, 420),
        ["level0108/dog"] = (300, 220),
        ["level0108/more"] = (70, 140),
        ["level0109/switch"] = (100, 140),
        ["level0110/handle"] = (160, 140),
        ["level0110/mat"] = (320, 90),
        ["level0111/tile"] = (170, 120),
        ["level0112/dog_sleep"] = (210, 130),
        ["level0112/plate"] = (220, 80),
        ["level0127/box"] = (300, 240),
        ["level0128/cones"] = (160, 150),
        ["level0128/pig"] = (220, 170),
        ["level0129/cake"] = (240, 150),
    };

    static string SpritesFolder => Path.Combine(Resources.Root, "Sprites");

    /// <summary>
    /// Names pieces as folder, slash, file name without extension, for example level0008/key_a.
    /// This is the form of the OwnFrames keys, and the slash is fixed so that the lookup does not
    /// depend on the platform's path separator.
    /// </summary>
    public static TheoryData<string> LevelPieces()
    {
        var data = new TheoryData<string>();
        // Only folders directly under Sprites whose names start with level are searched, and only
        // the SVG files directly inside them. Ordinal sorting keeps the order of the cases
        // independent of the file system and the culture.
        foreach (var dir in Directory.GetDirectories(SpritesFolder, "level*").Order(StringComparer.Ordinal))
            foreach (var file in Directory.GetFiles(dir, "*.svg").Order(StringComparer.Ordinal))
                data.Add(Path.GetFileName(dir) + "/" + Path.GetFileNameWithoutExtension(file));
        return data;
    }

    /// <summary>
    /// Counts sampled pixels that are not fully transparent, so a faint, half-transparent pixel
    /// counts as much as a solid one. The result is a number of samples, not of pixels: at most
    /// about a quarter of the raster's area.
    /// </summary>
    static int OpaquePixels(Sprite sprite, int width, int height)
    {
        using var bitmap = SKBitmap.FromImage(sprite.GetRaster(width, height));
        var count = 0;
        // Steps of two in both directions visit one pixel in four. A 128 by 128 raster gives 64 by
        // 64, or 4096, samples. The bounds come from the bitmap itself, so the loop stays inside
        // it whatever size the raster has.
        for (var y = 0; y < bitmap.Height; y += 2)
            for (var x = 0; x < bitmap.Width; x += 2)
                if (bitmap.GetPixel(x, y).Alpha > 0) count++;
        return count;
    }

    // A play run takes a picture's size from its root and parses it behind the load: the two must agree,
    // and every picture should have a size of its own there, or the start waits for its parse.
    [Fact]
    public void Every_picture_declares_the_size_the_svg_library_gives_it()
    {
        // Mismatches are gathered and asserted together at the end, so one run names every picture
        // that is wrong instead of stopping at the first.
        var wrong = new List<string>();
        // Searches the whole content root with its subfolders, so thumbnails and other pictures
        // are covered as well as level pieces.
        foreach (var file in Directory.GetFiles(Resources.Root, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Works on the raw bytes of the file, apart from the sprite made below, so the two
            // sizes are reached separately.
            var declared = Sprite.DeclaredSize(File.ReadAllBytes(file));
            using var sprite = Sprite.FromFile(file, null)!;
            // A picture with no declared size gives null here, which differs from any real size,
            // so it is listed too, with the words no size in place of the numbers.
            if (declared != sprite.Size) wrong.Add($"{Path.GetRelativePath(Resources.Root, file)}: declares {declared?.ToString() ?? "no size"}, draws at {sprite.Size}");
        }
        Assert.Empty(wrong);
    }

    [Theory]
    [MemberData(nameof(LevelPieces))]
    public void Level_piece_draws_in_its_frame(string piece)
    {
        // The piece name holds no extension, so it is added here. The sprite is released when the
        // case ends, which matters with one case for each picture.
        using var sprite = Sprite.FromFile(Path.Combine(SpritesFolder, piece + ".svg"));
        Assert.NotNull(sprite);

        // A piece missing from OwnFrames must have the full 1000 by 1300 frame. A new piece with a
        // smaller or larger frame therefore fails until it is entered there: level0108/scene is
        // listed because it is 2000 wide. The table is only ever looked up by piece name, so an
        // entry has an effect only when its file exists.
        var (width, height) = OwnFrames.TryGetValue(piece, out var own) ? own : (1000f, 1300f);
        // Sizes are compared exactly, with no tolerance, because pieces laid over each other must
        // share the same frame.
        Assert.Equal(width, sprite!.Width);
        Assert.Equal(height, sprite.Height);
        // A quarter of the size in each direction is enough to see whether anything is drawn and
        // keeps the many cases quick. The full frame becomes 250 by 325. The casts bind before the
        // division, so a width of 70 becomes 17. One visible sample is enough to pass.
        Assert.True(OpaquePixels(sprite, (int)width / 4, (int)height / 4) > 0, $"{piece} draws nothing");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void Level_has_a_scene_and_a_thumbnail(int level)
    {
        // The level number is padded to four digits, so level 7 is looked for in level0007.
        Assert.True(File.Exists(Path.Combine(SpritesFolder, $"level{level:0000}", "scene.svg")), $"level {level} has no scene");
        // Level 0 needs a scene but no thumbnail; the thumbnails start at Level0001.
        if (level == 0) return;

        using var icon = Sprite.FromFile(Path.Combine(Resources.Root, "LevelIcons", $"Level{level:0000}.svg"));
        Assert.NotNull(icon);
        Assert.Equal(256, icon!.Width);
        Assert.Equal(256, icon.Height);
        // The icon is rasterised at half its size, which gives 4096 samples. The limit is 128 *
        // 128 / 8 = 2048, so more than half of the samples must show something. This is far
        // stricter than the single sample asked of a level piece, since a thumbnail has to fill
        // its frame.
        Assert.True(OpaquePixels(icon, 128, 128) > 128 * 128 / 8, $"thumbnail of level {level} is nearly empty");
    }

    [Fact]
    public void Thumbnails_cover_exactly_the_levels()
    {
        // The names are sorted as text, which equals numeric order here because the numbers are
        // padded to four digits.
        var icons = Directory.GetFiles(Path.Combine(Resources.Root, "LevelIcons"), "*.svg")
            .Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal)
            .ToList();

        // Compares whole sequences, Level0001 to Level0012, so a missing, surplus or misnamed icon
        // fails alike.
        Assert.Equal(Enumerable.Range(1, LevelCount).Select(n => $"Level{n:0000}"), icons);
    }
}
