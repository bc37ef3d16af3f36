using System.Numerics;
using Engine;

namespace Game;

public partial class GameManagerHuntTovo
{
    // ---- for the hider bots, through the map ----

    public BotHiderMoveData GetRandomHiderPos() => curMap!.GetRandomHiderBotPos();

    /// <summary>A free hiding place written into <paramref name="into"/> (which it returns), so a bot can keep its own records.</summary>
    public BotHiderMoveData GetRandomHiderPos(BotHiderMoveData into) => curMap!.GetRandomHiderBotPos(into);

    public bool CheckPosStillAvalable(BotHiderMoveData moveData) => curMap!.CheckPosStillAvalable(moveData);

    public void SetPosAvalable(BotHiderMoveData moveData) => curMap!.SetPosAvalable(moveData);

    public void OnHiderReachPos(BotHiderMoveData moveData) => curMap!.OnHiderBotReachPos(moveData);

    // ---- for the seeker bots ----

    /// <summary>
    /// The nearest hider a seeker at <paramref name="pos"/> can see within <paramref name="seeRange"/>: moving or in its
    /// own shape, not found, and with no wall between. The hider player counts too, unless protected; it wins only when
    /// strictly nearer than the nearest bot.
    /// </summary>
    public BaseObjectControllerTovo? GetCanSeeHider(Vector3 pos, float seeRange)
    {
        BaseObjectControllerTovo? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < hiders.Count; i++)
        {
            var h = hiders[i];
            if (!(h.IsMoving || h.Form == CollectorFormTovo.Normal) || !h.CanBeTarget()) continue;
            var at = h.SceneObject.Transform.Position;
            float d = Vector3.Distance(pos, at);
            if (d > seeRange || !InSight(pos, at, d)) continue;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = h;
            }
        }
        if (curPlayerTeam == TeamTovo.Hider && (player.IsMoving || player.Form == CollectorFormTovo.Normal) && player.canBeAttack && !player.isDead)
        {
            var at = player.SceneObject.Transform.Position;
            float d = Vector3.Distance(pos, at);
            if (d <= seeRange && InSight(pos, at, d) && d < bestDistance) best = player;
        }
        return best;
    }

    // Nothing on the wall layer between the two points a metre above the floor, or the first wall is beyond the target.
    private bool InSight(Vector3 from, Vector3 to, float distance)
    {
        var origin = from + Vector3.UnitY;
        var dir = to + Vector3.UnitY - origin;
        if (dir.LengthSquared() < 1e-10f) return true;
        if (!PhysicsWorld.Of(Runtime).Raycast(origin, dir, out var hit, 100f, checkLayer, QueryTriggerInteraction.Ignore)) return true;
        return hit.Distance >= distance;
    }

    /// <summary>The next room for a seeker bot to search, with its suspects.</summary>
    public BotSeekerMoveData GetRandomRoomObjectAttack(int preRoomId) => GetRandomRoomObjectAttack(preRoomId, new BotSeekerMoveData());

    /// <summary>As above, written into <paramref name="into"/> (a seeker's own record, refilled at each room it picks).</summary>
    public BotSeekerMoveData GetRandomRoomObjectAttack(int preRoomId, BotSeekerMoveData into)
    {
        var room = curMap!.GetRandomTargetRoom(curPlayerTeam, preRoomId);
        into.RoomId = room.roomId;
        room.GetObjectPos(into.RoomTargetObject);
        return into;
    }

    /// <summary>Rebuilds the suspects of the room <paramref name="data"/> is about from what is in it now.</summary>
    public BotSeekerMoveData UpdateMoveData(BotSeekerMoveData data)
    {
        curMap!.GetRoom(data.RoomId).GetObjectPos(data.RoomTargetObject);
        return data;
    }

    // ---- items ----

    /// <summary>Drops an item over a random item point, and schedules the next one.</summary>
    public void SpawnItem()
    {
        Log.Debug("SpawnItem");
        var item = (ItemControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(ItemPoolId);
        var spots = curMap!.ItemSpawnPos;
        item.SceneObject.Transform.Position = spots[GameRandom.Range(0, spots.Count)] + new Vector3(0f, ItemDropHeight, 0f);
        item.Setup();
        CallLater(nameof(SpawnItem), ItemInterval);
    }

    /// <summary>A hider took an item: the seekers see half as far for the next 10 seconds (a second item restarts them).</summary>
    public void OnHiderGetItem()
    {
        for (int i = 0; i < seekers.Count; i++) seekers[i].seeRangeMultiplier = ItemSeeRangeFactor;
        itemEffectEnd = Runtime.Time.Time + ItemEffectTime;
    }

    // Checked after the frame's updates, so every seeker sees as far all frame long; a clock rather than a timed
    // sequence, so an item picked up in play allocates nothing.
    protected override void OnLateUpdate()
    {
        if (Runtime.Time.Time < itemEffectEnd) return;
        itemEffectEnd = double.PositiveInfinity;
        for (int i = 0; i < seekers.Count; i++) seekers[i].seeRangeMultiplier = 1f;
    }
}
