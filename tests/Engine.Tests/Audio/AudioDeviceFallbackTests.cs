/*
 * Checks that a failing sound device is replaced by a silent one the audio system can go on using,
 * and that quitting the runtime disposes the installed device. Warnings are gathered by listening
 * to the static Log event while a test body runs. Since that event is shared, the capture relies
 * on tests running one at a time.
 */
using Engine;

namespace Engine.Tests.Audio;

[Collection("Audio")]
public class AudioDeviceFallbackTests
{
    /// <summary>
    /// Keeps only warnings whose text begins with "Audio:". The handler comes off in the finally
    /// block, because a failed assertion inside run would otherwise leave it attached to the static
    /// event for later tests.
    /// </summary>
    private static List<string> CaptureAudioWarnings(Action run)
    {
        var lines = new List<string>();
        void OnLine(LogLevel level, string message)
        {
            if (level == LogLevel.Warning && message.StartsWith("Audio:", StringComparison.Ordinal)) lock (lines) lines.Add(message);
        }
        Log.LineWritten += OnLine;
        try { run(); }
        finally { Log.LineWritten -= OnLine; }
        return lines;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Failing_device_falls_back_to_silence_with_one_warning(bool throws)
    {
        IAudioDevice? device = null;
        // Starts as true so that the later check for false proves the out argument was written.
        bool opened = true;
        var warnings = CaptureAudioWarnings(() =>
        {
            device = AudioDevices.OpenOrSilent(() => throws ? throw new InvalidOperationException("no sound card") : null, out opened);

            // Running a while on the fallback must not add more warnings.
            var host = AudioTestKit.NewHost();
            AudioSystem.Install(host.Runtime, device);
            var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(0.3f));
            src.Loop = true;
            src.Play();
            src.PlayOneShot(AudioTestKit.Clip(0.1f));
            // One second takes the 0.3 s loop round three times and outlasts the 0.1 s shot.
            host.StepSeconds(1);
            Assert.True(src.IsPlaying);
            src.Pause();
            src.UnPause();
            src.Stop();
        });
        Assert.False(opened);
        Assert.IsType<SilentAudioDevice>(device);
        var line = Assert.Single(warnings);
        Assert.Contains("silent", line);
        if (throws) Assert.Contains("no sound card", line);
    }

    [Fact]
    public void Working_device_is_used_without_a_warning()
    {
        var real = new RecordingAudioDevice();
        IAudioDevice? device = null;
        var warnings = CaptureAudioWarnings(() => device = AudioDevices.OpenOrSilent(() => real, out _));
        Assert.Same(real, device);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Quitting_the_runtime_closes_the_device()
    {
        var host = AudioTestKit.NewHost();
        var device = new RecordingAudioDevice();
        AudioSystem.Install(host.Runtime, device);
        host.Runtime.Quit();
        Assert.True(device.Disposed);
        Assert.True(AudioSystem.Of(host.Runtime).Device.IsSilent);
    }
}
