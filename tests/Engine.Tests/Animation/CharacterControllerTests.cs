/*
 * Plays one large controller from start to finish, with a full-body base layer and a masked arm
 * layer, the way game code would use it. Character builds the controller from small generated
 * clips, and the tests set integers and triggers on the rig's animator, advance time, and check
 * states, clips, body height and the event log. Integers that select a clip are set before the
 * trigger that enters the state. The arm layer starts at weight 0, so a test raises that weight
 * before expecting an attack to show.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

/// <summary>A full character controller authored with the builder, driven the way a character model drives it.</summary>
public class CharacterControllerTests
{
    // Procedural clips: each pose is recognisable by the body height it gives.
    private static AnimationClip Pose(string name, float bodyY, float length = 1f, bool loop = true) => new AnimationClip(name, length, loop)
        .Track("Body", b => b.Position(0f, 0, bodyY, 0))
        .Track("Body/Head", b => b.Procedural(t => BonePose.Rotate(0, 10f * MathF.Sin(t * MathF.Tau), 0)));

    /// <summary>
    /// Event times are shares of the clip, so 1 means the end of the 2 s pass.
    /// </summary>
    private static AnimationClip HomeIdle(string name, float bodyY) => Pose(name, bodyY, 2f).Event(1f, "EndHomeIdle");

    /// <summary>
    /// Keys and events are placed by share of the 0.6 s length: Attack comes at 0.24 s, exactly
    /// where the arm reaches -120 degrees, and EndAttack at 0.54 s, before the arm is fully back.
    /// </summary>
    private static readonly AnimationClip Swing = new AnimationClip("Swing", 0.6f)
        .Track("Body/ArmR", b => b.Rotation(0f, 0, 0, 0).Rotation(0.4f, -120, 0, 0).Rotation(1f, 0, 0, 0))
        .Event(0.4f, "Attack")
        .Event(0.9f, "EndAttack");

    /// <summary>
    /// Transitions without their own Fade use the 0.1 s default. The Attack layer rests in None,
    /// which has no clip. Restart lets a second attack begin while Swing is still playing, and its
    /// zero fade shows the swing at once.
    /// </summary>
    internal static AnimatorController Character() => AnimatorController.Create("Character")
        .Triggers("Idle", "Run", "Attack", "Jump", "Die", "Win", "ChangeHomeIdle")
        .Int("EquipType").Int("HomeIdle").Int("WinType")
        .DefaultFade(0.1f)
        .Layer("Base", l => l
            .State("Idle", s => s
                .Clips("HomeIdle", Pose("Idle", 0f), HomeIdle("Stretch", 0.1f), HomeIdle("Yawn", 0.2f), HomeIdle("Wave", 0.3f))
                .To("Idle", t => t.When("ChangeHomeIdle")))
            .State("Run", s => s.Clips("EquipType", Pose("RunPlain", 1f, 0.5f), Pose("RunGun", 1.1f, 0.5f), Pose("RunHammer", 1.2f, 0.5f)))
            .State("Jump", s => s.Clip(Pose("Jump", 2f, 0.5f, loop: false)).To("Idle", t => t.AtExitTime(1f)))
            .State("Die", s => s.Clip(Pose("Die", -1f, 1f, loop: false)))
            .State("Win", s => s.Clips("WinType", Pose("Cheer", 3f), Pose("Dance", 3.5f)).SelectOnEnter())
            .FromAnyState("Idle", t => t.When("Idle"))
            .FromAnyState("Run", t => t.When("Run"))
            .FromAnyState("Jump", t => t.When("Jump"))
            .FromAnyState("Die", t => t.When("Die").Fade(0.05f))
            .FromAnyState("Win", t => t.When("Win")))
        .Layer("Attack", l => l
            .Weight(0f)
            .Mask("Body/ArmL", "Body/ArmR")
            .State("None")
            .State("Swing", s => s.Clip(Swing).To("None", t => t.AtExitTime(1f)))
            .FromAnyState("Swing", t => t.When("Attack").Restart().Fade(0f)))
        .Build();

    [Fact]
    public void RunsThroughAMatchLikeACharacterModel()
    {
        var rig = new AnimationRig(Character());
        var a = rig.Animator;
        float BodyY() => rig.Bone("Body").LocalPosition.Y;

        a.SetTrigger("Idle");
        rig.StepSeconds(0.5);
        Assert.True(a.IsInState(0, "Idle"));
        Near.Equal(0f, BodyY());

        // Run with a random style, faster while running.
        a.SetInteger("EquipType", 2);
        a.SetTrigger("Run");
        a.Speed = 1.2f;
        // Half a second is well past the 0.1 s fade, so the body stands at the exact height of the
        // selected clip. EquipType 2 picks the third one.
        rig.StepSeconds(0.5);
        Assert.Equal("RunHammer", a.CurrentClip(0)!.Name);
        Near.Equal(1.2f, BodyY());

        // Attack on the upper layer while the legs keep running.
        a.SetLayerWeight(1, 1f);
        a.SetTrigger("Attack");
        rig.Host.RunUntil(() => rig.Events.Names.Contains("Attack"), 120);
        Assert.True(a.IsInState(1, "Swing"));
        Assert.True(a.IsInState(0, "Run"));
        Near.Equal(1.2f, BodyY());
        // The event sits on the -120 degree key, but the frame that raises it may already be
        // slightly past it, hence the looser limit of 100.
        Assert.True(MathX.Angle(Quaternion.Identity, rig.Bone("Body/ArmR").LocalRotation) > 100f);
        Assert.True(rig.Host.RunUntil(() => rig.Events.Names.Contains("EndAttack"), 120));
        // After EndAttack a tenth of the clip is left, 0.06 s of animation or 0.05 s at speed 1.2,
        // so 0.2 s is enough to reach the exit.
        rig.StepSeconds(0.2);
        Assert.True(a.IsInState(1, "None"));

        // Jump, land back in idle.
        a.Speed = 1f;
        a.SetTrigger("Jump");
        rig.StepSeconds(0.3);
        Near.Equal(2f, BodyY());
        // Together with the previous 0.3 s this passes the 0.5 s jump, whose exit transition leads
        // to Idle without a trigger.
        rig.StepSeconds(0.5);
        Assert.True(a.IsInState(0, "Idle"));

        // Win with the second pose.
        a.SetInteger("WinType", 1);
        // Win reads WinType only on entry, so the integer has to be in place before this trigger
        // is taken.
        a.SetTrigger("Win");
        rig.StepSeconds(0.5);
        Assert.Equal("Dance", a.CurrentClip(0)!.Name);
        Near.Equal(3.5f, BodyY());

        a.SetTrigger("Die");
        rig.StepSeconds(0.5);
        Near.Equal(-1f, BodyY());
        // An exact list also shows that the plain idle raised nothing, since only the other home
        // idle variants carry an event.
        Assert.Equal(new[] { "Attack", "EndAttack" }, rig.Events.Names);
    }

    [Fact]
    public void AttackLayerFadesOutByTweenAfterItsEndEvent()
    {
        var rig = new AnimationRig(Character());
        var a = rig.Animator;
        var arm = rig.Bone("Body/ArmR");
        Tween? fade = null;
        // The listener starts the tween, and a non-null fade then tells the loop below that
        // EndAttack has arrived.
        rig.Events.OnEvent = name =>
        {
            if (name == "EndAttack") fade = Tween.Value(1f, 0f, 0.5f, w => a.SetLayerWeight(1, w));
        };
        a.SetLayerWeight(1, 1f);
        a.SetTrigger("Attack");
        Assert.True(rig.Host.RunUntil(() => fade != null, 120));
        Assert.True(MathX.Angle(Quaternion.Identity, arm.LocalRotation) > 1f); // near the end of the swing

        rig.StepSeconds(0.25);
        float half = a.GetLayerWeight(1);
        // The range is wide because only a partly faded weight matters here, not the shape of the
        // tween's curve.
        Assert.InRange(half, 0.05f, 0.95f);
        // This brings the total to 0.55 s, beyond the 0.5 s tween, so the weight must be exactly
        // 0.
        rig.StepSeconds(0.3);
        Assert.Equal(0f, a.GetLayerWeight(1));
        Near.Equal(Quaternion.Identity, arm.LocalRotation); // base pose back on the arm
    }

    [Theory]
    [InlineData(1, "Stretch")]
    [InlineData(2, "Yawn")]
    [InlineData(3, "Wave")]
    public void HomeIdleVariantsEndEachPassWithAnEvent(int variant, string clip)
    {
        var rig = new AnimationRig(Character());
        rig.Animator.SetInteger("HomeIdle", variant);
        rig.Animator.SetTrigger("ChangeHomeIdle");
        // Two passes of 2 s end within 4.1 s. The extra 0.1 s absorbs frame rounding without
        // coming near a third pass.
        rig.StepSeconds(4.1);
        Assert.Equal(clip, rig.Animator.CurrentClip(0)!.Name);
        Assert.Equal(2, rig.Events.Count("EndHomeIdle"));
    }
}
