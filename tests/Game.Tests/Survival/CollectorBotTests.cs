/*
 * Plays collector bots in a full match set up by HuntersTestBase and checks how they avoid
 * monsters, choose items, die, deliver and speak. Some tests let a bot act freely for many frames
 * and record what it does. Others disable the bot and use Touch to hand it items, so that its own
 * decisions cannot interfere. Avoidance rests on two fields: curAvoidType names the phase and
 * timeRunAvoid counts down the seconds left in it.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Survival;

public sealed class CollectorBotTests : HuntersTestBase
{
    [Fact]
    public void Avoiding_a_monster_takes_turns_of_five_seconds_hiding_or_running_and_half_a_second_of_work()
    {
        ToMonsters();
        var bot = Worker(Pen);
        // It keeps the monster in sight wherever it runs.
        bot.seeRange = 1000f;
        var phases = new List<(AvoidType Type, int Frames, bool Box)>();
        // Seventeen seconds hold 5 + 0.5 + 5 + 0.5 + 5 = 16 seconds of complete phases, so at
        // least five entries are certain and a sixth is cut short.
        for (int frame = 0; frame < 60 * 17; frame++)
        {
            Host.Step();
            // A new entry starts when the type changes. Delay always separates two long phases, so
            // two Box turns in a row cannot merge into one. The Box flag stays true once the bot
            // was seen hidden in that phase.
            if (phases.Count == 0 || phases[^1].Type != bot.curAvoidType) phases.Add((bot.curAvoidType, 1, bot.IsBox));
            else phases[^1] = (phases[^1].Type, phases[^1].Frames + 1, phases[^1].Box || bot.IsBox);
        }
        Assert.Contains(bot.nearestSeeker, Match.seekerBots);
        // Box or RunAway first (the last phase was Delay), then Delay, and so on; the last phase is cut short.
        Assert.True(phases.Count >= 5, string.Join(", ", phases));
        for (int i = 0; i < phases.Count - 1; i++)
        {
            var (type, frames, box) = phases[i];
            // Even entries are the long phases, 299 to 301 frames, and odd ones the Delay between
            // them, 29 to 31. The spare frame on each side allows for rounding in the countdown.
            if (i % 2 == 0)
            {
                Assert.NotEqual(AvoidType.Delay, type);
                Assert.InRange(frames, 5 * 60 - 1, 5 * 60 + 1);
                if (type == AvoidType.RunAway)
                {
                    Assert.False(box);
                }
            }
            else
            {
                Assert.Equal(AvoidType.Delay, type);
                Assert.InRange(frames, 29, 31);
            }
        }

        // Out of sight, the phase clock stops; the next sighting after hiding or running starts with half a second of work.
        bot.seeRange = 0.01f;
        Host.Step();
        Assert.Null(bot.nearestSeeker);
        Assert.Equal(0f, bot.timeRunAvoid);
        Assert.False(bot.IsBox);
        // Set by hand so the last phase counts as hiding whatever was drawn before; the next
        // sighting must then choose Delay.
        bot.curAvoidType = AvoidType.Box;
        bot.seeRange = 1000f;
        Host.Step();
        Assert.Equal(AvoidType.Delay, bot.curAvoidType);
        // The clock starts at 0.5 and may already have lost a frame, about 0.017 seconds, which
        // leaves roughly 0.483.
        Assert.InRange(bot.timeRunAvoid, 0.45f, 0.5f);
    }

    [Fact]
    public void In_a_box_phase_the_bot_hides_and_keeps_working_and_running_away_forgets_its_goals()
    {
        ToMonsters();
        var bot = Worker(Pen);
        bot.seeRange = 1000f;
        // A Delay with no time left makes the bot draw Box or RunAway on its next sighting.
        bot.curAvoidType = AvoidType.Delay;
        bot.timeRunAvoid = 0f;
        // Draw until both kinds were seen.
        bool sawBox = false, sawRun = false;
        // The draw is random, so the loop runs until both kinds have turned up. Sixty seconds with
        // one draw every 5.5 seconds gives about ten tries.
        for (int frame = 0; frame < 60 * 60 && !(sawBox && sawRun); frame++)
        {
            Host.Step();
            // The clock counts down from 5, so below 4.5 the phase is half a second old and the
            // change of shape and speed has taken effect.
            if (bot.curAvoidType == AvoidType.Box && bot.timeRunAvoid < 4.5f)
            {
                sawBox = true;
                Assert.True(bot.IsBox);
                Assert.Equal(GameplayConstantTovo.CollectorBoxMoveSpeed, bot.moveController.navMeshAgent.Speed);
            }
            if (bot.curAvoidType == AvoidType.RunAway && bot.timeRunAvoid < 4.5f)
            {
                sawRun = true;
                Assert.False(bot.IsBox);
                Assert.Null(bot.curTargetItem);
                Assert.Null(bot.curTargetDropOffPos);
            }
            if (bot.curAvoidType == AvoidType.Delay && bot.timeRunAvoid < 0.4f) Assert.False(bot.IsBox);
        }
        Assert.True(sawBox && sawRun);
    }

    [Fact]
    public void A_bot_never_goes_for_the_item_the_arrow_points_at_and_walks_over_it_without_taking_it()
    {
        ToMonsters();
        foreach (var m in Match.seekerBots) m.SceneObject.SetActive(false);
        // Switching the objects off is not enough, since the list still holds them; emptying it
        // leaves the bot no monster to react to.
        Match.seekerBots.Clear();
        // ToList fixes the selection now, because the touches below change the State that the
        // filter reads.
        var free = Match.pickupItems.Where(i => i.State == PickUpItemState.NotPickedUp).ToList();
        // One item left lying: the arrow points at it.
        foreach (var item in free.Skip(1)) Touch(Player, item.collider);
        var last = free[0];
        Player.isPlaying = true;
        Player.StartGame();
        Host.Step(2);
        Assert.Same(last, Player.arrow.targetItem);
        // Placed about 0.4 from the item, close enough that an ordinary item would be picked up
        // within the two seconds.
        var bot = Worker(last.Transform.Position + new Vector3(0.3f, 0, 0.3f));
        Host.StepSeconds(2);
        Assert.Null(bot.curTargetItem);
        Assert.Equal(PickUpItemState.NotPickedUp, last.State);
        Assert.Empty(bot.curHoldItems);
        // Touching it does nothing either.
        Touch(bot, last.collider);
        Assert.Equal(PickUpItemState.NotPickedUp, last.State);
    }

    [Fact]
    public void A_caught_bot_drops_its_stack_says_goodbye_leaves_for_good_and_the_alive_count_goes_down()
    {
        ToMonsters();
        var bot = Worker(Pen);
        // Disabled so the bot cannot wander off or collect by itself; Touch still gives it items.
        // It is enabled again before the hit.
        bot.Enabled = false;
        // Items reserved for the player are filtered out, since a bot's touch would not take them
        // and the stack would fall short of three.
        var takeable = Match.pickupItems.Where(i => i.State == PickUpItemState.NotPickedUp && Player.CheckBotTargetableItem(i)).Take(3).ToList();
        foreach (var item in takeable) Touch(bot, item.collider);
        var carried = bot.curHoldItems.ToList();
        Assert.Equal(3, carried.Count);
        int alive = Match.numCollecter;
        (int, int)? shown = null;
        Match.OnCollectorDie += (a, t) => shown = (a, t);
        bot.Enabled = true;
        bot.OnAttacked();
        Assert.Equal(AnimationState.Die, bot.curState);
        Assert.False(bot.isPlaying);
        Assert.Empty(bot.curHoldItems);
        Assert.All(carried, i => Assert.Equal(PickUpItemState.NotPickedUp, i.State));
        Assert.Equal(alive - 1, Match.numCollecter);
        Assert.Equal((alive - 1, Match.numPlayerSpawn), shown);
        Assert.Contains(bot.text.Text, GameplayConstantTovo.CollectorBotDieText);
        Assert.False(bot.moveController.navMeshAgent.Enabled);
        // A second hit on a dead bot must do nothing, or the alive count would drop twice for one
        // death.
        bot.OnAttacked();
        Assert.Equal(alive - 1, Match.numCollecter);
        // A revival of the match does not bring it back.
        bot.ContinueGame();
        Assert.False(bot.isPlaying);
        // Fetched while the bot is still in play, because the model goes back to the pool as an
        // object of its own.
        var model = bot.modelController;
        // The two waits bracket the moment the body is removed: still there at 3.4 seconds, gone
        // by 3.6.
        Host.StepSeconds(3.4);
        Assert.True(bot.SceneObject.ActiveSelf);
        Host.StepSeconds(0.2);
        Assert.False(bot.SceneObject.ActiveSelf);
        Assert.Same(Pool.SceneObject, bot.SceneObject.Parent);
        Assert.False(model.SceneObject.ActiveSelf);
        Assert.Same(Pool.SceneObject, model.SceneObject.Parent);
    }

    [Fact]
    public void Bots_deliver_on_their_own_and_a_bot_s_last_delivery_wins_the_match()
    {
        Play(0);
        RunToStart();
        // No monsters this time: the match is the bots' work alone.
        foreach (var m in Match.seekerBots) m.SceneObject.SetActive(false);
        Mode(0).NumSeeker = 0;
        // The player takes no part, so every delivery counted below has to come from a bot.
        Player.isPlaying = false;
        Player.charController.Enabled = false;
        // Without its arrow the player claims no item: the bots may take them all, the last one included.
        Player.arrow.TurnOff();
        Player.arrow.targetItem = null;
        int required = Mode(0).NumItemCollect;
        // The limit is 150 seconds of game time at 60 frames each; the wait ends as soon as the
        // match does.
        Assert.True(Host.RunUntil(() => Match.CurState == GameStateTovo.End, 60 * 150), "the bots did not finish the job");
        Assert.Equal(required, Match.numItemCollected);
        // The bots' own counts must add up to the match total, so no delivery is lost or counted
        // twice.
        Assert.Equal(required, Match.collectors.OfType<BotCollectorControllerTovo>().Sum(b => b.numDeliveredItems));
        Assert.Equal(AnimationState.Win, Player.curState);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_first_remark_pops_up_after_half_a_second_to_a_second_and_a_pick_up_shows_a_happy_face()
    {
        Play(0);
        // The last one in: its first remark is still to come.
        var bot = Match.collectors.OfType<BotCollectorControllerTovo>().Last();
        Assert.True(bot.IsCallPending(nameof(BotCollectorControllerTovo.SayRandomRemark)));
        // Ninety frames are 1.5 seconds: up to one second of waiting, then time for the bubble to
        // grow past half size.
        Assert.True(Host.RunUntil(() => bot.textBox.LocalScale.X > 0.5f, 90), "no remark");
        Assert.Contains(bot.text.Text, GameplayConstantTovo.GameplayText);
        // Stops the bot from collecting or talking by itself, so the face that follows comes from
        // this one touch.
        bot.Enabled = false;
        Touch(bot, Match.pickupItems.First(i => i.State == PickUpItemState.NotPickedUp && Player.CheckBotTargetableItem(i)).collider);
        Assert.Contains(bot.emojiRender.Texture, bot.happyEmoji);
        Assert.Equal(BotCollectorControllerTovo.SadEmojiTime, bot.timeShowSadEmoji);
        // The emoji cancels the pending hide of the bubble; it hides itself two seconds after it grew.
        Assert.False(bot.IsCallPending(nameof(CollectorControllerTovo.TurnOffText)));
        Host.StepSeconds(0.6);
        Assert.Equal(Vector3.One, bot.emojiIcon.LocalScale);
        // This brings the time since the pick up to 3.2 seconds, enough for growing, the two
        // seconds on show and shrinking back to zero.
        Host.StepSeconds(2.6);
        Assert.Equal(Vector3.Zero, bot.emojiIcon.LocalScale);
    }
}
