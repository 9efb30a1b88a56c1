/*
 * Checks both directions of the logged-error check: LoggedErrors.Verify reports a component's
 * throw that the test did not declare, and equally a declared error that never came. The race
 * itself must keep updating the broken component in both cases.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Tests.Support;

namespace Game.Tests.Race;

/// <summary>The race survives a component that throws; the test of that race does not, unless it said so.</summary>
public class FailingComponentTests
{
    private readonly RaceFixture _f = new();

    [Theory]
    [InlineData(true, false, "Unexpected error: BrokenGauge.Update on 'Player Car' failed: System.InvalidOperationException: gauge needle snapped")]
    [InlineData(true, true, null)]
    [InlineData(false, true, "Expected an error containing 'gauge needle snapped', none was logged.")]
    [InlineData(false, false, null)]
    public void A_throw_in_a_race_component_fails_the_test_unless_the_test_declared_it(bool throws, bool declared, string? failure)
    {
        _f.StartedRace(opponents: 1);
        if (declared)
        {
            LoggedErrors.Expect("gauge needle snapped");
        }

        // Added to the already running race, so all ten updates fall inside the frames run below.
        var gauge = new BrokenGauge(throws);
        _f.Player().SceneObject.AddComponent(gauge);
        _f.Host.RunFrames(10);

        // Verify's throw is recorded as a value; null means it accepted the log.
        var report = Record.Exception(LoggedErrors.Verify);

        Assert.Equal(10, gauge.Updates);
        Assert.Equal(failure, report is null ? null : Assert.IsType<UnexpectedErrorsException>(report).Message.Split(Environment.NewLine)[0]);
    }

    private sealed class BrokenGauge(bool throws) : Component
    {
        public int Updates { get; private set; }

        protected override void Update()
        {
            // Counted before the throw, so a failing update counts too and ten frames must give
            // 10.
            Updates++;
            if (throws)
            {
                throw new InvalidOperationException("gauge needle snapped");
            }
        }
    }
}
