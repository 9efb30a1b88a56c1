/*
 * Holds every sound in the catalogue to its expected length, format, level and edges, and checks
 * that rendering is repeatable. The Clips table is the hand-kept list of names and durations,
 * while Names and Loops are drawn from SoundCatalog, so a sound added there is picked up by those
 * theories at once. Clips come from one static bank, and tests that must also handle music read
 * samples through SamplesOf, because a music clip's Samples array is empty.
 */
using Engine.Audio;
using Kestrel.Audio;
using Kestrel.Audio.Synthesis;

namespace Game.Tests.Sound;

public class SynthesisTests
{
    private static readonly SoundBank Bank = new(soundsFolder: null);

    /// <summary>Each clip's samples read once for the class: music is made on demand, and making it is the slow part.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<float[]>> Read = new();

    /// <summary>
    /// GetOrAdd may run its factory twice when tests race, but only one Lazy is kept, and that one
    /// calls ReadSamples a single time. The array is shared between tests, so callers must not
    /// write to it.
    /// </summary>
    private static float[] SamplesOf(AudioClip clip) => Read.GetOrAdd(clip.Name, _ => new Lazy<float[]>(clip.ReadSamples)).Value;

    /// <summary>
    /// Name, then shortest and longest length in seconds. Both ends are inclusive, so equal numbers
    /// demand that exact length.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        { "GearClunk", 0.1f, 0.3f },
        { "Backfire", 0.2f, 0.5f },
        { "Turbo", 1f, 1f },
        { "BlowOff1", 0.3f, 0.7f },
        { "BlowOff2", 0.3f, 0.7f },
        { "Nitro", 2f, 2f },
        { "Skid", 1.5f, 1.5f },
        { "SkidKerb", 1f, 1f },
        { "SkidGrass", 1f, 1f },
        { "SkidGravel", 1f, 1f },
        { "SkidSand", 1f, 1f },
        { "RoadRoar", 1f, 1f },
        { "Wind", 3f, 3f },
        { "Scrape", 1f, 1f },
        { "Crowd", 6f, 6f },
        { "Harbour", 6f, 6f },
        { "HillWind", 6f, 6f },
        { "Crash1", 0.8f, 1.5f },
        { "Crash2", 0.8f, 1.5f },
        { "Crash3", 0.8f, 1.5f },
        { "CountdownBeat", 0.3f, 0.8f },
        { "RaceStart", 0.6f, 1.5f },
        { "Checkpoint", 0.4f, 1f },
        { "SpeedTrap", 0.4f, 1f },
        { "Button", 0.03f, 0.15f },
        { "Hover", 0.03f, 0.1f },
        { "Lap", 0.5f, 1f },
        { "FinalLap", 0.8f, 1.5f },
        { "Finish", 1f, 2f },
        { "Win", 1.5f, 3f },
        { "Lose", 1f, 2f },
        { "KnockedOut", 1f, 2f },
        { "Eliminated", 1f, 2f },
        { "TimedOut", 1f, 2f },
        { "PositionGained", 0.3f, 0.6f },
        { "PositionLost", 0.3f, 0.6f },
        { "Music1", 90f, 100f },
        { "Music2", 90f, 100f },
        { "Music3", 90f, 100f },
        { "Music4", 90f, 100f },
        { "Garage", 90f, 100f },
    };

    public static TheoryData<string> Names => new(SoundCatalog.All.Select(r => r.Name));

    /// <summary>
    /// Both sides are sorted, so order is free, but a missing, extra or duplicated name fails. A
    /// new catalogue entry therefore needs a row in Clips.
    /// </summary>
    [Fact]
    public void The_catalogue_holds_exactly_the_clips_the_game_asks_for() =>
        Assert.Equal(Clips.Select(row => (string)row[0]).Order(), SoundCatalog.All.Select(r => r.Name).Order());

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_has_its_length_rate_and_a_sound_level_with_headroom(string name, float minSeconds, float maxSeconds)
    {
        var clip = Bank.Get(name)!;
        var kind = SoundCatalog.Find(name)!.Kind;

        Assert.Equal(SoundCatalog.SampleRate, clip.SampleRate);
        Assert.Equal(kind == SoundKind.Music ? 2 : 1, clip.Channels);
        Assert.Equal(kind == SoundKind.Music, clip.Streamed);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var samples = SamplesOf(clip);
        // Samples of both channels are counted, so a stereo clip has two per frame.
        Assert.Equal(clip.SampleCount, samples.Length);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(SampleBuffer.Peak(samples), 0.3f, 0.95f);
        Assert.True(SampleBuffer.Rms(samples) > 0.03f, $"{name} is too quiet");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_starts_and_ends_near_silence_so_neither_a_start_nor_a_loop_clicks(string name)
    {
        var clip = Bank.Get(name)!;
        var s = SamplesOf(clip);
        var ch = clip.Channels;
        // Loops may sit ten times further from zero at their ends than other clips, since the end
        // runs on into the start instead of into silence.
        var limit = SoundCatalog.Find(name)!.Kind == SoundKind.Loop ? 0.02f : 0.002f;

        for (var c = 0; c < ch; c++)
        {
            var first = s[c];
            // Channels are interleaved, so the last frame begins ch samples before the end: in
            // stereo, Length - 2 is left and Length - 1 is right.
            var last = s[s.Length - ch + c];
            Assert.InRange(MathF.Abs(first), 0f, limit);
            Assert.InRange(MathF.Abs(last), 0f, limit);
            Assert.InRange(MathF.Abs(last - first), 0f, limit * 2f);
        }
    }

    public static TheoryData<string> Loops => new(SoundCatalog.All.Where(r => r.Kind == SoundKind.Loop).Select(r => r.Name));

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_itself_no_harder_than_it_moves_anywhere_inside(string name)
    {
        var s = Bank.Get(name)!.Samples;
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++)
        {
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        }

        Array.Sort(steps);
        // The median step, so a few sharp jumps inside the loop cannot excuse a hard seam as they
        // would with a mean or maximum. With a median of 0.004 the seam may step by up to 0.0121;
        // the small constant leaves some room when the median is close to zero.
        var typical = steps[steps.Length / 2];
        Assert.True(MathF.Abs(s[0] - s[^1]) <= 3f * typical + 1e-4f, $"{name} seam step {MathF.Abs(s[0] - s[^1])} vs typical {typical}");
    }

    [Theory]
    [InlineData("Music1")]
    [InlineData("Music2")]
    [InlineData("Music3")]
    [InlineData("Music4")]
    [InlineData("Garage")]
    public void Music_is_never_silent_for_long_and_uses_both_ears(string name)
    {
        var clip = Bank.Get(name)!;
        var samples = SamplesOf(clip);
        var window = clip.SampleRate;
        var frames = samples.Length / 2;
        // Steps through whole seconds only; a remainder shorter than one second at the end goes
        // unchecked.
        for (var start = 0; start + window <= frames; start += window)
        {
            var left = new float[window];
            var right = new float[window];
            for (var i = 0; i < window; i++)
            {
                left[i] = samples[2 * (start + i)];
                right[i] = samples[2 * (start + i) + 1];
            }

            Assert.True(SampleBuffer.Rms(left) > 0.05f && SampleBuffer.Rms(right) > 0.05f, $"{name} is quiet at {start / window} s");
            Assert.False(left.AsSpan().SequenceEqual(right), $"{name} is mono at {start / window} s");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Synthesis_is_deterministic(string name)
    {
        var recipe = SoundCatalog.Find(name)!;
        // Rendered afresh from the recipe, because asking a bank again returns the same clip
        // object and would compare it with itself. The comparison below is exact, with no
        // tolerance, so a recipe must not draw on an unseeded random source or the clock.
        var again = recipe.Render(SoundCatalog.SampleRate);
        var clip = Bank.Get(name)!;

        // Music is kept as 16-bit samples: the same render rounds to the same steps.
        Assert.True(clip.Samples.Length > 0
            ? again.AsSpan().SequenceEqual(clip.Samples)
            : AudioClip.ToPcm16(again).AsSpan().SequenceEqual(AudioClip.ToPcm16(SamplesOf(clip))));
    }

    [Fact]
    public void Banks_share_one_synthesised_clip_per_name()
    {
        AudioClip a = Bank.Get("Button")!;
        AudioClip b = new SoundBank(null).Get("Button")!;

        // Reference equality across two banks: a clip is shared beyond the bank that returned it,
        // so changing its samples would affect other users.
        Assert.Same(a, b);
    }
}
