/*
 * Pins down how decibel settings become the linear gain of a voice. The conversions are tested
 * alone, then through exposed parameters that set group gains, with the master multiplying its
 * children. The last test follows the whole path: SetFloat changes a group, the source feeding
 * that group picks it up, and the device's voice shows the result after a Step.
 */
using Engine;

namespace Engine.Tests.Audio;

[Collection("Audio")]
public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -20 gives 0.1 and 6.0206 gives 2. The formula alone would turn -80
    /// into 0.0001, which still differs from 0 at four decimals, so that row proves the floor is
    /// cut to true silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_convert_to_linear_gain(float dB, float linear)
    {
        Assert.Equal(linear, AudioMixer.DbToLinear(dB), 4);
    }

    [Fact]
    public void Linear_to_decibels_round_trips_and_zero_is_silence()
    {
        Assert.Equal(-10f, AudioMixer.LinearToDb(AudioMixer.DbToLinear(-10f)), 3);
        Assert.Equal(AudioMixer.SilenceDb, AudioMixer.LinearToDb(0f));
    }

    [Fact]
    public void Exposed_parameters_set_group_volumes()
    {
        var mix = AudioMixer.CreateDefault();
        var music = mix.FindMatchingGroups("Music")[0];
        var sfx = mix.FindMatchingGroups("SFX")[0];

        Assert.True(mix.SetFloat("MusicVol", -10f));
        Assert.True(mix.SetFloat("SFXVol", -80f));
        Assert.True(mix.GetFloat("MusicVol", out float musicDb));
        Assert.True(mix.GetFloat("SFXVol", out float sfxDb));
        Assert.Equal(-10f, musicDb);
        Assert.Equal(-80f, sfxDb);
        Assert.Equal(AudioMixer.DbToLinear(-10f), music.EffectiveGain, 5);
        Assert.Equal(0f, sfx.EffectiveGain);

        // The master scales both.
        mix.SetFloat("MasterVol", -6.0206f);
        // 10^(-10/20) is about 0.3162, and the halving by the master leaves about 0.1581.
        Assert.Equal(AudioMixer.DbToLinear(-10f) * 0.5f, music.EffectiveGain, 5);
    }

    [Fact]
    public void Unknown_parameter_is_refused()
    {
        var mix = AudioMixer.CreateDefault();
        Assert.False(mix.SetFloat("VoiceVol", -3f));
        Assert.False(mix.GetFloat("VoiceVol", out float v));
        Assert.Equal(0f, v);
    }

    [Fact]
    public void Volumes_are_clamped_to_the_mixers_range()
    {
        var mix = AudioMixer.CreateDefault();
        mix.SetFloat("SFXVol", -500f);
        mix.GetFloat("SFXVol", out float low);
        // NaN is neither below nor above a limit, so a plain range check could let it through; it
        // has to land on the -80 floor.
        mix.SetFloat("SFXVol", float.NaN);
        mix.GetFloat("SFXVol", out float nan);
        mix.SetFloat("MusicVol", 90f);
        mix.GetFloat("MusicVol", out float high);
        Assert.Equal(-80f, low);
        Assert.Equal(-80f, nan);
        Assert.Equal(20f, high);
    }

    /// <summary>
    /// A query is a group name or a path from the master. Naming the master also returns its
    /// children, master first, and an unknown name gives an empty array. The order of the results
    /// is compared too.
    /// </summary>
    [Theory]
    [InlineData("Music", new[] { "Music" })]
    [InlineData("SFX", new[] { "SFX" })]
    [InlineData("Master/SFX", new[] { "SFX" })]
    [InlineData("Master", new[] { "Master", "Music", "SFX" })]
    [InlineData("Voice", new string[0])]
    public void Finds_groups_by_name_or_path(string query, string[] expected)
    {
        var mix = AudioMixer.CreateDefault();
        Assert.Equal(expected, mix.FindMatchingGroups(query).Select(g => g.Name).ToArray());
    }

    [Fact]
    public void Group_silence_reaches_the_voice()
    {
        var host = AudioTestKit.NewHost();
        var device = new RecordingAudioDevice();
        AudioSystem.Install(host.Runtime, device);
        var mix = AudioMixer.CreateDefault();
        var src = AudioTestKit.Source(host.Runtime, AudioTestKit.Clip(3f));
        src.OutputGroup = mix.FindMatchingGroups("SFX")[0];
        src.Play();
        host.Step();
        var voice = Assert.Single(device.Live);
        Assert.Equal(1f, voice.Settings.Gain, 5);

        mix.SetFloat("SFXVol", -80f);
        host.Step();
        Assert.Equal(0f, voice.Settings.Gain);
        Assert.True(src.IsPlaying); // silenced, not stopped

        mix.SetFloat("SFXVol", -6.0206f);
        host.Step();
        Assert.Equal(0.5f, voice.Settings.Gain, 4);
    }
}
