/*
 * Synthesises the game's short sound effects from notes, noise and pitch glides, with no recorded
 * samples. SoundBank calls BuildAll once, on first use, and it runs the builder table in parallel,
 * so a clip's place in the table is its effect id. A builder typically takes a float buffer, mixes
 * voices from ToyVoices into it at times given in seconds, and hands it to Finish, which fades the
 * ends, sets the peak level and wraps the samples in an AudioClip. Builders share the static
 * instruments across threads, so they must only read them.
 */
using Engine;
using static Game.Art.ToyVoices;

namespace Game.Art;

/// <summary>The effect clips, one builder per effect id.</summary>
internal static class EffectSounds
{
    /// <summary>
    /// The position is the id: inserting or removing an entry in the middle renumbers all later
    /// effects, so new ones belong at the end. The lambdas put off the synthesis until BuildAll
    /// invokes them.
    /// </summary>
    private static readonly Func<AudioClip>[] Builders =
    {
        () => ButtonClick(),      // 0
        () => WinOpen(),          // 1
        () => TransformWhoosh(),  // 2
        () => SoftBloop(),        // 3
        () => GateOpen(),         // 4
        () => CollectorPickUp(),  // 5
        () => DropOff(),          // 6
        () => SoftTap(),          // 7
        () => CountdownTick(),    // 8
        () => LoseOpen(),         // 9
        () => WinSparkle(),       // 10
        () => DeclinePop(),       // 11
        () => SoftChime(),        // 12
        () => LowBloop(),         // 13
        () => DoubleClick(),      // 14
        () => Trill(),            // 15
        () => SoftThump(),        // 16
        () => Shaker(),           // 17
        () => MonsterBonk(),      // 18
        () => Footsteps("Footstep1", 900f, 140f, 1, woody: false),   // 19: soft pads
        () => Footsteps("Footstep2", 2400f, 180f, 2, woody: true),   // 20: wooden floor
        () => GrassSteps(),       // 21
        () => PlayerPickUp(),     // 22
        () => LowTimeWarning(),   // 23
        () => SpinStart(),        // 24
        () => Swing("Swing1", 0.22f, 0.55f, 500f, 4200f, 11, 260f),   // 25
        () => Swing("Swing2", 0.26f, 0.4f, 380f, 3000f, 12, 200f),    // 26
        () => CatchBoing(),       // 27
        () => HuntItemPlaced(),   // 28
        () => HuntItemTaken(),    // 29
        () => CoinsLand(),        // 30
        () => CorkPop(),          // 31
        () => BlasterPew(),       // 32
        () => BubbleSplash(),     // 33
    };

    /// <summary>Makes every effect clip, in id order. The builders are independent, so they run side by side.</summary>
    public static AudioClip[] BuildAll()
    {
        var clips = new AudioClip[Builders.Length];
        // Each iteration writes only its own slot, so no lock is needed and finishing order does
        // not matter. Parallel.For returns once all have run; if a builder throws, the failure
        // leaves here as an AggregateException.
        Parallel.For(0, Builders.Length, i => clips[i] = Builders[i]());
        return clips;
    }

    private static float[] Buffer(float seconds) => Synth.Silence(seconds, Rate);

    /// <summary>
    /// Strikes notes on a ringing instrument, each at its own start in seconds; notes may overlap
    /// or share a start, as their samples are summed.
    /// </summary>
    private static void Bells(float[] buf, Instrument ins, float gain, params (float at, string note)[] notes)
    {
        foreach (var (at, note) in notes)
        {
            // Only as much ring as fits: the rest would be cut anyway.
            float room = buf.Length / (float)Rate - at - ins.Envelope.Release;
            // The hold is the shorter of the natural ring and the room left. Glock rings 0.55 * 5
            // = 2.75 s, but struck at 0.3 s in a 1.2 s buffer it gets 1.2 - 0.3 - 0.05 = 0.85 s.
            // The 0.01 floor keeps the length positive for a strike close to the end.
            Synth.Mix(buf, Synth.Note(ins, Hz(note), MathF.Min(Ring(ins), MathF.Max(0.01f, room)), Rate), Synth.SampleCount(at, Rate), gain);
        }
    }

    // 0: a chunky wooden click.
    private static AudioClip ButtonClick()
    {
        var buf = Wood(1150f, 0.09f, 0.022f);
        // The lower knock adds body under the click; at 0.06 s it ends inside the 0.09 s buffer
        // that the first knock supplies.
        Synth.Mix(buf, Wood(380f, 0.06f, 0.015f), 0, 0.35f);
        return Finish("Button", buf, 0.75f);
    }

    // 1: a bright arpeggio up a major chord over a soft chord.
    private static AudioClip WinOpen()
    {
        var buf = Buffer(1.5f);
        Bells(buf, Glock, 0.8f, (0f, "C5"), (0.08f, "E5"), (0.16f, "G5"), (0.24f, "C6"));
        Bells(buf, Chime, 0.45f, (0.32f, "E6"), (0.32f, "G5"));
        var chord = new Instrument { Wave = Waveform.Triangle, Envelope = new Adsr(0.04f, 0.3f, 0.5f, 0.5f), LowPassHz = 1600f };
        // The chord enters with the top C6 at 0.24 s; 0.6 s of hold and 0.5 s of release end it at
        // 1.34 s, inside the 1.5 s buffer.
        foreach (var n in new[] { "C4", "E4", "G4" })
            Synth.Mix(buf, Synth.Note(chord, Hz(n), 0.6f, Rate), Synth.SampleCount(0.24f, Rate), 0.16f);
        return Finish("WinOpen", buf);
    }

    // 2: a soft whoosh that ends in a small rising pop.
    private static AudioClip TransformWhoosh()
    {
        var buf = Whoosh(0.45f, 0.55f, 350f, 3200f, 2);
        var pop = Glide(Waveform.Sine, 320f, 900f, 0.16f, 0.06f);
        // The whoosh peaks at 0.45 * 0.55 = 0.25 s, so a pop at 0.26 s lands just as the noise
        // starts to fall.
        Synth.Mix(buf, pop, Synth.SampleCount(0.26f, Rate), 0.6f);
        return Finish("Transform", buf, 0.7f);
    }

    /// <summary>
    /// 3: a sine dropping one octave, its 0.07 s decay making it a blip rather than a slide.
    /// </summary>
    private static AudioClip SoftBloop() => Finish("Bloop", Glide(Waveform.Sine, 520f, 260f, 0.2f, 0.07f), 0.6f);

    // 4: "ta-da" chimes with a rising swish as the gates swing open.
    private static AudioClip GateOpen()
    {
        var buf = Buffer(1.2f);
        // The swish peaks at 0.4 * 0.7 = 0.28 s, the moment the C6, E6 and G6 strike together.
        // Change one time and the other has to move with it.
        Synth.Mix(buf, Whoosh(0.4f, 0.7f, 300f, 2500f, 4), 0, 0.5f);
        Bells(buf, Chime, 0.7f, (0.12f, "G5"), (0.28f, "C6"));
        Bells(buf, Glock, 0.4f, (0.28f, "E6"), (0.28f, "G6"));
        return Finish("GateOpen", buf);
    }

    // 5: a small rising pip (heard in the world, so plain and short).
    private static AudioClip CollectorPickUp()
    {
        var buf = Glide(Waveform.Sine, 660f, 1050f, 0.11f, 0.05f);
        // An octave above the main glide throughout, with a shorter decay, so it brightens only
        // the start.
        Synth.Mix(buf, Glide(Waveform.Triangle, 1320f, 2100f, 0.11f, 0.03f), 0, 0.2f);
        return Finish("PickUp", buf, 0.65f);
    }

    // 6: a wooden thunk into the box, then a chime.
    private static AudioClip DropOff()
    {
        var buf = Buffer(0.6f);
        Synth.Mix(buf, Wood(430f, 0.12f, 0.05f), 0, 0.9f);
        Bells(buf, Glock, 0.6f, (0.06f, "E6"), (0.13f, "A6"));
        return Finish("DropOff", buf);
    }

    /// <summary>
    /// 7: a tap with no sustain: attack and decay are over after 0.062 s, before the 0.08 s hold
    /// ends, so the note dies away by itself.
    /// </summary>
    private static AudioClip SoftTap()
    {
        var buf = Synth.Note(new Instrument { Wave = Waveform.Triangle, Envelope = new Adsr(0.002f, 0.06f, 0f, 0.02f) }, Hz("C5"), 0.08f, Rate);
        return Finish("Tap", buf, 0.6f);
    }

    // 8: a high clock tick.
    private static AudioClip CountdownTick() => Finish("Tick", Wood(1850f, 0.07f, 0.014f), 0.75f);

    // 9: a gentle descending phrase, the last note sighing.
    private static AudioClip LoseOpen()
    {
        var seq = new NoteSequence(1.9f, Rate) { Bpm = 132f };
        Melody(seq, 0f, "G4/1 E4/1 D4/1 C4/2.5", Whistle, 0.8f);
        var sigh = Synth.Note(new Instrument { Wave = Waveform.Triangle, Envelope = new Adsr(0.2f, 0.2f, 0.6f, 0.5f), LowPassHz = 900f }, Hz("C3"), 1f, Rate);
        // Beat 3 is where the C4 starts, after three one-beat notes: 3 * 60 / 132 = 1.36 s. The
        // slow 0.2 s attack lets the low C3 swell in beneath it.
        seq.Add(seq.Beat(3f), sigh, 0.35f);
        return Finish("Lose", seq.Render(0f), 0.7f);
    }

    // 10: a sparkling run up the glockenspiel with a shimmer.
    private static AudioClip WinSparkle()
    {
        var buf = Buffer(1.2f);
        string[] run = { "C6", "D6", "E6", "G6", "A6", "C7", "E7" };
        // Strikes come 0.05 s apart and grow louder, from gain 0.55 to 0.85 on the seventh, so the
        // run climbs in level as well as pitch.
        for (int i = 0; i < run.Length; i++) Bells(buf, Glock, 0.55f + 0.05f * i, (i * 0.05f, run[i]));
        var shimmer = Burst(0.9f, 0.3f, 6000f, 0f, 10);
        Synth.Mix(buf, shimmer, Synth.SampleCount(0.05f, Rate), 0.12f);
        return Finish("WinSparkle", buf);
    }

    // 11: a quick upward pop.
    private static AudioClip DeclinePop()
    {
        var buf = Glide(Waveform.Sine, 260f, 820f, 0.12f, 0.045f);
        Synth.Mix(buf, Burst(0.02f, 0.006f, 1500f, 0f, 11), 0, 0.15f);
        return Finish("Pop", buf, 0.65f);
    }

    /// <summary>
    /// 12: one chime whose 4.5 s ring is cut to 0.9 s by the buffer; the fade in Finish hides the
    /// cut.
    /// </summary>
    private static AudioClip SoftChime()
    {
        var buf = Buffer(1f);
        Bells(buf, Chime, 1f, (0f, "A5"));
        return Finish("Chime", buf, 0.6f);
    }

    /// <summary>
    /// 13: a lower, slower relative of effect 3, falling from 190 to 120 Hz.
    /// </summary>
    private static AudioClip LowBloop() => Finish("LowBloop", Glide(Waveform.Sine, 190f, 120f, 0.26f, 0.1f), 0.7f);

    private static AudioClip DoubleClick()
    {
        var buf = Buffer(0.18f);
        Synth.Mix(buf, Wood(900f, 0.08f, 0.02f), 0);
        // Starts as the first 0.08 s click ends, and its higher pitch tells the two apart.
        Synth.Mix(buf, Wood(1200f, 0.08f, 0.02f), Synth.SampleCount(0.08f, Rate));
        return Finish("DoubleClick", buf, 0.7f);
    }

    private static AudioClip Trill()
    {
        var buf = Buffer(0.7f);
        // Even strikes are E6 and odd ones G6; the last falls at 0.3 s and leaves 0.4 s to ring
        // out.
        for (int i = 0; i < 6; i++) Bells(buf, Glock, 0.6f, (i * 0.06f, i % 2 == 0 ? "E6" : "G6"));
        return Finish("Trill", buf, 0.6f);
    }

    private static AudioClip SoftThump()
    {
        // A high-pass of 0 makes Burst skip that filter, so the rumble below 500 Hz stays in.
        var buf = Burst(0.2f, 0.04f, 0f, 500f, 16, NoiseColor.Pink);
        Synth.Mix(buf, Glide(Waveform.Sine, 110f, 70f, 0.2f, 0.06f), 0, 0.8f);
        return Finish("Thump", buf, 0.7f);
    }

    private static AudioClip Shaker()
    {
        var buf = Buffer(0.3f);
        Synth.Mix(buf, Burst(0.1f, 0.03f, 5000f, 0f, 17), 0);
        // Another seed gives the second shake its own noise, so it is not a plain echo of the
        // first.
        Synth.Mix(buf, Burst(0.12f, 0.04f, 5000f, 0f, 18), Synth.SampleCount(0.14f, Rate));
        return Finish("Shaker", buf, 0.5f);
    }

    // 18: a rubbery bonk.
    private static AudioClip MonsterBonk()
    {
        var buf = Glide(Waveform.Sine, 430f, 150f, 0.3f, 0.09f);
        Synth.Mix(buf, Glide(Waveform.Square, 215f, 90f, 0.3f, 0.06f, 900f), 0, 0.25f);
        Synth.Mix(buf, Burst(0.04f, 0.01f, 200f, 1800f, 19), 0, 0.4f);
        return Finish("MonsterHit", buf, 0.8f);
    }

    // 19, 20: two steps (left, right) so the looped clip walks at a running pace; it starts at a step and ends in silence.
    private static AudioClip Footsteps(string name, float brightness, float thumpHz, int seed, bool woody)
    {
        // The length is two steps of 0.32 s. The second step is over by 0.4 s, and the silence
        // after it is the gap before the loop's next step, so length and step time must change
        // together.
        var buf = Buffer(0.64f);
        for (int step = 0; step < 2; step++)
        {
            int at = Synth.SampleCount(step * 0.32f, Rate);
            float pitch = step == 0 ? 1f : 0.9f;
            // Multiplying by 7 keeps the seeds apart: seed 1 uses 7 and 8, seed 2 uses 14 and 15.
            // The second step is also pitched 10% lower.
            Synth.Mix(buf, Burst(0.08f, 0.022f, 100f, brightness * pitch, seed * 7 + step, NoiseColor.Pink), at, 0.8f);
            Synth.Mix(buf, Glide(Waveform.Sine, thumpHz * pitch, thumpHz * 0.6f * pitch, 0.08f, 0.025f), at, 0.6f);
            if (woody) Synth.Mix(buf, Wood(320f * pitch, 0.06f, 0.012f), at, 0.25f);
        }
        return Finish(name, buf, 0.55f);
    }

    // 21: soft swishes through grass.
    private static AudioClip GrassSteps()
    {
        var buf = Buffer(0.64f);
        for (int step = 0; step < 2; step++)
        {
            int at = Synth.SampleCount(step * 0.32f, Rate);
            // A bright hiss for the blades and, below, a shorter low thud for the foot, on the
            // same 0.32 s step as Footsteps.
            Synth.Mix(buf, Burst(0.14f, 0.045f, 1400f, 6000f, 30 + step), at, 0.6f);
            Synth.Mix(buf, Burst(0.06f, 0.02f, 0f, 500f, 40 + step, NoiseColor.Pink), at, 0.5f);
        }
        return Finish("Footstep3", buf, 0.5f);
    }

    // 22: a bright two-note bling.
    private static AudioClip PlayerPickUp()
    {
        var buf = Buffer(0.5f);
        Bells(buf, Glock, 0.8f, (0f, "E6"), (0.06f, "B6"));
        return Finish("PlayerPickUp", buf, 0.75f);
    }

    // 23: beep-beep, then a pause; looped it repeats every second.
    private static AudioClip LowTimeWarning()
    {
        var buf = Buffer(1f);
        var beep = new Instrument { Wave = Waveform.Square, Envelope = new Adsr(0.005f, 0.03f, 0.7f, 0.03f), LowPassHz = 2400f };
        // Rendered once and mixed in twice. With its release a beep lasts 0.14 s, so the pair ends
        // at 0.34 s and the rest of the one-second buffer is the pause.
        var tone = Synth.Note(beep, Hz("A5"), 0.11f, Rate);
        Synth.Mix(buf, tone, 0);
        Synth.Mix(buf, tone, Synth.SampleCount(0.2f, Rate));
        return Finish("LowTime", buf, 0.6f);
    }

    // 24: the wheel spins up: a swish and ratchet clicks getting quicker.
    private static AudioClip SpinStart()
    {
        var buf = Buffer(1.3f);
        Synth.Mix(buf, Whoosh(0.8f, 0.6f, 300f, 2200f, 24), 0, 0.5f);
        float t = 0f, gap = 0.13f;
        var click = Wood(1500f, 0.04f, 0.008f);
        while (t < 1.2f)
        {
            Synth.Mix(buf, click, Synth.SampleCount(t, Rate), 0.55f);
            t += gap;
            // The floor also ends the loop: gaps that only shrank by 0.88 would add up to at most
            // 0.13 / 0.12 = 1.08 s and t would never reach 1.2. With it, the last click starts
            // near 1.19 s and fits the buffer.
            gap = MathF.Max(0.045f, gap * 0.88f);
        }
        return Finish("SpinStart", buf, 0.7f);
    }

    // 25, 26: a swing through the air with a little body.
    private static AudioClip Swing(string name, float seconds, float peakAt, float lowHz, float highHz, int seed, float bodyHz)
    {
        var buf = Whoosh(seconds, peakAt, lowHz, highHz, seed, NoiseColor.White);
        // The body scales with the swing: it falls to 55% of its pitch over the whole length and
        // decays in 40% of it.
        Synth.Mix(buf, Glide(Waveform.Sine, bodyHz, bodyHz * 0.55f, seconds, seconds * 0.4f), 0, 0.2f);
        return Finish(name, buf, 0.7f);
    }

    // 27: a wooden bonk and a springy boing.
    private static AudioClip CatchBoing()
    {
        var buf = Buffer(0.6f);
        Synth.Mix(buf, Wood(520f, 0.1f, 0.03f), 0, 0.9f);
        var spring = new Instrument
        {
            Wave = Waveform.Sine,
            Envelope = new Adsr(0.005f, 0.1f, 0.6f, 0.15f),
            VibratoHz = 16f,
            VibratoSemitones = 1.6f,
            GlideSemitones = -5f,
            GlideSeconds = 0.08f,
            Decay = 0.18f,
        };
        // Starts while the knock still sounds; 0.35 s of hold and 0.15 s of release end it at 0.53
        // s.
        Synth.Mix(buf, Synth.Note(spring, 300f, 0.35f, Rate), Synth.SampleCount(0.03f, Rate), 0.7f);
        return Finish("CatchReach", buf, 0.8f);
    }

    // 28: a pop, then a ding as an item appears.
    private static AudioClip HuntItemPlaced()
    {
        var buf = Buffer(0.8f);
        Synth.Mix(buf, Glide(Waveform.Sine, 300f, 700f, 0.08f, 0.03f), 0, 0.6f);
        // Overlaps the last 0.02 s of the pop, so the two are heard as one event.
        Bells(buf, Chime, 0.8f, (0.06f, "C6"));
        return Finish("ItemPlaced", buf, 0.7f);
    }

    // 29: a quick arpeggio up.
    private static AudioClip HuntItemTaken()
    {
        var buf = Buffer(0.45f);
        Bells(buf, Glock, 0.7f, (0f, "G5"), (0.05f, "B5"), (0.1f, "D6"));
        return Finish("ItemTaken", buf, 0.7f);
    }

    // 30: two coins clinking onto the pile.
    private static AudioClip CoinsLand()
    {
        var coin = new Instrument
        {
            Envelope = new Adsr(0.0005f, 0f, 1f, 0.02f),
            Partials = new[]
            {
                new Partial(1f, 1f, 0.09f), new Partial(1.48f, 0.6f, 0.07f), new Partial(2.13f, 0.45f, 0.05f), new Partial(2.91f, 0.3f, 0.04f),
            },
            Noise = 0.2f,
            NoiseSeconds = 0.003f,
        };
        var buf = Buffer(0.35f);
        Synth.Mix(buf, Synth.Note(coin, 2300f, 0.2f, Rate), 0, 0.8f);
        Synth.Mix(buf, Synth.Note(coin, 2650f, 0.2f, Rate), Synth.SampleCount(0.07f, Rate), 0.6f);
        // Filtered after both coins are mixed but before Finish, so the peak level is set on what
        // remains.
        Synth.HighPass(buf, Rate, 400f);
        return Finish("CoinsLand", buf, 0.65f);
    }

    // 31: a cork pop gun.
    private static AudioClip CorkPop()
    {
        var buf = Glide(Waveform.Sine, 720f, 170f, 0.16f, 0.035f);
        Synth.Mix(buf, Burst(0.03f, 0.006f, 900f, 0f, 31), 0, 0.6f);
        return Finish("GunCork", buf, 0.8f);
    }

    // 32: a toy blaster pew.
    private static AudioClip BlasterPew() => Finish("GunBlaster", Glide(Waveform.Square, 1500f, 260f, 0.2f, 0.07f, 3200f), 0.65f);

    // 33: a water pistol splash with bubbles.
    private static AudioClip BubbleSplash()
    {
        var buf = Burst(0.25f, 0.06f, 300f, 2200f, 33);
        // Must come before the bubbles are mixed in, so that only the splash is turned down.
        Synth.Gain(buf, 0.6f);
        foreach (var (at, from) in new[] { (0f, 420f), (0.045f, 520f), (0.095f, 470f) })
            Synth.Mix(buf, Glide(Waveform.Sine, from, from * 2.1f, 0.05f, 0.02f), Synth.SampleCount(at, Rate), 0.7f);
        return Finish("GunBubble", buf, 0.7f);
    }
}
