/*
 * Drives coroutines, written as local iterator methods, through an engine whose frames the tests
 * step by hand. Setup gives the engine and a host component; host.Run starts a routine on it,
 * t.Frame advances the clock, and the iterators record what ran in captured locals that the
 * assertions read. A frame lasts 1/60 s, so waits in seconds have to be weighed against frame
 * counts: 48 frames are 0.8 s. Changing a wait means checking the frame counts after it.
 */
namespace Windshear.Platform.Tests;

public sealed class RoutineTests
{
    private static (TestEngine, RoutineHost) Setup()
    {
        var t = new TestEngine();
        RoutineHost host = t.Add<RoutineHost>("host");
        t.Frame();
        return (t, host);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_a_frame_wait_resumes_next_frame()
    {
        var (t, host) = Setup();
        var log = new List<long>();
        IEnumerable<Wait> Steps()
        {
            log.Add(t.Engine.Time.FrameCount);
            yield return Wait.Frame;
            log.Add(t.Engine.Time.FrameCount);
            yield return Wait.Frame;
            log.Add(t.Engine.Time.FrameCount);
        }
        long f = t.Engine.Time.FrameCount;
        Routine r = host.Run(Steps());
        // No frame has run since f was read, so a log of [f] proves that Run itself executes the
        // body up to its first yield.
        Assert.Equal([f], log);
        t.Frame();
        t.Frame();
        Assert.Equal([f, f + 1, f + 2], log);
        Assert.True(r.Completed);
    }

    [Fact]
    public void Game_time_waits_hold_at_time_scale_zero_but_frame_and_real_time_waits_go_on()
    {
        var (t, host) = Setup();
        var done = new List<string>();
        IEnumerable<Wait> Game() { yield return Wait.Seconds(0.1); done.Add("game"); }
        IEnumerable<Wait> Real() { yield return Wait.RealSeconds(0.1); done.Add("real"); }
        IEnumerable<Wait> Frame() { yield return Wait.Frame; done.Add("frame"); }
        t.Engine.Time.TimeScale = 0f;
        host.Run(Game());
        host.Run(Real());
        host.Run(Frame());
        // 30 frames are 0.5 s of real time, well past the 0.1 s wait, but add no game time while
        // the scale is zero.
        t.Frame(30);
        Assert.Equal(["frame", "real"], done);
        t.Engine.Time.TimeScale = 1f;
        // 7 frames give about 0.117 s of game time; 6 would land on 0.1 s itself and leave the
        // result to rounding.
        t.Frame(7);
        Assert.Equal(["frame", "real", "game"], done);
    }

    [Fact]
    public void Game_time_waits_resume_in_wake_order()
    {
        var (t, host) = Setup();
        var done = new List<int>();
        IEnumerable<Wait> After(double s, int id) { yield return Wait.Seconds(s); done.Add(id); }
        host.Run(After(0.3, 3));
        host.Run(After(0.1, 1));
        host.Run(After(0.2, 2));
        host.Run(After(0.1, 4));
        t.Frame(30);
        // Routines 1 and 4 are due at the same moment, and the tie goes to the one started first.
        Assert.Equal([1, 4, 2, 3], done);
    }

    [Fact]
    public void Short_and_long_waits_started_at_different_times_resume_in_wake_order()
    {
        var (t, host) = Setup();
        var done = new List<int>();
        IEnumerable<Wait> After(double s, int id) { yield return Wait.Seconds(s); done.Add(id); }
        host.Run(After(3.0, 1));
        host.Run(After(0.5, 2));
        host.Run(After(1.5, 3));
        host.Run(After(1.0, 4));
        host.Run(After(1.0, 5));
        // Only routine 2 has woken by 0.8 s. Routine 6 is then due at 0.8 + 0.55 = 1.35 s, between
        // the pair at 1.0 s and routine 3 at 1.5 s.
        t.Frame(48);
        host.Run(After(0.55, 6)); // started 0.8 s later, due before 3 and after 5
        t.Frame(200);
        Assert.Equal([2, 4, 5, 6, 3, 1], done);
    }

    [Fact]
    public void Stopped_routines_are_stopped_oldest_first_and_leave_the_queue()
    {
        var (t, host) = Setup();
        RoutineHost other = t.Add<RoutineHost>("other");
        var stopped = new List<int>();
        bool otherWoke = false;
        IEnumerable<Wait> Long(int id)
        {
            try
            {
                // The wait is far too long to elapse here, so the finally block runs only when the
                // routine is stopped and its iterator disposed.
                yield return Wait.Seconds(1e9);
            }
            finally
            {
                stopped.Add(id);
            }
        }
        IEnumerable<Wait> Soon() { yield return Wait.Seconds(2); otherWoke = true; }
        // ToList makes the lazy query start the routines now, once and in id order.
        var routines = Enumerable.Range(0, 5000).Select(i => host.Run(Long(i))).ToList();
        other.Run(Soon());
        routines[4000].Stop();
        routines[7].Stop();
        routines[4999].Stop(); // the last: the one started next follows the one before it
        host.Run(Long(5000));
        t.Engine.Destroy(host.Object);
        t.Frame();
        // The three stopped by hand come first, in the order of their Stop calls; destroying the
        // host then stops the rest in start order, up to 5000.
        int[] expected = [4000, 7, 4999, .. Enumerable.Range(0, 5001).Where(i => i is not (7 or 4000 or 4999))];
        Assert.Equal(expected, stopped);
        // What is left is the wait on the other object, which outlives the host; the 130 frames
        // below are about 2.17 s, enough for its 2 s.
        Assert.Equal(1, t.Engine.Routines.PendingGameTime);
        t.Frame(130);
        Assert.True(otherWoke);
        Assert.Equal(0, t.Engine.Routines.PendingGameTime);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_when_it_ends()
    {
        var (t, host) = Setup();
        var done = new List<string>();
        IEnumerable<Wait> Inner() { yield return Wait.Frame; yield return Wait.Frame; done.Add("inner"); }
        IEnumerable<Wait> Outer()
        {
            Routine inner = host.Run(Inner());
            yield return Wait.For(inner);
            done.Add("outer");
            yield return Wait.For(inner); // already ended: goes straight on
            done.Add("again");
        }
        // Outer starts Inner within its own first step. Frame one brings Inner to its second wait;
        // in frame two Inner ends, and Outer resumes in that same frame and runs to its end.
        host.Run(Outer());
        t.Frame();
        Assert.Empty(done);
        t.Frame();
        Assert.Equal(["inner", "outer", "again"], done);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_ends_unfinished_when_its_object_is_destroyed_or_deactivated(bool destroy)
    {
        var (t, host) = Setup();
        bool reached = false;
        IEnumerable<Wait> Steps() { yield return Wait.Seconds(0.05); reached = true; }
        Routine r = host.Run(Steps());
        if (destroy)
        {
            t.Engine.Destroy(host.Object);
        }
        else
        {
            host.Object.SetActive(false);
        }
        t.Frame(10);
        // Reactivating the object and waiting past 0.05 s again shows that deactivation ended the
        // routine and did not merely pause it.
        if (!destroy)
        {
            host.Object.SetActive(true);
            t.Frame(10);
        }
        Assert.False(reached);
        Assert.True(r.IsDone);
        Assert.False(r.Completed);
    }

    [Fact]
    public void A_frame_wait_begun_inside_an_update_resumes_in_the_next_frame_not_in_this_frames_routine_step()
    {
        var (t, host) = Setup();
        var frames = new List<long>();
        IEnumerable<Wait> Steps()
        {
            frames.Add(t.Engine.Time.FrameCount);
            yield return Wait.Frame;
            frames.Add(t.Engine.Time.FrameCount);
        }
        host.StartInUpdate = Steps();
        t.Frame();
        long f = t.Engine.Time.FrameCount;
        Assert.Equal([f], frames); // the routines' step of the same frame came after the update and left it waiting
        t.Frame();
        Assert.Equal([f, f + 1], frames);
        Assert.True(host.StartedInUpdate!.Completed);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_object_ends_at_once_without_running_a_step()
    {
        var (t, host) = Setup();
        host.Object.SetActive(false);
        bool ran = false;
        IEnumerable<Wait> Steps() { ran = true; yield return Wait.Frame; }
        // The caller still gets a Routine, already done. The iterator body is not entered, since
        // C# runs none of it before the first MoveNext.
        Routine r = host.Run(Steps());
        host.Object.SetActive(true);
        t.Frame(3);
        Assert.False(ran);
        Assert.True(r.IsDone);
        Assert.False(r.Completed);
        Assert.Equal(0, t.Engine.Routines.Pending);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stopped_wait_leaves_the_pending_count_at_once(bool realTime)
    {
        var (t, host) = Setup();
        IEnumerable<Wait> Steps() { yield return realTime ? Wait.RealSeconds(5) : Wait.Seconds(5); }
        Routine kept = host.Run(Steps());
        Routine stopped = host.Run(Steps());
        // Pending counts both kinds of wait, PendingGameTime the game-time ones alone, so two
        // real-time waits give (2, 0). No frame runs between these checks: Stop itself must lower
        // the counts.
        Assert.Equal((2, realTime ? 0 : 2), (t.Engine.Routines.Pending, t.Engine.Routines.PendingGameTime));
        stopped.Stop();
        Assert.Equal((1, realTime ? 0 : 1), (t.Engine.Routines.Pending, t.Engine.Routines.PendingGameTime));
        kept.Stop();
        Assert.Equal(0, t.Engine.Routines.Pending);
    }

    [Fact]
    public void Many_pending_routines_wait_in_the_queue()
    {
        var (t, host) = Setup();
        int woke = 0;
        IEnumerable<Wait> Long() { yield return Wait.Seconds(300); woke++; }
        for (int i = 0; i < 100_000; i++)
        {
            host.Run(Long());
        }
        t.Frame(10);
        Assert.Equal(0, woke);
        Assert.Equal(100_000, t.Engine.Routines.PendingGameTime);
    }
}
