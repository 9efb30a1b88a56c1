using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Kestrel.Audio.Engines;
using Kestrel.Presentation.Sound;

namespace Bench.Sound;

/// <summary>
/// The game's audio work in one frame of an eight-racer race: every racer's engine mix stepped
/// and written to its three sources (pitch, volume, pausing silent layers), and the player's
/// race cues watched. The host's own mixing is raylib's and not part of this.
/// </summary>
[MemoryDiagnoser]
public class EngineAudioFrameBenchmark
{
    private const int Racers = 8;
    private readonly EngineMix[] _mixes = new EngineMix[Racers];
    private readonly AudioSource[] _sources = new AudioSource[Racers * EngineMix.LayerCount];
    private readonly RaceCueTracker _cues = new();
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        for (var r = 0; r < Racers; r++)
        {
            _mixes[r] = new EngineMix(r % 2 == 0 ? EngineSoundDefinition.DefaultCar : EngineSoundDefinition.DefaultMotorbike, 1f + 0.002f * r);
            for (var i = 0; i < EngineMix.LayerCount; i++)
            {
                var source = new AudioSource { Clip = _mixes[r].Layer(i).Clip, Loop = true };
                source.Play();
                _sources[r * EngineMix.LayerCount + i] = source;
            }
        }
    }

    [Benchmark]
    public RaceCue Frame()
    {
        const float dt = 1f / 60f;
        _time += dt;
        for (var r = 0; r < Racers; r++)
        {
            // Each racer at its own point of a 20 s pull through the gears, lifting off every few seconds.
            var phase = (_time + r * 2.5f) % 20f;
            var throttle = phase % 5f < 4.5f ? 1f : 0f;
            var speed = 9f * phase;
            var gear = 1 + (int)(speed / 30f);
            var mix = _mixes[r];
            mix.Step(dt, speed, speed, 30f * gear, gear, throttle, grounded: true);
            for (var i = 0; i < EngineMix.LayerCount; i++)
            {
                var source = _sources[r * EngineMix.LayerCount + i];
                source.Pitch = mix.Pitch(i);
                source.Volume = mix.Gain(i);
                if (source.Volume < 0.002f)
                {
                    source.Pause();
                }
                else
                {
                    source.UnPause();
                }
            }
        }

        return _cues.Observe(_time, true, 1 + (int)(_time / 60f), 3, 4, false, false);
    }
}
