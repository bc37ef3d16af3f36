/*
 * Builds the babies' and the monsters' animator controllers entirely in code. Each builder method
 * creates its clips as locals, then hands them to a controller description of triggers, integer
 * parameters, states and layers. Tracks are either keyed or procedural, and both work in clip
 * fractions from 0 to 1, so a clip's length in seconds can change without touching its poses or
 * events. The procedural tracks are pure functions of that fraction, shaped by the small wave and
 * envelope helpers. Where a state lists several clips, their order must agree with the integer
 * parameter that picks one. Nothing is cached: a further call builds a fresh set.
 */
using System.Numerics;
using Engine;
using static Game.Art.BabyModels;

namespace Game.Art;

/// <summary>
/// The clips and controllers of the models. Babies: idle, three home idles (each ending with "EndHomeIdle"), three
/// run styles, jump, die, two win poses, and an upper-body attack layer (layer 1) with one swing per equip type,
/// raising "Attack" when the swing lands and "EndAttack" at its end. Monsters: idle, run, a swipe and a slam
/// (the second for the looks that have two attacks) with "StartEffect" and "EndEffect" around the blow.
/// Rotations are offsets from the bind pose in Euler degrees: negative x swings a hanging limb forward,
/// positive z lifts a right arm sideways (negative the left).
/// </summary>
internal static class AnimationLibrary
{
    /// <summary>
    /// One full turn in radians, which lets the wave helpers count cycles and phase in turns.
    /// </summary>
    private const float Tau = MathF.Tau;

    /// <summary>
    /// Sine wave over a clip, with t as the clip fraction and phase in turns, not radians: phase
    /// 0.25 starts the wave at its peak, so Sin(0, 1, 0.25f) is 1. Looping clips need whole numbers
    /// of cycles, because only then do t = 0 and t = 1 give the same pose; 1.5 cycles would make
    /// the limb jump at the wrap.
    /// </summary>
    private static float Sin(float t, float cycles = 1, float phase = 0) => MathF.Sin(Tau * (t * cycles + phase));
    /// <summary>
    /// Same as Sin but a quarter turn ahead. The run clips use its absolute value for the hips,
    /// which peaks at t = 0 and 0.5, just where the Sin-driven legs pass each other.
    /// </summary>
    private static float Cos(float t, float cycles = 1, float phase = 0) => MathF.Cos(Tau * (t * cycles + phase));
    /// <summary>
    /// Rotation-only pose in Euler degrees. Tracks that also move or scale the bone build a
    /// BonePose directly instead.
    /// </summary>
    private static BonePose R(float x, float y, float z) => BonePose.Rotate(x, y, z);

    /// <summary>0 outside [a, d], 1 inside [b, c], smooth between: fades a gesture in and out within a clip.</summary>
    private static float Envelope(float t, float a, float b, float c, float d)
    {
        // The ends count as outside, so a gesture is exactly zero at a and d. This test also keeps
        // the divisions below valid: with a == b or c == d the matching ramp can't be reached, and
        // the value steps instead of dividing by zero. The four times must be in ascending order.
        if (t <= a || t >= d) return 0f;
        // Smoothstep rise, with zero slope at both ends so the gesture starts and settles without
        // a jerk. With a = 0.1 and b = 0.2, t = 0.125 gives u = 0.25 and a result of 0.0625 * 2.5
        // = 0.156, while t = 0.15 gives 0.5.
        if (t < b) { float u = (t - a) / (b - a); return u * u * (3 - 2 * u); }
        // Mirror of the rise: u is measured back from d, so it runs from 1 at c down to 0 at d.
        // With c = 0.8 and d = 0.9, t = 0.85 gives 0.5 again.
        if (t > c) { float u = (d - t) / (d - c); return u * u * (3 - 2 * u); }
        return 1f;
    }

    // ---- babies ----

    public static AnimatorController BabyController()
    {
        // Breathing comes from the spine's y scale, which swings between 0.98 and 1.02 twice per
        // loop. The head's three axes have different phases and so peak at different moments (t =
        // 0.15, 0.95 and 0.7), which hides the short loop. The arms' z offsets stay between 1 and
        // 5 degrees outward, so they don't swing into the body.
        var idle = new AnimationClip("Baby/Idle", 2.2f, loop: true)
            .Track(Hips, b => b.Procedural(t => BonePose.Offset(0, 0.005f * Sin(t, 2), 0)))
            .Track(Spine, b => b.Procedural(t => new BonePose(Vector3.Zero, MathX.FromEuler(2f * Sin(t), 0, 1.5f * Sin(t, 1, 0.25f)), new Vector3(1, 1 + 0.02f * Sin(t, 2), 1))))
            .Track(Head, b => b.Procedural(t => R(2f * Sin(t, 1, 0.1f), 5f * Sin(t, 1, 0.3f), 3f * Sin(t, 1, 0.55f))))
            .Track(ArmL, b => b.Procedural(t => R(4f * Sin(t), 0, -3f - 2f * Sin(t, 2))))
            .Track(ArmR, b => b.Procedural(t => R(-4f * Sin(t), 0, 3f + 2f * Sin(t, 2))));

        // The keys raise the right arm to 150 degrees and hold it from 0.15 to 0.85; the
        // procedural part supplies the wag of up to 22 degrees. Its envelope is full only from 0.2
        // to 0.8, which at five cycles per clip leaves three full-size wags. The other gestures
        // fade with similar envelopes, so they are back at zero for the wrap. EndHomeIdle comes at
        // 0.99, about 2.57 s in, just before the loop starts over.
        var wave = new AnimationClip("Baby/HomeWave", 2.6f, loop: true)
            .Track(ArmR, b => b
                .Rotation(0f, 0, 0, 0).Rotation(0.15f, -15, 0, 150).Rotation(0.85f, -15, 0, 150).Rotation(1f, 0, 0, 0)
                .Procedural(t => R(0, 0, 22f * Sin(t, 5) * Envelope(t, 0.12f, 0.2f, 0.8f, 0.88f))))
            .Track(ArmL, b => b.Procedural(t => R(0, 0, -6f * Envelope(t, 0.1f, 0.2f, 0.8f, 0.9f))))
            .Track(Head, b => b.Procedural(t => R(-4f * Envelope(t, 0.1f, 0.2f, 0.8f, 0.9f), 8f * Sin(t, 1), 9f * Envelope(t, 0.1f, 0.2f, 0.8f, 0.9f))))
            .Track(Spine, b => b.Procedural(t => R(0, 0, -5f * Envelope(t, 0.1f, 0.2f, 0.8f, 0.9f))))
            .Track(Hips, b => b.Procedural(t => BonePose.Offset(0, 0.012f * MathF.Abs(Sin(t, 5)), 0)))
            .Event(0.99f, AnimationEvents.EndHomeIdle);

        // Four hops per loop, since the absolute value turns two sine cycles into four bumps. The
        // arms pump in opposition between 0 and -70 degrees, and each leg lifts only on its own
        // half of the wave. At t = 0.125 the left arm is at -70 with the left leg at -10, while
        // the right arm and leg are at 0; at t = 0.375 the sides swap.
        var bounce = new AnimationClip("Baby/HomeBounce", 2.0f, loop: true)
            .Track(Hips, b => b.Procedural(t => new BonePose(new Vector3(0, 0.035f * MathF.Abs(Sin(t, 2)), 0), MathX.FromEuler(0, 12f * Sin(t), 0), Vector3.One)))
            .Track(Spine, b => b.Procedural(t => R(0, 0, 8f * Sin(t))))
            .Track(ArmL, b => b.Procedural(t => R(-35f - 35f * Sin(t, 2), 0, -45f)))
            .Track(ArmR, b => b.Procedural(t => R(-35f + 35f * Sin(t, 2), 0, 45f)))
            .Track(LegL, b => b.Procedural(t => R(-10f * MathF.Max(0, Sin(t, 2)), 0, 0)))
            .Track(LegR, b => b.Procedural(t => R(-10f * MathF.Max(0, -Sin(t, 2)), 0, 0)))
            .Track(Head, b => b.Procedural(t => R(0, 0, -9f * Sin(t))))
            .Event(0.99f, AnimationEvents.EndHomeIdle);

        // Six claps in 2.4 s, one every 0.4 s. The signs are the reverse of a sideways lift:
        // positive z on the left arm and negative on the right bring the hands together, with the
        // angle going between 4 and 32 degrees. The envelope spans the whole clip, so both arms
        // are at rest at t = 0 and 1 and the loop closes there.
        var clap = new AnimationClip("Baby/HomeClap", 2.4f, loop: true)
            .Track(ArmL, b => b.Procedural(t => R(-65f * Envelope(t, 0, 0.12f, 0.88f, 1), 0, (18f + 14f * Sin(t, 6)) * Envelope(t, 0, 0.12f, 0.88f, 1))))
            .Track(ArmR, b => b.Procedural(t => R(-65f * Envelope(t, 0, 0.12f, 0.88f, 1), 0, -(18f + 14f * Sin(t, 6)) * Envelope(t, 0, 0.12f, 0.88f, 1))))
            .Track(Head, b => b.Procedural(t => R(-6f, 22f * Sin(t), 4f * Sin(t, 6))))
            .Track(Hips, b => b.Procedural(t => BonePose.Offset(0, 0.01f * MathF.Abs(Sin(t, 6)), 0)))
            .Event(0.99f, AnimationEvents.EndHomeIdle);

        // One loop is two steps. At t = 0.25 the left leg is 38 degrees forward and the right arm
        // 45 degrees forward, with the other pair back; at 0.75 they swap. The hips are lowest at
        // those widest strides. The head turns against the spine on both axes, which keeps the
        // face pointing ahead despite the lean and twist.
        var run = new AnimationClip("Baby/Run", 0.5f, loop: true)
            .Track(Hips, b => b.Procedural(t => BonePose.Offset(0, 0.03f * MathF.Abs(Cos(t)), 0)))
            .Track(Spine, b => b.Procedural(t => R(10f, 5f * Sin(t), 0)))
            .Track(Head, b => b.Procedural(t => R(-7f, -5f * Sin(t), 0)))
            .Track(LegL, b => b.Procedural(t => R(-38f * Sin(t), 0, 0)))
            .Track(LegR, b => b.Procedural(t => R(38f * Sin(t), 0, 0)))
            .Track(ArmL, b => b.Procedural(t => R(45f * Sin(t), 0, -6f)))
            .Track(ArmR, b => b.Procedural(t => R(-45f * Sin(t), 0, 6f)));

        // Same leg pattern as the plain run but faster and wider, with the spine leaning 20
        // degrees. The arms don't swing with the legs: positive x holds both about 60 degrees
        // behind the body, and both move by the same 6 degrees.
        var dash = new AnimationClip("Baby/RunDash", 0.42f, loop: true)
            .Track(Hips, b => b.Procedural(t => BonePose.Offset(0, 0.03f * MathF.Abs(Cos(t)), 0)))
            .Track(Spine, b => b.Procedural(t => R(20f, 3f * Sin(t), 0)))
            .Track(Head, b => b.Procedural(t => R(-16f, 0, 0)))
            .Track(LegL, b => b.Procedural(t => R(-46f * Sin(t), 0, 0)))
            .Track(LegR, b => b.Procedural(t => R(46f * Sin(t), 0, 0)))
            .Track(ArmL, b => b.Procedural(t => R(60f + 6f * Sin(t, 2), 0, -28f)))
            .Track(ArmR, b => b.Procedural(t => R(60f + 6f * Sin(t, 2), 0, 28f)));

        // The sway comes from the hips rolling 9 degrees to each side, with spine and head rolling
        // the opposite way to stay more upright. The arms are held out to the sides and flap
        // together between 42 and 78 degrees, so their z signs must stay mirrored.
        var waddle = new AnimationClip("Baby/RunWaddle", 0.56f, loop: true)
            .Track(Hips, b => b.Procedural(t => new BonePose(new Vector3(0, 0.02f * MathF.Abs(Cos(t)), 0), MathX.FromEuler(0, 0, 9f * Sin(t)), Vector3.One)))
            .Track(Spine, b => b.Procedural(t => R(6f, 0, -6f * Sin(t))))
            .Track(Head, b => b.Procedural(t => R(-4f, 0, -6f * Sin(t))))
            .Track(LegL, b => b.Procedural(t => R(-24f * Sin(t), 0, 0)))
            .Track(LegR, b => b.Procedural(t => R(24f * Sin(t), 0, 0)))
            .Track(ArmL, b => b.Procedural(t => R(0, 0, -60f - 18f * Sin(t, 2))))
            .Track(ArmR, b => b.Procedural(t => R(0, 0, 60f + 18f * Sin(t, 2))));

        // Starts in a crouch rather than the bind pose, and springs into the airborne pose by
        // about 0.3 of the clip. The later keys only relax that pose. The hips rise by just 0.02,
        // so the clip gives the shape of a jump and not its height.
        var jump = new AnimationClip("Baby/Jump", 0.6f)
            .Track(Hips, b => b.Position(0, 0, -0.05f, 0).Position(0.25f, 0, 0.02f, 0).Position(1f, 0, 0.02f, 0))
            .Track(Spine, b => b.Rotation(0, 14, 0, 0).Rotation(0.3f, -6, 0, 0).Rotation(1f, -4, 0, 0))
            .Track(LegL, b => b.Rotation(0, -10, 0, 0).Rotation(0.3f, -45, 0, 0).Rotation(1f, -30, 0, 0))
            .Track(LegR, b => b.Rotation(0, -10, 0, 0).Rotation(0.3f, 10, 0, 0).Rotation(1f, -10, 0, 0))
            .Track(ArmL, b => b.Rotation(0, 20, 0, -10).Rotation(0.3f, -30, 0, -140).Rotation(1f, -20, 0, -120))
            .Track(ArmR, b => b.Rotation(0, 20, 0, 10).Rotation(0.3f, -30, 0, 140).Rotation(1f, -20, 0, 120))
            .Track(Head, b => b.Rotation(0, 10, 0, 0).Rotation(0.3f, -12, 0, 0).Rotation(1f, -8, 0, 0));

        // Knocked over backwards, arms and legs out, with a little bounce when the back touches down.
        var die = new AnimationClip("Baby/Die", 1.0f)
            .Track(Hips, b => b.Interpolate(KeyInterpolation.Ease)
                .Position(0, 0, 0, 0).Position(0.3f, 0, 0.06f, 0).Position(0.6f, 0, 0.0f, -0.05f).Position(0.72f, 0, 0.04f, -0.05f).Position(1f, 0, 0.0f, -0.05f)
                .Rotation(0, 0, 0, 0).Rotation(0.3f, -20, 0, 0).Rotation(0.6f, -88, 0, 0).Rotation(0.72f, -80, 0, 0).Rotation(1f, -88, 0, 0))
            .Track(Spine, b => b.Rotation(0, 0, 0, 0).Rotation(0.6f, -4, 0, 0).Rotation(1f, 0, 0, 0))
            .Track(Head, b => b.Rotation(0, 0, 0, 0).Rotation(0.6f, -10, 0, 0).Rotation(0.75f, 8, 0, 0).Rotation(1f, 0, 20, 12))
            .Track(ArmL, b => b.Rotation(0, 0, 0, 0).Rotation(0.6f, -20, 0, -80).Rotation(1f, -10, 0, -95))
            .Track(ArmR, b => b.Rotation(0, 0, 0, 0).Rotation(0.6f, -20, 0, 80).Rotation(1f, -10, 0, 95))
            .Track(LegL, b => b.Rotation(0, 0, 0, 0).Rotation(0.6f, 30, 0, -15).Rotation(1f, 35, 0, -20))
            .Track(LegR, b => b.Rotation(0, 0, 0, 0).Rotation(0.6f, 20, 0, 15).Rotation(1f, 40, 0, 20));

        // The hop uses the positive half of the sine only: up and down during the first half of
        // the loop, then on the ground for the second. The legs fold forward with the same term,
        // so they move exactly while the hips are raised. The arms wave overhead between 132 and
        // 168 degrees.
        var cheer = new AnimationClip("Baby/WinCheer", 0.8f, loop: true)
            .Track(Hips, b => b.Procedural(t => BonePose.Offset(0, 0.07f * MathF.Max(0, Sin(t)), 0)))
            .Track(Spine, b => b.Procedural(t => R(-6f, 0, 0)))
            .Track(Head, b => b.Procedural(t => R(-12f, 0, 6f * Sin(t))))
            .Track(ArmL, b => b.Procedural(t => R(-10f, 0, -150f - 18f * Sin(t, 2))))
            .Track(ArmR, b => b.Procedural(t => R(-10f, 0, 150f + 18f * Sin(t, 2))))
            .Track(LegL, b => b.Procedural(t => R(-18f * MathF.Max(0, Sin(t)), 0, -6f)))
            .Track(LegR, b => b.Procedural(t => R(-18f * MathF.Max(0, Sin(t)), 0, 6f)));

        // The arms deliberately share the same sign on the sine term instead of mirroring it, so
        // one goes up as the other goes down: at t = 0.25 the left is raised 150 degrees and the
        // right 30, and at 0.75 they swap. The spine rolls against the hips, and the legs lift in
        // alternate halves of the loop.
        var dance = new AnimationClip("Baby/WinDance", 1.2f, loop: true)
            .Track(Hips, b => b.Procedural(t => new BonePose(new Vector3(0.03f * Sin(t), 0.02f * MathF.Abs(Sin(t, 2)), 0), MathX.FromEuler(0, 20f * Sin(t), 8f * Sin(t)), Vector3.One)))
            .Track(Spine, b => b.Procedural(t => R(0, 0, -10f * Sin(t))))
            .Track(Head, b => b.Procedural(t => R(-5f, 0, 10f * Sin(t, 2))))
            .Track(ArmL, b => b.Procedural(t => R(-20f, 0, -90f - 60f * Sin(t))))
            .Track(ArmR, b => b.Procedural(t => R(-20f, 0, 90f - 60f * Sin(t))))
            .Track(LegL, b => b.Procedural(t => R(-20f * MathF.Max(0, Sin(t)), 0, 0)))
            .Track(LegR, b => b.Procedural(t => R(-20f * MathF.Max(0, -Sin(t)), 0, 0)));

        // Upper-body swings by equip type: 0 pistol, 1 popper, 2 hammer, 3 cannon.
        var shoot = new AnimationClip("Baby/AttackShoot", 0.5f)
            .Track(ArmR, b => b.Interpolate(KeyInterpolation.Ease).Rotation(0, 0, 0, 0).Rotation(0.25f, -92, 0, 6).Rotation(0.36f, -108, 0, 6).Rotation(0.6f, -92, 0, 6).Rotation(1f, 0, 0, 0))
            .Track(ArmL, b => b.Rotation(0, 0, 0, 0).Rotation(0.3f, 15, 0, -15).Rotation(1f, 0, 0, 0))
            .Track(Spine, b => b.Rotation(0, 0, 0, 0).Rotation(0.25f, 0, 12, 0).Rotation(0.36f, -6, 12, 0).Rotation(1f, 0, 0, 0))
            .Event(0.36f, AnimationEvents.Attack)
            .Event(0.95f, AnimationEvents.EndAttack);
        // Both arms come forward and inward by 0.25 and hold until 0.6. The spine leans in until
        // 0.3 and is thrown back by 0.38, so the Attack event at 0.36 (0.18 s) falls inside that
        // recoil. Move the event and the spine keys together.
        var popper = new AnimationClip("Baby/AttackPopper", 0.5f)
            .Track(ArmL, b => b.Interpolate(KeyInterpolation.Ease).Rotation(0, 0, 0, 0).Rotation(0.25f, -55, 0, 25).Rotation(0.6f, -55, 0, 25).Rotation(1f, 0, 0, 0))
            .Track(ArmR, b => b.Interpolate(KeyInterpolation.Ease).Rotation(0, 0, 0, 0).Rotation(0.25f, -55, 0, -25).Rotation(0.6f, -55, 0, -25).Rotation(1f, 0, 0, 0))
            .Track(Spine, b => b.Rotation(0, 0, 0, 0).Rotation(0.3f, 6, 0, 0).Rotation(0.38f, -10, 0, 0).Rotation(0.6f, 0, 0, 0).Rotation(1f, 0, 0, 0))
            .Event(0.36f, AnimationEvents.Attack)
            .Event(0.95f, AnimationEvents.EndAttack);
        // Wind-up until 0.35, then the right arm comes down 135 degrees in 0.15 of the clip, about
        // 0.1 s. Attack is raised at 0.5, the same fraction as the lowest keys of the arms and the
        // forward bend of the spine, so changing the strike's timing means moving the event too.
        // The pose is then nearly held until 0.7 before recovering.
        var smash = new AnimationClip("Baby/AttackSmash", 0.7f)
            .Track(ArmR, b => b.Interpolate(KeyInterpolation.Ease).Rotation(0, 0, 0, 0).Rotation(0.35f, -175, 0, 10).Rotation(0.5f, -40, 0, 5).Rotation(0.7f, -50, 0, 5).Rotation(1f, 0, 0, 0))
            .Track(ArmL, b => b.Interpolate(KeyInterpolation.Ease).Rotation(0, 0, 0, 0).Rotation(0.35f, -160, 0, -15).Rotation(0.5f, -45, 0, -20).Rotation(0.7f, -50, 0, -20).Rotation(1f, 0, 0, 0))
            .Track(Spine, b => b.Interpolate(KeyInterpolation.Ease).Rotation(0, 0, 0, 0).Rotation(0.35f, -14, 0, 0).Rotation(0.5f, 22, 0, 0).Rotation(0.7f, 18, 0, 0).Rotation(1f, 0, 0, 0))
            .Track(Head, b => b.Rotation(0, 0, 0, 0).Rotation(0.35f, -10, 0, 0).Rotation(0.5f, 6, 0, 0).Rotation(1f, 0, 0, 0))
            .Event(0.5f, AnimationEvents.Attack)
            .Event(0.96f, AnimationEvents.EndAttack);
        // The arms hold still from 0.2 to 0.7 and the kick is left to the spine, which goes from 4
        // to -16 degrees between 0.3 and 0.36. Attack at 0.33 sits in the middle of that kick,
        // about 0.2 s after the start.
        var cannon = new AnimationClip("Baby/AttackCannon", 0.6f)
            .Track(ArmL, b => b.Interpolate(KeyInterpolation.Ease).Rotation(0, 0, 0, 0).Rotation(0.2f, -50, 0, 30).Rotation(0.7f, -50, 0, 30).Rotation(1f, 0, 0, 0))
            .Track(ArmR, b => b.Interpolate(KeyInterpolation.Ease).Rotation(0, 0, 0, 0).Rotation(0.2f, -50, 0, -30).Rotation(0.7f, -50, 0, -30).Rotation(1f, 0, 0, 0))
            .Track(Spine, b => b.Interpolate(KeyInterpolation.Ease).Rotation(0, 0, 0, 0).Rotation(0.3f, 4, 0, 0).Rotation(0.36f, -16, 0, 0).Rotation(0.7f, -4, 0, 0).Rotation(1f, 0, 0, 0))
            .Track(Head, b => b.Rotation(0, 0, 0, 0).Rotation(0.36f, -8, 0, 0).Rotation(1f, 0, 0, 0))
            .Event(0.33f, AnimationEvents.Attack)
            .Event(0.95f, AnimationEvents.EndAttack);

        // Base moves the whole body; Attack is masked from the spine, and its clips key only
        // spine, arms and head, so a baby can swing while running. That layer is built with weight
        // 0 and nothing here raises it. EquipType picks both the run style and the swing, so set
        // it before firing the trigger. An attack returns to None at exit time 1, after EndAttack
        // at 0.95 or 0.96, and Restart lets a new trigger replay a swing under way. Jump, Die and
        // Win have no exit of their own and wait for another trigger.
        return AnimatorController.Create("Baby")
            .Triggers("Idle", "Run", "Attack", "Jump", "Die", "Win", AnimationParams.ChangeHomeIdle)
            .Int(AnimationParams.EquipType).Int(AnimationParams.HomeIdle).Int(AnimationParams.WinType)
            .DefaultFade(0.15f)
            .Layer("Base", l => l
                .State("Idle", s => s.Clips(AnimationParams.HomeIdle, idle, wave, bounce, clap).SwitchFade(0.25f)
                    .To("Idle", t => t.When(AnimationParams.ChangeHomeIdle).Fade(0.25f)))
                .State("Run", s => s.Clips(AnimationParams.EquipType, run, dash, waddle).SelectOnEnter())
                .State("Jump", s => s.Clip(jump))
                .State("Die", s => s.Clip(die))
                .State("Win", s => s.Clips(AnimationParams.WinType, cheer, dance).SelectOnEnter())
                .FromAnyState("Idle", t => t.When("Idle"))
                .FromAnyState("Run", t => t.When("Run").Fade(0.1f))
                .FromAnyState("Jump", t => t.When("Jump").Fade(0.08f))
                .FromAnyState("Die", t => t.When("Die").Fade(0.08f))
                .FromAnyState("Win", t => t.When("Win").Fade(0.2f)))
            .Layer("Attack", l => l
                .Weight(0f)
                .Mask(Spine)
                .State("None")
                .State("Attack", s => s.Clips(AnimationParams.EquipType, shoot, popper, smash, cannon).SelectOnEnter()
                    .To("None", t => t.AtExitTime(1f).Fade(0.1f)))
                .FromAnyState("Attack", t => t.When("Attack").Restart().Fade(0.05f)))
            .Build();
    }

    // ---- monsters ----

    public static AnimatorController MonsterController()
    {
        // Local names for the monster's bones. They matter because the static using makes a bare
        // Hips or ArmL mean the baby's bone, so in this method only the lower-case names belong in
        // tracks.
        const string hips = MonsterModels.Hips, body = MonsterModels.Body, head = MonsterModels.Head;
        const string armL = MonsterModels.ArmL, armR = MonsterModels.ArmR, legL = MonsterModels.LegL, legR = MonsterModels.LegR;

        // Breathes through the body's y scale, 0.975 to 1.025 twice per loop, while the head looks
        // 14 degrees to either side once. The arms swing slightly in opposition.
        var idle = new AnimationClip("Monster/Idle", 2.6f, loop: true)
            .Track(body, b => b.Procedural(t => new BonePose(Vector3.Zero, MathX.FromEuler(3f * Sin(t), 0, 2f * Sin(t, 1, 0.3f)), new Vector3(1, 1 + 0.025f * Sin(t, 2), 1))))
            .Track(head, b => b.Procedural(t => R(3f * Sin(t, 1, 0.2f), 14f * Sin(t), 0)))
            .Track(armL, b => b.Procedural(t => R(6f * Sin(t), 0, -4f * Sin(t, 2))))
            .Track(armR, b => b.Procedural(t => R(-6f * Sin(t), 0, 4f * Sin(t, 2))));

        // Same gait as the baby run, with opposite arm and leg forward together, but slower, with
        // a higher bounce of 0.08. The body yaws against the hips so the torso doesn't turn with
        // each stride.
        var run = new AnimationClip("Monster/Run", 0.75f, loop: true)
            .Track(hips, b => b.Procedural(t => new BonePose(new Vector3(0, 0.08f * MathF.Abs(Cos(t)), 0), MathX.FromEuler(0, 6f * Sin(t), 4f * Sin(t)), Vector3.One)))
            .Track(body, b => b.Procedural(t => R(10f, -5f * Sin(t), 0)))
            .Track(head, b => b.Procedural(t => R(-6f + 3f * Sin(t, 2), 0, -4f * Sin(t))))
            .Track(legL, b => b.Procedural(t => R(-32f * Sin(t), 0, 0)))
            .Track(legR, b => b.Procedural(t => R(32f * Sin(t), 0, 0)))
            .Track(armL, b => b.Procedural(t => R(30f * Sin(t), 0, -8f)))
            .Track(armR, b => b.Procedural(t => R(-30f * Sin(t), 0, 8f)));

        // A sideways swipe with the right claw: wind up, sweep across, recover.
        var swipe = new AnimationClip("Monster/Swipe", 1.0f)
            .Track(armR, b => b.Interpolate(KeyInterpolation.Ease)
                .Rotation(0, 0, 0, 0).Rotation(0.35f, 20, -30, 75).Rotation(0.55f, -85, 40, 25).Rotation(0.75f, -60, 50, 10).Rotation(1f, 0, 0, 0))
            .Track(armL, b => b.Rotation(0, 0, 0, 0).Rotation(0.4f, -20, 0, -20).Rotation(1f, 0, 0, 0))
            .Track(body, b => b.Interpolate(KeyInterpolation.Ease)
                .Rotation(0, 0, 0, 0).Rotation(0.35f, -6, 25, 0).Rotation(0.55f, 14, -30, 0).Rotation(0.75f, 10, -20, 0).Rotation(1f, 0, 0, 0))
            .Track(head, b => b.Rotation(0, 0, 0, 0).Rotation(0.35f, -10, -15, 0).Rotation(0.55f, 6, 15, 0).Rotation(1f, 0, 0, 0))
            .Event(0.3f, AnimationEvents.StartEffect)
            .Event(0.55f, AnimationEvents.Attack)
            .Event(0.75f, AnimationEvents.EndEffect)
            .Event(0.97f, AnimationEvents.EndAttack);

        // Both fists raised high and brought down on the ground in front.
        var slam = new AnimationClip("Monster/Slam", 1.1f)
            .Track(armL, b => b.Interpolate(KeyInterpolation.Ease)
                .Rotation(0, 0, 0, 0).Rotation(0.42f, -165, 0, -15).Rotation(0.58f, -55, 0, 10).Rotation(0.8f, -50, 0, 10).Rotation(1f, 0, 0, 0))
            .Track(armR, b => b.Interpolate(KeyInterpolation.Ease)
                .Rotation(0, 0, 0, 0).Rotation(0.42f, -165, 0, 15).Rotation(0.58f, -55, 0, -10).Rotation(0.8f, -50, 0, -10).Rotation(1f, 0, 0, 0))
            .Track(body, b => b.Interpolate(KeyInterpolation.Ease)
                .Rotation(0, 0, 0, 0).Rotation(0.42f, -14, 0, 0).Rotation(0.58f, 26, 0, 0).Rotation(0.8f, 22, 0, 0).Rotation(1f, 0, 0, 0))
            .Track(hips, b => b.Position(0, 0, 0, 0).Position(0.42f, 0, 0.08f, 0).Position(0.58f, 0, -0.12f, 0).Position(0.8f, 0, -0.1f, 0).Position(1f, 0, 0, 0))
            .Track(head, b => b.Rotation(0, 0, 0, 0).Rotation(0.42f, -15, 0, 0).Rotation(0.6f, 10, 0, 0).Rotation(1f, 0, 0, 0))
            .Event(0.38f, AnimationEvents.StartEffect)
            .Event(0.58f, AnimationEvents.Attack)
            .Event(0.8f, AnimationEvents.EndEffect)
            .Event(0.97f, AnimationEvents.EndAttack);

        // Only the hips start displaced, in a crouch 0.1 down; the limbs leave from the bind pose.
        // By 0.3 the arms are flung out and the legs split, left forward and right back, and the
        // rest of the clip eases that pose slightly.
        var jump = new AnimationClip("Monster/Jump", 0.6f)
            .Track(hips, b => b.Position(0, 0, -0.1f, 0).Position(0.3f, 0, 0.05f, 0).Position(1f, 0, 0.05f, 0))
            .Track(armL, b => b.Rotation(0, 0, 0, 0).Rotation(0.3f, -40, 0, -60).Rotation(1f, -30, 0, -50))
            .Track(armR, b => b.Rotation(0, 0, 0, 0).Rotation(0.3f, -40, 0, 60).Rotation(1f, -30, 0, 50))
            .Track(legL, b => b.Rotation(0, 0, 0, 0).Rotation(0.3f, -30, 0, 0).Rotation(1f, -20, 0, 0))
            .Track(legR, b => b.Rotation(0, 0, 0, 0).Rotation(0.3f, 10, 0, 0).Rotation(1f, 0, 0, 0));

        // The hips tip back 70 degrees by 0.6 (0.72 s), rebound to 62 at 0.75 and settle at 70
        // again. They also sink and slide backwards to bring the body down. Arms and head have
        // just a first and a last key, so they keep drifting through the whole fall.
        var die = new AnimationClip("Monster/Die", 1.2f)
            .Track(hips, b => b.Interpolate(KeyInterpolation.Ease).Position(0, 0, 0, 0).Position(0.6f, 0, -0.2f, -0.3f).Position(1f, 0, -0.25f, -0.3f)
                .Rotation(0, 0, 0, 0).Rotation(0.6f, -70, 0, 0).Rotation(0.75f, -62, 0, 0).Rotation(1f, -70, 0, 0))
            .Track(armL, b => b.Rotation(0, 0, 0, 0).Rotation(1f, -20, 0, -70))
            .Track(armR, b => b.Rotation(0, 0, 0, 0).Rotation(1f, -20, 0, 70))
            .Track(head, b => b.Rotation(0, 0, 0, 0).Rotation(1f, 0, 25, 10));

        // Two hops per loop, one every 0.45 s, because the absolute value makes both halves of the
        // sine an upward bump. The arms wave overhead between 100 and 140 degrees while the body
        // keeps a constant backward lean.
        var win = new AnimationClip("Monster/Win", 0.9f, loop: true)
            .Track(hips, b => b.Procedural(t => BonePose.Offset(0, 0.1f * MathF.Abs(Sin(t)), 0)))
            .Track(armL, b => b.Procedural(t => R(-20f, 0, -120f - 20f * Sin(t, 2))))
            .Track(armR, b => b.Procedural(t => R(-20f, 0, 120f + 20f * Sin(t, 2))))
            .Track(head, b => b.Procedural(t => R(-10f, 0, 8f * Sin(t))))
            .Track(body, b => b.Procedural(t => R(-6f, 0, 0)));

        // Unlike the baby, a monster has a single layer, so an attack replaces running instead of
        // playing over it. EquipType chooses swipe or slam in list order and must be set before
        // the Attack trigger. The Attack state has no exit-time transition: it is left only when
        // another trigger fires, and EndAttack at 0.97 is the cue the clips give for that.
        // Transitions without their own Fade use the 0.18 default.
        return AnimatorController.Create("Monster")
            .Triggers("Idle", "Run", "Attack", "Jump", "Die", "Win")
            .Int(AnimationParams.EquipType)
            .DefaultFade(0.18f)
            .Layer("Base", l => l
                .State("Idle", s => s.Clip(idle))
                .State("Run", s => s.Clip(run))
                .State("Attack", s => s.Clips(AnimationParams.EquipType, swipe, slam).SelectOnEnter())
                .State("Jump", s => s.Clip(jump))
                .State("Die", s => s.Clip(die))
                .State("Win", s => s.Clip(win))
                .FromAnyState("Idle", t => t.When("Idle"))
                .FromAnyState("Run", t => t.When("Run"))
                .FromAnyState("Attack", t => t.When("Attack").Restart().Fade(0.1f))
                .FromAnyState("Jump", t => t.When("Jump"))
                .FromAnyState("Die", t => t.When("Die").Fade(0.1f))
                .FromAnyState("Win", t => t.When("Win")))
            .Build();
    }
}
