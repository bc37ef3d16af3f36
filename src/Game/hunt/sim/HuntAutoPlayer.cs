using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game;

/// <summary>
/// Plays the hunt player for the simulator, through the same stick and buttons a person uses. As a seeker it searches
/// the nearest room it has not searched yet, walks up to each suspect there and swings at it, and runs after any hider
/// it sees on the way. As a hider it walks to a free place in a room other than the start room and disguises itself
/// there before the seekers set off.
/// </summary>
public class HuntAutoPlayer : Component
{
    /// <summary>Closer than this (on the floor) the seeker swings at a suspect.</summary>
    public const float SwingDistance = 1.2f;
    /// <summary>Within this distance of its place the hider stops and disguises.</summary>
    public const float ArriveDistance = 0.45f;
    /// <summary>How far the seeker looks for a hider to chase.</summary>
    public const float ChaseSight = 6f;
    private const float RepathTime = 0.3f;

    private readonly NavPath path = new();
    private readonly HashSet<int> searched = new();
    private readonly HashSet<SceneObject> checkedSuspects = new();
    private readonly List<SceneObject> suspects = new();
    private RoomControllerTovo? room;
    private SceneObject? suspect;
    private bool swung;
    private Vector3 pathTarget;
    private float repath;
    private Vector3? hidingPlace;
    private TeamTovo? playingAs;
    private bool started;
    private bool listening;

    /// <summary>Swings made this match.</summary>
    public int Swings { get; private set; }

    private static GameManagerHuntTovo Match => GameManagerHuntTovo.Ins!;

    protected override void OnUpdate()
    {
        var match = GameManagerHuntTovo.Ins;
        if (match == null) return;
        if (!listening)
        {
            match.StartGame.Add(() => started = true);
            listening = true;
        }
        // A new match is loading: its seekers have not set off yet.
        if (!match.IsLoadDone) started = false;
        var player = match.player;
        if (match.CurState != GameStateTovo.Playing || !player.SceneObject.ActiveInHierarchy || player.isDead || !player.isPlaying)
        {
            playingAs = null;
            return;
        }
        if (playingAs != match.CurPlayerTeam) StartMatch(match.CurPlayerTeam);
        if (match.CurPlayerTeam == TeamTovo.Seeker) Seek(player);
        else Hide(player);
    }

    private void StartMatch(TeamTovo team)
    {
        playingAs = team;
        searched.Clear();
        checkedSuspects.Clear();
        // Room for every room and everything in the house, so the search grows nothing once under way.
        if (Match.curMap is { } map)
        {
            int all = 0;
            foreach (var r in map.rooms) all += r.MaxInside;
            searched.EnsureCapacity(map.rooms.Count);
            checkedSuspects.EnsureCapacity(all);
            if (suspects.Capacity < map.MaxInRoom) suspects.Capacity = map.MaxInRoom;
        }
        room = null;
        suspect = null;
        swung = false;
        hidingPlace = null;
        repath = 0f;
        Swings = 0;
    }

    // ---- seeking ----

    private void Seek(PlayerControllerHuntTovo player)
    {
        var here = player.SceneObject.Transform.Position;
        // Waiting in the playpen for the start.
        if (!started)
        {
            Steer(player, Vector3.Zero);
            return;
        }
        if (swung)
        {
            // Stand still until the swing is over.
            Steer(player, Vector3.Zero);
            if (!player.isAttack)
            {
                swung = false;
                if (suspect != null) checkedSuspects.Add(suspect);
                suspect = null;
            }
            return;
        }

        var seen = Match.GetCanSeeHider(here, ChaseSight);
        if (seen is HiderBotControllerTovo) suspect = seen.SceneObject;
        else if (suspect == null || !suspect.ActiveInHierarchy) suspect = NextSuspect(here);
        if (suspect == null)
        {
            Steer(player, Vector3.Zero);
            return;
        }

        var at = suspect.Transform.Position;
        var flat = new Vector3(at.X - here.X, 0f, at.Z - here.Z);
        if (flat.Length() <= SwingDistance)
        {
            // It walked up facing the suspect, and the blow's fan reaches well round to the sides.
            Steer(player, Vector3.Zero);
            Match.OnUserAttack();
            if (player.isAttack)
            {
                swung = true;
                Swings++;
            }
            return;
        }
        WalkTo(player, here, at);
    }

    // The nearest suspect not yet checked in the room being searched, choosing the nearest unsearched room when it is done.
    private SceneObject? NextSuspect(Vector3 here)
    {
        var map = Match.curMap!;
        for (int attempt = 0; attempt <= map.rooms.Count; attempt++)
        {
            room ??= NearestUnsearchedRoom(map, here);
            room.GetObjectPos(suspects);
            SceneObject? best = null;
            float bestDistance = float.MaxValue;
            foreach (var s in suspects)
            {
                if (checkedSuspects.Contains(s)) continue;
                float d = Vector3.DistanceSquared(s.Transform.Position, here);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = s;
                }
            }
            if (best != null) return best;
            searched.Add(room.roomId);
            room = null;
        }
        return null;
    }

    private RoomControllerTovo NearestUnsearchedRoom(MapControllerHuntTovo map, Vector3 here)
    {
        if (searched.Count >= map.rooms.Count)
        {
            // Everything searched once: look again, things move.
            searched.Clear();
            checkedSuspects.Clear();
        }
        RoomControllerTovo? best = null;
        float bestDistance = float.MaxValue;
        foreach (var r in map.rooms)
        {
            if (searched.Contains(r.roomId)) continue;
            float d = Vector3.DistanceSquared(r.SceneObject.Transform.Position, here);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = r;
            }
        }
        return best!;
    }

    // ---- hiding ----

    private void Hide(PlayerControllerHuntTovo player)
    {
        var here = player.SceneObject.Transform.Position;
        hidingPlace ??= PickHidingPlace(player);
        if (hidingPlace is not { } place)
        {
            Steer(player, Vector3.Zero);
            return;
        }
        var flat = new Vector3(place.X - here.X, 0f, place.Z - here.Z);
        if (flat.Length() <= ArriveDistance)
        {
            Steer(player, Vector3.Zero);
            if (player.Form == CollectorFormTovo.Normal) Match.OnUserTransform();
            return;
        }
        // Disguised and still on its way (moved off by someone): be itself while walking.
        if (player.Form == CollectorFormTovo.Box) Match.OnUserTransform();
        WalkTo(player, here, place);
    }

    private Vector3? PickHidingPlace(PlayerControllerHuntTovo player)
    {
        var map = Match.curMap!;
        int start = player.curInRoom?.roomId ?? map.playerStartRoom.roomId;
        for (int tries = 0; tries < 50; tries++)
        {
            var r = map.rooms[GameRandom.Range(0, map.rooms.Count)];
            if (r.roomId == start || r.avalablePos.Count == 0) continue;
            int pos = r.avalablePos[GameRandom.Range(0, r.avalablePos.Count)];
            return r.inRoomItemPos[pos].Position;
        }
        return null;
    }

    // ---- walking ----

    private void WalkTo(PlayerControllerHuntTovo player, Vector3 here, Vector3 target)
    {
        var world = NavigationService.Install(Runtime).World;
        repath -= Runtime.Time.DeltaTime;
        if (world != null && (repath <= 0f || Vector3.DistanceSquared(target, pathTarget) > 0.25f))
        {
            world.CalculatePath(here, target, path);
            pathTarget = target;
            repath = RepathTime;
        }
        var next = target;
        var corners = path.Corners;
        // Corner 0 is where the path was planned from; head for the first one after it not yet reached.
        for (int i = 1; i < corners.Length; i++)
        {
            var c = corners[i];
            if (new Vector2(c.X - here.X, c.Z - here.Z).LengthSquared() > 0.09f)
            {
                next = c;
                break;
            }
        }
        Steer(player, new Vector3(next.X - here.X, 0f, next.Z - here.Z));
    }

    // Pushes the stick so that the player walks along the world direction, whatever way the camera looks.
    private static void Steer(PlayerControllerHuntTovo player, Vector3 worldDirection)
    {
        if (worldDirection.LengthSquared() < 1e-12f)
        {
            player.GetInput(Vector2.Zero);
            return;
        }
        var f = player.camFollowTarget.Forward;
        var forward = Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var stick = new Vector2(Vector3.Dot(worldDirection, right), Vector3.Dot(worldDirection, forward));
        player.GetInput(stick.LengthSquared() > 1e-12f ? Vector2.Normalize(stick) : Vector2.Zero);
    }
}
