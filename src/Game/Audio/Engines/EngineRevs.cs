namespace Kestrel.Audio.Engines;

/// <summary>
/// The engine's own revs for its sound. In gear the revs follow the faster of the road and the
/// driven wheels (so wheelspin revs it up) through the gear table: a gear nears the red line
/// at its upshift speed. Below that the clutch slips and the throttle alone lifts the revs
/// (standstill, pull-away); in the air the engine spins free. At the red line the limiter cuts
/// the fuel for a moment and the revs bounce. Revs move smoothly: never a step between frames.
/// </summary>
public sealed class EngineRevs
{
    /// <summary>How long the limiter cuts the fuel (s).</summary>
    public const float LimiterCut = 0.07f;

    /// <summary>How far the clutch lets the revs rise over idle at full throttle, as a share of the rev range.</summary>
    private const float ClutchRise = 0.45f;

    /// <summary>A gear's upshift speed puts the revs this close to the red line: shifts come just before the limiter.</summary>
    private const float ShiftPoint = 0.95f;

    private const float CoupledLag = 0.05f;
    private const float FreeRiseLag = 0.15f;
    private const float FreeFallLag = 0.3f;

    private readonly EngineSoundDefinition _engine;
    private float _cut;

    public EngineRevs(EngineSoundDefinition engine)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Rpm = engine.IdleRpm;
    }

    public float Rpm { get; private set; }

    /// <summary>The limiter has the fuel cut: the engine is momentarily off load.</summary>
    public bool Limiting => _cut > 0f;

    /// <summary>
    /// Moves the revs on by <paramref name="dt"/> seconds. Speeds share one unit with the gear
    /// table; <paramref name="gearTop"/> is the current gear's upshift speed; throttle 0..1.
    /// </summary>
    public void Step(float dt, float roadSpeed, float wheelSpeed, float gearTop, float throttle, bool grounded)
    {
        if (!(dt > 0f))
        {
            return;
        }

        var idle = _engine.IdleRpm;
        var red = MathF.Max(idle + 1f, _engine.RedlineRpm);
        throttle = Math.Clamp(float.IsFinite(throttle) ? throttle : 0f, 0f, 1f);
        if (_cut > 0f)
        {
            _cut -= dt;
            throttle = 0f;
        }

        var freeTarget = idle + throttle * (red * 1.02f - idle);
        float target;
        float lag;
        if (grounded && gearTop > 0f)
        {
            var coupled = ShiftPoint * red * MathF.Max(MathF.Abs(roadSpeed), MathF.Abs(wheelSpeed)) / gearTop;
            var clutch = idle + throttle * ClutchRise * (red - idle);
            target = SoftMax(coupled, clutch, 0.25f * throttle * (red - idle));
            lag = CoupledLag;
        }
        else
        {
            target = freeTarget;
            lag = target > Rpm ? FreeRiseLag : FreeFallLag;
        }

        target = Math.Clamp(float.IsFinite(target) ? target : idle, idle, red * 1.02f);
        Rpm += (target - Rpm) * (1f - MathF.Exp(-dt / lag));
        if (Rpm >= red && _cut <= 0f)
        {
            _cut = LimiterCut;
        }

        if (_cut > 0f)
        {
            Rpm = MathF.Min(Rpm, red);
        }
    }

    /// <summary>The larger of two revs, rounded off where they cross so the clutch locks up without a kink in the pitch.</summary>
    private static float SoftMax(float a, float b, float width) => 0.5f * (a + b + MathF.Sqrt((a - b) * (a - b) + width * width));

    /// <summary>
    /// For a vehicle that keeps its own engine speed: the revs follow its share of its red line
    /// (0..1, above 1 on its limiter), mapped onto this engine's range, eased over a frame or two.
    /// </summary>
    public void Follow(float dt, float share)
    {
        if (!(dt > 0f))
        {
            return;
        }

        _cut = 0f;
        var red = MathF.Max(_engine.IdleRpm + 1f, _engine.RedlineRpm);
        var target = Math.Clamp(float.IsFinite(share) ? share * red : _engine.IdleRpm, _engine.IdleRpm, red);
        Rpm += (target - Rpm) * (1f - MathF.Exp(-dt / CoupledLag));
    }
}
