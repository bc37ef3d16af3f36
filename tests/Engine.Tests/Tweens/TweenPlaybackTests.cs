/*
 * Checks how a single tween plays: easing, delay, loops, callbacks, pausing, killing, time scale
 * and the pooling behind its handles. Most tests tween a field of a Box through a getter and a
 * setter, step the world, and read the field back. Time moves only through w.Seconds or Host.Step,
 * in frames of 1/60 s, so half way through a tween is a known number of frames. The world rethrows
 * exceptions from callbacks unless a test turns that off.
 */
namespace Engine.Tests.Tweens;

public class TweenPlaybackTests
{
    private readonly TweenWorld w = new();
    private readonly Box box = new();

    /// <summary>
    /// Starts from whatever box.X holds when the tween begins. The linear ease makes expected
    /// values plain proportions of the elapsed time.
    /// </summary>
    private Tween Linear(float end, float duration) => Tween.To(() => box.X, v => box.X = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Default_ease_is_OutQuad()
    {
        Assert.Equal(Ease.OutQuad, Tween.DefaultEase);
        Tween.To(() => box.X, v => box.X = v, 1f, 1f);
        w.Seconds(0.5);
        // OutQuad at half time is 1 - 0.5^2 = 0.75; a linear ease would give 0.5.
        Assert.Equal(0.75f, box.X, 3);
    }

    [Fact]
    public void A_custom_curve_shapes_the_progress()
    {
        // Half way the curve gives 0.5^3 = 0.125, and 0.125 * 8 = 1.
        Tween.To(() => box.X, v => box.X = v, 8f, 1f).SetEase(t => t * t * t);
        w.Seconds(0.5);
        Assert.Equal(1f, box.X, 2);
        w.Seconds(0.6);
        Assert.Equal(8f, box.X);
    }

    [Fact]
    public void A_tween_reaches_its_end_exactly_at_its_duration_and_is_gone()
    {
        bool done = false;
        var t = Linear(10f, 1f).OnComplete(() => done = true);
        w.Seconds(0.5);
        Assert.Equal(5f, box.X, 2);
        Assert.True(t.IsPlaying);
        Assert.Equal(0.5f, t.Elapsed, 2);
        // Lands on the duration without any margin, so a tween that needed one extra frame to
        // finish would fail here.
        w.Seconds(0.5);
        Assert.True(done);
        Assert.Equal(10f, box.X);
        Assert.False(t.IsActive);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_moving_in_the_next_frame()
    {
        var obj = w.Object();
        var maker = obj.AddComponent<MakesTweenOnFirstUpdate>();
        maker.Box = box;
        w.Host.Step();
        Assert.Equal(0f, box.X);
        // After the making frame, 0.5 s must give 0.5 to three decimals. If the making frame
        // counted too, the value would be about 0.517.
        w.Seconds(0.5);
        Assert.Equal(0.5f, box.X, 3);
    }

    private sealed class MakesTweenOnFirstUpdate : Component
    {
        public Box Box = null!;
        private bool made;

        protected internal override void OnUpdate()
        {
            // Without this guard each update would add another tween on the same field.
            if (made) return;
            made = true;
            Tween.To(() => Box.X, v => Box.X = v, 1f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void Zero_length_tween_lands_on_its_end_in_the_first_frame()
    {
        int completes = 0;
        // Endless loops of zero length would never use up a frame's time, so the tween has to
        // complete once and stop in spite of SetLoops(-1).
        Linear(3f, 0f).SetLoops(-1).OnComplete(() => completes++);
        w.Host.Step();
        Assert.Equal(3f, box.X);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Delay_holds_the_start_value_and_OnStart()
    {
        box.X = 2f;
        bool started = false;
        // The delay comes before the duration: at 1.0 s the tween has run for 0.5 s, giving 2 + 10
        // / 2 = 7, and it ends at 1.5 s.
        Linear(12f, 1f).SetDelay(0.5f).OnStart(() => started = true);
        w.Seconds(0.4);
        Assert.Equal(2f, box.X);
        Assert.False(started);
        w.Seconds(0.6); // 1.0 s: half way
        Assert.True(started);
        Assert.Equal(7f, box.X, 2);
        w.Seconds(0.5);
        Assert.Equal(12f, box.X);
    }

    [Fact]
    public void Start_value_is_read_when_the_tween_starts_not_when_it_is_made()
    {
        Linear(10f, 1f).SetDelay(0.5f);
        box.X = 4f; // changed during the delay
        w.Seconds(1.0);
        // Half way from 4 to 10. A start value read at creation would be 0 and give 5 instead.
        Assert.Equal(7f, box.X, 2);
    }

    /// <summary>
    /// Yoyo runs its even loops backwards: 7.25 s lies in the eighth loop, so the value is 10 - 2.5
    /// = 7.5. A finite yoyo therefore ends at 0 after an even count and at 10 after an odd one.
    /// Incremental adds 10 per finished loop, so 2.25 s gives 20 + 2.5. The 5.0 s rows lie past the
    /// end and check the resting value.
    /// </summary>
    [Theory]
    // type, loops, seconds, expected value of a linear 0 -> 10 tween of 1 s
    [InlineData(LoopType.Restart, 3, 0.25, 2.5f)]
    [InlineData(LoopType.Restart, 3, 1.25, 2.5f)]
    [InlineData(LoopType.Restart, 3, 2.75, 7.5f)]
    [InlineData(LoopType.Restart, 3, 5.0, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0.25, 2.5f)]
    [InlineData(LoopType.Yoyo, 2, 1.25, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 1.75, 2.5f)]
    [InlineData(LoopType.Yoyo, 2, 5.0, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2.25, 2.5f)]
    [InlineData(LoopType.Yoyo, 3, 5.0, 10f)]
    [InlineData(LoopType.Yoyo, -1, 7.25, 7.5f)]
    [InlineData(LoopType.Incremental, 3, 1.5, 15f)]
    [InlineData(LoopType.Incremental, 3, 2.25, 22.5f)]
    [InlineData(LoopType.Incremental, 3, 5.0, 30f)]
    public void Loops(LoopType type, int loops, double seconds, float expected)
    {
        Linear(10f, 1f).SetLoops(loops, type);
        w.Seconds(seconds);
        Assert.Equal(expected, box.X, 2);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3)]
    [InlineData(LoopType.Yoyo, 4)]
    [InlineData(LoopType.Incremental, 2)]
    public void Every_loop_reports_its_end_and_completion_comes_once_after_the_last(LoopType type, int loops)
    {
        // stepsAtComplete keeps the step count as seen inside OnComplete, which proves the last
        // loop's report came first.
        int steps = 0, completes = 0, stepsAtComplete = -1;
        var t = Linear(1f, 0.5f).SetLoops(loops, type)
            .OnStepComplete(() => steps++)
            .OnComplete(() => { completes++; stepsAtComplete = steps; });
        // Stops 0.1 s before the end, inside the last loop: with 3 loops that is 1.4 s, two
        // finished and the third running.
        w.Seconds(0.5 * loops - 0.1);
        Assert.Equal(loops - 1, steps);
        Assert.Equal(loops - 1, t.CompletedLoops);
        w.Seconds(1.0);
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
        Assert.Equal(loops, stepsAtComplete);
    }

    [Fact]
    public void Yoyo_goes_there_and_back_with_the_ease_played_in_reverse()
    {
        var samples = new List<float>();
        Tween.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo).OnUpdate(() => samples.Add(box.X));
        w.Seconds(2.5);
        // One sample is taken per frame, so the top at 1 s falls near index 59. The range leaves
        // room for rounding in the frame times.
        int peak = samples.IndexOf(samples.Max());
        Assert.InRange(peak, 57, 61); // top at 1 s
        Assert.Equal(1f, samples[peak], 2);
        Assert.Equal(0f, samples[^1]);
        // Backwards, InQuad leaves the top fast: a quarter of a second down it has lost 1 - 0.75^2.
        Assert.Equal(0.5625f, samples[peak + 15], 2);
    }

    [Fact]
    public void Callbacks_run_in_order()
    {
        var log = new List<string>();
        Linear(1f, 0.5f).SetLoops(2)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => { if (log.Count == 0 || log[^1] != "update") log.Add("update"); })
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        // Runs past both loops. Updates in a row are logged once, so the expected list shows order
        // and not frame count. OnKill also ends a natural completion, because the finished tween
        // is removed.
        w.Seconds(2);
        Assert.Equal(new[] { "start", "update", "step", "update", "step", "complete", "kill" }, log);
    }

    [Fact]
    public void Kill_without_completion_stops_where_it_is_and_never_calls_OnComplete()
    {
        bool completed = false, killed = false;
        var t = Linear(10f, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        w.Seconds(0.5);
        t.Kill();
        // Read right after Kill, so the later comparison shows that no frame wrote the value
        // again.
        float at = box.X;
        w.Seconds(1);
        Assert.False(completed);
        Assert.True(killed);
        Assert.False(t.IsActive);
        Assert.Equal(at, box.X);
        t.Complete(); // a dead handle does nothing
        Assert.False(completed);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_calls_OnComplete_then_OnKill()
    {
        var log = new List<string>();
        var t = Linear(10f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        w.Seconds(0.3);
        // The jump goes to the end of the whole run, not of the current loop: three yoyo loops
        // finish on the far side, at 10. Value and callbacks are checked without a step, so Kill
        // does it all before returning.
        t.Kill(complete: true);
        Assert.Equal(10f, box.X);
        Assert.Equal(new[] { "complete", "kill" }, log);
        w.Seconds(1);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Completing_an_endless_tween_finishes_the_loop_in_progress()
    {
        bool completed = false;
        var t = Linear(10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        w.Seconds(1.3); // second loop, on the way back
        // An endless tween has no last loop, so Complete uses the end of the current one. The
        // second yoyo loop runs back towards 0.
        t.Complete();
        Assert.True(completed);
        Assert.Equal(0f, box.X);
    }

    [Fact]
    public void Pause_holds_the_value_and_Play_resumes_from_there()
    {
        var t = Linear(10f, 1f);
        w.Seconds(0.5);
        t.Pause();
        Assert.False(t.IsPlaying);
        // A whole second passes while paused; if it counted, the tween would be finished.
        w.Seconds(1);
        Assert.Equal(5f, box.X, 2);
        Assert.True(t.IsActive);
        t.Play();
        w.Seconds(0.25);
        Assert.Equal(7.5f, box.X, 2);
        w.Seconds(0.3);
        Assert.Equal(10f, box.X);
    }

    [Fact]
    public void Restart_and_Rewind_go_back_to_the_start_value()
    {
        box.X = 1f;
        int starts = 0;
        // Keeping the finished tween alive lets the same handle report IsComplete and be played
        // again.
        var t = Linear(11f, 1f).SetAutoKill(false).OnStart(() => starts++);
        w.Seconds(1.2);
        Assert.True(t.IsComplete);
        Assert.Equal(11f, box.X);
        t.Restart();
        // No step lies between Restart and this check, so the start value is written back at once.
        // The remembered 1 is used, not the 11 that box.X held.
        Assert.Equal(1f, box.X);
        w.Seconds(0.5);
        Assert.Equal(6f, box.X, 2);
        Assert.Equal(2, starts);
        // Unlike Restart, Rewind also leaves the tween stopped: the next half second changes
        // nothing until Play.
        t.Rewind();
        Assert.Equal(1f, box.X);
        w.Seconds(0.5);
        Assert.Equal(1f, box.X);
        Assert.False(t.IsPlaying);
        t.Play();
        w.Seconds(0.5);
        Assert.Equal(6f, box.X, 2);
        t.Kill();
    }

    [Fact]
    public void Game_time_tweens_freeze_at_time_scale_0_while_unscaled_ones_go_on()
    {
        var other = new Box();
        Linear(10f, 1f);
        Tween.To(() => other.X, v => other.X = v, 10f, 1f).SetEase(Ease.Linear).SetUnscaled();
        w.Seconds(0.25);
        w.Runtime.Time.TimeScale = 0f;
        w.Seconds(0.5);
        Assert.Equal(2.5f, box.X, 2);
        Assert.Equal(7.5f, other.X, 2);
        // At double speed 0.25 s of real time is 0.5 s of game time, taking box.X from 2.5 to 7.5.
        // The unscaled tween gains only its ordinary 2.5 and ends.
        w.Runtime.Time.TimeScale = 2f;
        w.Seconds(0.25);
        Assert.Equal(7.5f, box.X, 2);
        Assert.Equal(10f, other.X);
    }

    [Fact]
    public void From_a_value_writes_it_at_once_and_goes_to_the_end()
    {
        box.X = 100f;
        // The given start replaces the 100 before any frame runs, so half way is 4 + 6 / 2 = 7.
        Linear(10f, 1f).From(4f);
        Assert.Equal(4f, box.X);
        w.Seconds(0.5);
        Assert.Equal(7f, box.X, 2);
    }

    [Fact]
    public void From_without_a_value_starts_at_the_given_end_and_goes_to_the_current_value()
    {
        box.X = 2f;
        // The two ends swap: 8 is written at once as the start, and the 2 found in box.X becomes
        // the goal.
        Linear(8f, 1f).From();
        Assert.Equal(8f, box.X);
        w.Seconds(1.1);
        Assert.Equal(2f, box.X);
    }

    [Fact]
    public void Relative_end_is_added_to_the_start()
    {
        box.X = 3f;
        Linear(2f, 1f).SetRelative();
        w.Seconds(1.1);
        Assert.Equal(5f, box.X);
    }

    [Fact]
    public void Value_tween_hands_every_value_to_its_callback()
    {
        // Starts outside the range from 1 to 0, so a callback that is not called cannot pass by
        // luck.
        float last = -1f;
        Tween.Value(1f, 0f, 0.5f, v => last = v).SetEase(Ease.Linear);
        w.Seconds(0.25);
        Assert.Equal(0.5f, last, 2);
        w.Seconds(0.3);
        Assert.Equal(0f, last);
    }

    [Fact]
    public void Colour_and_alpha_tweens()
    {
        var c = new Color(1, 0, 0, 1);
        Tween.To(() => c, v => c = v, new Color(0, 0, 1, 1), 1f).SetEase(Ease.Linear);
        w.Seconds(0.5);
        Assert.Equal(0.5f, c.R, 2);
        Assert.Equal(0.5f, c.B, 2);
        w.Seconds(0.6);
        var d = new Color(0.2f, 0.3f, 0.4f, 1f);
        Tween.ToAlpha(() => d, v => d = v, 0f, 1f).SetEase(Ease.Linear);
        w.Seconds(0.5);
        // Taking alpha from d itself makes this an exact check that red, green and blue were not
        // touched; alpha is checked on its own below.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, d.A), d);
        Assert.Equal(0.5f, d.A, 2);
        Assert.Equal(new Color(0, 0, 1, 1), c);
    }

    [Fact]
    public void Kill_by_id_and_by_target()
    {
        // A target can be a plain object: it serves only as a key for finding the tween.
        var key = new object();
        var a = Linear(1f, 1f).SetId("bubble");
        var b = Tween.To(() => box.Y, v => box.Y = v, 1f, 1f).SetTarget(key);
        // Has neither the id nor the target, so it must survive both kills.
        var c = Tween.Value(0, 1, 1, _ => { });
        Assert.True(w.Tweens.IsTweening(key));
        Assert.Equal(1, w.Tweens.KillById("bubble"));
        Assert.Equal(1, w.Tweens.Kill(key, complete: true));
        Assert.False(a.IsActive);
        Assert.False(b.IsActive);
        Assert.Equal(1f, box.Y);
        Assert.True(c.IsActive);
        // The tween with this key is already gone, so the count is 0 and nothing is thrown.
        Assert.Equal(0, w.Tweens.Kill(key));
    }

    [Fact]
    public void A_kept_handle_cannot_control_the_tween_that_reuses_its_object()
    {
        var first = Linear(1f, 0.1f);
        w.Seconds(0.2);
        Assert.False(first.IsActive);
        // The finished tween's inner object waits in the pool, which sets up its reuse by the next
        // tween.
        Assert.Equal(1, w.Tweens.PooledCount);

        var other = new Box();
        var second = Tween.To(() => other.X, v => other.X = v, 1f, 1f).SetEase(Ease.Linear);
        Assert.Same(first.Core, second.Core); // the pooled object was reused
        // The handles differ although they share one Core, which is how a stale handle can be told
        // from the current one.
        Assert.NotEqual(first, second);

        first.Kill();
        first.Pause();
        first.SetLoops(5);
        Assert.True(second.IsPlaying);
        // Still the single default loop: the SetLoops(5) on the stale handle did not reach the new
        // tween.
        Assert.Equal(1, second.Loops);
        w.Seconds(0.5);
        Assert.Equal(0.5f, other.X, 2);
    }

    [Fact]
    public void The_default_handle_is_inert()
    {
        var none = Tween.None;
        Assert.False(none.IsActive);
        none.Kill();
        // Chained calls on the empty handle must return and do nothing; the throwing callback
        // would expose a completion.
        none.Pause().SetEase(Ease.InBack).OnComplete(() => throw new InvalidOperationException());
        Assert.Equal(0f, none.Duration);
    }

    [Fact]
    public void A_callback_may_kill_its_own_tween_or_start_the_next_one()
    {
        int updates = 0;
        // Declared before it is assigned because the callback below refers to the handle it is
        // itself attached to.
        Tween self = default;
        self = Linear(10f, 1f).OnUpdate(() => { if (++updates == 3) self.Kill(); });
        Tween.To(() => box.Y, v => box.Y = v, 1f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => Tween.To(() => box.Y, v => box.Y = v, 0f, 0.5f).SetEase(Ease.Linear));
        w.Seconds(0.75);
        Assert.Equal(3, updates);
        // Up to 1 in 0.5 s, then 0.25 s into the way down. One decimal allows for the new tween
        // starting a frame late.
        Assert.Equal(0.5f, box.Y, 1);
        w.Seconds(0.5);
        Assert.Equal(0f, box.Y);
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_its_tween_dropped()
    {
        // The world turns rethrowing on; with it on, the exception would leave w.Seconds instead
        // of being logged.
        w.Runtime.RethrowCallbackExceptions = false;
        int errors = Log.ErrorCount;
        int calls = 0;
        var t = Tween.To(() => 0f, _ => { calls++; throw new InvalidOperationException("boom"); }, 1f, 1f);
        var healthy = Linear(1f, 1f);
        w.Seconds(0.5);
        // One call shows the tween was dropped at the first throw and not tried again in later
        // frames.
        Assert.Equal(1, calls);
        Assert.False(t.IsActive);
        Assert.True(healthy.IsActive);
        Assert.True(Log.ErrorCount > errors);
    }

    [Fact]
    public void With_rethrow_on_a_callback_exception_reaches_the_caller()
    {
        Linear(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("from callback"));
        // The exception has to travel out of the frame loop to the code that stepped the world.
        var e = Assert.Throws<InvalidOperationException>(() => w.Seconds(0.5));
        Assert.Equal("from callback", e.Message);
    }

    [Fact]
    public void WaitForCompletion_lets_a_timed_sequence_wait_for_a_tween()
    {
        var obj = w.Object();
        var waiter = obj.AddComponent<WaitsForTween>();
        // Set before the sequence starts, because Run reads this field when it first advances.
        waiter.Tween = Linear(1f, 0.5f);
        waiter.StartSequence(waiter.Run());
        w.Seconds(0.4);
        Assert.False(waiter.Done);
        w.Seconds(0.2);
        Assert.True(waiter.Done);
    }

    private sealed class WaitsForTween : Component
    {
        public Tween Tween;
        public bool Done;

        public System.Collections.IEnumerator Run()
        {
            // Resumes only once the tween has ended, so Done must still be false at 0.4 s and true
            // by 0.6 s.
            yield return Tween.WaitForCompletion();
            Done = true;
        }
    }
}
