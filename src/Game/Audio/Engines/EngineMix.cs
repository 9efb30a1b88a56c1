namespace Kestrel.Audio.Engines;

/// <summary>
/// What an engine's three loops do each frame: the revs set every layer's pitch, the low and
/// high pulling layers crossfade by revs and the lifted-off layer takes over as the throttle
/// shuts. An upshift cuts the pull for a moment and asks for a clunk; an engine that pops asks
/// for a backfire on a sharp lift at high revs. The same mix drives the game's sources and the
/// offline renders, so what is tested is what is heard.
/// </summary>
public sealed class EngineMix
{
    /// <summary>Layer order: pulling at low revs, pulling at high revs, lifted off.</summary>
    public const int LayerCount = 3;

    /// <summary>How long an upshift cuts the pull (s).</summary>
    public const float ShiftCut = 0.12f;

    private const float LoadRate = 6f;

    /// <summary>One engine at full revs stays well under full scale, so a grid of eight around the camera does not clip.</summary>
    private const float Headroom = 0.6f;

    private readonly EngineLayer[] _layers;
    private readonly float[] _pitches = new float[LayerCount];
    private readonly float[] _gains = new float[LayerCount];
    private readonly float _detune;
    private float _shiftCut;
    private float _lastThrottle;
    private int _lastGear = 1;

    /// <param name="detune">This racer's pitch factor (close to 1), so a pack does not beat in unison.</param>
    public EngineMix(EngineSoundDefinition engine, float detune = 1f)
    {
        Definition = engine ?? throw new ArgumentNullException(nameof(engine));
        Sounds = EngineSounds.For(engine);
        Revs = new EngineRevs(engine);
        _layers = [Sounds.LowOnLoad, Sounds.HighOnLoad, Sounds.OffLoad];
        _detune = float.IsFinite(detune) && detune > 0f ? detune : 1f;
        Apply();
    }

    public EngineSoundDefinition Definition { get; }

    public EngineSounds Sounds { get; }

    public EngineRevs Revs { get; }

    /// <summary>0 (lifted off) to 1 (pulling).</summary>
    public float Load { get; private set; }

    /// <summary>This frame's step asked for a gear clunk.</summary>
    public bool Clunked { get; private set; }

    /// <summary>This frame's step asked for a backfire.</summary>
    public bool Backfired { get; private set; }

    public EngineLayer Layer(int index) => _layers[index];

    public float Pitch(int index) => _pitches[index];

    public float Gain(int index) => _gains[index];

    /// <summary>Moves the engine on by one frame; speeds share the gear table's unit.</summary>
    public void Step(float dt, float roadSpeed, float wheelSpeed, float gearTop, int gear, float throttle, bool grounded)
    {
        Revs.Step(dt, roadSpeed, wheelSpeed, gearTop, throttle, grounded);
        Settle(dt, gear, throttle);
    }

    /// <summary>Moves the engine on by one frame for a vehicle that keeps its own revs (<paramref name="share"/> of its red line).</summary>
    public void StepFollowing(float dt, float share, int gear, float throttle)
    {
        Revs.Follow(dt, share);
        Settle(dt, gear, throttle);
    }

    /// <summary>Shift cuts, pops and the load after the revs have moved.</summary>
    private void Settle(float dt, int gear, float throttle)
    {
        throttle = Math.Clamp(float.IsFinite(throttle) ? throttle : 0f, 0f, 1f);
        Clunked = gear > _lastGear;
        if (Clunked)
        {
            _shiftCut = ShiftCut;
        }

        Backfired = Definition.Backfires && _lastThrottle > 0.6f && throttle < 0.1f && Revs.Rpm > 0.55f * Definition.RedlineRpm;
        _lastGear = gear;
        _lastThrottle = throttle;
        _shiftCut = MathF.Max(0f, _shiftCut - MathF.Max(0f, dt));
        var pulling = _shiftCut > 0f || Revs.Limiting ? 0f : throttle;
        var step = LoadRate * MathF.Max(0f, dt);
        Load = Math.Clamp(pulling, Load - step, Load + step);
        Apply();
    }

    private void Apply()
    {
        var rpm = Revs.Rpm;
        var low = _layers[0].ReferenceRpm;
        var high = _layers[1].ReferenceRpm;
        var blend = Math.Clamp((rpm - low) / MathF.Max(1f, high - low), 0f, 1f);
        var range = MathF.Max(1f, Definition.RedlineRpm - Definition.IdleRpm);
        var level = Headroom * (0.55f + 0.45f * Math.Clamp((rpm - Definition.IdleRpm) / range, 0f, 1f));
        _gains[0] = level * Load * MathF.Cos(0.5f * MathF.PI * blend);
        _gains[1] = level * Load * MathF.Sin(0.5f * MathF.PI * blend);
        _gains[2] = level * 0.8f * (0.3f + 0.7f * (1f - Load));
        for (var i = 0; i < LayerCount; i++)
        {
            _pitches[i] = rpm / _layers[i].ReferenceRpm * _detune;
        }
    }
}
