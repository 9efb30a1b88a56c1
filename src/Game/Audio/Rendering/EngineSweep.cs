/*
 * Simulates one engine's run frame by frame and mixes its sound into a growing mono track. Each
 * pass of the loop in Render sets throttle and speed for the current Stage, picks a gear, steps
 * the EngineMix, then adds the loop layers and any one-shot clips into a single frame's buffer.
 * The mix has to be stepped before its pitch, gain and event flags are read. Revs, gear and speed
 * are logged once per pass, so entry i describes the block that starts at sample i * block.
 */
using Kestrel.Audio.Engines;
using Kestrel.Vehicles.Controllers;

namespace Kestrel.Audio.Rendering;

/// <summary>
/// An engine driven through a scripted run and rendered as the game mixes it: two blips of the
/// throttle at a standstill, full throttle from rest to near top speed through the gears, then
/// a lift-off. Speeds are in the vehicle's unit; frames are a sixtieth of a second.
/// </summary>
public static class EngineSweep
{
    public const int FramesPerSecond = 60;
    public const float StandstillSeconds = 2f;
    public const float LiftSeconds = 2f;
    public const float MaxRunSeconds = 30f;

    private static readonly SoundBank Bank = new(soundsFolder: null);

    /// <summary>Renders the sweep; <paramref name="phase"/> (0..1) is where in its loops this engine starts.</summary>
    public static EngineSweepRender Render(EngineSoundDefinition engine, float topSpeed, int gears, float detune = 1f, float phase = 0f)
    {
        var rate = SoundCatalog.SampleRate;
        var table = DriveMath.BuildGearTable(topSpeed, gears);
        var mix = new EngineMix(engine, detune);
        var players = new LoopPlayer[EngineMix.LayerCount];
        for (var i = 0; i < players.Length; i++)
        {
            var loop = mix.Layer(i).Clip.Samples;
            // A phase of 0.25 starts a 40000-sample loop at sample 10000; LoopPlayer takes the
            // remainder, so a phase of 1 starts at 0 again.
            players[i] = new LoopPlayer(loop, phase * loop.Length);
        }

        // Whole-number division, the same one as in EngineSweepRender.FrameSamples; the two must
        // agree or the per-frame values no longer line up with the samples.
        var block = rate / FramesPerSecond;
        var samples = new List<float>();
        var rpm = new List<float>();
        var gearOf = new List<int>();
        var speeds = new List<float>();
        var speed = 0f;
        var gear = 1;
        var pull = topSpeed / 7f;
        var frame = 0;
        var buffer = new float[block];
        var stage = Stage.Standstill;
        var stageStart = 0;
        var shots = new List<(float[] Clip, int Position, float Gain)>();
        while (stage != Stage.Done)
        {
            var t = (float)(frame - stageStart) / FramesPerSecond;
            float throttle;
            switch (stage)
            {
                case Stage.Standstill:
                    throttle = t is > 0.2f and < 0.7f or > 1.1f and < 1.4f ? 1f : 0f;
                    break;
                case Stage.Run:
                    throttle = 1f;
                    // The pull fades as speed nears topSpeed, giving topSpeed * tanh(t / 7), so
                    // 97% is reached after about 14.6 s whatever the top speed.
                    speed += pull * (1f - speed * speed / (topSpeed * topSpeed)) / FramesPerSecond;
                    break;
                // Only Lift gets here, because the loop ends on Done. Speed drops 4% of topSpeed a
                // second, from about 97% to 89% in two seconds.
                default:
                    throttle = 0f;
                    speed = MathF.Max(0f, speed - topSpeed * 0.04f / FramesPerSecond);
                    break;
            }

            gear = DriveMath.ShiftGears(gear, speed, table, rollingForward: true);
            mix.Step(1f / FramesPerSecond, speed, speed, table[gear], gear, throttle, grounded: true);
            // The players and shots add into the buffer, so the last frame's sound must be cleared
            // first.
            Array.Clear(buffer);
            for (var i = 0; i < players.Length; i++)
            {
                players[i].Add(buffer, mix.Pitch(i), mix.Gain(i));
            }

            if (mix.Clunked && Bank.Get("GearClunk") is { } clunk)
            {
                shots.Add((clunk.Samples, 0, 0.5f));
            }

            if (mix.Backfired && Bank.Get("Backfire") is { } pop)
            {
                shots.Add((pop.Samples, 0, 0.6f));
            }

            // Walked backwards so that RemoveAt doesn't skip an entry. A shot added above starts
            // in this same frame.
            for (var k = shots.Count - 1; k >= 0; k--)
            {
                var (clip, position, gain) = shots[k];
                var n = Math.Min(block, clip.Length - position);
                for (var i = 0; i < n; i++)
                {
                    buffer[i] += gain * clip[position + i];
                }

                if (position + n >= clip.Length)
                {
                    shots.RemoveAt(k);
                }
                else
                {
                    // The tuple was copied out of the list, so the new position must be stored
                    // back or the clip would restart each frame.
                    shots[k] = (clip, position + n, gain);
                }
            }

            samples.AddRange(buffer);
            rpm.Add(mix.Revs.Rpm);
            gearOf.Add(gear);
            speeds.Add(speed);
            frame++;
            // Uses t from before frame++, so the frame that reaches the limit is already rendered:
            // a two-second stage lasts 121 frames.
            var next = stage switch
            {
                Stage.Standstill when t >= StandstillSeconds => Stage.Run,
                Stage.Run when speed >= 0.97f * topSpeed || t >= MaxRunSeconds => Stage.Lift,
                Stage.Lift when t >= LiftSeconds => Stage.Done,
                _ => stage,
            };
            if (next != stage)
            {
                stage = next;
                stageStart = frame;
            }
        }

        return new EngineSweepRender([.. samples], [.. rpm], [.. gearOf], [.. speeds], rate);
    }

    private enum Stage
    {
        Standstill,
        Run,
        Lift,
        Done,
    }
}
