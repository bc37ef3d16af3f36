using System.Numerics;
using Engine;
using Game;

namespace App;

/// <summary>
/// A simple player for simulated survival matches, working the stick and the buttons a person would: it walks where
/// the guide arrow points, hides as a box and stands still while a monster is close (and runs when one comes right at
/// it), takes a gun from the weapon popup when a monster first comes near, and shoots whenever the zone shows a monster
/// in clear sight.
/// </summary>
public sealed class ScriptedSurvivalPlayer
{
    /// <summary>A hunting monster nearer than this is coming right at the player, who runs away from it.</summary>
    public const float FleeDistance = 3.5f;
    /// <summary>A hunting monster nearer than this sends the player into its box, standing still.</summary>
    public const float HideDistance = 6.5f;
    /// <summary>Back out of the box once no monster is nearer than this.</summary>
    public const float ClearDistance = 9f;
    /// <summary>A monster nearer than this makes the player take a gun, if it has none.</summary>
    public const float ArmDistance = 12f;
    /// <summary>Guns taken at most per match.</summary>
    public const int GunsPerMatch = 2;
    /// <summary>Seconds between shots: the swing's length.</summary>
    public const float ShotInterval = 0.7f;

    private readonly Func<bool> takeGun;
    private int gunsTaken;
    private double nextShot;

    /// <param name="takeGun">Takes a gun the way a player does (the weapon popup); false when none was given.</param>
    public ScriptedSurvivalPlayer(Func<bool> takeGun) => this.takeGun = takeGun;

    /// <summary>Forgets the last match (call when a new one is set up).</summary>
    public void NewMatch()
    {
        gunsTaken = 0;
        nextShot = 0;
    }

    /// <summary>Decides this frame's stick and buttons; call before each frame runs.</summary>
    public void Tick(Runtime rt)
    {
        var match = GameManagerSurvivorTovo.Ins;
        if (match == null || !match.IsLoadDone) return;
        var player = match.player;
        if (match.CurState != GameStateTovo.Playing || !player.isPlaying || player.curState == AnimationState.Die)
        {
            player.UpdateMoveVector(Vector2.Zero);
            return;
        }
        var pos = player.SceneObject.Transform.Position;
        float threat = NearestHuntingMonster(match, pos, out var threatPos);

        if (player.bulletNum <= 0 && threat < ArmDistance && gunsTaken < GunsPerMatch && takeGun())
            gunsTaken++;
        if (player.bulletNum > 0 && player.weaponZone is { IsShootable: true } && rt.Time.Time >= nextShot && threat < BotTemplates.WeaponZoneRadius)
        {
            player.Shot();
            nextShot = rt.Time.Time + ShotInterval;
        }

        if (threat < FleeDistance)
        {
            // Walking right into the box: run for it, faster than a sprinting monster.
            if (player.IsBox) player.Transform();
            player.UpdateMoveVector(StickToward(player.camFollowTarget.Forward, pos - threatPos));
            return;
        }
        if (threat < HideDistance)
        {
            if (!player.IsBox) player.Transform();
            player.UpdateMoveVector(Vector2.Zero);
            return;
        }
        if (player.IsBox && threat > ClearDistance) player.Transform();
        bool walking = player.arrow.SceneObject.ActiveSelf;
        player.UpdateMoveVector(walking ? StickToward(player.camFollowTarget.Forward, player.arrow.Transform.Position - pos) : Vector2.Zero);

        // Pushing against something (the foot of the bed, a ledge): jump, as a person would.
        if (!walking || player.isJumping || (pos - stuckFrom).LengthSquared() > StuckDistance * StuckDistance)
        {
            stuckFrom = pos;
            stuckSince = rt.Time.Time;
        }
        else if (rt.Time.Time - stuckSince > StuckSeconds)
        {
            player.Jump();
            stuckSince = rt.Time.Time;
        }
    }

    /// <summary>Moving less than this in <see cref="StuckSeconds"/> while walking counts as stuck.</summary>
    private const float StuckDistance = 0.6f;
    private const double StuckSeconds = 0.4;
    private Vector3 stuckFrom;
    private double stuckSince;

    private static float NearestHuntingMonster(GameManagerSurvivorTovo match, Vector3 pos, out Vector3 at)
    {
        float best = float.MaxValue;
        at = pos;
        foreach (var m in match.seekerBots)
        {
            if (!m.isPlaying || m.isStun) continue;
            float d = MathX.Flat(m.Transform.Position - pos).Length();
            if (d >= best) continue;
            best = d;
            at = m.Transform.Position;
        }
        return best;
    }

    /// <summary>The stick that walks along <paramref name="direction"/> for a camera looking along <paramref name="cameraForward"/>.</summary>
    public static Vector2 StickToward(Vector3 cameraForward, Vector3 direction)
    {
        var f = MathX.Flat(cameraForward);
        var d = MathX.Flat(direction);
        if (f.LengthSquared() < 1e-8f || d.LengthSquared() < 1e-8f) return Vector2.Zero;
        // Positive when the way to go is to the camera's right.
        float a = MathF.Atan2(f.Z * d.X - f.X * d.Z, f.X * d.X + f.Z * d.Z);
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }
}
