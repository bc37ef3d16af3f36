using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The player's shooting zone: a trigger volume around the player that keeps the monsters inside it, and a ring on
/// the ground that turns <see cref="shootableColor"/> while at least one of them is in clear sight (no "MapCollider"
/// wall between), reported to the match as it changes.
/// </summary>
public class WeaponZoneControllerTovo : Component, ITriggerListener
{
    /// <summary>How high above the ground the line of sight runs, and how far it looks.</summary>
    public const float SightHeight = 1f;
    public const float SightDistance = 100f;

    /// <summary>The monsters inside the zone, by their object's identity number.</summary>
    public readonly Dictionary<int, BotSeekerControllerTovo> seekerCanAttack = new();

    /// <summary>The ring shown on the ground, and its two colours.</summary>
    public MeshRenderer? render;
    public Color shootableColor = BotArt.ShootableColor;
    public Color notShootableColor = BotArt.NotShootableColor;

    public int checkLayer;

    private bool shootable;
    private Material? ringMaterial;

    /// <summary>Whether the last evaluation found a monster in clear sight.</summary>
    public bool IsShootable => shootable;

    protected override void OnStart() => checkLayer = LayerMask.GetMask("MapCollider");

    /// <summary>A fresh zone: nothing inside, the ring in <see cref="notShootableColor"/>.</summary>
    public void Setup()
    {
        seekerCanAttack.Clear();
        shootable = false;
        SetRingColor(notShootableColor);
    }

    /// <summary>The monsters inside (and their number in the development log).</summary>
    public Dictionary<int, BotSeekerControllerTovo> GetSeekerCanAttack()
    {
        if (Log.DebugEnabled) Log.Debug(CountLine(seekerCanAttack.Count));
        return seekerCanAttack;
    }

    // The log line for each small count, made up front: a shot is taken every few seconds.
    private static readonly string[] countLines = Enumerable.Range(0, 16).Select(n => "GetSeekerCanAttack " + n).ToArray();

    private static string CountLine(int n) => n < countLines.Length ? countLines[n] : "GetSeekerCanAttack " + n;

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        var seeker = other.GetComponentInParent<BotSeekerControllerTovo>();
        if (seeker == null) return;
        seekerCanAttack.TryAdd(seeker.SceneObject.InstanceId, seeker);
        Evaluate();
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        var seeker = other.GetComponentInParent<BotSeekerControllerTovo>();
        if (seeker != null && seekerCanAttack.Remove(seeker.SceneObject.InstanceId)) Evaluate();
    }

    protected override void OnUpdate()
    {
        if (seekerCanAttack.Count > 0) Evaluate();
    }

    protected override void OnDisable() => seekerCanAttack.Clear();

    /// <summary>Shootable while a monster inside is in clear sight; the match and the ring are told.</summary>
    private void Evaluate()
    {
        bool canShot = false;
        foreach (var seeker in seekerCanAttack.Values)
        {
            if (CheckSeeker(seeker))
            {
                canShot = true;
                break;
            }
        }
        shootable = canShot;
        GameManagerSurvivorTovo.Ins?.OnWeaponCanShot(canShot);
        SetRingColor(canShot ? shootableColor : notShootableColor);
    }

    /// <summary>Clear sight: a ray one unit above the ground meets no wall before it reaches the monster.</summary>
    public bool CheckSeeker(BotSeekerControllerTovo bot)
    {
        var from = Transform.Position + Vector3.UnitY * SightHeight;
        var to = bot.Transform.Position + Vector3.UnitY * SightHeight;
        var dir = to - from;
        if (!PhysicsWorld.Of(Runtime).Raycast(from, dir, out var hit, SightDistance, checkLayer)) return true;
        return dir.Length() <= hit.Distance;
    }

    private void SetRingColor(Color color)
    {
        if (render == null) return;
        // The ring wears its own copy of the material, so the colour is the player's alone.
        ringMaterial ??= render.Material;
        if (ringMaterial != null && ringMaterial.Color != color) ringMaterial.Color = color;
    }
}
