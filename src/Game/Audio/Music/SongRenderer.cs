/*
 * Turns a song plan into interleaved stereo samples for one loop. Render derives the beat and step
 * lengths in frames, lets five writers add their parts to a shared MusicMix, and calls Finish
 * last, since that runs the effects on the buses and folds the tails back. The writers only add to
 * the mix, and the bass, pads and arpeggio keep each rendered note in a dictionary for reuse. Only
 * the drums use the random source, for the hat level.
 */
using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Music;

/// <summary>Plays a <see cref="SongPlan"/> onto a <see cref="MusicMix"/>: drums, bass, chords, arpeggio and melody, each on the song's own instrument.</summary>
public static class SongRenderer
{
    /// <summary>
    /// Four beats of four steps; this must agree with the division by four that gives stepFrames,
    /// and with SongPlan.Seconds, which counts four beats to a bar.
    /// </summary>
    private const int StepsPerBar = 16;
    private const float Peak = 0.89f;

    /// <summary>Interleaved stereo samples of one seamless pass of the song.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Render(SongPlan plan, int rate, uint seed)
    {
        // At 120 BPM and 48000 Hz a beat is 24000 frames and a step 6000. Both stay fractional
        // here and are rounded only when a note is placed.
        var beatFrames = plan.SecondsPerBeat * rate;
        var stepFrames = beatFrames / 4f;
        var mix = new MusicMix(rate, Frames(plan, rate));
        var humanise = new Noise(seed);

        WriteDrums(plan, mix, stepFrames, ref humanise, seed);
        WriteBass(plan, mix, stepFrames);
        WritePads(plan, mix, beatFrames);
        WriteArpeggio(plan, mix, stepFrames);
        WriteMelody(plan, mix, beatFrames);
        // The echo spacing follows the tempo: 0.75 beats of 24000 frames is 18000 frames.
        return mix.Finish((int)(plan.EchoBeats * beatFrames), 0.38f, plan.RoomSize, Peak);
    }

    /// <summary>Frames of one pass of the song at the rate.</summary>
    public static int Frames(SongPlan plan, int rate) => (int)MathF.Round(plan.Seconds * rate);

    /// <summary>
    /// Rounds the whole distance from the loop's start, so rounding errors do not add up from step
    /// to step. With 6000 frames a step, bar 2 step 3 lands at 35 × 6000 = 210000.
    /// </summary>
    private static int At(int bar, int step, float stepFrames) => (int)MathF.Round((bar * StepsPerBar + step) * stepFrames);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteDrums(SongPlan plan, MusicMix mix, float stepFrames, ref Noise humanise, uint seed)
    {
        // Rendered once, before the loop; Add only reads the arrays, so they can be placed
        // repeatedly.
        var kit = DrumKit.For(plan.Instruments.Kit, mix.Rate, seed, plan.KickPunch);
        var lastBar = plan.Bars - 1;
        for (var bar = 0; bar < plan.Bars; bar++)
        {
            if (!plan.DrumsIn(bar))
            {
                continue;
            }

            // The turnaround fill leads into the top of the loop, or out of the bar before a break.
            var fillBar = bar == lastBar || !plan.DrumsIn(bar + 1);
            for (var step = 0; step < StepsPerBar; step++)
            {
                var at = At(bar, step, stepFrames);
                var fill = fillBar && step >= 12;
                // In a fill the kick may still land on step 12, then stays out of steps 13 to 15
                // to leave room for the roll.
                if (Hit(plan.Kick, step) is var k and > 0f && !(fill && step > 12))
                {
                    mix.Add(kit.Kick, at, 0.95f * k, 0f);
                }

                if (fill)
                {
                    // The turnaround: a rising snare roll into the top of the loop.
                    mix.Add(kit.Snare, at, (0.22f + 0.08f * (step - 12)) * kit.SnareLevel / 0.42f, 0.05f, room: 0.2f);
                    // Skips the written snare, hat and open hat, so the roll replaces them for the
                    // last beat.
                    continue;
                }

                if (Hit(plan.Snare, step) is var s and > 0f)
                {
                    mix.Add(kit.Snare, at, kit.SnareLevel * s, 0.05f, room: 0.25f);
                }

                if (Hit(plan.Hat, step) is var h and > 0f)
                {
                    // A noise value is drawn only when a hat sounds, so adding or removing a hat
                    // hit shifts the level variation of those after it.
                    mix.Add(kit.Hat, at, kit.HatLevel * h * (0.9f + 0.1f * humanise.Next()), 0.3f);
                }

                if (Hit(plan.OpenHat, step) is var o and > 0f)
                {
                    mix.Add(kit.OpenHat, at, kit.OpenHatLevel * o, -0.25f, room: 0.2f);
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteBass(SongPlan plan, MusicMix mix, float stepFrames)
    {
        // Keyed by everything that varies between notes here; the voice, rate and brightness are
        // fixed for the song.
        var notes = new Dictionary<(int Note, int Frames, bool Accent), float[]>();
        for (var bar = 0; bar < plan.Bars; bar++)
        {
            var root = plan.BassRoots[bar];
            for (var step = 0; step < StepsPerBar; step++)
            {
                var letter = plan.Bass[step];
                // A hold is skipped because the note before it has already counted it. One on step
                // 0 has nothing to extend and stays silent, as holds do not cross the bar line.
                if (letter is '.' or '-')
                {
                    continue;
                }

                // Counts the holds that follow: "r--." gives 3 steps, which at 6000 frames a step
                // and 0.85 is about 15300 frames, leaving a short gap before the next note.
                var length = 1;
                while (step + length < StepsPerBar && plan.Bass[step + length] == '-')
                {
                    length++;
                }

                var accent = char.IsUpper(letter);
                // Any other letter, 'r' included, plays the root.
                var note = char.ToLowerInvariant(letter) switch
                {
                    'o' => root + 12,
                    'f' => root + 7,
                    _ => root,
                };
                var frames = (int)(length * stepFrames * 0.85f);
                if (!notes.TryGetValue((note, frames, accent), out var sound))
                {
                    sound = Instruments.Bass(plan.Instruments.Bass, mix.Rate, note, frames, plan.BassBrightness, accent);
                    notes[(note, frames, accent)] = sound;
                }

                mix.Add(sound, At(bar, step, stepFrames), step % 4 == 0 ? 0.5f : 0.42f, 0f);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WritePads(SongPlan plan, MusicMix mix, float beatFrames)
    {
        // The pitch alone is enough as a key, since all pads share one length, cutoff and attack.
        var notes = new Dictionary<int, float[]>();
        var frames = (int)(4 * beatFrames * 0.96f);
        for (var bar = 0; bar < plan.Bars; bar++)
        {
            var chord = plan.Chords[bar];
            for (var n = 0; n < chord.Length; n++)
            {
                if (!notes.TryGetValue(chord[n], out var pad))
                {
                    pad = Instruments.Chord(plan.Instruments.Chords, mix.Rate, chord[n], frames, plan.PadCutoff, plan.PadAttack);
                    notes[chord[n]] = pad;
                }

                // Spreads the notes evenly about the centre: three notes sit at -0.35, 0 and 0.35,
                // and a single note at 0.
                var pan = (n - (chord.Length - 1) / 2f) * 0.35f;
                mix.Add(pad, (int)MathF.Round(bar * 4 * beatFrames), 0.22f, pan, room: 0.6f);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteArpeggio(SongPlan plan, MusicMix mix, float stepFrames)
    {
        var notes = new Dictionary<int, float[]>();
        for (var bar = plan.ArpeggioFromBar; bar < plan.Bars; bar++)
        {
            var chord = plan.Chords[bar];
            for (var step = 0; step < StepsPerBar; step++)
            {
                var symbol = plan.Arpeggio[step];
                // Every other character is a rest, so '-' does not lengthen an arpeggio note.
                if (symbol is < '0' or > '5')
                {
                    continue;
                }

                var index = symbol - '0';
                // The figure starts an octave above the chord and climbs another each time the
                // digits run past its notes. With three notes, '1' is chord[1] + 12 and '4' is
                // chord[1] + 24. The chord must hold at least one note.
                var note = chord[index % chord.Length] + 12 * (1 + index / chord.Length);
                if (!notes.TryGetValue(note, out var sound))
                {
                    sound = Instruments.Arpeggio(plan.Instruments.Arpeggio, mix.Rate, note, plan.PluckDecay, plan.PluckSquare);
                    notes[note] = sound;
                }

                // Even steps go left and odd steps right, so the figure bounces between the sides.
                var pan = step % 2 == 0 ? -0.35f : 0.35f;
                mix.Add(sound, At(bar, step, stepFrames), step % 4 == 0 ? 0.2f : 0.15f, pan, echo: 0.35f, room: 0.3f);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteMelody(SongPlan plan, MusicMix mix, float beatFrames)
    {
        foreach (var (beat, beats, note) in plan.Melody)
        {
            // Rendered afresh for each note, without a cache. The last 8 percent of the written
            // length is left to the voice's release.
            var lead = Instruments.Lead(plan.Instruments.Lead, mix.Rate, note, (int)(beats * beatFrames * 0.92f), plan.LeadCutoff);
            mix.Add(lead, (int)MathF.Round(beat * beatFrames), 0.24f, 0.1f, echo: 0.3f, room: 0.45f);
        }
    }

    /// <summary>
    /// Turns a pattern letter into a gain factor, where 0 means no hit and the callers skip it. The
    /// pattern needs a character for each step asked for, as a shorter one throws.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Hit(string pattern, int step) => pattern[step] switch
    {
        'X' => 1f,
        'x' => 0.75f,
        _ => 0f,
    };
}
