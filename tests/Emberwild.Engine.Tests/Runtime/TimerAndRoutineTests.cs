/*
 * Checks the timers and coroutine-like routines that a component starts, and that both end with
 * their owner. NewScene builds a scene with one started Host, StepTo moves the shared ManualClock
 * to an absolute time and runs one frame, and the tests compare what the callbacks logged. Time
 * begins at 0 in each test, so delays can be read as due times.
 */
using System.Collections;
using Emberwild.Engine.Runtime;

namespace Emberwild.Engine.Tests.Runtime;

public sealed class TimerAndRoutineTests
{
    private sealed class Host : Component;

    private readonly ManualClock clock = new();

    /// <summary>
    /// The step runs while the clock is still at 0, so the host has been through a frame but no
    /// delay has begun to elapse. The caller disposes the scene.
    /// </summary>
    private (Scene Scene, Host Host) NewScene()
    {
        var scene = new Scene(clock);
        var host = scene.CreateObject("host").AddComponent<Host>();
        scene.Step();
        return (scene, host);
    }

    private void StepTo(Scene scene, double time)
    {
        // Turns an absolute time into the difference the clock expects, so successive calls must
        // not go back in time.
        clock.Advance(time - clock.Now);
        scene.Step();
    }

    [Fact]
    public void Repeating_timer_fires_after_delay_then_every_period_until_its_owner_dies()
    {
        var (scene, host) = NewScene();
        var fired = new List<double>();
        // The delay sets the first due time and the period the later ones: 2, 3, 4, 5 and 6.
        host.InvokeRepeating(() => fired.Add(scene.Time), delay: 2, period: 1);

        StepTo(scene, 1.9);
        Assert.Empty(fired);
        StepTo(scene, 2.0);
        Assert.Equal([2.0], fired);
        StepTo(scene, 3.5);
        Assert.Equal(2, fired.Count);
        // A late frame owes every period it skipped.
        StepTo(scene, 6.0);
        // The frame at 6.0 owes the runs due at 4, 5 and 6, which makes 2 + 3 = 5.
        Assert.Equal(5, fired.Count);

        scene.Destroy(host.GameObject);
        // Destruction takes effect in this step. The clock stays at 6.0, so no further period
        // falls due before the owner is gone.
        scene.Step();
        StepTo(scene, 10);
        Assert.Equal(5, fired.Count);
        scene.Dispose();
    }

    // Timers wait grouped by due time; a frame that owes several must still run them in the order they were scheduled.
    [Fact]
    public void Timers_due_in_one_frame_run_in_the_order_they_were_scheduled_whatever_their_due_times()
    {
        var (scene, host) = NewScene();
        var log = new List<string>();
        host.Invoke(() => log.Add("a at 1.5"), 1.5);
        host.InvokeRepeating(() => log.Add("b every 1"), delay: 1, period: 1);
        host.Invoke(() => log.Add("c at 1"), 1);
        host.Invoke(() => log.Add("d at 1.5"), 1.5);
        host.Invoke(() => log.Add("e at 3"), 3);

        // At 1.6 the timers due at 1 and at 1.5 are both owed; sorting by due time would put b and
        // c ahead of a. Only e is still waiting.
        StepTo(scene, 1.6);
        Assert.Equal(["a at 1.5", "b every 1", "c at 1", "d at 1.5"], log);
        log.Clear();
        // b owes two periods, e its one: b catches up first, as it was scheduled first.
        StepTo(scene, 3.2);
        Assert.Equal(["b every 1", "b every 1", "e at 3"], log);
        scene.Dispose();
    }

    [Fact]
    public void One_shot_timer_fires_once_and_can_be_cancelled()
    {
        var (scene, host) = NewScene();
        int once = 0, cancelled = 0;
        host.Invoke(() => once++, 1);
        host.Invoke(() => cancelled++, 1).Cancel();
        StepTo(scene, 5);
        // A second late frame shows that the timer was removed after its one run.
        StepTo(scene, 9);
        Assert.Equal(1, once);
        Assert.Equal(0, cancelled);
        scene.Dispose();
    }

    [Fact]
    public void Routine_waits_frames_and_seconds_and_runs_nested_routines()
    {
        var (scene, host) = NewScene();
        var log = new List<string>();

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.ForSeconds(1);
            log.Add("inner done");
        }

        IEnumerator Outer()
        {
            log.Add("start");
            yield return null;
            log.Add("next frame");
            yield return Inner();
            log.Add("end");
        }

        // StartRoutine runs the body up to its first yield before it returns, so "start" is logged
        // without a frame.
        var handle = host.StartRoutine(Outer());
        Assert.Equal(["start"], log);
        // Yielding null resumes in the next frame. The nested routine begins in that same frame
        // and runs up to its own wait.
        scene.Step();
        Assert.Equal(["start", "next frame", "inner"], log);
        // The one second wait began at time 0, so 0.5 is too early. At 1.0 the inner routine ends
        // and the outer one goes on within the same frame.
        StepTo(scene, 0.5);
        Assert.Equal(3, log.Count);
        StepTo(scene, 1.0);
        Assert.Equal(["start", "next frame", "inner", "inner done", "end"], log);
        Assert.True(handle.IsFinished);
        scene.Dispose();
    }

    [Fact]
    public void Routine_stops_with_its_component()
    {
        var (scene, host) = NewScene();
        int ticks = 0;

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        host.StartRoutine(Forever());
        scene.Step();
        scene.Destroy(host.GameObject);
        scene.Step();
        // Read only after the destroying frame, as the routine may still get a turn in it; from
        // here on the count must stand still.
        int atDeath = ticks;
        scene.Step();
        scene.Step();
        Assert.Equal(atDeath, ticks);
        scene.Dispose();
    }
}
