/*
 * Drives the player's collector through a match on a headless host and checks its stack, movement,
 * form changes, guide arrow, speech bubble and boosters. Each test begins with Play(0), and those
 * that depend on walking or on the arrow then call RunToStart. Actions go in through the
 * UserInputTovo.UpdateMove stick callback, through Touch, or by calling the player's methods
 * directly. Some effects are read straight after the call, others need the host stepped first, so
 * the order of steps and asserts matters. The bots share the match's items with the player, which
 * is why several tests park or deactivate them before counting on an item staying put.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game.Tests.Survival;

public sealed class CollectorTests : MatchTestBase
{
    [Fact]
    public void Five_items_stack_in_pairs_two_layers_high_then_a_block_further_back()
    {
        Play(0);
        for (int i = 0; i < 5; i++) Touch(Player, FreeItem().collider);
        var carried = Player.curHoldItems;
        Assert.Equal(5, carried.Count);
        Assert.All(carried, i => Assert.Equal(PickUpItemState.PickedUp, i.State));
        Assert.All(carried, i => Assert.Same(Player.holdItemParent, i.Transform.Parent));
        // Compared in pick-up order. Items 0 and 1 share the layer at y = 0, items 2 and 3 the one
        // at y = 1, and the fifth opens a block at z = -1. As the only one there it sits at x = 0,
        // not at -0.5.
        Assert.Equal(
            new[] { new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0), new Vector3(-0.5f, 1, 0), new Vector3(0.5f, 1, 0), new Vector3(0, 0, -1) },
            carried.Select(i => i.Transform.LocalPosition));
        // A carried item moves with its parent alone: its collider is off and its body is
        // kinematic, so physics neither pushes nor drops it. Dropping the stack has to undo both
        // settings.
        Assert.All(carried, i => Assert.False(i.collider.Enabled));
        Assert.All(carried, i => Assert.True(i.rigi.IsKinematic));
    }

    [Fact]
    public void Walking_into_an_item_with_the_stick_picks_it_up_and_walking_into_a_tower_hands_it_in()
    {
        Play(0);
        RunToStart();
        // The bots start beside the player and would take the item first.
        foreach (var bot in Match.collectors.Where(c => c != Player)) bot.SceneObject.SetActive(false);
        var item = FreeItem();
        // Put one item a few steps ahead on open floor; the camera looks along +z, so up on the stick walks there.
        var start = Player.SceneObject.Transform.Position;
        item.Transform.Position = start + new Vector3(0, 0.3f, 3f);
        // Any speed left over from the item's own fall or roll would carry it off the player's
        // line.
        item.rigi.Velocity = Vector3.Zero;
        UserInputTovo.UpdateMove!(new Vector2(0, 1));
        Assert.True(Host.RunUntil(() => item.State == PickUpItemState.PickedUp, 120), "the item was not picked up");
        Assert.Equal(AnimationState.Run, Player.curState);
        // The item lay 3 units ahead and is taken on contact, before the player's centre gets
        // there, so only half that distance is demanded.
        Assert.True(Player.SceneObject.Transform.Position.Z > start.Z + 1.5f);
        UserInputTovo.UpdateMove!(Vector2.Zero);
        // Letting go of the stick shows in the animation state after the next step.
        Host.Step();
        Assert.Equal(AnimationState.Idle, Player.curState);

        var tower = Match.curMap!.DropOffPos[0];
        // Taken before the hand-in so that the later check measures the difference, whatever the
        // match has counted so far.
        int delivered = Match.numItemCollected;
        // Stand right in front of the tower, then step into it.
        Player.charController.Enabled = false;
        Player.SceneObject.Transform.Position = tower.Transform.Position + new Vector3(0, 0, -3.5f);
        Player.charController.Enabled = true;
        Host.Step();
        UserInputTovo.UpdateMove!(new Vector2(0, 1));
        Assert.True(Host.RunUntil(() => Player.curHoldItems.Count == 0, 120), "the tower took nothing");
        UserInputTovo.UpdateMove!(Vector2.Zero);
        Assert.Equal(delivered + 1, Match.numItemCollected);
        Assert.Equal(PickUpItemState.Collected, item.State);
        // The tower had received nothing before, so its first item goes to slot 0.
        Assert.Equal(tower.collectedItemPos[0].Position, item.Transform.Position);
    }

    [Fact]
    public void Touching_a_drop_off_point_empty_handed_does_nothing()
    {
        Play(0);
        // The trigger is a child of the drop-off point, so it is looked up by name and touched
        // directly instead of walking the player there.
        var zone = Match.curMap!.DropOffPos[0].SceneObject.Find("DropZone")!.GetComponent<Collider>()!;
        Touch(Player, zone);
        // Both tallies are checked because a hand-in would raise the match's total as well as the
        // tower's own count.
        Assert.Equal(0, Match.numItemCollected);
        Assert.Equal(0, Match.curMap.DropOffPos[0].numCollectedItem);
    }

    /// <summary>
    /// The booster multiplies the speed by 1.5 (9.6 becomes 14.4), and box form halves whichever
    /// speed applies (4.8 and 7.2), so the two effects combine.
    /// </summary>
    [Theory]
    [InlineData(false, 9.6f, 4.8f)]
    [InlineData(true, 14.4f, 7.2f)]
    public void The_player_walks_slower_as_a_box_and_faster_with_the_speed_booster(bool booster, float normal, float box)
    {
        Play(0);
        RunToStart();
        if (booster) Player.OnUseSpeedBooster();
        UserInputTovo.UpdateMove!(new Vector2(1, 0));
        Host.Step(3);
        // The last argument is a number of decimal places, so the speed has to match to one
        // decimal.
        Assert.Equal(normal, Flat(Player.charController.Velocity).Length(), 1);
        Player.Transform();
        Assert.True(Player.IsBox);
        Assert.True(Player.box.render.Enabled);
        Host.Step(3);
        Assert.Equal(box, Flat(Player.charController.Velocity).Length(), 1);
        // Transform is a toggle: the second call ends box form, and the full speed must come back
        // with the booster still counted.
        Player.Transform();
        Host.Step(3);
        Assert.Equal(normal, Flat(Player.charController.Velocity).Length(), 1);
        Assert.False(Player.box.render.Enabled);
    }

    [Fact]
    public void A_jump_in_the_air_is_ignored_and_landing_leaves_the_player_standing()
    {
        Play(0);
        RunToStart();
        float ground = Player.SceneObject.Transform.Position.Y;
        Player.Jump();
        Host.Step(8);
        // Player.gravity changes as the jump goes on, so an accepted second jump would show as a
        // different value. No step runs between this reading and the comparison, which can
        // therefore be exact.
        float rising = Player.gravity;
        Assert.True(Player.SceneObject.Transform.Position.Y > ground + 0.3f);
        Player.Jump();
        Assert.Equal(rising, Player.gravity);
        Assert.True(Host.RunUntil(() => !Player.isJumping, 120), "the jump never landed");
        Assert.Equal(AnimationState.Idle, Player.curState);
        Assert.Equal(ground, Player.SceneObject.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_caught_box_becomes_itself_again_and_drops_its_whole_stack()
    {
        Play(0);
        RunToStart();
        // Working bots would pick the dropped items up before they land.
        ParkBots();
        for (int i = 0; i < 3; i++) Touch(Player, FreeItem().collider);
        // Copied because OnAttacked empties curHoldItems, and the dropped items are still needed
        // for the checks below.
        var carried = Player.curHoldItems.ToList();
        // Becoming a box first makes the later IsBox check meaningful: the attack itself has to
        // end the form.
        Player.Transform();
        Player.OnAttacked();
        Assert.False(Player.IsBox);
        Assert.Equal(AnimationState.Die, Player.curState);
        Assert.Empty(Player.curHoldItems);
        Assert.All(carried, i => Assert.Equal(PickUpItemState.NotPickedUp, i.State));
        Assert.All(carried, i => Assert.True(i.collider.Enabled));
        Assert.All(carried, i => Assert.False(i.rigi.IsKinematic));
        // Read before any time passes, while the items are still at the heights they had in the
        // stack.
        var heights = carried.Select(i => i.Transform.Position.Y).ToList();
        Host.StepSeconds(1.5);
        // Each falls from where it rode; the ones of the bottom layer come to rest on the floor.
        for (int i = 0; i < carried.Count; i++) Assert.True(carried[i].Transform.Position.Y < heights[i] - 0.1f, $"dropped item {i} did not fall");
        // Only the lowest item is held to the floor height, because one from the upper layer may
        // come to rest on another item.
        Assert.True(carried.Min(i => i.Transform.Position.Y) < 0.3f, "no dropped item reached the floor");
        // A dead collector ignores touches and form changes.
        Touch(Player, carried[0].collider);
        Player.Transform();
        Assert.Empty(Player.curHoldItems);
        Assert.False(Player.IsBox);
    }

    [Fact]
    public void The_guide_arrow_points_at_the_nearest_free_item_then_at_the_nearest_drop_off()
    {
        Play(0);
        RunToStart();
        // The arrow picks its target while the host steps, so it needs a moment after the start
        // before it can be read.
        Host.Step(2);
        var arrow = Player.arrow;
        var playerPos = Player.SceneObject.Transform.Position;
        var nearest = Match.pickupItems.Where(i => i.State == PickUpItemState.NotPickedUp)
            .OrderBy(i => Vector3.Distance(i.Transform.Position, playerPos)).First();
        Assert.Same(nearest, arrow.targetItem);
        Assert.Equal(nearest.SceneObject.InstanceId, arrow.GetTargetItemId());
        Assert.Equal(6f, Flat(arrow.Transform.Position - playerPos).Length(), 1);

        // Nothing left lying: the arrow points the way to the nearest drop-off point.
        foreach (var item in Match.pickupItems.Where(i => i.State == PickUpItemState.NotPickedUp).ToList()) Touch(Player, item.collider);
        Host.Step(2);
        Assert.Null(arrow.targetItem);
        Assert.Equal(-1, arrow.GetTargetItemId());
        var drop = Match.GetClosestDropOffPos(Player.SceneObject.Transform.Position)!;
        var toDrop = Vector3.Normalize(Flat(drop.Transform.Position - Player.SceneObject.Transform.Position));
        var pointing = Vector3.Normalize(Flat(arrow.Transform.Position - Player.SceneObject.Transform.Position));
        // The first stretch of the walkable way, not necessarily the straight line: roughly toward it.
        Assert.True(Vector3.Dot(toDrop, pointing) > 0.3f, $"arrow points {pointing}, drop-off lies {toDrop}");
        Assert.Equal(90f, arrow.Transform.EulerAngles.X, 1);
    }

    [Fact]
    public void Standing_off_the_walkable_area_the_arrow_faces_the_next_corner_from_the_player()
    {
        Play(0);
        RunToStart();
        ParkBots();
        Player.isPlaying = false;
        var world = NavigationService.Install(Host.Runtime).World!;
        var path = new NavPath();
        // A spot just off the walkable area (against a wall or a piece of furniture), where the way's first corner
        // lies off to one side of the player: seen from the player it is in another direction than from the way's start.
        Vector3 spot = default, c0 = default, c1 = default;
        bool found = false;
        // Tries a grid of 161 by 161 points at quarter-unit spacing and stops both loops at the
        // first hit. Searching keeps the test independent of where the map has its walls.
        for (float x = -20f; x <= 20f && !found; x += 0.25f)
            for (float z = -20f; z <= 20f && !found; z += 0.25f)
            {
                var q = new Vector3(x, 0f, z);
                if (world.IsWalkable(q) || !world.SamplePosition(q, 0.6f, out var near)) continue;
                float off = Flat(near.Position - q).Length();
                // The spot must be far enough from the walkable area for the two viewpoints to
                // differ, yet close enough for a way to be found from it.
                if (off < 0.2f || off > 0.5f) continue;
                var item = Match.GetItemClosestToCollect(q);
                if (item == null || world.CalculatePath(q, item.Transform.Position, path) == NavPathStatus.Invalid || path.CornerCount < 2) continue;
                var a = path.GetCorner(0);
                var b = path.GetCorner(1);
                // Skips spots where both viewpoints give nearly the same direction. With the way's
                // start 0.3 to the side and the corner 2 units on, they differ by about 8.5
                // degrees and the spot is kept; with the corner 10 units on it is only 1.7
                // degrees.
                if (Flat(b - q).Length() < 1f || MathX.Angle(Flat(b - q), Flat(b - a)) < 3f) continue;
                (spot, c0, c1, found) = (q, a, b, true);
            }
        Assert.True(found, "no spot off the walkable area to stand on");
        Player.SceneObject.Transform.Position = spot;
        Host.Step(2);
        var arrow = Player.arrow.Transform;
        var toCorner = Flat(c1 - spot);
        // Atan2 of X over Z gives a yaw of 0 along +z and 90 along +x. DeltaAngle compares across
        // the wrap, so 359 and 1 count as 2 degrees apart. The yaw is measured from the player's
        // spot, while the position checked below follows the stretch from c0 to c1.
        Assert.Equal(0f, MathX.DeltaAngle(MathX.Rad2Deg * MathF.Atan2(toCorner.X, toCorner.Z), arrow.EulerAngles.Y), 1);
        Assert.Equal(90f, arrow.EulerAngles.X, 1);
        // It lies six units along the way's first stretch.
        var d = Vector3.Normalize(Flat(c1 - c0));
        Assert.True(Vector3.Distance(new Vector3(spot.X + 6f * d.X, spot.Y + 0.5f, spot.Z + 6f * d.Z), arrow.Position) < 0.01f);
    }

    [Fact]
    public void Pointing_the_way_to_a_drop_off_the_arrow_keeps_the_item_it_pointed_at_from_the_bots()
    {
        Play(0);
        RunToStart();
        Host.Step(2);
        var arrow = Player.arrow;
        var claimed = arrow.targetItem;
        Assert.NotNull(claimed);
        // The override changes only where the arrow points; targetItem stays set, and with it the
        // claim that keeps bots off the item.
        arrow.SetOverrideDropOff(true);
        Host.Step(3);
        Assert.Same(claimed, arrow.targetItem);
        Assert.False(Player.CheckBotTargetableItem(claimed!));
        var drop = Match.GetClosestDropOffPos(Player.SceneObject.Transform.Position)!;
        var toDrop = Vector3.Normalize(Flat(drop.Transform.Position - Player.SceneObject.Transform.Position));
        var pointing = Vector3.Normalize(Flat(arrow.Transform.Position - Player.SceneObject.Transform.Position));
        Assert.True(Vector3.Dot(toDrop, pointing) > 0.3f, $"arrow points {pointing}, drop-off lies {toDrop}");
    }

    [Fact]
    public void Bots_never_target_the_item_the_arrow_points_at()
    {
        Play(0);
        RunToStart();
        Host.Step(2);
        // Leave one item lying: the one the arrow then points at.
        ParkBots();
        var free = Match.pickupItems.Where(i => i.State == PickUpItemState.NotPickedUp).ToList();
        foreach (var item in free.Skip(1)) Touch(Player, item.collider);
        Host.Step(2);
        Assert.Same(free[0], Player.arrow.targetItem);
        Assert.False(Player.CheckBotTargetableItem(free[0]));
        // The one item still lying is claimed by the arrow, so the bots' random choice has nothing
        // left. The closest-item search below ignores the claim and still finds it.
        Assert.Null(Match.GetRandomItemToCollect());
        Assert.Same(free[0], Match.GetItemClosestToCollect(Vector3.Zero));
    }

    [Fact]
    public void A_second_line_restarts_the_bubble_and_cancels_the_pending_hide()
    {
        Play(0);
        Player.ShowText("Hello guys!");
        Host.StepSeconds(0.6);
        Assert.Equal(Vector3.One, Player.textBox.LocalScale);
        Assert.True(Player.IsCallPending(nameof(CollectorControllerTovo.TurnOffText)));
        // The first line is now 2.1 seconds old and its hide is still pending when the second line
        // replaces it.
        Host.StepSeconds(1.5);
        Player.ShowText("NOOOOOBS");
        Assert.Equal("NOOOOOBS", Player.text.Text);
        Assert.Equal(Vector3.Zero, Player.textBox.LocalScale);
        Assert.False(Player.IsCallPending());
        // This is 3.7 seconds after the first line but only 1.6 after the second. The last wait
        // brings the second line to 3.1 seconds, by which time its own hide has run.
        Host.StepSeconds(1.6);
        // The first line's hide would have come by now; the new line is still up.
        Assert.Equal(Vector3.One, Player.textBox.LocalScale);
        Host.StepSeconds(1.5);
        Assert.Equal(Vector3.Zero, Player.textBox.LocalScale);
    }

    [Fact]
    public void The_magnet_takes_free_items_from_a_distance_until_the_next_match()
    {
        Play(0);
        RunToStart();
        Player.OnUseMagnetBooster();
        var item = FreeItem();
        item.Transform.Position = Player.SceneObject.Transform.Position + new Vector3(3.5f, 0.3f, 0);
        item.rigi.Velocity = Vector3.Zero;
        // The stick is untouched and only ten steps are allowed, so the item has to come through
        // the magnet's wider reach and not through walking.
        Assert.True(Host.RunUntil(() => item.State == PickUpItemState.PickedUp, 10), "the magnet took nothing");
        Assert.Contains(item, Player.curHoldItems);
        // Boosters last for one match: leaving and playing again must switch the extra collider
        // off and put the speed factor back to 1.
        Match.OnLeaveGame();
        Play(0);
        Assert.False(Player.extraCollectItemCollider.SceneObject.ActiveSelf);
        Assert.Equal(1f, Player.moveSpeedBoost);
    }

    [Fact]
    public void Winning_turns_the_player_to_the_camera_in_a_win_pose()
    {
        Play(0);
        RunToStart();
        float yaw = Player.rotateObject.EulerAngles.Y;
        // Reports the mode's full quota straight to the match, which wins it without carrying
        // anything.
        for (int i = 0; i < Mode(0).NumItemCollect; i++) Match.OnItemCollected();
        Assert.Equal(AnimationState.Win, Player.curState);
        // Wrap360 keeps the expected yaw within one turn: a start at 270 gives 450, which becomes
        // 90.
        Assert.Equal(MathX.Wrap360(yaw + 180f), Player.rotateObject.EulerAngles.Y, 1);
        Assert.True(Player.winCam.ActiveSelf);
        Assert.False(Player.arrow.SceneObject.ActiveSelf);
        UserInputTovo.UpdateMove!(new Vector2(0, 1));
        var at = Player.SceneObject.Transform.Position;
        Host.Step(10);
        // Exact equality is intended: after the win, a pushed stick must not move the player at
        // all.
        Assert.Equal(at, Player.SceneObject.Transform.Position);
    }
}
