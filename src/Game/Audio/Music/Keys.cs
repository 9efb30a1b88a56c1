using System.Runtime.CompilerServices;
using Kestrel.Audio.Synthesis;

namespace Kestrel.Audio.Music;

/// <summary>Keyboard and mallet voices: FM electric piano, drawbar organ, vibraphone and an FM bell.</summary>
public static class Keys
{
    /// <summary>Organ pipes as multiples of the note (16', 8', 5 1/3', 4', 2 2/3', 2') and their drawbar levels.</summary>
    private static readonly float[] OrganRatios = [0.5f, 1f, 1.5f, 2f, 3f, 4f];
    private static readonly float[] OrganLevels = [0.8f, 1f, 0.6f, 0.55f, 0.3f, 0.25f];

    /// <summary>
    /// FM electric piano: a sine body modulated at the note itself with an index that decays (a
    /// bright strike that mellows), plus a tine, a sine modulated fourteen times higher, that
    /// rings only at the attack. <paramref name="hardness"/> 0..1 is how hard the key is struck.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] ElectricPiano(int rate, float note, int frames, float hardness)
    {
        var release = rate / 5;
        var samples = new float[frames + release];
        var freq = Oscillator.NoteFrequency(note);
        var step = freq / rate;
        var tremolo = 2f * MathF.PI * 4.5f / rate;
        float carrier = 0f, modulator = 0f, tine = 0f, tineMod = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            carrier = Oscillator.Wrap(carrier + step);
            modulator = Oscillator.Wrap(modulator + step);
            tine = Oscillator.Wrap(tine + step);
            tineMod = Oscillator.Wrap(tineMod + step * 14f);
            var index = (0.35f + 1.6f * hardness * MathF.Exp(-t / 0.25f)) * Oscillator.Sine(modulator);
            var body = Oscillator.Sine(Oscillator.Wrap(carrier + 0.25f * index));
            var bell = Oscillator.Sine(Oscillator.Wrap(tine + 0.3f * hardness * MathF.Exp(-t / 0.03f) * Oscillator.Sine(tineMod))) * MathF.Exp(-t / 0.08f) * 0.35f * hardness;
            var decay = MathF.Exp(-t / (1.2f + 60f / freq));
            var amp = Math.Min(1f, t / 0.002f) * decay * (i < frames ? 1f : MathF.Exp(-(i - frames) / (0.25f * release)));
            samples[i] = (body + bell) * amp * (1f + 0.12f * MathF.Sin(tremolo * i)) * 0.6f;
        }

        SampleBuffer.FadeEdges(samples, 1, 0, release / 3);
        return samples;
    }

    /// <summary>
    /// Drawbar organ: sine pipes at the footages' ratios, a short key click, and a rotating
    /// speaker's wobble in level and pitch. It sounds as long as the key is held.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Organ(int rate, float note, int frames)
    {
        var release = rate / 20;
        var samples = new float[frames + release];
        var step = Oscillator.NoteFrequency(note) / rate;
        Span<float> phases = stackalloc float[OrganRatios.Length];
        var click = new Noise(0x0C1Cu + (uint)note);
        var clickTone = new StateVariableFilter(2500f, 0.3f, rate);
        var level = 0f;
        foreach (var l in OrganLevels)
        {
            level += l;
        }

        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            var rotor = MathF.Sin(2f * MathF.PI * 6.2f * t);
            var raw = 0f;
            for (var p = 0; p < phases.Length; p++)
            {
                phases[p] = Oscillator.Wrap(phases[p] + step * OrganRatios[p] * (1f + 0.0015f * rotor));
                raw += Oscillator.Sine(phases[p]) * OrganLevels[p];
            }

            var key = clickTone.Process(click.Next()) * MathF.Exp(-t / 0.004f) * 0.5f;
            var amp = Math.Min(1f, t / 0.004f) * (i < frames ? 1f : 1f - (float)(i - frames) / release);
            samples[i] = (raw / level * (0.85f + 0.15f * rotor) + key) * amp * 0.7f;
        }

        return samples;
    }

    /// <summary>Vibraphone: a sine bar with its fourth partial dying fast, a soft mallet, and the motor's tremolo.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Vibes(int rate, float note, int frames)
    {
        var release = rate / 3;
        var samples = new float[frames + release];
        var step = Oscillator.NoteFrequency(note) / rate;
        float p1 = 0f, p4 = 0f, p10 = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            p1 = Oscillator.Wrap(p1 + step);
            p4 = Oscillator.Wrap(p4 + step * 3.93f);
            p10 = Oscillator.Wrap(p10 + step * 9.8f);
            var bar = Oscillator.Sine(p1) + 0.35f * Oscillator.Sine(p4) * MathF.Exp(-t / 0.25f) + 0.15f * Oscillator.Sine(p10) * MathF.Exp(-t / 0.04f);
            var motor = 1f - 0.35f * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * 5.5f * t));
            var amp = Math.Min(1f, t / 0.0015f) * MathF.Exp(-t / 1.6f) * (i < frames ? 1f : MathF.Exp(-(i - frames) / (0.25f * release)));
            samples[i] = bar * motor * amp * 0.6f;
        }

        SampleBuffer.FadeEdges(samples, 1, 0, release / 3);
        return samples;
    }

    /// <summary>An FM bell: a sine modulated at an inharmonic 3.5 times the note, its brightness fading first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Bell(int rate, float note, float decay)
    {
        var samples = new float[(int)(decay * 5f * rate)];
        var step = Oscillator.NoteFrequency(note) / rate;
        float carrier = 0f, modulator = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            carrier = Oscillator.Wrap(carrier + step);
            modulator = Oscillator.Wrap(modulator + step * 3.5f);
            var index = 0.5f * MathF.Exp(-t / (decay * 0.5f));
            samples[i] = Oscillator.Sine(Oscillator.Wrap(carrier + index * Oscillator.Sine(modulator))) * MathF.Exp(-t / decay) * Math.Min(1f, t / 0.001f) * 0.6f;
        }

        SampleBuffer.FadeEdges(samples, 1, 0, samples.Length / 5);
        return samples;
    }
}
