namespace Kestrel.Audio.Music;

/// <summary>
/// One music loop written out: tempo, the chord and bass root of each bar, 16-step drum and
/// bass patterns, the arpeggio figure, the melody and the sound of each voice.
/// Pattern letters: 'x' hit (accent 'X'); bass 'r' root, 'o' octave up, 'f' fifth, '.' rest,
/// '-' holds the note before; capitals ('R', 'O', 'F') accent a bass note.
/// Arpeggio digits index the chord's notes, then the same notes an octave up (0–5).
/// </summary>
public sealed class SongPlan
{
    public required float Bpm { get; init; }

    /// <summary>Chord voicing per bar as MIDI notes.</summary>
    public required int[][] Chords { get; init; }

    /// <summary>Bass root per bar as a MIDI note.</summary>
    public required int[] BassRoots { get; init; }

    public required string Kick { get; init; }

    public required string Snare { get; init; }

    public required string Hat { get; init; }

    public required string OpenHat { get; init; }

    public required string Bass { get; init; }

    public required string Arpeggio { get; init; }

    /// <summary>The arpeggio plays from this bar on.</summary>
    public int ArpeggioFromBar { get; init; }

    /// <summary>The drums come in at this bar (the bars before are the intro).</summary>
    public int DrumsFromBar { get; init; }

    /// <summary>Stretches of bars (from, up to but not including) where the drums rest: breakdowns and the outro.</summary>
    public (int From, int To)[] DrumBreaks { get; init; } = [];

    /// <summary>Whether the drums play in this bar.</summary>
    public bool DrumsIn(int bar)
    {
        if (bar < DrumsFromBar)
        {
            return false;
        }

        foreach (var (from, to) in DrumBreaks)
        {
            if (bar >= from && bar < to)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Melody notes: start and length in beats from the loop's start, MIDI note.</summary>
    public required (float Beat, float Beats, int Note)[] Melody { get; init; }

    /// <summary>The instruments that play the drums, bass, chords, arpeggio and tune.</summary>
    public SongInstruments Instruments { get; init; } = new();

    public float PadCutoff { get; init; } = 1600f;

    public float PadAttack { get; init; } = 0.25f;

    public float BassBrightness { get; init; } = 1f;

    public float PluckDecay { get; init; } = 0.14f;

    public float PluckSquare { get; init; } = 0.3f;

    public float LeadCutoff { get; init; } = 3200f;

    public float KickPunch { get; init; } = 1f;

    public float RoomSize { get; init; } = 0.8f;

    /// <summary>Echo spacing in beats (0.75: a dotted eighth).</summary>
    public float EchoBeats { get; init; } = 0.75f;

    public int Bars => Chords.Length;

    public float SecondsPerBeat => 60f / Bpm;

    public float Seconds => Bars * 4 * SecondsPerBeat;
}
