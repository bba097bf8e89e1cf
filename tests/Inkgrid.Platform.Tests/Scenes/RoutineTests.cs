/*
 * Checks when routines and repeating timers run, measured in frames and in game time. Each test
 * opens a scene with one probe, starts work on it, and moves the host's clock by hand. The steps
 * are local functions that write into the test's own variables, which the assertions read between
 * advances.
 */
using System.Collections;
using Inkgrid.Platform.Hosting;
using Inkgrid.Platform.Scenes;

namespace Inkgrid.Platform.Tests.Scenes;

public class RoutineTests
{
    private static (HeadlessHost host, Probe probe) OpenWithProbe()
    {
        var host = new HeadlessHost();
        Probe? probe = null;
        // The probe is created while the scene is being built, so it exists only once Open has run
        // this.
        host.Runtime.Scenes.Register("Test", scene => probe = scene.Root.CreateChild("probe").AddComponent(new Probe()));
        host.Open("Test");
        return (host, probe!);
    }

    [Fact]
    public void First_step_runs_at_once_and_null_waits_exactly_one_frame()
    {
        var (host, probe) = OpenWithProbe();
        var log = new List<long>();
        IEnumerator Steps()
        {
            log.Add(host.Clock.Frame);
            yield return null;
            log.Add(host.Clock.Frame);
            yield return null;
            log.Add(host.Clock.Frame);
        }

        long started = host.Clock.Frame;
        var routine = probe.Run(Steps());
        host.Step(3);

        // The first entry is made inside Run, before any frame is stepped. Each null then costs
        // one frame, so the routine ends on the second of the three steps.
        Assert.Equal([started, started + 1, started + 2], log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Wait_seconds_resumes_on_the_first_frame_at_or_after_the_game_time()
    {
        var (host, probe) = OpenWithProbe();
        double resumedAt = -1;
        double startedAt = host.Clock.Time;
        IEnumerator Steps()
        {
            yield return new WaitSeconds(0.25);
            resumedAt = host.Clock.Time;
        }

        probe.Run(Steps());
        host.Advance(0.2);
        // At 0.2 seconds the wait of 0.25 is not over, and -1 still marks that nothing has
        // resumed.
        Assert.Equal(-1, resumedAt);
        host.Advance(0.1);

        // The resume may come up to one frame late but not early; the 1e-6 only allows for
        // rounding in the summed time.
        Assert.InRange(resumedAt - startedAt, 0.25 - 1e-6, 0.25 + HeadlessHost.FrameSeconds);
    }

    [Fact]
    public void Yielding_a_nested_routine_waits_until_it_has_ended()
    {
        var (host, probe) = OpenWithProbe();
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner start");
            yield return new WaitSeconds(0.5);
            order.Add("inner end");
        }
        IEnumerator Outer()
        {
            order.Add("outer start");
            // The inner steps are yielded directly, without a Run of their own. At 0.4 seconds
            // they still wait out their 0.5, and by 0.6 both have ended in order.
            yield return Inner();
            order.Add("outer end");
        }

        var outer = probe.Run(Outer());
        host.Advance(0.4);
        Assert.Equal(["outer start", "inner start"], order);
        host.Advance(0.2);

        Assert.Equal(["outer start", "inner start", "inner end", "outer end"], order);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void Routines_and_timers_stop_with_their_node()
    {
        var (host, probe) = OpenWithProbe();
        int ticks = 0, frames = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }
        probe.Run(Forever());
        probe.Repeat(() => ticks++, 0.5f, 1f);

        host.Advance(2.6);
        // Ticks fall at 0.5, 1.5 and 2.5 seconds. The next would come at 3.5, inside the two
        // seconds advanced below, so a count still at 3 proves the timer stopped.
        Assert.Equal(3, ticks);
        probe.Node.Destroy();
        int framesAtDestroy = frames;
        host.Advance(2);

        Assert.Equal(3, ticks);
        // Destroy takes effect at the end of a frame, so one more pass of the routine is allowed.
        Assert.InRange(frames, framesAtDestroy, framesAtDestroy + 1);
    }

    [Fact]
    public void Repeating_timer_fires_first_after_its_delay_then_every_interval()
    {
        var (host, probe) = OpenWithProbe();
        var times = new List<double>();
        double t0 = host.Clock.Time;
        probe.Repeat(() => times.Add(host.Clock.Time - t0), 0f, 1f);

        host.Advance(3.05);

        // With no delay the ticks fall at 0, 1, 2 and 3 seconds. Each is measured from the start,
        // so lateness that added up from tick to tick would leave its one-frame window.
        Assert.Equal(4, times.Count);
        for (int i = 0; i < times.Count; i++) Assert.InRange(times[i], i, i + HeadlessHost.FrameSeconds + 1e-6);
    }
}
