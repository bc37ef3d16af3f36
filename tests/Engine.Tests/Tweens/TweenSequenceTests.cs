/*
 * Checks sequences, which place tweens, gaps, callbacks and other sequences on one timeline and
 * play them as a single tween. A test lays out the children with Append, Join and Insert, steps
 * the headless world, and compares values, callback order or times with that layout. Children are
 * driven by their sequence and not by the manager on their own, so pausing, looping, killing and
 * time scale are set on the sequence. The layout has to be finished before the first frame runs.
 */
using System.Numerics;

namespace Engine.Tests.Tweens;

public class TweenSequenceTests
{
    private readonly TweenWorld w = new();
    private readonly Box box = new();

    /// <summary>
    /// Both helpers read their start value only when their turn comes, so two X tweens in one
    /// sequence can follow on from each other.
    /// </summary>
    private Tween X(float end, float duration) => Tween.To(() => box.X, v => box.X = v, end, duration).SetEase(Ease.Linear);
    private Tween Y(float end, float duration) => Tween.To(() => box.Y, v => box.Y = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Appended_tweens_run_one_after_another_and_an_inserted_one_starts_at_its_time()
    {
        bool yStarted = false;
        // The X tweens fill 0 to 1 and 1 to 2 s. Y is laid over them from 0.5 to 1 s, inside the
        // existing length, so the duration stays 2.
        var seq = Tween.Sequence()
            .Append(X(1f, 1f))
            .Append(X(2f, 1f))
            .Insert(0.5f, Y(1f, 0.5f).OnStart(() => yStarted = true));
        Assert.Equal(2f, seq.Duration);

        w.Seconds(0.4);
        Assert.Equal(0.4f, box.X, 2);
        Assert.Equal(0f, box.Y);
        Assert.False(yStarted);
        w.Seconds(0.35); // 0.75 s
        Assert.True(yStarted);
        Assert.Equal(0.75f, box.X, 2);
        Assert.Equal(0.5f, box.Y, 2);
        w.Seconds(0.75); // 1.5 s: the second X reads its start when it is reached
        Assert.Equal(1.5f, box.X, 2);
        Assert.Equal(1f, box.Y);
        w.Seconds(0.6);
        Assert.Equal(2f, box.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Join_starts_with_the_previous_tween_and_intervals_push_the_next_one()
    {
        // Join places Y at 0 s beside X. The gap runs from 1 to 1.5 s and the way back from 1.5 to
        // 2 s, so 1.75 s is half way down.
        var seq = Tween.Sequence().Append(X(1f, 1f)).Join(Y(1f, 0.5f)).AppendInterval(0.5f).Append(X(0f, 0.5f));
        Assert.Equal(2f, seq.Duration);
        w.Seconds(0.25);
        Assert.Equal(0.5f, box.Y, 2);
        w.Seconds(1.0); // 1.25 s: in the gap
        Assert.Equal(1f, box.X);
        w.Seconds(0.5); // 1.75 s
        Assert.Equal(0.5f, box.X, 2);
    }

    [Fact]
    public void Callbacks_fire_when_the_playhead_reaches_them()
    {
        var fired = new List<(string name, double time)>();
        // Notes the game time of the frame in which the callback fired.
        void Mark(string n) => fired.Add((n, w.Runtime.Time.Time));
        Tween.Sequence()
            .AppendCallback(() => Mark("begin"))
            .Append(X(1f, 0.5f))
            .AppendCallback(() => Mark("middle"))
            .InsertCallback(0.25f, () => Mark("quarter"))
            .Append(X(0f, 0.5f))
            .OnComplete(() => Mark("end"));
        w.Seconds(1.5);
        // "quarter" is added after "middle" but fires first: its time on the timeline decides, not
        // the order of the calls. Inserting it doesn't shift the next Append either, as "end"
        // still comes at 1 s.
        Assert.Equal(new[] { "begin", "quarter", "middle", "end" }, fired.Select(f => f.name));
        var expected = new[] { 0.0, 0.25, 0.5, 1.0 };
        // A callback fires in the first frame that reaches its time, so it may be up to one frame
        // late but not early.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(fired[i].time - expected[i], 0.0, TweenWorld.Frame + 1e-6);
    }

    [Fact]
    public void Nested_tweens_belong_to_the_sequence()
    {
        var inner = X(1f, 1f);
        var seq = Tween.Sequence().Append(inner).Pause();
        w.Seconds(0.5);
        Assert.Equal(0f, box.X); // the inner tween does not run on its own
        inner.Kill();             // nor can it be controlled on its own
        Assert.True(inner.IsActive);
        // Only the sequence counts as active; its child is not counted separately.
        Assert.Equal(1, w.Tweens.ActiveCount);
        seq.Play();
        w.Seconds(0.5);
        // The half second spent paused left no trace: the child starts from 0 when the sequence
        // plays.
        Assert.Equal(0.5f, box.X, 2);
        seq.Kill();
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void A_sequence_is_fixed_once_it_starts_and_refuses_bad_children()
    {
        var seq = Tween.Sequence().Append(X(1f, 1f));
        // An endless child has no end from which the timeline could go on, so it is refused when
        // added.
        Assert.Throws<ArgumentException>(() => seq.Append(Y(1f, 1f).SetLoops(-1)));
        var inner = Y(1f, 1f);
        seq.Append(inner);
        // A tween can belong to one sequence only, and once inside it its own settings are locked
        // too.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(inner));
        Assert.Throws<InvalidOperationException>(() => inner.SetLoops(2));
        // One frame starts the sequence; from then on the layout can no longer change.
        w.Host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.Append(X(0f, 1f)));
    }

    [Fact]
    public void Restart_loops_replay_every_child_from_the_sequence_start()
    {
        // Pulse: 1 -> 1.1 (0.5 s), -> 0.9 (1 s), -> 1 (0.5 s), forever, on real time.
        var o = w.Object();
        var t = o.Transform;
        t.LocalScale = Vector3.One;
        // One pulse lasts 2 s. Real time drives it, as the game's time scale is set to 0 below.
        Tween.Sequence()
            .Append(t.TweenScale(1.1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenScale(0.9f, 1f).SetEase(Ease.Linear))
            .Append(t.TweenScale(1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1).SetUnscaled();
        w.Runtime.Time.TimeScale = 0f;
        // Times are absolute: 1.0 s is half way from 1.1 to 0.9, so 1; 1.75 s is half way from 0.9
        // to 1, so 0.95; 6.5 s is 0.5 s into the fourth pulse, at its 1.1 peak.
        foreach (var (at, scale) in new[] { (0.25, 1.05f), (1.0, 1f), (1.75, 0.95f), (2.25, 1.05f), (3.0, 1f), (6.5, 1.1f) })
        {
            // Steps only the time still missing, so rounding to whole frames does not add up from
            // row to row.
            w.Seconds(at - w.Runtime.Time.RealTime);
            Assert.Equal(scale, t.LocalScale.X, 2);
        }
    }

    [Fact]
    public void Each_restart_loop_fires_the_callbacks_and_child_completions_again()
    {
        int atStart = 0, callbacks = 0, childStarts = 0, childDone = 0, steps = 0;
        // Three loops of 0.25 s end at 0.75 s, well within the second stepped below. The callback
        // at time 0 sits on the loop border and must fire once per loop, neither skipped nor
        // doubled.
        Tween.Sequence()
            .AppendCallback(() => atStart++)
            .Append(X(1f, 0.25f).OnStart(() => childStarts++).OnComplete(() => childDone++))
            .InsertCallback(0.1f, () => callbacks++)
            .SetLoops(3)
            .OnStepComplete(() => steps++);
        w.Seconds(1);
        Assert.Equal(3, atStart);
        Assert.Equal(3, callbacks);
        Assert.Equal(3, childStarts);
        Assert.Equal(3, childDone);
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Rewinding_a_sequence_restores_the_first_child_start_value()
    {
        var o = w.Object();
        var t = o.Transform;
        t.LocalScale = Vector3.One;
        var seq = Tween.Sequence()
            .Append(t.TweenScale(2f, 0.5f))
            .Append(t.TweenScale(3f, 0.5f))
            .SetAutoKill(false);
        w.Seconds(0.75);
        // At this point the second child is half way from 2 to 3. Rewinding has to go back through
        // both children to the first one's start, 1, and not stop at 2.
        seq.Rewind();
        Assert.Equal(Vector3.One, t.LocalScale);
        w.Seconds(0.5);
        Assert.Equal(Vector3.One, t.LocalScale);
        seq.Play();
        w.Seconds(1.1);
        // The replay takes its full second again and ends exactly on the last child's value.
        Assert.Equal(new Vector3(3), t.LocalScale);
        Assert.True(seq.IsComplete);
        seq.Restart();
        Assert.Equal(Vector3.One, t.LocalScale);
        seq.Kill();
    }

    [Fact]
    public void Yoyo_sequence_plays_back_to_the_start()
    {
        int ends = 0;
        // Forwards X fills 0 to 0.5 s and Y 0.5 to 1 s; the way back mirrors this, with Y from 1
        // to 1.5 s and X from 1.5 to 2 s. So at 1.25 s only Y has begun to fall.
        Tween.Sequence().Append(X(1f, 0.5f)).Append(Y(1f, 0.5f).OnComplete(() => ends++)).SetLoops(2, LoopType.Yoyo);
        w.Seconds(1.25);
        Assert.Equal(1f, box.X);
        Assert.Equal(0.5f, box.Y, 2);
        w.Seconds(0.5);
        Assert.Equal(0.5f, box.X, 2);
        Assert.Equal(0f, box.Y);
        w.Seconds(0.5);
        Assert.Equal(0f, box.X);
        Assert.Equal(1, ends); // callbacks fire playing forwards only
    }

    [Fact]
    public void The_whole_timeline_can_be_eased()
    {
        // The ease bends the playhead, not the children: 0.5^2 = 0.25 puts it at 0.25 s, half way
        // through the first X.
        Tween.Sequence().Append(X(1f, 0.5f)).Append(X(2f, 0.5f)).SetEase(Ease.InQuad);
        w.Seconds(0.5);
        Assert.Equal(0.5f, box.X, 2); // InQuad at half time is a quarter of the timeline
    }

    [Fact]
    public void Game_time_sequences_freeze_at_time_scale_0_and_unscaled_ones_run()
    {
        Tween.Sequence().Append(X(1f, 1f));
        // The child has no unscaled setting of its own; it follows the clock of its sequence.
        Tween.Sequence().Append(Y(1f, 1f)).SetUnscaled();
        w.Runtime.Time.TimeScale = 0f;
        w.Seconds(0.5);
        Assert.Equal(0f, box.X);
        Assert.Equal(0.5f, box.Y, 2);
    }

    [Fact]
    public void Killing_a_sequence_without_completion_calls_no_OnComplete()
    {
        int completes = 0, kills = 0;
        // One counter takes the child's completion, the timeline callback and the sequence's own
        // completion, so a single zero check covers all three.
        var seq = Tween.Sequence()
            .Append(X(1f, 1f).OnComplete(() => completes++))
            .AppendCallback(() => completes++)
            .OnComplete(() => completes++)
            .OnKill(() => kills++);
        w.Seconds(0.5);
        seq.Kill();
        w.Seconds(1);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        Assert.Equal(0.5f, box.X, 2);
    }

    [Fact]
    public void Completing_a_sequence_runs_everything_left_to_its_end()
    {
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(X(1f, 1f).OnComplete(() => log.Add("x")))
            .Append(Y(3f, 1f).OnStart(() => log.Add("y start")).OnComplete(() => log.Add("y")))
            .AppendCallback(() => log.Add("callback"))
            .OnComplete(() => log.Add("sequence"));
        w.Seconds(0.5);
        // Completing plays the rest in timeline order, so Y still gets its OnStart before its
        // OnComplete although the playhead had not reached it.
        seq.Kill(complete: true);
        Assert.Equal(new[] { "x", "y start", "y", "callback", "sequence" }, log);
        Assert.Equal(1f, box.X);
        Assert.Equal(3f, box.Y);
    }

    [Fact]
    public void Fly_to_bar_effect_ends_when_the_last_icon_has_landed()
    {
        var bar = w.Object("bar");
        bar.Transform.Position = new Vector3(0, 10, 0);
        var icons = Enumerable.Range(0, 5).Select(i => w.Object($"icon{i}")).ToArray();
        var landed = new List<double>();
        double end = -1;
        var s = Tween.Sequence();
        for (int i = 0; i < icons.Length; i++)
        {
            var t = icons[i].Transform;
            t.Position = Vector3.Zero;
            // Each icon has a nested sequence of 0.3 + 0.05 + 0.05 = 0.4 s.
            var sub = Tween.Sequence()
                .Append(t.TweenPosition(bar.Transform.Position, 0.3f).SetEase(Ease.Linear))
                .Append(t.TweenScale(1.1f, 0.05f).SetEase(Ease.Linear))
                .Append(t.TweenScale(1f, 0.05f).SetEase(Ease.Linear))
                .OnComplete(() => landed.Add(w.Runtime.Time.Time));
            // Starts are 0.15 s apart and overlap. The last icon starts at 0.6 s and ends at 1.0
            // s, which sets the duration of the whole.
            s.Insert(i * 0.15f, sub);
        }
        s.OnComplete(() => end = w.Runtime.Time.Time);
        Assert.Equal(1f, s.Duration, 4);

        w.Seconds(0.2);
        // After 0.2 s the first icon has covered 0.2 of its 0.3 s and the second 0.05; the third
        // starts only at 0.3 s and must not have moved.
        Assert.Equal(10f * 0.2f / 0.3f, icons[0].Transform.Position.Y, 1);
        Assert.Equal(10f * 0.05f / 0.3f, icons[1].Transform.Position.Y, 1);
        Assert.Equal(0f, icons[2].Transform.Position.Y);
        w.Seconds(1);
        Assert.Equal(5, landed.Count);
        // An icon lands 0.4 s after its start, at most one frame late. The tiny margin below zero
        // takes up floating-point error.
        for (int i = 0; i < 5; i++) Assert.InRange(landed[i] - (i * 0.15 + 0.4), -1e-6, TweenWorld.Frame + 1e-6);
        Assert.InRange(end - 1.0, -1e-6, TweenWorld.Frame + 1e-6);
        Assert.All(icons, o => Assert.Equal(new Vector3(0, 10, 0), o.Transform.Position));
    }

    [Fact]
    public void Landing_drop_inserts_a_turn_before_the_fall_ends()
    {
        var item = w.Object("item");
        var cube = w.Object("cube", item);
        item.Transform.LocalPosition = new Vector3(0, 4, 0);
        // The turn starts 0.1 s before the fall ends and outlasts it by 0.05 s, so the timeline is
        // 0.55 s long.
        Tween.Sequence()
            .Insert(0f, item.Transform.TweenLocalPositionY(0f, 0.5f).SetEase(Ease.InQuint))
            .Insert(0.4f, cube.Transform.TweenLocalRotate(new Vector3(-90, 0, 0), 0.15f).SetEase(Ease.InQuint));
        w.Seconds(0.35);
        // Exact equality at 0.35 s: a child whose turn has not come must not write to its target.
        Assert.Equal(Quaternion.Identity, cube.Transform.LocalRotation);
        w.Seconds(0.3);
        Assert.Equal(0f, item.Transform.LocalPosition.Y);
        Assert.True(MathX.Angle(MathX.FromEuler(-90, 0, 0), cube.Transform.LocalRotation) < 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lost_child_target_drops_out_while_the_sequence_goes_on(bool removeComponentOnly)
    {
        var a = w.Object("a");
        var b = w.Object("b");
        var holder = b.AddComponent<Holder>();
        bool done = false, childDone = false;
        // The joined tween is twice as long as the scale, so the sequence has to get past a child
        // that has lost its target before it can complete.
        Tween.Sequence()
            .Append(a.Transform.TweenScale(2f, 0.5f))
            .Join(Tween.To(() => holder.Value, v => holder.Value = v, 1f, 1f).SetTarget(holder).OnComplete(() => childDone = true))
            .OnComplete(() => done = true);
        w.Seconds(0.25);
        // Two ways to lose the target: the component alone is removed while its object lives on,
        // or the whole object is destroyed.
        if (removeComponentOnly) b.RemoveComponent(holder);
        else b.Destroy();
        float at = holder.Value;
        w.Seconds(1);
        Assert.True(done);
        Assert.False(childDone);
        Assert.Equal(at, holder.Value);
        Assert.Equal(new Vector3(2), a.Transform.LocalScale);
    }

    private sealed class Holder : Component
    {
        public float Value;
    }

    [Fact]
    public void A_sequence_bound_to_a_destroyed_object_stops_silently()
    {
        var owner = w.Object("owner");
        int calls = 0;
        // The tweened box has no link to the owner; only SetTarget ties the sequence to it.
        // Destroying the owner must therefore leave X at 0.5 and skip both counted callbacks.
        var seq = Tween.Sequence().Append(X(1f, 1f)).AppendCallback(() => calls++).OnComplete(() => calls++).SetTarget(owner);
        w.Seconds(0.5);
        owner.Destroy();
        w.Seconds(1);
        Assert.False(seq.IsActive);
        Assert.Equal(0, calls);
        Assert.Equal(0.5f, box.X, 2);
    }

    [Fact]
    public void Restarting_a_new_effect_kills_the_running_one_so_its_completion_never_comes()
    {
        int refreshes = 0;
        TweenSequence effect = default;
        void Play()
        {
            // On the first call effect is still the default handle, on which Kill does nothing, so
            // no check is needed.
            effect.Kill();
            // From(0f) gives each run the same start, even though the killed one left X half way.
            effect = Tween.Sequence().Append(X(1f, 1f).From(0f)).OnComplete(() => refreshes++);
        }
        Play();
        w.Seconds(0.5);
        Play();
        w.Seconds(1.1);
        // Two effects were started, but only the second one completed.
        Assert.Equal(1, refreshes);
    }
}
