/*
 * Drives the drift scorer with slides whose length and speed are known to the second, so points
 * can be worked out by hand. SlidingRace starts a Drift race and gives the player a SlideScript,
 * which then sets the scorer's drift flag and the body's velocity each frame. A test queues Steps
 * after the start, runs the race for a set time and reads the scorer and the HUD lines. The sums
 * rest on 500 points per second of sliding and a wait of about 3 s before a drift is banked.
 */
using Engine.Core;
using Engine.Physics;
using Game.Tests.Race.Modes;
using Kestrel;
using Kestrel.Control.Drift;
using Kestrel.Race;
using Kestrel.Vehicles.Controllers;

namespace Game.Tests.Control;

/// <summary>The drift scorer on a car in a Drift race, fed a scripted slide.</summary>
public class DriftScoringTests
{
    /// <summary>Slides as scripted: each step holds the drift flag and the speed (MPH) for some seconds.</summary>
    private sealed class SlideScript : Component
    {
        /// <summary>
        /// Played from the front; a step is removed once its time is up, so tests may queue several
        /// in a row.
        /// </summary>
        public List<(float Seconds, bool Drifting, float Mph)> Steps { get; } = new();

        /// <summary>
        /// Seconds spent in the step now at the front of the list.
        /// </summary>
        private float _into;

        protected override void Update()
        {
            // Nothing is scripted before the start, so no step is used up by the countdown.
            if (Scene?.FindService<RaceManager>() is not { RaceStarted: true })
            {
                return;
            }

            var scorer = GetComponent<DriftPointController>()!;
            var rigid = GetComponent<Rigidbody>()!;
            // With the list empty the car stands still and doesn't drift, which is what lets the
            // scorer bank.
            var step = Steps.Count > 0 ? Steps[0] : (Seconds: 0f, Drifting: false, Mph: 0f);
            scorer.Drifting = step.Drifting;
            // Set afresh each frame, so drag or contact can't wear the scripted speed down.
            rigid.Velocity = Transform.Forward * (step.Mph / DriveMath.MphPerMetrePerSecond);
            _into += Time.DeltaTime;
            // The small margin absorbs rounding in the summed frame times, which could otherwise
            // stretch a step by a frame.
            if (Steps.Count > 0 && _into >= step.Seconds - 1e-4f)
            {
                _into = 0f;
                Steps.RemoveAt(0);
            }
        }
    }

    /// <summary>
    /// Returns with the race already started and no steps queued, so a slide begins on the first
    /// frame after the test adds one.
    /// </summary>
    private static (ModesRace Race, DriftPointController Scorer, SlideScript Script) SlidingRace()
    {
        var race = new ModesRace(RaceType.Drift, 0, m =>
        {
            // Many laps keep the finish away from the slide, and without gravity the body can't
            // fall while the script moves it.
            m.TotalLaps = 20;
            m.PlayerCar!.AddComponent<Rigidbody>().UseGravity = false;
        });
        race.Spawn([0f]);

        // The slide moves the car; a path driver would put it back each frame.
        race.F.Scene.Destroy(race.Player.GetComponent<PathDriver>());
        var scorer = race.Player.GetComponent<DriftPointController>()!;
        var script = race.Player.SceneObject.AddComponent<SlideScript>();
        race.RunToStart();
        return (race, scorer, script);
    }

    [Theory]
    // A 4 s drift at 15 MPH: 2,000 points at ×1, banked about 3 s after it ends.
    [InlineData(4f, 15f, 2000f, "+ 2,000")]
    // A 12 s drift reaches ×3 (after 5 and 10 s) and banks 6,000 × 3.
    [InlineData(12f, 15f, 18000f, "+ 18,000")]
    // The speed must exceed the minimum: 9.9 MPH scores nothing.
    [InlineData(4f, 9.9f, 0f, null)]
    public void A_slide_scores_and_banks_after_the_success_time(float seconds, float mph, float banked, string? message)
    {
        var (race, scorer, script) = SlidingRace();
        script.Steps.Add((seconds, true, mph));
        // Stops 2.5 s after the slide, still short of the success time, so nothing may be banked
        // yet.
        race.Run(seconds + 2.5f);
        Assert.Equal(0f, scorer.TotalDriftPoints);

        race.Run(1f);
        Assert.Equal(banked, scorer.TotalDriftPoints, 0.5f);
        // The best drift counts the multiplied points, so the 12 s slide gives 18,000 and not
        // 6,000. The longest drift is in seconds and stays 0 for a slide too slow to score.
        Assert.Equal(banked, scorer.BestDrift, 30f);
        Assert.Equal(banked > 0f ? seconds : 0f, scorer.LongestDrift, 0.05f);
        Assert.Equal((1, 0f), (scorer.DriftMultiplier, scorer.CurrentDriftPoints));
        Assert.Equal(message is null ? [] : [message], race.Hud.Lines.Where(l => l.StartsWith("Drift:", StringComparison.Ordinal)).Select(l => l[6..]));
    }

    /// <summary>
    /// The multiplier follows sliding time summed over the pause: 6 s pass the first 5 s step, and
    /// the second slide reaches 10 s after 4 more. The points in hand are still unmultiplied, 11 s
    /// × 500 = 5,500.
    /// </summary>
    [Fact]
    public void The_multiplier_grows_one_step_per_rate_while_sliding_and_a_pause_shorter_than_the_success_time_keeps_it()
    {
        var (race, scorer, script) = SlidingRace();
        script.Steps.Add((6f, true, 20f));
        script.Steps.Add((2f, false, 20f));
        script.Steps.Add((5f, true, 20f));
        race.Run(6.1f);
        Assert.Equal(2, scorer.DriftMultiplier);
        race.Run(2f);
        Assert.Equal((2, 0f), (scorer.DriftMultiplier, scorer.TotalDriftPoints));
        race.Run(5f);
        Assert.Equal(3, scorer.DriftMultiplier);
        Assert.Equal(5500f, scorer.CurrentDriftPoints, 15f);
    }

    [Fact]
    public void A_hard_hit_while_sliding_fails_the_drift_and_a_second_hit_within_a_second_is_ignored()
    {
        var (race, scorer, script) = SlidingRace();
        script.Steps.Add((2f, true, 20f));
        script.Steps.Add((0.5f, false, 20f));
        script.Steps.Add((3f, true, 20f));
        race.Run(2f);
        // A hit of 8 wipes points and time at once, without waiting for the slide to end.
        scorer.RegisterHit(8f);
        Assert.Equal((0f, 0f), (scorer.CurrentDriftPoints, scorer.CurrentDriftTime));

        // Sliding again within the cooldown: a second hard hit is ignored.
        race.Run(0.8f);
        scorer.RegisterHit(8f);
        // Leaves room for the remaining 2.7 s of sliding plus the 3 s wait. The full 3 s must
        // count, 1,500 points; had the second hit failed the drift, the 0.3 s before it would be
        // missing and leave about 1,350.
        race.Run(6f);
        Assert.Equal(1500f, scorer.TotalDriftPoints, 30f);
        var messages = race.Hud.Lines.Where(l => l.StartsWith("Drift:", StringComparison.Ordinal)).Select(l => l[6..]).ToList();
        Assert.Equal(2, messages.Count);
        Assert.Equal("Drift Failed!", messages[0]);
        // Only the thousands are compared, as a frame more or less changes the last digits.
        Assert.StartsWith("+ 1,", messages[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// A hit of 4 is below the limit that 8 exceeds, so the full 2 s count: 1,000 points.
    /// </summary>
    [Fact]
    public void A_soft_hit_keeps_the_drift()
    {
        var (race, scorer, script) = SlidingRace();
        script.Steps.Add((2f, true, 20f));
        race.Run(1f);
        scorer.RegisterHit(4f);
        race.Run(5f);
        Assert.Equal(1000f, scorer.TotalDriftPoints, 15f);
    }

    [Fact]
    public void A_drift_open_at_the_finish_is_banked_at_once()
    {
        var (race, scorer, script) = SlidingRace();
        // The slide outlasts the test, so the points can't come from the usual wait after a slide;
        // the finish alone has to bank them.
        script.Steps.Add((60f, true, 20f));
        race.Run(3f);
        race.Player.FinishRace();
        race.Run(0.1f);
        Assert.Equal(1500f, scorer.TotalDriftPoints, 30f);
    }

    /// <summary>
    /// No frame is run: the scorer has to notice the motorbike as it is added, so the vehicle
    /// controller must be there before it.
    /// </summary>
    [Fact]
    public void The_scorer_switches_itself_off_on_a_motorbike()
    {
        var f = new Support.RaceFixture();
        var bike = f.Scene.CreateObject("Bike");
        bike.AddComponent<MotorbikeController>();
        var scorer = bike.AddComponent<DriftPointController>();
        Assert.False(scorer.Enabled);
    }
}
