/*
 * Follows a source through play, pause, loop, stop, deactivation and destruction, and checks that
 * its own state agrees with the voices on the device. The source's position comes from a clock
 * that the host's steps advance, so no test waits for real time. Tests that need only voice counts
 * use the silent device; those that look at gains, clips or start offsets use the recording one.
 * Durations leave a margin, because the frame that starts playback adds no time.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Audio;

[Collection("Audio")]
public class AudioSourceTests
{
    /// <summary>
    /// Hands back the device as well, so a test can compare the source's state with the device's
    /// voice counts.
    /// </summary>
    private static (HeadlessHost host, SilentAudioDevice device) SilentHost()
    {
        var host = AudioTestKit.NewHost();
        var device = new SilentAudioDevice();
        AudioSystem.Install(host.Runtime, device);
        return (host, device);
    }

    [Fact]
    public void Non_looping_source_stops_at_the_end_of_its_clip_on_the_silent_device()
    {
        var (host, device) = SilentHost();
        var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(0.5f));
        src.Play();
        Assert.True(src.IsPlaying);

        // The starting frame adds nothing, so Time ends up a little under 0.4. The further 0.2 s
        // below brings the total past 0.5 even with that frame lost.
        host.StepSeconds(0.4);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0.3f, 0.45f);
        Assert.Equal(1, device.PlayingVoiceCount);

        host.StepSeconds(0.2);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
        Assert.Equal(0, device.PlayingVoiceCount);
    }

    [Fact]
    public void Looping_source_keeps_playing_and_wraps_its_time()
    {
        var (host, _) = SilentHost();
        var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(0.5f));
        src.Loop = true;
        src.Play();
        // 1.8 s covers the 0.5 s clip three times with roughly 0.3 s left over, so Time has to
        // wrap instead of growing.
        host.StepSeconds(1.8);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0f, 0.5f);
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Paused_source_reports_not_playing_and_keeps_its_place()
    {
        var (host, device) = SilentHost();
        var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(1f));
        src.Play();
        host.StepSeconds(0.5);
        src.Pause();
        float at = src.Time;
        Assert.False(src.IsPlaying);
        Assert.True(src.IsPaused);
        // Checked without a step in between: pausing must reach the device at once, and so must
        // UnPause below.
        Assert.Equal(0, device.PlayingVoiceCount);

        // Two seconds is longer than the half second still to play, so a clock that ran on during
        // the pause would have ended the clip. The position must match exactly, not nearly.
        host.StepSeconds(2);
        Assert.Equal(at, src.Time);
        Assert.False(src.IsPlaying);

        src.UnPause();
        Assert.True(src.IsPlaying);
        Assert.Equal(1, device.PlayingVoiceCount);
        host.StepSeconds(0.6);
        Assert.False(src.IsPlaying); // finished the remaining half second
    }

    [Fact]
    public void Unpause_without_pause_does_nothing()
    {
        var (host, _) = SilentHost();
        var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(1f));
        src.UnPause();
        Assert.False(src.IsPlaying);
        host.Step();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Play_restarts_and_advances_only_after_the_frame_it_started()
    {
        var (host, _) = SilentHost();
        var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(2f));
        src.Play();
        host.Step();
        Assert.Equal(0f, src.Time);
        host.StepSeconds(1);
        Assert.True(src.Time > 0.9f);
        // Play on a source that is already playing starts again from zero rather than being
        // ignored.
        src.Play();
        Assert.Equal(0f, src.Time);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Time_runs_at_the_pitch()
    {
        var (host, _) = SilentHost();
        var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(2f));
        src.Pitch = 2f;
        src.Play();
        // Uses up the starting frame, so the next 0.5 s at pitch 2 moves the position by one full
        // second of clip.
        host.Step();
        host.StepSeconds(0.5);
        Assert.Equal(1f, src.Time, 2);
    }

    [Fact]
    public void Deactivating_stops_and_play_on_awake_replays_on_activation()
    {
        var (host, _) = SilentHost();
        var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(2f));
        src.PlayOnAwake = true;
        src.Loop = true;
        src.Play();
        host.Step(3);
        src.SceneObject.SetActive(false);
        Assert.False(src.IsPlaying);
        src.SceneObject.SetActive(true);
        Assert.True(src.IsPlaying);

        // Switched off while the source is playing, so the reactivation below shows that earlier
        // playback is not resumed by itself.
        src.PlayOnAwake = false;
        src.SceneObject.SetActive(false);
        src.SceneObject.SetActive(true);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Inactive_source_does_not_play()
    {
        var (host, _) = SilentHost();
        // Built by hand because the kit's Source makes a root object. The child is never switched
        // off itself; its inactive parent alone must be enough for Play to be refused.
        var parent = new SceneObject("Parent", null, host.Runtime);
        parent.SetActive(false);
        var o = new SceneObject("Child", parent);
        var src = o.AddComponent<AudioSource>();
        src.Clip = AudioTestKit.Clip(1f);
        src.Play();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var host = AudioTestKit.NewHost();
        var device = new RecordingAudioDevice();
        AudioSystem.Install(host.Runtime, device);
        var first = AudioTestKit.Clip(2f, "first");
        var src = AudioTestKit.Source(host.Runtime, first);
        src.Play();
        host.Step();
        src.Clip = AudioTestKit.Clip(1f, "second");
        Assert.False(src.IsPlaying);
        src.Play();
        host.Step();
        // Filters on Playing because a voice that has stopped but is not destroyed still counts as
        // live.
        var live = device.Live.Where(v => v.Playing).ToList();
        Assert.Equal("second", Assert.Single(live).Clip.Name);
    }

    [Fact]
    public void One_shots_overlap_and_end_on_their_own()
    {
        var host = AudioTestKit.NewHost();
        var device = new RecordingAudioDevice();
        AudioSystem.Install(host.Runtime, device);
        var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(3f));
        src.Volume = 0.5f;
        src.Play();
        src.PlayOneShot(AudioTestKit.Clip(0.3f, "shot"), 0.5f);
        src.PlayOneShot(AudioTestKit.Clip(0.3f, "shot"), 1f);
        host.Step();
        var shots = device.Live.Where(v => v.Clip.Name == "shot").ToList();
        Assert.Equal(2, shots.Count);
        // Each gain is the source volume times the shot's own scale: 0.5 × 0.5 = 0.25 and 0.5 × 1
        // = 0.5. Sorting keeps the check independent of voice order.
        Assert.Equal(new[] { 0.25f, 0.5f }, shots.Select(v => v.Settings.Gain).OrderBy(g => g).ToArray());

        // The recording device does not report these voices as finished, so the shots must be
        // freed by the engine's own timing once their 0.3 s is over, while the three-second clip
        // plays on.
        host.StepSeconds(0.5);
        Assert.DoesNotContain(device.Live, v => v.Clip.Name == "shot");
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void One_shot_alone_counts_as_playing()
    {
        var (host, _) = SilentHost();
        var src = AudioTestKit.Source(host.Runtime, null);
        src.PlayOneShot(AudioTestKit.Clip(0.2f));
        Assert.True(src.IsPlaying);
        host.StepSeconds(0.4);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Hardware_end_of_a_voice_ends_the_source_near_its_end()
    {
        var host = AudioTestKit.NewHost();
        var device = new RecordingAudioDevice();
        AudioSystem.Install(host.Runtime, device);
        var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(1f));
        src.Play();
        host.Step();
        int voice = device.Voices.Keys.Single();
        // From here on the device claims the voice is over, although the clip has only just begun.
        device.Finished.Add(voice);
        host.StepSeconds(0.5);
        Assert.True(src.IsPlaying); // far from the end: the model's clock wins
        // Brings the clock to about 0.92 s, still short of the 1 s clip, so it is the device's
        // report, now believed, that ends the source.
        host.StepSeconds(0.42);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Switching_device_carries_playing_sources_over()
    {
        var (host, silent) = SilentHost();
        var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(4f));
        src.Loop = true;
        src.Play();
        host.StepSeconds(1);
        var device = new RecordingAudioDevice();
        AudioSystem.Install(host.Runtime, device);
        host.Step();
        var voice = Assert.Single(device.Live);
        Assert.True(voice.Playing);
        // The new voice must start about one second in, where the old device had got to, instead
        // of at the beginning.
        Assert.InRange(voice.LastOffset, 0.9f, 1.1f);
        Assert.True(voice.Settings.Loop);
        Assert.Equal(0, silent.LiveVoiceCount);
    }

    [Fact]
    public void Destroying_a_source_frees_its_voice()
    {
        var (host, device) = SilentHost();
        var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(4f));
        src.Play();
        host.Step();
        Assert.Equal(1, device.LiveVoiceCount);
        src.SceneObject.Destroy();
        // No step comes before these checks: the voice and the system's record of the source must
        // be gone when Destroy returns.
        Assert.Equal(0, device.LiveVoiceCount);
        Assert.Equal(0, AudioSystem.Of(host.Runtime).ActiveSourceCount);
    }

    [Fact]
    public void Sources_work_without_an_installed_system()
    {
        var host = AudioTestKit.NewHost();
        var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(0.2f), Vector3.One);
        src.Play();
        // Nothing called Install, so this service was created on demand through using the source,
        // with a silent device behind it.
        Assert.True(host.Runtime.GetService<AudioSystem>()!.Device.IsSilent);
        host.StepSeconds(0.3);
        Assert.False(src.IsPlaying);
    }
}
