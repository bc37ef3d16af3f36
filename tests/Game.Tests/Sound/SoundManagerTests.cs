/*
 * Drives SoundManager inside a headless game and checks its switches, source pool and music
 * through mixer parameters and source state. The constructor boots the game, then a test calls
 * Start, or CreateDefault when it needs the moment before the first frame. Time moves only when
 * the host is stepped, so waits and clip endings are exact. The preference store is held by the
 * test class and outlives a reboot, which is how Restart can show that settings persist.
 */
using System.Numerics;
using API.Sound;
using Engine;
using Game.Art;

namespace Game.Tests.Sound;

public sealed class SoundManagerTests : IDisposable
{
    private readonly MemoryPreferenceStore prefs = new();
    /// <summary>
    /// Not readonly, because Restart replaces both game and host; anything taken from the old pair
    /// is stale afterwards.
    /// </summary>
    private App.GameHost game;
    private HeadlessHost host;

    public SoundManagerTests()
    {
        game = TestGame.Boot(prefs: prefs);
        host = game.Headless!;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Runs one frame after creation, so callers get a manager whose music is already playing. A
    /// test that must act before that frame calls CreateDefault itself.
    /// </summary>
    private SoundManager Start()
    {
        var manager = SoundManager.CreateDefault();
        host.Step();
        return manager;
    }

    /// <summary>The app closes and opens again over the same preference store.</summary>
    private SoundManager Restart()
    {
        // Quit comes before Dispose so the old runtime goes through its shutdown first. The new
        // game gets the same prefs object, and host has to be read again before Start steps it.
        host.Runtime.Quit();
        game.Dispose();
        game = TestGame.Boot(prefs: prefs);
        host = game.Headless!;
        return Start();
    }

    private static float Param(SoundManager m, string name)
    {
        // Asserting the lookup makes an unknown parameter name fail here instead of passing on a
        // meaningless value.
        Assert.True(m.mainMix.GetFloat(name, out float v));
        return v;
    }

    [Fact]
    public void First_start_turns_everything_on_and_plays_the_home_music()
    {
        var m = Start();
        Assert.Same(m, SoundManager.Ins);
        Assert.True(m.IsMusicOn);
        Assert.True(m.IsSFXOn);
        Assert.Equal(-10f, Param(m, "MusicVol"));
        Assert.Equal(SoundManager.OnSFXVolumeDb, Param(m, "SFXVol"));
        Assert.Equal(m.onSFXVol, Param(m, "SFXVol"));

        var music = m.MusicSource!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Same(m.musicClips[SoundId.HomeMusic], music.Clip);
        Assert.Equal("Music", music.OutputGroup!.Name);
        Assert.Same(m.SceneObject, music.SceneObject);
        Assert.True(m.SceneObject.Scene.IsPersistent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_off_silences_the_group_stores_zero_and_survives_a_restart(bool effects)
    {
        var m = Start();
        // Called without an argument the switch flips the current state and returns the new one,
        // so from the default of on it returns false.
        bool state = effects ? m.TurnOnOffSFX() : m.TurnOnOffMusic();
        Assert.False(state);
        Assert.Equal(-80f, Param(m, effects ? "SFXVol" : "MusicVol"));
        // The fallback of 1 means a missing key would read as on and fail, so a pass proves that 0
        // was really written.
        Assert.Equal(0, prefs.GetInt(effects ? "IsSFXOn" : "IsMusicOn", 1));

        var again = Restart();
        Assert.NotSame(m, again);
        // Only the switched group may come back off. With effects true, IsSFXOn is false and
        // IsMusicOn true; with effects false it is the other way round.
        Assert.Equal(!effects, again.IsSFXOn);
        Assert.Equal(effects, again.IsMusicOn);
        Assert.Equal(effects ? -80f : SoundManager.OnSFXVolumeDb, Param(again, "SFXVol"));
        Assert.Equal(effects ? -10f : -80f, Param(again, "MusicVol"));
    }

    [Fact]
    public void Switching_back_on_restores_the_on_volumes()
    {
        var m = Start();
        // The explicit false sets the state, so the calls without an argument below have an off
        // state to flip back to on.
        m.TurnOnOffSFX(false);
        m.TurnOnOffMusic(false);
        Assert.True(m.TurnOnOffSFX());
        Assert.True(m.TurnOnOffMusic());
        Assert.Equal(SoundManager.OnSFXVolumeDb, Param(m, "SFXVol"));
        Assert.Equal(-10f, Param(m, "MusicVol"));
        Assert.Equal(1, prefs.GetInt("IsSFXOn"));
        Assert.Equal(1, prefs.GetInt("IsMusicOn"));

        m.TurnOnOffSFX(true); // setting the current state changes nothing
        Assert.True(m.IsSFXOn);
        Assert.Equal(SoundManager.OnSFXVolumeDb, Param(m, "SFXVol"));
    }

    [Fact]
    public void Effects_off_silences_effect_sources_but_not_music()
    {
        var m = Start();
        // Looped, so the source is still playing when its gain is read. Switching off mutes the
        // source through its group and does not stop it, hence gain 0 with IsPlaying still true.
        var src = m.PlaySFX(SoundId.LowTimeWarning, false, null, true);
        host.Step();
        Assert.True(src.Gain > 0.5f);
        m.TurnOnOffSFX();
        host.Step();
        Assert.Equal(0f, src.Gain);
        Assert.True(src.IsPlaying);
        Assert.True(m.MusicSource!.Gain > 0.1f);
    }

    [Fact]
    public void Unpause_of_a_source_never_paused_through_the_manager_does_nothing()
    {
        var m = Start();
        var playing = m.PlaySFX(SoundId.LowTimeWarning, false, null, true);
        var pausedElsewhere = m.PlaySFX(SoundId.LowTimeWarning, false, null, true);
        host.Step(10);
        // Pausing the source directly bypasses the manager, which therefore has no record of it
        // and must leave it paused.
        pausedElsewhere.Pause();

        m.UnPauseAudioSource(playing);
        m.UnPauseAudioSource(pausedElsewhere);
        Assert.True(playing.IsPlaying);
        Assert.False(pausedElsewhere.IsPlaying);
        Assert.True(pausedElsewhere.IsPaused);
    }

    [Fact]
    public void Pause_and_unpause_through_the_manager_resume_once()
    {
        var m = Start();
        var warning = m.PlaySFX(SoundId.LowTimeWarning, false, null, true);
        host.Step(20);
        m.PauseAudioSource(warning);
        // The playback position is kept so that a full second of stepping can show it standing
        // still, not merely IsPlaying being false.
        float at = warning.Time;
        Assert.False(warning.IsPlaying);
        host.StepSeconds(1);
        Assert.Equal(at, warning.Time);

        m.UnPauseAudioSource(warning);
        Assert.True(warning.IsPlaying);
        // This second pause goes straight to the source. The earlier unpause used up the manager's
        // entry, so the next one finds nothing to resume.
        warning.Pause();
        m.UnPauseAudioSource(warning); // already taken off the list
        Assert.False(warning.IsPlaying);
    }

    [Fact]
    public void Positional_effect_follows_its_parent()
    {
        var m = Start();
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(4f, 0f, 7f);
        var src = m.PlaySFX(SoundId.Transform, true, player, false);
        Assert.Same(player, src.SceneObject.Parent);
        // The source sits at the parent's origin, so its world position equals the player's (4, 0,
        // 7) and follows when the player moves.
        Assert.Equal(Vector3.Zero, src.Transform.LocalPosition);
        Assert.Equal(new Vector3(4f, 0f, 7f), src.Transform.Position);
        Assert.Equal(30f, src.MaxDistance);
        Assert.Equal(1f, src.SpatialBlend);
        Assert.Equal(AudioRolloff.Linear, src.RolloffMode);
        Assert.Equal(360f, src.Spread);
        Assert.Same(m.sfxClips[SoundId.Transform], src.Clip);
        Assert.False(src.Loop);
        Assert.True(src.IsPlaying);
        Assert.Equal("SFX", src.OutputGroup!.Name);
    }

    [Fact]
    public void Flat_effect_on_a_source_last_used_positionally_resets_blend_and_spread_but_keeps_linear_rolloff()
    {
        var m = Start();
        var player = new SceneObject("Player");
        var first = m.PlaySFX(SoundId.Footstep1, true, player, true);
        host.Step(5);
        // Stopping the looped source frees it, so the next call must reuse this one with its
        // positional settings still on it.
        first.Stop();

        var second = m.PlaySFX(SoundId.WinOpen, false, null, false);
        Assert.Same(first, second);
        Assert.Equal(0f, second.SpatialBlend);
        Assert.Equal(0f, second.Spread);
        Assert.Equal(500f, second.MaxDistance);
        // Rolloff is the one setting carried over: blend, spread and distance are set again for a
        // flat effect, while Linear stays from the positional use.
        Assert.Equal(AudioRolloff.Linear, second.RolloffMode);
        Assert.Same(m.SceneObject, second.SceneObject.Parent);
        Assert.False(second.Loop);
    }

    [Fact]
    public void Pool_grows_only_when_every_source_is_busy()
    {
        var m = Start();
        // Looped effects never end by themselves, so all three sources stay busy until the test
        // stops or pauses one.
        var a = m.PlaySFX(SoundId.LowTimeWarning, false, null, true);
        var b = m.PlaySFX(SoundId.LowTimeWarning, false, null, true);
        var c = m.PlaySFX(SoundId.LowTimeWarning, false, null, true);
        Assert.Equal(3, m.SourcePool.Count);
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());

        b.Stop();
        Assert.Same(b, m.PlaySFX(SoundId.Button));
        Assert.Equal(3, m.SourcePool.Count);

        c.Pause(); // a paused source counts as free
        // GetAudioSource only hands the source over and does not play it, so c is still free
        // afterwards. At this point a is looping and b is playing the click.
        Assert.Same(c, m.GetAudioSource());

        host.StepSeconds(1); // the button click has ended
        // Now b and c are both free, and b is returned because it comes earlier in the pool.
        Assert.Same(b, m.GetAudioSource());
        Assert.Equal(3, m.SourcePool.Count);

        // Each pass fills a source that is already free, first b and then c, so the pool does not
        // grow while it is being walked. The click after it finds none free and makes the fourth.
        foreach (var s in m.SourcePool) if (!s.IsPlaying) m.PlaySFX(SoundId.LowTimeWarning, false, null, true);
        m.PlaySFX(SoundId.Button);
        Assert.Equal(4, m.SourcePool.Count);
        var made = m.SourcePool[3];
        Assert.Equal("AudioSource", made.SceneObject.Name);
        Assert.False(made.PlayOnAwake);
        Assert.Equal("SFX", made.OutputGroup!.Name);
    }

    [Fact]
    public void Short_effect_frees_its_source_when_it_ends()
    {
        var m = Start();
        var click = m.PlaySFX(SoundId.Button);
        Assert.True(click.IsPlaying);
        // The extra 0.05 seconds carries the clock past the last sample, so the result does not
        // hang on rounding to whole frames.
        host.StepSeconds(m.sfxClips[SoundId.Button].Length + 0.05);
        Assert.False(click.IsPlaying);
        Assert.Same(click, m.GetAudioSource());
    }

    [Fact]
    public void Duplicate_manager_destroys_its_root()
    {
        var m = Start();
        var root = new SceneObject("Managers");
        // With a root passed in, the duplicate takes the whole root object down with it, not just
        // its own component. The first manager stays as Ins.
        var dup = SoundManager.CreateDefault(root);
        Assert.True(root.IsDestroyed);
        Assert.True(dup.IsDestroyed);
        Assert.Same(m, SoundManager.Ins);
        Assert.False(m.IsDestroyed);

        // Without a root the duplicate destroys the object it was created on. The step afterwards
        // shows that its removal does not clear Ins.
        var alone = SoundManager.CreateDefault();
        Assert.True(alone.SceneObject.IsDestroyed);
        host.Step();
        Assert.Same(m, SoundManager.Ins);
    }

    [Fact]
    public void Delayed_effect_waits_game_time()
    {
        var m = Start();
        m.DelayPlaySFX(SoundId.GateOpen, false, 0.5f);
        host.StepSeconds(0.4);
        Assert.DoesNotContain(m.SourcePool, s => s.IsPlaying);

        host.Runtime.Time.TimeScale = 0f; // paused game: the wait stands still
        host.StepSeconds(1);
        Assert.DoesNotContain(m.SourcePool, s => s.IsPlaying);

        host.Runtime.Time.TimeScale = 1f;
        // Game time is now 0.4 + 0.15 = 0.55 seconds, just past the 0.5 delay. Had the paused
        // second counted, the effect would have played during it.
        host.StepSeconds(0.15);
        var played = Assert.Single(m.SourcePool, s => s.IsPlaying);
        Assert.Same(m.sfxClips[SoundId.GateOpen], played.Clip);
    }

    [Fact]
    public void ChangeBGM_switches_the_music_and_starts_it_over()
    {
        var m = Start();
        // Lets the home music move off its start, so a Time of 0 after the change proves a
        // restart.
        host.StepSeconds(1);
        m.ChangeBGM(SoundId.MatchMusic);
        var music = m.MusicSource!;
        Assert.Same(m.musicClips[SoundId.MatchMusic], music.Clip);
        Assert.Equal(0f, music.Time);
        Assert.True(music.Loop);
        host.StepSeconds(16); // longer than the loop
        Assert.True(music.IsPlaying);

        m.ChangeBGM(SoundId.HomeMusic);
        Assert.Same(m.musicClips[SoundId.HomeMusic], music.Clip);
        Assert.Equal(0f, music.Time);
    }

    [Fact]
    public void Music_chosen_before_the_first_frame_is_kept()
    {
        var m = SoundManager.CreateDefault();
        // The choice is made before the first frame, which must not put the home music back over
        // it.
        m.ChangeBGM(SoundId.MatchMusic);
        host.Step();
        Assert.Same(m.musicClips[SoundId.MatchMusic], m.MusicSource!.Clip);
        Assert.True(m.MusicSource.IsPlaying);
        // Early music and first-frame start-up have to share one source; a second one would play
        // two tracks at once.
        Assert.Single(m.SceneObject.Components.OfType<AudioSource>());
    }

    [Fact]
    public void Reparent_brings_every_pooled_source_home()
    {
        var m = Start();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        // The first effect is looped, so its source stays busy and the second call has to make
        // another. That gives two sources on two different parents to bring home.
        m.PlaySFX(SoundId.Footstep2, true, a, true);
        m.PlaySFX(SoundId.Swing1, true, b, false);
        m.ReparentAllAudioSource();
        Assert.All(m.SourcePool, s =>
        {
            Assert.Same(m.SceneObject, s.SceneObject.Parent);
            Assert.Equal(Vector3.Zero, s.Transform.LocalPosition);
        });
        Assert.Equal(0, a.ChildCount);
    }

    [Fact]
    public void Button_sound_keeps_the_sources_place_and_settings()
    {
        var m = Start();
        var box = new SceneObject("Box");
        var src = m.PlaySFX(SoundId.Footstep3, true, box, true);
        // Stopping the only source makes it the free one the button sound must pick up.
        // PlayButtonSFX then changes clip and loop but leaves parent and blend alone.
        src.Stop();
        m.PlayButtonSFX();
        Assert.Same(box, src.SceneObject.Parent);
        Assert.Equal(1f, src.SpatialBlend);
        Assert.Same(m.sfxClips[SoundId.Button], src.Clip);
        Assert.False(src.Loop);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Button_sound_is_heard_even_when_the_free_source_was_left_on_a_switched_off_object()
    {
        var m = Start();
        var pooled = new SceneObject("PooledCollector");
        var src = m.PlaySFX(SoundId.Footstep1, true, pooled, true);
        // The source is a child of this object, so it goes inactive too and cannot sound from
        // there. That is the case in which the button sound moves it back to the manager.
        pooled.SetActive(false); // back to the pool: the footsteps stop with it
        Assert.False(src.IsPlaying);

        m.PlayButtonSFX();
        Assert.True(src.IsPlaying);
        Assert.Same(m.SceneObject, src.SceneObject.Parent);
    }

    [Fact]
    public void Sources_destroyed_with_their_object_drop_out_of_the_pool()
    {
        var m = Start();
        var mapProp = new SceneObject("MapProp");
        var src = m.PlaySFX(SoundId.HuntItemTaken, true, mapProp, false);
        // Destroying the parent destroys the source beneath it while the pool still lists it. The
        // next request must drop that entry and return a live source.
        mapProp.Destroy();
        Assert.True(src.IsDestroyed);

        var next = m.PlaySFX(SoundId.Button);
        Assert.NotSame(src, next);
        Assert.True(next.IsPlaying);
        Assert.DoesNotContain(src, m.SourcePool);
    }
}
