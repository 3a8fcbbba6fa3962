namespace Brainsketch.Tools.SoundSynth;

/// <summary>How a track's bass moves under each bar.</summary>
enum BassLine
{
    /// <summary>The root on one and the fifth on three, on the marimba.</summary>
    RootFifth,

    /// <summary>Plucked quarter notes walking root, third, fifth, sixth.</summary>
    Walking,

    /// <summary>A plucked root pushed ahead of the beat: one, the and of two, four.</summary>
    Syncopated,

    /// <summary>One long low pad note a bar, for tracks that float.</summary>
    Drone,
}

/// <summary>The colour over the chords that gives a track its place.</summary>
enum Texture
{
    None,

    /// <summary>A soft wooden knock on two and four, and pans clinking now and then (the kitchen).</summary>
    Knocks,

    /// <summary>High bell glints scattered in the air with a long echo (space).</summary>
    Glints,

    /// <summary>Filtered noise swelling and falling like waves on a shore, two bars a wave (the sea).</summary>
    Waves,

    /// <summary>A closed tick on the off-beats, like a street's footsteps and signals (the city).</summary>
    Ticks,
}

/// <summary>The lead's instrument.</summary>
enum Lead
{
    Marimba,
    Bell,
    Pluck,
}

/// <summary>
/// One track of the score: its file, tempo, chords (a pad voicing and a bass root each, one a bar,
/// repeated until the track is long enough), how dense the arpeggio is, its bass and colour, and the
/// Vorbis quality it is encoded at (the lowest whose coding of the stream's end keeps the loop's wrap clean).
/// </summary>
sealed record Score(
    string File, string Mood, double Bpm, (int[] Chord, int Bass)[] Progression, Lead Lead, BassLine Bass, Texture Texture,
    double Density, double Swing, int Seed, int Quality = 2)
{
    public const double MinimumSeconds = 90;

    public double Beat => 60 / Bpm;

    public double Bar => 4 * Beat;

    /// <summary>Whole rounds of the progression, enough for the minimum length.</summary>
    public int Bars => (int)Math.Ceiling(MinimumSeconds / Bar / Progression.Length) * Progression.Length;

    public double Length => Bars * Bar;

    /// <summary>The menu's theme and one track per chapter of the play order.</summary>
    public static readonly IReadOnlyList<Score> All =
    [
        new("music-menu", "a sketchbook opened: calm, warm, unhurried", 80,
            [([53, 57, 60, 64], 41), ([50, 57, 60, 65], 38), ([58, 62, 65, 69], 46), ([55, 57, 60, 64], 48),
             ([53, 57, 60, 64], 41), ([52, 55, 57, 60], 45), ([50, 53, 57, 60], 38), ([55, 58, 60, 64], 48)],
            Lead.Bell, BassLine.RootFifth, Texture.None, 0.45, 0, 301),
        new("music-doodles", "first doodles: bright and light, the track the game began with", 90,
            [([53, 57, 60, 64], 41), ([50, 57, 60, 65], 38), ([53, 58, 62, 69], 46), ([55, 57, 60, 64], 48),
             ([53, 57, 60, 64], 41), ([52, 55, 57, 60], 45), ([53, 58, 62, 69], 46), ([55, 57, 60, 64], 48)],
            Lead.Marimba, BassLine.RootFifth, Texture.None, 0.85, 0, 302),
        new("music-workshop", "the puzzle workshop: curious, busy hands, G major leaning to E minor", 100,
            [([55, 59, 62, 66], 43), ([52, 55, 59, 62], 40), ([48, 55, 60, 64], 48), ([50, 54, 57, 62], 50),
             ([55, 59, 62, 66], 43), ([47, 54, 57, 62], 47), ([52, 55, 59, 64], 40), ([50, 54, 57, 60], 50)],
            Lead.Marimba, BassLine.Walking, Texture.Knocks, 0.75, 0.08, 303),
        new("music-kitchen", "the kitchen: bouncy and swung, wooden spoons and pans", 112,
            [([60, 64, 67, 69], 48), ([57, 60, 64, 67], 45), ([53, 57, 60, 65], 41), ([55, 59, 62, 65], 43),
             ([60, 64, 67, 69], 48), ([52, 55, 60, 64], 40), ([50, 53, 57, 62], 38), ([55, 59, 62, 65], 43)],
            Lead.Pluck, BassLine.Walking, Texture.Knocks, 0.9, 0.18, 304),
        new("music-space", "space: slow and floating, lydian chords and far bells", 66,
            [([51, 55, 58, 62], 39), ([53, 57, 60, 63], 41), ([51, 55, 58, 62], 39), ([48, 55, 58, 62], 36),
             ([56, 60, 63, 67], 44), ([53, 57, 60, 63], 41), ([55, 58, 62, 65], 43), ([53, 57, 60, 63], 41)],
            Lead.Bell, BassLine.Drone, Texture.Glints, 0.35, 0, 305),
        new("music-sea", "the sea: rocking, a little deep, waves under D dorian", 76,
            [([50, 57, 60, 65], 38), ([55, 59, 62, 65], 43), ([50, 57, 60, 65], 38), ([48, 55, 60, 64], 36),
             ([53, 57, 60, 64], 41), ([55, 59, 62, 65], 43), ([52, 55, 59, 62], 40), ([57, 61, 64, 67], 45)],
            Lead.Marimba, BassLine.Drone, Texture.Waves, 0.55, 0.12, 306, Quality: 3),
        new("music-city", "the city: steady steps, a syncopated bass, signals ticking, B flat major", 104,
            [([58, 62, 65, 69], 46), ([55, 58, 62, 65], 43), ([51, 55, 58, 62], 39), ([53, 57, 60, 63], 41),
             ([58, 62, 65, 69], 46), ([50, 53, 57, 62], 38), ([51, 55, 58, 63], 39), ([53, 57, 60, 65], 41)],
            Lead.Pluck, BassLine.Syncopated, Texture.Ticks, 0.7, 0.05, 307),
        new("music-hands", "hands on: playful and plucky, A major with a little swing", 96,
            [([57, 61, 64, 69], 45), ([54, 57, 61, 66], 42), ([50, 57, 62, 66], 38), ([52, 56, 59, 64], 40),
             ([57, 61, 64, 69], 45), ([50, 54, 57, 62], 38), ([54, 57, 61, 64], 42), ([52, 56, 59, 62], 40)],
            Lead.Pluck, BassLine.RootFifth, Texture.Knocks, 0.8, 0.1, 308),
        new("music-traps", "traps: sly and tiptoeing, E minor, careful steps", 92,
            [([52, 55, 59, 64], 40), ([48, 55, 60, 64], 36), ([57, 60, 64, 69], 45), ([47, 51, 54, 59], 47),
             ([52, 55, 59, 64], 40), ([50, 54, 57, 62], 38), ([48, 52, 55, 60], 36), ([47, 51, 54, 57], 47)],
            Lead.Pluck, BassLine.Walking, Texture.Ticks, 0.6, 0.15, 309),
        new("music-screen", "outside the frame: airy and curious, C lydian", 84,
            [([48, 55, 60, 64], 36), ([50, 57, 62, 66], 38), ([52, 55, 59, 64], 40), ([50, 54, 57, 62], 38),
             ([48, 55, 60, 64], 36), ([45, 52, 57, 60], 45), ([50, 57, 62, 66], 38), ([55, 59, 62, 67], 43)],
            Lead.Bell, BassLine.RootFifth, Texture.Glints, 0.5, 0.05, 310),
        new("music-masters", "masters: bold and bright, a marching D major", 108,
            [([50, 54, 57, 62], 38), ([47, 54, 59, 62], 47), ([55, 59, 62, 67], 43), ([57, 61, 64, 69], 45),
             ([50, 54, 57, 62], 38), ([54, 57, 61, 66], 42), ([55, 59, 62, 67], 43), ([57, 61, 64, 67], 45)],
            Lead.Marimba, BassLine.Syncopated, Texture.Knocks, 0.85, 0.08, 311),
    ];
}
