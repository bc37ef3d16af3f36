/*
 * Drives the player of a hunt match through stick input, manager button calls and direct hits, and
 * checks where it goes and what shape, layer and components it has. Input given through GetInput
 * stays in force until it is replaced, so the tests set it once, step frames, and clear it with a
 * zero vector. The later tests share RunAt, which runs the player at a target and reports the
 * closest approach, and HalfOfLook, which turns the visible mesh into the distance that must be
 * kept. The camera is turned before the stick is pushed, because headings are worked out from it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Hunt;

/// <summary>The hunt player: walking relative to the camera, turning, jumping, disguise and items.</summary>
public sealed class HuntPlayerTests : HuntTestBase
{
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]     // camera ahead, stick up: ahead
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]     // camera ahead, stick right: world right
    [InlineData(90f, 1f, 0f, 0f, 0f, -1f)]   // camera turned right, stick right: the camera's right
    [InlineData(90f, 0f, 1f, 1f, 0f, 0f)]    // camera turned right, stick up: where it looks
    [InlineData(180f, -1f, 0f, 1f, 0f, 0f)]  // camera turned round, stick left: world right
    public void The_stick_walks_relative_to_the_camera(float cameraYaw, float sx, float sy, float ex, float ey, float ez)
    {
        // The camera also looks 25 degrees off the level, yet the expected headings are level and
        // of length one, so the pitch must not slow or tilt the walk.
        var forward = Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(25f, cameraYaw, 0f));
        var heading = PlayerControllerHuntTovo.Heading(forward, new Vector2(sx, sy));
        Assert.Equal(ex, heading.X, 3);
        Assert.Equal(ey, heading.Y, 3);
        Assert.Equal(ez, heading.Z, 3);
        // A camera looking straight up has no direction on the floor, so the heading must be zero
        // and not an invalid vector from normalizing nothing.
        Assert.Equal(Vector3.Zero, PlayerControllerHuntTovo.Heading(Vector3.UnitY, new Vector2(sx, sy)));
    }

    [Fact]
    public void Pushing_right_with_the_camera_turned_walks_the_hider_along_the_cameras_right_at_hider_speed()
    {
        StartMatchAs(TeamTovo.Hider);
        Step(2);
        // The middle of the entrance hall, with open floor toward the front door.
        Player.TeleportToStartPos(new Vector3(5f, 0f, -6f));
        // At a yaw of 90 degrees the camera looks along +X and its right is -Z, which is why the
        // walk is expected to lower Z and leave X almost alone.
        TurnCamera(90f);
        var start = Player.SceneObject.Transform.Position;
        Player.GetInput(new Vector2(1f, 0f));
        Seconds(0.25);
        var moved = Player.SceneObject.Transform.Position - start;
        Assert.True(moved.Z < -1.5f && MathF.Abs(moved.X) < 0.3f, $"moved {moved}");
        // This is the average over the quarter second, start included, so the band reaches further
        // below the hider speed (15 percent) than above it (5 percent).
        Assert.InRange(moved.Length() / 0.25f, GameplayConstantTovo.BonusMapHiderSpeed * 0.85f, GameplayConstantTovo.BonusMapHiderSpeed * 1.05f);
        Assert.True(Player.IsMoving);
        Assert.Equal(AnimationState.Run, Player.curState);
        Player.GetInput(Vector2.Zero);
        Step();
        Assert.False(Player.IsMoving);
        Assert.Equal(AnimationState.Idle, Player.curState);
    }

    /// <summary>
    /// Three cases in turn: a heading inside the dead zone, the first frame of a large turn, and
    /// the end of that turn.
    /// </summary>
    [Fact]
    public void The_model_turns_toward_the_walk_only_past_two_degrees_and_no_faster_than_its_turn_speed()
    {
        StartMatchAs(TeamTovo.Hider);
        Step(2);
        // A heading 1.5 degrees off: the model keeps its yaw.
        TurnCamera(1.5f);
        Player.GetInput(new Vector2(0f, 1f));
        Step(3);
        Assert.Equal(0f, Player.modelParent.LocalEulerAngles.Y, 2);
        // A quarter turn: no faster than rotateSpeed degrees a second, then exactly onto the heading.
        TurnCamera(90f);
        // A single frame, so that the turn made in it can be held against the limit for one frame.
        Step();
        // The host runs 60 frames a second, so a rotateSpeed of 600, for example, would allow 10
        // degrees in this frame. The lower bound of 0.5 shows that the turn has begun.
        float perFrame = Player.rotateSpeed / 60f;
        float yaw = Player.modelParent.LocalEulerAngles.Y;
        Assert.InRange(yaw, 0.5f, perFrame + 0.01f);
        Seconds(1);
        Assert.Equal(90f, Player.modelParent.LocalEulerAngles.Y, 1);
    }

    /// <summary>
    /// In the air the nav mesh agent is off, and landing has to switch it back on and the character
    /// controller off.
    /// </summary>
    [Fact]
    public void A_second_jump_in_the_air_does_nothing_and_the_player_lands_on_its_first_touch()
    {
        StartMatchAs(TeamTovo.Hider);
        Step(2);
        float floor = Player.SceneObject.Transform.Position.Y;
        Manager.OnUserJump();
        Assert.True(Player.isJumping);
        Assert.False(Player.navMeshAgent.Enabled);
        // Six frames are a tenth of a second: enough to be clearly off the floor, and still early
        // in the jump.
        Step(6);
        float up = Player.SceneObject.Transform.Position.Y;
        Assert.True(up > floor + 0.3f, $"only rose to {up}");
        // No frame passes between this reading and the check after the second press, so a
        // difference could come only from that press.
        float gravity = Player.gravity;
        Manager.OnUserJump();
        Assert.Equal(gravity, Player.gravity);
        Assert.True(Host.RunUntil(() => !Player.isJumping, 120), "the player never landed");
        Assert.True(Player.isOnGroud);
        Assert.True(Player.navMeshAgent.Enabled);
        Assert.False(Player.charController.Enabled);
        Assert.Equal(floor, Player.SceneObject.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_hider_player_turns_into_a_random_object_that_turns_with_its_model_and_back()
    {
        StartMatchAs(TeamTovo.Hider);
        Step(2);
        Manager.OnUserTransform();
        Assert.Equal(CollectorFormTovo.Box, Player.Form);
        // Kept in a local so that the same object can be checked after the change back, when it
        // must be inactive.
        var look = Player.objectModelController!;
        // Being a child of the model's parent is what makes the disguise turn with the model.
        Assert.Same(Player.modelParent.SceneObject, look.SceneObject.Parent);
        Assert.Equal(GameplayConstantTovo.BonusMapObjectScale, look.Transform.LocalScale.X);
        Assert.True(look.render.Enabled);
        Assert.False(Player.animModelController!.render[0]!.Enabled);
        Assert.InRange(Player.CurObjectId, 0, StaticDataManagerTovo.Ins!.BoxData.Data.Count - 1);
        Manager.OnUserTransform();
        Assert.Equal(CollectorFormTovo.Normal, Player.Form);
        // An index of -1 stands for no object; while disguised it has to be a valid index into the
        // box data.
        Assert.Equal(-1, Player.CurObjectId);
        Assert.True(Player.animModelController.render[0]!.Enabled);
        Assert.False(look.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_disguised_hider_player_found_by_a_blow_shows_its_own_shape_and_loses_with_type_0()
    {
        StartMatchAs(TeamTovo.Hider);
        RunToStart();
        Manager.OnUserTransform();
        // Read before the hit, because being found clears curInRoom and the room's own list could
        // then no longer be checked. It may be null if the player stands in no room.
        var room = Player.curInRoom;
        Player.OnHit();
        Assert.True(Player.isDead);
        Assert.Equal(CollectorFormTovo.Normal, Player.Form);
        Assert.Equal(AnimationState.Die, Player.animModelController!.animationState);
        Assert.Null(Player.curInRoom);
        if (room != null) Assert.DoesNotContain(room.inRoomCharacter, e => e.ObjectController == Player);
        Assert.Equal(0, (int)Screen(API.UI.UIConfigMivel.Lose)!.Last![0]);
        // Found players stand still.
        var at = Player.SceneObject.Transform.Position;
        // Input is still given after the hit; the position must stay exactly equal, without any
        // tolerance.
        Player.GetInput(new Vector2(0, 1));
        Step(10);
        Assert.Equal(at, Player.SceneObject.Transform.Position);
    }

    /// <summary>
    /// Uses two matches in a row, so it also shows that the second role replaces the layer and
    /// speed the first one set on the player.
    /// </summary>
    [Fact]
    public void A_seeker_gets_its_hammer_and_speed_and_a_hider_its_layer()
    {
        StartMatchAs(TeamTovo.Seeker);
        Assert.Equal(HuntLayers.Seeker, Player.SceneObject.Layer);
        Assert.Equal(GameplayConstantTovo.BonusMapSeekerSpeed, Player.moveSpeed);
        Assert.True(Player.animModelController!.hammerRender!.SceneObject.ActiveSelf);
        // A seeker's attempt to collect is refused through the return value.
        Assert.False(Player.CollectItem());
        Manager.OnLeaveGame();
        Step();
        StartMatchAs(TeamTovo.Hider, special: true);
        Assert.Equal(HuntLayers.Hider, Player.SceneObject.Layer);
        Assert.Equal(GameplayConstantTovo.BonusMapHiderSpeed, Player.moveSpeed);
        Assert.True(Manager.IsSpecialCharacter);
        Assert.Equal("baby", Manager.RoleName);
        Manager.OnUseSpeedBooster();
        Assert.Equal(1.5f, Player.moveSpeedBoost);
    }

    // Runs the player at target from where it stands for a second (jumping on the way when asked) and gives the
    // nearest its middle came to target's, on the floor.
    private float RunAt(Vector3 target, bool jump)
    {
        // The direction is taken once, from the starting place; the run is not steered afterwards.
        var d = target - Player.SceneObject.Transform.Position;
        // Atan2 with X first gives a yaw that is 0 along +Z and 90 along +X. A target at an offset
        // of (2.5, 0, 0) gives 90, and stick up then walks straight at it.
        TurnCamera(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI);
        Player.GetInput(new Vector2(0f, 1f));
        // Six frames of run-up, so that a jump starts with the player already moving.
        Step(6);
        if (jump) Player.Jump();
        float nearest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            Step();
            var p = Player.SceneObject.Transform.Position;
            // The smallest distance over the whole run is kept, because a player who passed
            // through the target would be far from it again at the end.
            nearest = MathF.Min(nearest, new Vector2(p.X - target.X, p.Z - target.Z).Length());
        }
        Player.GetInput(Vector2.Zero);
        Step(2);
        return nearest;
    }

    // Half the size of what the thing looks like, on the floor.
    private static Vector3 HalfOfLook(BaseObjectControllerTovo ob)
        => ob.objectModelController!.meshFilter.Mesh!.Bounds.Extents * ob.objectModelController.Transform.LocalScale;

    /// <summary>
    /// Walking and jumping are both tried, since the player moves by its nav mesh agent on the
    /// floor but not in the air.
    /// </summary>
    [Theory]
    [InlineData(TeamTovo.Seeker, false)]
    [InlineData(TeamTovo.Seeker, true)]
    [InlineData(TeamTovo.Hider, true)]
    public void Room_objects_stop_the_player_walking_or_jumping_into_them(TeamTovo team, bool jump)
    {
        StartMatchAs(team);
        CalmSeekers();
        RunToStart();
        Step(5);
        foreach (var room in Manager.curMap!.rooms.Take(4))
        {
            // The exact type is compared because an ordinary type test would also accept derived
            // controllers such as a disguised hider bot.
            var ob = room.inRoomCharacter.Select(e => e.ObjectController).First(o => o.GetType() == typeof(BaseObjectControllerTovo));
            var at = ob.SceneObject.Transform.Position;
            // Starts 2.5 units from the object on the side of the room's position, which keeps the
            // run inside the room.
            Player.TeleportToStartPos(at + Vector3.Normalize(room.SceneObject.Transform.Position - at) * 2.5f);
            Step(3);
            var half = HalfOfLook(ob);
            // The smaller half is a limit that holds from whichever side the player comes: for a
            // look of 0.6 by 0.4 the player's middle must stay more than 0.4 away.
            Assert.True(RunAt(at, jump) > MathF.Min(half.X, half.Z), $"{room.roomId}: went into its {ob.objectModelController!.meshFilter.Mesh!.Name}");
        }
    }

    [Fact]
    public void A_jumping_seeker_stops_at_a_disguised_hider_as_at_the_object_it_looks_like()
    {
        StartMatchAs(TeamTovo.Seeker);
        CalmSeekers();
        RunToStart();
        // One that has only just settled, so it stays put while the player runs at it.
        static bool Resting(HiderBotControllerTovo h) => h.isTargetReach && h.Form == CollectorFormTovo.Box && h.countDownToMove > 5f;
        // Waits up to 1800 frames, half a minute of play, for a bot in that state. The run below
        // takes about 70 frames, well within the five seconds it must still have left.
        Assert.True(Host.RunUntil(() => Manager.hiders.Any(Resting), 60 * 30), "no hider settled");
        var bot = Manager.hiders.First(Resting);
        var at = bot.SceneObject.Transform.Position;
        Player.TeleportToStartPos(at + Vector3.Normalize(bot.curInRoom!.SceneObject.Transform.Position - at) * 2.5f);
        Step(3);
        var half = HalfOfLook(bot);
        Assert.True(RunAt(at, jump: true) > MathF.Min(half.X, half.Z), "jumped into the disguised hider");
        // Stopping the player is not enough: the bot itself must not have given way under the
        // push.
        Assert.True(Vector3.Distance(at, bot.SceneObject.Transform.Position) < 0.01f, "the hider was pushed off its place");
        // Back in its own shape its solid box is out of the way, under the floor.
        bot.Transform();
        Step();
        // The floor is at height 0, so a top edge below it means that no part of the box can still
        // block anyone.
        Assert.True(bot.body!.BoundsMax.Y < 0f, "its box stayed up");
    }
}
