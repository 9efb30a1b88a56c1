namespace Kestrel.Audio.Music;

/// <summary>The game's two music loops.</summary>
public static class Songs
{
    private static readonly int[] Am = [57, 60, 64];
    private static readonly int[] F = [57, 60, 65];
    private static readonly int[] C = [55, 60, 64];
    private static readonly int[] G = [55, 59, 62];
    private static readonly int[] E = [56, 59, 64];

    private static readonly int[] Bm = [59, 62, 66];
    private static readonly int[] GMaj = [59, 62, 67];
    private static readonly int[] D = [57, 62, 66];
    private static readonly int[] A = [57, 61, 64];

    /// <summary>Driving four-to-the-floor in A minor, 128 beats a minute, 16 bars (30 s).</summary>
    public static SongPlan Music1 { get; } = new()
    {
        Bpm = 128f,
        Chords = [Am, F, C, G, Am, F, C, E, Am, F, C, G, Am, F, C, E],
        BassRoots = [45, 41, 48, 43, 45, 41, 48, 40, 45, 41, 48, 43, 45, 41, 48, 40],
        Kick = "X...x...X...x...",
        Snare = "....X.......X...",
        Hat = "..x...x...x...xx",
        OpenHat = "..............x.",
        Bass = "r.r.o.r.r.r.o.rf",
        Arpeggio = "0120345430120345",
        ArpeggioFromBar = 4,
        Melody = Bars(8,
        [
            (0f, 1.5f, 76), (1.5f, 0.5f, 74), (2f, 1f, 72), (3f, 1f, 69),
            (4f, 1f, 72), (5f, 0.5f, 69), (5.5f, 0.5f, 72), (6f, 2f, 77),
            (8f, 1.5f, 76), (9.5f, 0.5f, 79), (10f, 1f, 76), (11f, 1f, 72),
            (12f, 2f, 74), (14f, 1f, 71), (15f, 1f, 67),
            (16f, 0.5f, 69), (16.5f, 0.5f, 72), (17f, 1f, 76), (18f, 2f, 81),
            (20f, 1f, 79), (21f, 1f, 77), (22f, 1f, 76), (23f, 1f, 72),
            (24f, 1f, 76), (25f, 1f, 74), (26f, 1f, 72), (27f, 1f, 76),
            (28f, 2f, 71), (30f, 1f, 68),
        ]),
        PadCutoff = 1500f,
        PluckDecay = 0.12f,
        PluckSquare = 0.25f,
        LeadCutoff = 3000f,
        EchoBeats = 0.75f,
    };

    /// <summary>A night-drive groove in B minor, 120 beats a minute, 12 bars (24 s).</summary>
    public static SongPlan Music2 { get; } = new()
    {
        Bpm = 120f,
        Chords = [Bm, GMaj, D, A, Bm, GMaj, D, A, Bm, GMaj, D, A],
        BassRoots = [35, 31, 38, 33, 35, 31, 38, 33, 35, 31, 38, 33],
        Kick = "X.....x.X.......",
        Snare = "....X.......X...",
        Hat = "x.x.x.x.x.x.x.xx",
        OpenHat = "......x.......x.",
        Bass = "r.rrr.rrr.rro.rr",
        Arpeggio = "0123012301234543",
        ArpeggioFromBar = 2,
        Melody = Bars(4,
        [
            (0f, 1f, 78), (1f, 0.5f, 76), (1.5f, 0.5f, 74), (2f, 2f, 71),
            (4f, 1f, 74), (5f, 1f, 76), (6f, 1.5f, 79), (7.5f, 0.5f, 78),
            (8f, 2f, 78), (10f, 1f, 81), (11f, 1f, 78),
            (12f, 2f, 76), (14f, 1f, 73), (15f, 1f, 69),
            (16f, 0.5f, 71), (16.5f, 0.5f, 74), (17f, 1f, 78), (18f, 2f, 83),
            (20f, 1f, 81), (21f, 1f, 79), (22f, 1f, 78), (23f, 1f, 74),
            (24f, 1.5f, 78), (25.5f, 0.5f, 76), (26f, 2f, 74),
            (28f, 2f, 73),
        ]),
        PadCutoff = 2200f,
        PadAttack = 0.4f,
        BassBrightness = 0.6f,
        PluckDecay = 0.18f,
        PluckSquare = 0.7f,
        LeadCutoff = 2400f,
        KickPunch = 0.8f,
        RoomSize = 0.84f,
        EchoBeats = 0.75f,
    };

    /// <summary>Moves melody notes written from bar 0 to start at the given bar.</summary>
    private static (float Beat, float Beats, int Note)[] Bars(int fromBar, (float Beat, float Beats, int Note)[] notes) =>
        notes.Select(n => (n.Beat + fromBar * 4f, n.Beats, n.Note)).ToArray();
}
