namespace CarrierDrop.Content;

/// <summary>
/// The game's music and ambiance, written out as songs and beds: a menu theme of about two minutes, a rotation
/// of three further tunes in the same bright style, and two beds for play. Each is a generated clip, made as it
/// plays; building them costs only the notes.
/// </summary>
public static class GameMusic
{
    // I–V–vi–IV and friends, as scale degrees of the key.
    private static readonly int[] PopLoop = { 0, 4, 5, 3 };
    private static readonly int[] SunnyLoop = { 0, 3, 4, 3 };
    private static readonly int[] SkipLoop = { 0, 5, 3, 4 };
    private static readonly int[] HarbourLoop = { 3, 4, 0, 5 };

    private static SongSection Intro(int bars) => new(bars, false, false, true, true, 0, 1);

    private static SongSection Verse(int bars, int seed) => new(bars, true, true, true, false, 1, seed);

    private static SongSection Chorus(int bars, int seed) => new(bars, true, true, true, true, 2, seed);

    private static SongSection Break(int bars, int seed) => new(bars, true, false, false, true, 0, seed);

    /// <summary>The menu theme: 60 bars at 118 beats a minute, about two minutes.</summary>
    public static Song MainTheme() => new("MenuTheme", 118f, 60, PopLoop, new[]
    {
        Intro(4), Verse(8, 11), Verse(8, 12), Chorus(8, 13), Break(4, 14), Verse(8, 11), Chorus(8, 13), Chorus(8, 15), Intro(4),
    });

    /// <summary>The rotation after the theme, in order.</summary>
    public static Song[] Rotation() => new[]
    {
        new Song("SunnyDocks", 124f, 65, SunnyLoop, new[] { Intro(4), Verse(8, 21), Chorus(8, 22), Break(4, 23), Verse(8, 24), Chorus(8, 22), Intro(4) }),
        new Song("SkipAndStack", 112f, 62, SkipLoop, new[] { Intro(2), Verse(8, 31), Verse(8, 32), Chorus(8, 33), Break(4, 34), Chorus(8, 33), Intro(2) }),
        new Song("HarbourHop", 130f, 57, HarbourLoop, new[] { Intro(4), Verse(8, 41), Chorus(8, 42), Verse(8, 43), Break(4, 44), Chorus(8, 42), Chorus(8, 45), Intro(4) }),
    };

    /// <summary>The beds for play.</summary>
    public static AmbianceBed[] Ambiances() => new[]
    {
        new AmbianceBed("MeadowBreeze", 24f, 700f, 1.8f, 3, 14, 3200f, 7),
        new AmbianceBed("HarbourSurf", 20f, 420f, 2.2f, 4, 3, 1900f, 9),
    };
}
