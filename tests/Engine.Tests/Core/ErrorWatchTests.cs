/*
 * Checks that ErrorWatch.Verify throws when logged errors and expected fragments do not match, and
 * that LoggedErrors applies the same check to errors no inner watch has taken. Tests log through
 * Log.Error, or let a component throw inside the loop, and then read the exception's message. An
 * error left on the outer watch would fail the test that logged it, so tests that cause one on
 * purpose call LoggedErrors.Verify themselves.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class ErrorWatchTests
{
    /// <summary>
    /// Each row holds the logged messages, the expected fragments and the report lines. One
    /// fragment may cover several errors, letter case counts, and unexpected errors are reported
    /// before missing ones.
    /// </summary>
    public static TheoryData<string[], string[], string[]> Verdicts => new()
    {
        { [], [], [] },
        { ["wheel fell off"], [], ["Unexpected error: wheel fell off"] },
        { ["wheel fell off"], ["fell off"], [] },
        { ["front wheel fell off", "rear wheel fell off"], ["fell off"], [] },
        { ["wheel fell off", "engine on fire"], ["fell off"], ["Unexpected error: engine on fire"] },
        { [], ["fell off"], ["Expected an error containing 'fell off', none was logged."] },
        { ["Wheel Fell Off"], ["fell off"], ["Unexpected error: Wheel Fell Off", "Expected an error containing 'fell off', none was logged."] },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void Verify_reports_each_error_nobody_expected_and_each_expected_one_that_never_came(string[] logged, string[] expected, string[] report)
    {
        // Takes the errors logged below, so they do not reach the outer watch and fail the test.
        using var watch = ErrorWatch.Open();
        foreach (var fragment in expected)
        {
            watch.Expect(fragment);
        }

        foreach (var message in logged)
        {
            Log.Error(message);
        }

        var failure = Record.Exception(watch.Verify);

        if (report.Length == 0)
        {
            Assert.Null(failure);
        }
        else
        {
            // The report has one line per problem, so splitting it checks their number and order
            // as well as their wording.
            Assert.Equal(report, Assert.IsType<UnexpectedErrorsException>(failure).Message.Split(Environment.NewLine));
        }
    }

    [Fact]
    public void Warnings_and_information_are_not_errors()
    {
        using var watch = ErrorWatch.Open();
        Log.Warning("tyres cold");
        Log.Info("lap 2");

        watch.Verify();
    }

    [Fact]
    public void Verify_starts_afresh_after_it_reports()
    {
        using var watch = ErrorWatch.Open();
        watch.Expect("never");
        Log.Error("once");

        // Both kinds of problem are pending here: "once" was not expected and "never" did not
        // come. The second Verify passes only if the first cleared the errors and the expectations
        // alike.
        Assert.Throws<UnexpectedErrorsException>(watch.Verify);
        watch.Verify();
    }

    [Fact]
    public void An_error_goes_to_the_newest_open_watch_only_and_back_to_the_older_once_that_closes()
    {
        using (var inner = ErrorWatch.Open())
        {
            Log.Error("inner");
            Assert.Contains("inner", Assert.Throws<UnexpectedErrorsException>(inner.Verify).Message);
        }

        // Passes only if "inner" did not also reach the outer watch.
        LoggedErrors.Verify();
        Log.Error("outer");
        // Besides proving that the outer watch is in use again, this Verify clears the error, so
        // it is not reported a second time.
        Assert.Contains("outer", Assert.Throws<UnexpectedErrorsException>(LoggedErrors.Verify).Message);
    }

    /// <summary>Each callback the loop guards reports a throw as an error naming it, so the test of a broken component fails.</summary>
    [Theory]
    [InlineData(nameof(Component.Awake), "Thrower.Awake on 'Broken' failed")]
    [InlineData(nameof(Component.OnEnable), "Thrower.OnEnable on 'Broken' failed")]
    [InlineData(nameof(Component.Start), "Thrower.Start on 'Broken' failed")]
    [InlineData(nameof(Component.FixedUpdate), "Thrower.FixedUpdate on 'Broken' failed")]
    [InlineData(nameof(Component.Update), "Thrower.Update on 'Broken' failed")]
    [InlineData(nameof(Component.LateUpdate), "Thrower.LateUpdate on 'Broken' failed")]
    [InlineData(nameof(Component.OnDisable), "Thrower.OnDisable on 'Broken' failed")]
    [InlineData(nameof(Component.OnDestroy), "Thrower.OnDestroy on 'Broken' failed")]
    [InlineData("Routine", "Routine on 'Broken' failed")]
    public void A_component_that_throws_fails_the_test_though_the_loop_goes_on(string phase, string logged)
    {
        var loop = new GameLoop();
        var host = new HeadlessHost(loop, 0.02f);
        var obj = loop.Scene.CreateObject("Broken");
        obj.AddComponent(new Thrower(phase));
        // Three frames let the callbacks run and the routine get past its yield; the one after
        // Destroy brings OnDisable and OnDestroy.
        host.RunFrames(3);
        loop.Scene.Destroy(obj);
        host.RunFrames(1);

        var report = Assert.Throws<UnexpectedErrorsException>(LoggedErrors.Verify).Message;

        // The logged text ends in the exception's own, where a stack trace can follow on further
        // lines, so only the first line is compared.
        Assert.Equal($"Unexpected error: {logged}: System.InvalidOperationException: {phase} broke", report.Split(Environment.NewLine)[0]);
        // Three frames and one more: the loop counted them all in spite of the throw.
        Assert.Equal(4, Time.FrameCount);
    }

    /// <summary>
    /// Each callback hands its own name to Fail, and only the one equal to phase throws, so one
    /// class serves all the cases.
    /// </summary>
    private sealed class Thrower(string phase) : Component
    {
        protected internal override void Awake() => Fail(nameof(Awake));

        protected internal override void OnEnable() => Fail(nameof(OnEnable));

        protected internal override void Start()
        {
            // Fails before the routine is started, so in the Start case no routine runs; in the
            // other cases it does, and throws only when phase names it.
            Fail(nameof(Start));
            StartRoutine(Routine());
        }

        protected internal override void FixedUpdate() => Fail(nameof(FixedUpdate));

        protected internal override void Update() => Fail(nameof(Update));

        protected internal override void LateUpdate() => Fail(nameof(LateUpdate));

        protected internal override void OnDisable() => Fail(nameof(OnDisable));

        protected internal override void OnDestroy() => Fail(nameof(OnDestroy));

        private IEnumerator Routine()
        {
            // Puts the throw after the first step, so it is raised when the routine is resumed and
            // not while Start is still running.
            yield return null;
            Fail(nameof(Routine));
        }

        private void Fail(string now)
        {
            if (now == phase)
            {
                throw new InvalidOperationException($"{phase} broke");
            }
        }
    }
}
