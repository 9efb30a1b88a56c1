/*
 * Tests routines: iterators that a component starts and the game loop resumes according to what
 * they yield. A headless host runs the loop in frames of 0.02 s, so a test can start a routine,
 * run a number of frames or seconds and check what it has recorded. The small iterators at the end
 * each yield one kind of wait or loop for ever. Covered are scaled, real and fixed-step waits,
 * nesting, the ways a routine stops, and exceptions.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Routines;

namespace Engine.Tests.Core;

public class RoutineTests
{
    private readonly GameLoop _loop = new();
    private readonly HeadlessHost _host;
    private readonly Host _owner;

    public RoutineTests()
    {
        _host = new HeadlessHost(_loop, 0.02f);
        _owner = _loop.Scene.CreateObject("owner").AddComponent<Host>();
    }

    [Fact]
    public void Pause_freezes_scaled_waits_but_real_waits_run_on()
    {
        var scaledDone = false;
        var realDone = false;
        _owner.StartRoutine(After(new WaitSeconds(0.5f), () => scaledDone = true));
        _owner.StartRoutine(After(new WaitRealSeconds(0.5f), () => realDone = true));
        // At scale 0 the one second run below counts for the real wait but adds nothing to the
        // scaled one, which still needs its full 0.5 s afterwards.
        Time.TimeScale = 0f;

        _host.RunSeconds(1f);

        Assert.True(realDone);
        Assert.False(scaledDone);
        Time.TimeScale = 1f;
        // One 0.02 s frame more than the wait itself.
        _host.RunSeconds(0.52f);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Scaled_wait_ends_on_time_and_first_step_runs_at_once()
    {
        var steps = new List<int>();
        _owner.StartRoutine(Record(steps));
        // StartRoutine has already run the body up to its first yield, before any frame.
        Assert.Equal([0], steps);

        // The first frame resumes the null yield, records 1 and begins the 0.3 s wait. After 0.29
        // s it is still waiting, and two more frames carry it past the end.
        _host.RunFrames(1);
        Assert.Equal([0, 1], steps);
        _host.RunSeconds(0.29f);
        Assert.Equal([0, 1], steps);
        _host.RunFrames(2);
        Assert.Equal([0, 1, 2], steps);
    }

    [Fact]
    public void Nested_routines_and_conditions_resume_in_order()
    {
        var flag = false;
        var log = new List<string>();
        _owner.StartRoutine(Outer(log, () => flag));
        _host.RunFrames(3);
        Assert.Equal(["outer", "inner"], log);
        // The flag is set while Inner still waits, yet "inner done" comes first: Outer reaches its
        // own condition only after Inner has ended.
        flag = true;
        _host.RunFrames(2);
        Assert.Equal(["outer", "inner", "inner done", "flag seen"], log);
    }

    [Fact]
    public void Fixed_step_wait_resumes_after_the_next_physics_step()
    {
        var stepsSeen = new List<int>();
        _owner.StartRoutine(CountFixedSteps(stepsSeen));
        _host.RunFrames(3);
        Assert.Equal(3, stepsSeen.Count);
    }

    [Fact]
    public void Routines_stop_with_their_handle_destroy_or_deactivation()
    {
        var a = 0;
        var b = 0;
        var c = 0;
        var handle = _owner.StartRoutine(Forever(() => a++));
        var other = _loop.Scene.CreateObject("other").AddComponent<Host>();
        other.StartRoutine(Forever(() => b++));
        var third = _loop.Scene.CreateObject("third").AddComponent<Host>();
        third.StartRoutine(Forever(() => c++));
        _host.RunFrames(2);

        handle.Stop();
        _loop.Scene.Destroy(other.SceneObject);
        third.SceneObject.SetActive(false);
        // Taken after the stop and the deactivation, so a single further tick would show.
        var (a0, c0) = (a, c);
        _host.RunFrames(3);

        Assert.Equal(a0, a);
        Assert.Equal(c0, c);
        // Destruction waits for the end of the frame, so b may run once more: one tick at the
        // start, two in the first frames and one in the frame that destroys it make 4.
        Assert.True(b <= 4, $"destroyed owner's routine ran {b} times");
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void A_disabled_component_keeps_its_routines()
    {
        var n = 0;
        _owner.StartRoutine(Forever(() => n++));
        // Disabling the component, unlike deactivating its object, leaves the routine running.
        _owner.Enabled = false;
        _host.RunFrames(3);
        Assert.True(n >= 3);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_dropped()
    {
        using var log = Diagnostics.Log.Capture();
        LoggedErrors.Expect("Routine on 'owner' failed");
        var routine = _owner.StartRoutine(Throws());
        _host.RunFrames(2);
        Assert.True(routine.IsDone);
        Assert.Single(log.Messages(Diagnostics.LogLevel.Error));
    }

    private static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Record(List<int> steps)
    {
        steps.Add(0);
        yield return null;
        steps.Add(1);
        yield return new WaitSeconds(0.3f);
        steps.Add(2);
    }

    private static IEnumerator Outer(List<string> log, Func<bool> flag)
    {
        log.Add("outer");
        yield return Inner(log);
        yield return Wait.Until(flag);
        log.Add("flag seen");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        // The log holds two entries here, so the frame number decides: the wait holds through the
        // first three frames and ends within the next two.
        yield return Wait.Until(() => log.Count > 5 || Time.FrameCount > 3);
        log.Add("inner done");
    }

    private static IEnumerator CountFixedSteps(List<int> seen)
    {
        while (true)
        {
            yield return Wait.FixedStep;
            seen.Add(Time.FrameCount);
        }
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static IEnumerator Throws()
    {
        // Yielding first makes the exception come out of a frame of the loop and not out of
        // StartRoutine.
        yield return null;
        throw new InvalidOperationException("boom");
    }

    private sealed class Host : Component
    {
    }
}
