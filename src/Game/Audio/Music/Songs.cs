namespace Kestrel.Audio.Music;

/// <summary>The game's music: four race tracks and the garage's own.</summary>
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

    private static readonly (float Beat, float Beats, int Note)[] Music1Tune =
    [
        (0f, 1.5f, 76), (1.5f, 0.5f, 74), (2f, 1f, 72), (3f, 1f, 69),
        (4f, 1f, 72), (5f, 0.5f, 69), (5.5f, 0.5f, 72), (6f, 2f, 77),
        (8f, 1.5f, 76), (9.5f, 0.5f, 79), (10f, 1f, 76), (11f, 1f, 72),
        (12f, 2f, 74), (14f, 1f, 71), (15f, 1f, 67),
        (16f, 0.5f, 69), (16.5f, 0.5f, 72), (17f, 1f, 76), (18f, 2f, 81),
        (20f, 1f, 79), (21f, 1f, 77), (22f, 1f, 76), (23f, 1f, 72),
        (24f, 1f, 76), (25f, 1f, 74), (26f, 1f, 72), (27f, 1f, 76),
        (28f, 2f, 71), (30f, 1f, 68),
    ];

    private static readonly (float Beat, float Beats, int Note)[] Music2Tune =
    [
        (0f, 1f, 78), (1f, 0.5f, 76), (1.5f, 0.5f, 74), (2f, 2f, 71),
        (4f, 1f, 74), (5f, 1f, 76), (6f, 1.5f, 79), (7.5f, 0.5f, 78),
        (8f, 2f, 78), (10f, 1f, 81), (11f, 1f, 78),
        (12f, 2f, 76), (14f, 1f, 73), (15f, 1f, 69),
        (16f, 0.5f, 71), (16.5f, 0.5f, 74), (17f, 1f, 78), (18f, 2f, 83),
        (20f, 1f, 81), (21f, 1f, 79), (22f, 1f, 78), (23f, 1f, 74),
        (24f, 1.5f, 78), (25.5f, 0.5f, 76), (26f, 2f, 74),
        (28f, 2f, 73),
    ];

    /// <summary>
    /// Driving four-to-the-floor in A minor, 128 beats a minute, 48 bars (90 s), on a drum machine
    /// (booming kick, clap, metallic hats) with supersaw chords and a supersaw lead: a four-bar
    /// intro on the chords, the tune, an eight-bar breakdown without drums, the tune again and a
    /// four-bar outro.
    /// </summary>
    public static SongPlan Music1 { get; } = new()
    {
        Instruments = new() { Kit = KitVoice.Machine, Bass = BassVoice.Round, Chords = ChordVoice.Supersaw, Arpeggio = ArpeggioVoice.Pluck, Lead = LeadVoice.Supersaw },
        Bpm = 128f,
        Chords = [Am, F, C, G, .. Repeat([Am, F, C, G, Am, F, C, E], 2), Am, F, C, G, Am, F, C, E, .. Repeat([Am, F, C, G, Am, F, C, E], 2), Am, F, C, E],
        BassRoots = [45, 41, 48, 43, .. Repeat([45, 41, 48, 43, 45, 41, 48, 40], 2), 45, 41, 48, 43, 45, 41, 48, 40, .. Repeat([45, 41, 48, 43, 45, 41, 48, 40], 2), 45, 41, 48, 40],
        DrumsFromBar = 4,
        DrumBreaks = [(20, 28), (44, 48)],
        Kick = "X...x...X...x...",
        Snare = "....X.......X...",
        Hat = "..x...x...x...xx",
        OpenHat = "..............x.",
        Bass = "r.r.o.r.r.r.o.rf",
        Arpeggio = "0120345430120345",
        ArpeggioFromBar = 4,
        Melody = [.. Bars(12, Music1Tune), .. Bars(36, Music1Tune)],
        PadCutoff = 2600f,
        PluckDecay = 0.12f,
        PluckSquare = 0.25f,
        LeadCutoff = 3000f,
        EchoBeats = 0.75f,
    };

    /// <summary>
    /// A night-drive rock groove in B minor, 120 beats a minute, 48 bars (96 s): a rock kit with a
    /// ride, a picked bass, overdriven guitar chords, clean picked guitar and an overdriven guitar
    /// lead; a four-bar intro, the tune twice, an eight-bar breakdown without drums, and the tune once more.
    /// </summary>
    public static SongPlan Music2 { get; } = new()
    {
        Instruments = new() { Kit = KitVoice.Rock, Bass = BassVoice.Picked, Chords = ChordVoice.Guitar, Arpeggio = ArpeggioVoice.GuitarPluck, Lead = LeadVoice.Guitar },
        Bpm = 120f,
        Chords = Repeat([Bm, GMaj, D, A], 12),
        BassRoots = Repeat([35, 31, 38, 33], 12),
        DrumsFromBar = 4,
        DrumBreaks = [(28, 36)],
        Kick = "X.....x.X.......",
        Snare = "....X.......X...",
        Hat = "x.x.x.x.x.x.x.xx",
        OpenHat = "......x.......x.",
        Bass = "r.rrr.rrr.rro.rr",
        Arpeggio = "0123012301234543",
        ArpeggioFromBar = 2,
        Melody = [.. Bars(8, Music2Tune), .. Bars(20, Music2Tune), .. Bars(40, Music2Tune)],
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

    private static readonly int[] Em = [55, 59, 64];
    private static readonly int[] CAdd = [55, 60, 64];
    private static readonly int[] GSus = [55, 62, 67];
    private static readonly int[] DMaj = [54, 57, 62];

    private static readonly (float Beat, float Beats, int Note)[] Music3Tune =
    [
        (0f, 1f, 79), (1f, 1f, 78), (2f, 2f, 76), (4f, 1f, 74), (5f, 1f, 76), (6f, 2f, 71),
        (8f, 1.5f, 79), (9.5f, 0.5f, 81), (10f, 2f, 83), (12f, 2f, 81), (14f, 2f, 79),
        (16f, 1f, 76), (17f, 1f, 78), (18f, 1f, 79), (19f, 1f, 81), (20f, 4f, 83),
        (24f, 1f, 81), (25f, 1f, 79), (26f, 1f, 78), (27f, 1f, 76), (28f, 4f, 74),
    ];

    /// <summary>
    /// A hard breakbeat in E minor, 140 beats a minute, 56 bars (96 s): a crushed, gritty break
    /// kit, an acid bass squelching on its accents, a dark pad, a chip-like arpeggio and a pulse
    /// lead over a dry room; an intro, the tune three times with an eight-bar breakdown before the
    /// last, and an outro.
    /// </summary>
    public static SongPlan Music3 { get; } = new()
    {
        Instruments = new() { Kit = KitVoice.Break, Bass = BassVoice.Acid, Chords = ChordVoice.Pad, Arpeggio = ArpeggioVoice.Chip, Lead = LeadVoice.Pulse },
        Bpm = 140f,
        Chords = Repeat([Em, CAdd, GSus, DMaj], 14),
        BassRoots = Repeat([40, 36, 43, 38], 14),
        DrumsFromBar = 4,
        DrumBreaks = [(36, 44), (52, 56)],
        Kick = "X.....X...X.....",
        Snare = "....X..x.x..X...",
        Hat = "xxxxxxxxxxxxxxxx",
        OpenHat = "......x.......x.",
        Bass = "R.rr..O.r.f.O.rr",
        Arpeggio = "0102030405040302",
        ArpeggioFromBar = 4,
        Melody = [.. Bars(12, Music3Tune), .. Bars(28, Music3Tune), .. Bars(44, Music3Tune)],
        PadCutoff = 900f,
        PadAttack = 0.1f,
        BassBrightness = 1.3f,
        PluckDecay = 0.08f,
        PluckSquare = 0.9f,
        LeadCutoff = 4200f,
        KickPunch = 1.2f,
        RoomSize = 0.6f,
        EchoBeats = 0.5f,
    };

    private static readonly int[] Dm = [57, 62, 65];
    private static readonly int[] Bb = [58, 62, 65];
    private static readonly int[] FMaj = [57, 60, 65];
    private static readonly int[] CMaj = [55, 60, 64];

    private static readonly (float Beat, float Beats, int Note)[] Music4Tune =
    [
        (0f, 3f, 74), (3f, 1f, 72), (4f, 4f, 69), (8f, 2f, 70), (10f, 2f, 72), (12f, 4f, 77),
        (16f, 3f, 76), (19f, 1f, 74), (20f, 4f, 72), (24f, 2f, 74), (26f, 2f, 76), (28f, 4f, 74),
    ];

    /// <summary>
    /// A half-time night cruise in D minor, 100 beats a minute, 40 bars (96 s): a deep kick and a
    /// fat snare with shakers, a sub bass, drawbar organ chords, FM bells and a brass lead in a big
    /// room; an intro, the tune twice, a breakdown and the tune to close.
    /// </summary>
    public static SongPlan Music4 { get; } = new()
    {
        Instruments = new() { Kit = KitVoice.HalfTime, Bass = BassVoice.Sub, Chords = ChordVoice.Organ, Arpeggio = ArpeggioVoice.Bell, Lead = LeadVoice.Brass },
        Bpm = 100f,
        Chords = Repeat([Dm, Bb, FMaj, CMaj], 10),
        BassRoots = Repeat([38, 34, 41, 36], 10),
        DrumsFromBar = 4,
        DrumBreaks = [(24, 32)],
        Kick = "X.........X.....",
        Snare = "........X.......",
        Hat = "x...x...x...x.x.",
        OpenHat = "..x.......x.....",
        Bass = "r-------f---o---",
        Arpeggio = "0...2...4...3...",
        ArpeggioFromBar = 8,
        Melody = [.. Bars(8, Music4Tune), .. Bars(16, Music4Tune), .. Bars(32, Music4Tune)],
        PadCutoff = 1300f,
        PadAttack = 0.9f,
        BassBrightness = 0.5f,
        PluckDecay = 0.35f,
        PluckSquare = 0.05f,
        LeadCutoff = 1600f,
        KickPunch = 0.9f,
        RoomSize = 0.9f,
        EchoBeats = 1.5f,
    };

    private static readonly int[] FMaj7 = [57, 60, 64];
    private static readonly int[] Em7 = [55, 59, 62];
    private static readonly int[] Dm7 = [53, 57, 60];
    private static readonly int[] CMaj7 = [55, 59, 64];

    /// <summary>An eight-bar tune, then again with a lifted ending.</summary>
    private static readonly (float Beat, float Beats, int Note)[] GarageTune =
    [
        (0f, 2f, 76), (2f, 1f, 74), (3f, 1f, 72), (4f, 3f, 69),
        (8f, 1.5f, 72), (9.5f, 0.5f, 74), (10f, 2f, 76), (12f, 4f, 79),
        (16f, 2f, 77), (18f, 1f, 76), (19f, 1f, 74), (20f, 3f, 72),
        (24f, 1f, 69), (25f, 1f, 72), (26f, 2f, 74), (28f, 4f, 72),
    ];

    /// <summary>
    /// The garage's lounge track in C, 92 beats a minute, 36 bars (94 s): brushes, an upright
    /// bass, electric piano chords and figures, and the tune on vibraphone; four bars of piano and
    /// bass, the brushes and then the figures coming in, the tune twice, and eight bars to wind down.
    /// </summary>
    public static SongPlan Garage { get; } = new()
    {
        Instruments = new() { Kit = KitVoice.Brushed, Bass = BassVoice.Upright, Chords = ChordVoice.ElectricPiano, Arpeggio = ArpeggioVoice.ElectricPiano, Lead = LeadVoice.Vibes },
        Bpm = 92f,
        Chords = Repeat([FMaj7, Em7, Dm7, CMaj7], 9),
        BassRoots = Repeat([41, 40, 38, 36], 9),
        Kick = "X.......x.x.....",
        Snare = "....x.......x...",
        Hat = "x.x.x.x.x.x.x.x.",
        OpenHat = "..............x.",
        Bass = "r..f..o.r.....f.",
        Arpeggio = "0.1.2.1.3.2.1.0.",
        ArpeggioFromBar = 8,
        DrumsFromBar = 4,
        Melody = [.. Bars(12, GarageTune), .. Bars(20, [.. GarageTune[..^1], (28f, 4f, 76)])],
        PadCutoff = 1100f,
        PadAttack = 0.6f,
        BassBrightness = 0.45f,
        PluckDecay = 0.3f,
        PluckSquare = 0.1f,
        LeadCutoff = 1800f,
        KickPunch = 0.6f,
        RoomSize = 0.88f,
        EchoBeats = 1f,
    };

    /// <summary>A run of bars written once, played several times over.</summary>
    private static T[] Repeat<T>(T[] bars, int times) => [.. Enumerable.Repeat(bars, times).SelectMany(b => b)];

    /// <summary>Moves melody notes written from bar 0 to start at the given bar.</summary>
    private static (float Beat, float Beats, int Note)[] Bars(int fromBar, (float Beat, float Beats, int Note)[] notes) =>
        notes.Select(n => (n.Beat + fromBar * 4f, n.Beats, n.Note)).ToArray();
}
