/*
 * Composes the home and match music as sample buffers, placing notes by beat on a NoteSequence and
 * rendering it. SoundBank passes Home and Match to AudioClip.Generate together with the matching
 * sample count, so both must describe the same length; tempo and beat constants feed the two
 * sides. Harmony and bass come from per-bar tables, while the tune is a text score read by Melody.
 */
using Engine;
using static Game.Art.ToyVoices;

namespace Game.Art;

/// <summary>The two music loops. Each is a whole number of bars; tails wrap to the start, so the loop has no seam.</summary>
internal static class MusicLoops
{
    public const float HomeBpm = 96f;
    public const int HomeBeats = 16;   // four bars, 10 s
    public const float MatchBpm = 128f;
    public const int MatchBeats = 32;  // eight bars, 15 s

    /// <summary>
    /// 16 beats * 60 / 96 = 10 s of samples.
    /// </summary>
    public static int HomeSampleCount => Synth.SampleCount(HomeBeats * 60f / HomeBpm, Rate);
    public static int MatchSampleCount => Synth.SampleCount(MatchBeats * 60f / MatchBpm, Rate);

    /// <summary>Home: a music box over soft chords, C - Am - F - G.</summary>
    public static float[] Home()
    {
        var seq = NoteSequence.ForBeats(HomeBpm, HomeBeats, Rate);
        string[][] chords = { new[] { "C4", "E4", "G4" }, new[] { "A3", "C4", "E4" }, new[] { "F3", "A3", "C4" }, new[] { "G3", "B3", "D4" } };
        string[] roots = { "C3", "A2", "F2", "G2" };
        string[] fifths = { "G2", "E2", "C3", "D3" };
        for (int bar = 0; bar < 4; bar++)
        {
            float at = seq.Beat(bar * 4);
            // Held 3.6 of the bar's 4 beats, so the pad's release blends into the next chord.
            foreach (var n in chords[bar]) seq.AddNote(at, Pad, Hz(n), seq.Beat(3.6f), 0.16f);
            // The bass plays the root on the first beat and the chord's fifth on the third.
            seq.AddNote(at, SoftBass, Hz(roots[bar]), seq.Beat(1.7f), 0.28f);
            seq.AddNote(seq.Beat(bar * 4 + 2), SoftBass, Hz(fifths[bar]), seq.Beat(1.7f), 0.22f);
        }
        // Each score line must add up to 4 beats, or the tune drifts away from the chords; the
        // closing rest completes the last bar.
        Melody(seq, 0f,
            "G5/1 E5/.5 G5/.5 C6/1 B5/.5 A5/.5 " +
            "A5/1 E5/.5 A5/.5 C6/1 B5/.5 A5/.5 " +
            "A5/1 F5/.5 A5/.5 C6/1 D6/.5 C6/.5 " +
            "B5/1 G5/.5 B5/.5 D6/1.5 r/.5", MusicBox, 0.6f, 0.6f);
        // A soft brush on every off-beat keeps it moving.
        var brush = Burst(0.06f, 0.018f, 5000f, 0f, 96);
        for (int b = 0; b < HomeBeats; b++) seq.Add(seq.Beat(b + 0.5f), brush, 0.05f);
        return seq.Render(0.75f);
    }

    /// <summary>Match: kick, clap, hats, a bouncy bass, off-beat stabs and a toy lead, G - D - Em - C twice.</summary>
    public static float[] Match()
    {
        var seq = NoteSequence.ForBeats(MatchBpm, MatchBeats, Rate);
        var kick = Glide(Waveform.Sine, 150f, 48f, 0.22f, 0.07f);
        var clap = Burst(0.14f, 0.04f, 1200f, 7000f, 128);
        var hat = Burst(0.04f, 0.01f, 7000f, 0f, 129);
        string[][] chords = { new[] { "G4", "B4", "D5" }, new[] { "F#4", "A4", "D5" }, new[] { "E4", "G4", "B4" }, new[] { "E4", "G4", "C5" } };
        string[] roots = { "G2", "D2", "E2", "C2" };
        string[] octaves = { "G3", "D3", "E3", "C3" };

        for (int bar = 0; bar < 8; bar++)
        {
            // The four-chord tables serve eight bars: bar 5 reads entry 1 again.
            int c = bar % 4;
            for (int beat = 0; beat < 4; beat++)
            {
                float b = bar * 4 + beat;
                seq.Add(seq.Beat(b), kick, 0.75f);
                // Beats count from 0, so the claps fall on the second and fourth.
                if (beat % 2 == 1) seq.Add(seq.Beat(b), clap, 0.3f);
                seq.Add(seq.Beat(b + 0.5f), hat, 0.16f);
                seq.AddNote(seq.Beat(b), PluckBass, Hz(roots[c]), seq.Beat(0.4f), 0.5f);
                // The last off-beat of the bar jumps up an octave to lead into the next root.
                seq.AddNote(seq.Beat(b + 0.5f), PluckBass, Hz(beat == 3 ? octaves[c] : roots[c]), seq.Beat(0.4f), 0.4f);
                seq.AddChord(seq.Beat(b + 0.5f), Stab, Array.ConvertAll(chords[c], Hz), seq.Beat(0.25f), 0.07f);
            }
        }
        // Eight lines of 4 beats fill the 32; legato 0.8 leaves a small gap after each note.
        Melody(seq, 0f,
            "B4/.5 D5/.5 G5/1 F#5/.5 G5/.5 A5/1 " +
            "F#5/.5 A5/.5 D6/1 A5/.5 F#5/.5 D5/1 " +
            "E5/.5 G5/.5 B5/1 A5/.5 G5/.5 E5/1 " +
            "C5/.5 E5/.5 G5/.5 A5/.5 G5/1 D5/1 " +
            "G5/.5 G5/.5 B5/.5 G5/.5 D6/1 B5/1 " +
            "A5/.5 A5/.5 F#5/.5 A5/.5 D6/1 A5/1 " +
            "B5/.5 A5/.5 G5/.5 E5/.5 G5/.5 A5/.5 B5/1 " +
            "C6/.5 B5/.5 A5/.5 G5/.5 A5/1 D5/1", Lead, 0.3f, 0.8f);
        return seq.Render(0.75f);
    }
}
