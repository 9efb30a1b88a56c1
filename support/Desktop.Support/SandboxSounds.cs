using Engine.Audio;
using Engine.Core;

namespace Desktop.Support;

/// <summary>A hum on one car that rises and falls with a slow "rpm" wave, and a start beep: exercises the audio backend.</summary>
internal sealed class SandboxSounds : Component
{
    private AudioSource? _engine;

    public static AudioClip Tone(string name, float frequency, float seconds, float volume)
    {
        const int rate = 44100;
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            samples[i] = volume * (MathF.Sin(MathF.Tau * frequency * t) + 0.3f * MathF.Sin(MathF.Tau * frequency * 2f * t));
        }

        return AudioClip.FromSamples(name, samples, rate);
    }

    protected override void Start()
    {
        _engine = GetComponent<AudioSource>();
        _engine?.PlayOneShot(Tone("Beep", 880f, 0.25f, 0.4f));
    }

    protected override void Update()
    {
        if (_engine is not null)
        {
            _engine.Pitch = 1f + 0.4f * MathF.Sin(Time.UnscaledElapsed * 0.8f);
        }
    }
}
