/*
 * Renders one note at a time into a new buffer, for four timbres built from Oscillator.Saw. Three
 * methods take the held length in frames and append a release tail; Chip takes no held length and
 * sizes its buffer from the decay. The render loops advance phases by frequency over rate, mix
 * saws, shape the result with an envelope and, except in Chip, filter it, before FadeEdges treats
 * the ends. Phases and filters are locals, so calls share nothing but the two read-only supersaw
 * tables.
 */
using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Music;

/// <summary>The subtractive lead and chord voices: supersaw, pulse and brass.</summary>
public static class SynthLeads
{
    /// <summary>
    /// Offsets in semitones, in mirrored pairs so the stack stays centred on the note. Entry v
    /// belongs with entry v of SupersawLevel, so the tables must change together.
    /// </summary>
    private static readonly float[] SupersawDetune = [0f, -0.11f, 0.11f, -0.25f, 0.25f, -0.42f, 0.42f];
    private static readonly float[] SupersawLevel = [1f, 0.7f, 0.7f, 0.55f, 0.55f, 0.4f, 0.4f];

    /// <summary>Seven saws spread over almost a semitone, each from its own phase, through a gentle low-pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Supersaw(int rate, float note, int frames, float cutoff, float attack, float releaseSeconds, bool vibrato)
    {
        var release = (int)(releaseSeconds * rate);
        var samples = new float[frames + release];
        Span<float> steps = stackalloc float[SupersawDetune.Length];
        Span<float> phases = stackalloc float[SupersawDetune.Length];
        var spread = new Noise(0x5A5u + (uint)note);
        for (var v = 0; v < steps.Length; v++)
        {
            // Detuning is added to the note number before conversion, so the spread is the same
            // musical interval at any pitch.
            steps[v] = Oscillator.NoteFrequency(note + SupersawDetune[v]) / rate;
            // Scattered start phases keep the saws from peaking together at the attack. The seed
            // comes from the note, so a repeated note gets the same phases.
            phases[v] = spread.Next01();
        }

        var filter = new StateVariableFilter(cutoff, 0.2f, rate);
        var air = new OnePole(90f, rate);
        var level = 0f;
        foreach (var l in SupersawLevel)
        {
            // The levels add up to 4.3; dividing the mix by this sum keeps loudness steady if the
            // table is altered.
            level += l;
        }

        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            // Vibrato waits 0.2 s, then deepens over a third of a second to 0.4 percent, about 7
            // cents, so short notes stay steady.
            var wobble = vibrato ? 1f + 0.004f * Math.Min(1f, MathF.Max(0f, t - 0.2f) * 3f) * MathF.Sin(2f * MathF.PI * 5.2f * t) : 1f;
            var raw = 0f;
            for (var v = 0; v < steps.Length; v++)
            {
                var step = steps[v] * wobble;
                phases[v] = Oscillator.Wrap(phases[v] + step);
                raw += Oscillator.Saw(phases[v], step) * SupersawLevel[v];
            }

            // The release starts from the level the attack had reached, so a note cut short
            // doesn't jump: 0.1 s held with a 0.4 s attack releases from 0.25. The attack must be
            // above zero, as it divides.
            var amp = i < frames ? Math.Min(1f, t / attack) : Math.Min(1f, (float)frames / rate / attack) * MathF.Exp(-(i - frames) / (0.25f * release));
            samples[i] = air.High(filter.Process(raw / level)) * amp * 1.2f;
        }

        SampleBuffer.FadeEdges(samples, 1, rate / 1000, release / 4);
        return samples;
    }

    /// <summary>A pulse lead whose width swings between thin and hollow, with a quick pitch blip at the attack.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Pulse(int rate, float note, int frames, float cutoff)
    {
        var release = rate / 10;
        var samples = new float[frames + release];
        var baseStep = Oscillator.NoteFrequency(note) / rate;
        var filter = new StateVariableFilter(cutoff, 0.35f, rate);
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            // The blip starts 3 percent sharp, about half a semitone, and dies away with a 12 ms
            // time constant.
            var step = baseStep * (1f + 0.03f * MathF.Exp(-t / 0.012f));
            phase = Oscillator.Wrap(phase + step);
            // Swings between 0.12 and 0.88, never reaching 0 or 1, where the two saws would
            // coincide and cancel.
            var width = 0.5f + 0.38f * MathF.Sin(2f * MathF.PI * 0.9f * t);
            var shifted = Oscillator.Wrap(phase + width);
            // Subtracting a shifted copy of the same saw cancels the ramps and leaves a two-level
            // pulse, its duty set by the shift.
            var raw = Oscillator.Saw(phase, step) - Oscillator.Saw(shifted, step);
            // The level sags to 0.8 over the first 0.4 s, and the linear release starts from that
            // same 0.8.
            var amp = Math.Min(1f, t / 0.004f) * (i < frames ? 1f - 0.2f * Math.Min(1f, t / 0.4f) : 0.8f * (1f - (float)(i - frames) / release));
            samples[i] = filter.Process(raw) * amp * 0.55f;
        }

        SampleBuffer.FadeEdges(samples, 1, 0, release / 3);
        return samples;
    }

    /// <summary>
    /// Brass: three saws whose low-pass opens with the breath (brighter the longer it blows),
    /// a scoop up into the note and a late vibrato; short notes read as stabs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Brass(int rate, float note, int frames, float cutoff)
    {
        var release = rate / 8;
        var samples = new float[frames + release];
        var f0 = Oscillator.NoteFrequency(note) / rate;
        var filter = new StateVariableFilter(cutoff, 0.25f, rate);
        float p1 = 0f, p2 = 0.31f, p3 = 0.67f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            // Starts half a semitone flat and closes the gap with a 35 ms time constant.
            var scoop = MathF.Pow(2f, -0.5f / 12f * MathF.Exp(-t / 0.035f));
            var vibrato = 1f + 0.005f * Math.Min(1f, MathF.Max(0f, t - 0.35f) * 3f) * MathF.Sin(2f * MathF.PI * 5f * t);
            var step = f0 * scoop * vibrato;
            p1 = Oscillator.Wrap(p1 + step);
            p2 = Oscillator.Wrap(p2 + step * 1.004f);
            p3 = Oscillator.Wrap(p3 + step * 0.996f);
            var raw = Oscillator.Saw(p1, step) + Oscillator.Saw(p2, step) + Oscillator.Saw(p3, step);
            // Breath drives both the filter opening and the loudness below, so the tone brightens
            // as it swells and dulls as it dies.
            var breath = i < frames ? 1f - MathF.Exp(-t / 0.07f) : MathF.Exp(-(i - frames) / (0.3f * release));
            if (i % 16 == 0)
            {
                // With a cutoff of 1600 and full breath this runs from 1450 up to 1850 as the
                // first half second passes. Updating once in 16 samples saves recomputing the
                // filter for each one.
                filter.Set(250f + cutoff * breath * (0.75f + 0.25f * Math.Min(1f, t / 0.5f)), 0.25f, rate);
            }

            // Breath sits inside the tanh, so a louder moment is also more saturated.
            samples[i] = MathF.Tanh(1.4f * filter.Process(raw) * breath / 3f) * 0.9f;
        }

        SampleBuffer.FadeEdges(samples, 1, rate / 1000, release / 3);
        return samples;
    }

    /// <summary>A narrow pulse with no filter at all, stepping down in loudness like an old games chip's envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Chip(int rate, float note, float decay)
    {
        // Four decays are enough: the stepped level reaches zero after about 2.7, when the
        // exponential drops below 1/15.
        var samples = new float[(int)(decay * 4f * rate)];
        var step = Oscillator.NoteFrequency(note) / rate;
        var phase = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            phase = Oscillator.Wrap(phase + step);
            var pulse = Oscillator.Saw(phase, step) - Oscillator.Saw(Oscillator.Wrap(phase + 0.25f), step);
            // Rounding down to fifteenths makes the audible steps; the level is 1 only at the
            // first sample, then 14/15 and lower.
            var level = MathF.Floor(MathF.Exp(-t / decay) * 15f) / 15f;
            samples[i] = pulse * level * Math.Min(1f, t / 0.001f) * 0.35f;
        }

        SampleBuffer.FadeEdges(samples, 1, 0, samples.Length / 5);
        return samples;
    }
}
