using System.Numerics;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Art;

/// <summary>
/// Particle effects: the looks of the two pooled ones (monster spawn, pick-up), the ones owners carry (transform puff, stun stars,
/// seeker's blow, found pop, item sparkle) and the monsters' attack trails. Each is one particle system on the root,
/// simulated in its own space so it follows where it is put; owners call Play.
/// </summary>
internal static class EffectTemplates
{
    public const string MonsterSpawn = "Effect/MonsterSpawn";
    public const string PickUp = "Effect/PickUp";
    public const string TransformPuff = "Effect/TransformPuff";
    public const string Stun = "Effect/Stun";
    public const string Blow = "Effect/Blow";
    public const string Found = "Effect/Found";
    public const string Sparkle = "Effect/Sparkle";

    public static readonly string[] CarriedEffects = { TransformPuff, Stun, Blow, Found, Sparkle };

    /// <summary>Seconds the monster-spawn puff plays before its copy goes back to the pool.</summary>
    public const float MonsterSpawnSeconds = 2f;

    /// <summary>Seconds the pick-up stars play before their copy goes back to the pool.</summary>
    public const float PickUpSeconds = 1.2f;

    /// <summary>Pooled at id 25: a plum puff with pink sparks where a monster appears, on <paramref name="root"/>.</summary>
    public static ParticleSystem BuildMonsterSpawn(ArtAssets a, SceneObject root) => Effect(root, p =>
    {
        Burst(p, 36, lifetime: new FloatRange(0.6f, 1.1f), speed: new FloatRange(1.5f, 3.5f), size: new FloatRange(0.5f, 1.0f));
        p.StartColor = Plum;
        p.StartColorB = Lilac;
        p.Texture = a.PuffTexture;
        p.ShapeRadius = 0.8f;
        p.GravityModifier = -0.05f;
        p.Drag = 2.2f;
        p.SizeOverLifetimeStart = 0.6f;
        p.SizeOverLifetimeEnd = 1.4f;
        p.AddBurst(0.15f, 14);
    });

    /// <summary>Pooled at id 26: a burst of golden stars where an item is taken, on <paramref name="root"/>.</summary>
    public static ParticleSystem BuildPickUp(ArtAssets a, SceneObject root) => Effect(root, p =>
    {
        Burst(p, 16, lifetime: new FloatRange(0.35f, 0.7f), speed: new FloatRange(2f, 4f), size: new FloatRange(0.18f, 0.32f));
        p.StartColor = Coin;
        p.StartColorB = White;
        p.Texture = a.StarTexture;
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 50;
        p.ShapeRadius = 0.2f;
        p.GravityModifier = 0.35f;
        p.StartRotation = new FloatRange(0, 360);
        p.Blend = ParticleBlend.Additive;
    });

    public static SceneObject BuildTransformPuff(ArtAssets a) => Plain("TransformPuff", p =>
    {
        Burst(p, 26, lifetime: new FloatRange(0.45f, 0.8f), speed: new FloatRange(1.5f, 3f), size: new FloatRange(0.45f, 0.8f));
        p.StartColor = White;
        p.StartColorB = Horizon;
        p.Texture = a.PuffTexture;
        p.ShapeRadius = 0.4f;
        p.Drag = 3f;
        p.GravityModifier = -0.05f;
        p.SizeOverLifetimeStart = 0.7f;
        p.SizeOverLifetimeEnd = 1.3f;
    });

    /// <summary>Golden stars circling above a stunned monster's head, until stopped.</summary>
    public static SceneObject BuildStun(ArtAssets a) => Plain("Stun", p =>
    {
        p.Looping = true;
        p.Duration = 1f;
        p.EmissionRate = 14;
        p.StartLifetime = new FloatRange(0.6f, 0.9f);
        p.StartSpeed = new FloatRange(0.2f, 0.5f);
        p.StartSize = new FloatRange(0.25f, 0.4f);
        p.StartRotation = new FloatRange(0, 360);
        p.StartColor = Butter;
        p.StartColorB = White;
        p.Texture = a.StarTexture;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.55f;
        p.GravityModifier = -0.04f;
        p.ColorOverLifetimeEnd = White.WithAlpha(0);
        p.Blend = ParticleBlend.Additive;
    });

    /// <summary>The seeker's hammer blow: a comic burst of stars and dust forward.</summary>
    public static SceneObject BuildBlow(ArtAssets a) => Plain("Blow", p =>
    {
        Burst(p, 22, lifetime: new FloatRange(0.3f, 0.6f), speed: new FloatRange(3f, 6f), size: new FloatRange(0.25f, 0.45f));
        p.StartColor = Butter;
        p.StartColorB = White;
        p.Texture = a.StarTexture;
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 60;
        p.Drag = 2.5f;
        p.StartRotation = new FloatRange(0, 360);
    });

    /// <summary>A found hider pops in confetti.</summary>
    public static SceneObject BuildFound(ArtAssets a) => Plain("Found", p =>
    {
        Burst(p, 40, lifetime: new FloatRange(0.8f, 1.4f), speed: new FloatRange(2.5f, 5f), size: new FloatRange(0.15f, 0.25f));
        p.StartColor = Coral;
        p.StartColorB = Sky;
        p.Texture = a.ConfettiTexture;
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 35;
        p.GravityModifier = 0.6f;
        p.Drag = 1.2f;
        p.StartRotation = new FloatRange(0, 360);
    });

    /// <summary>A soft looping twinkle that marks a pick-up item.</summary>
    public static SceneObject BuildSparkle(ArtAssets a) => Plain("Sparkle", p =>
    {
        p.Looping = true;
        p.EmissionRate = 8;
        p.StartLifetime = new FloatRange(0.5f, 1f);
        p.StartSpeed = new FloatRange(0.3f, 0.8f);
        p.StartSize = new FloatRange(0.15f, 0.3f);
        p.StartColor = Butter;
        p.StartColorB = White;
        p.Texture = a.StarTexture;
        p.ShapeRadius = 0.5f;
        p.GravityModifier = -0.1f;
        p.Blend = ParticleBlend.Additive;
    });

    /// <summary>The glowing trail a monster's hand leaves while it swipes (started and stopped by the attack's events).</summary>
    public static ParticleSystem AttackTrail(SceneObject holder, Color glow, Color main)
    {
        var p = holder.AddComponent<ParticleSystem>();
        p.PlayOnEnable = false;
        p.Looping = true;
        p.EmissionRate = 70;
        p.StartLifetime = new FloatRange(0.25f, 0.45f);
        p.StartSpeed = new FloatRange(0.2f, 0.8f);
        p.StartSize = new FloatRange(0.25f, 0.5f);
        p.StartColor = glow;
        p.StartColorB = Color.Lerp(glow, White, 0.5f);
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.25f;
        p.SimulationSpace = ParticleSpace.World;
        p.SizeOverLifetimeEnd = 0.2f;
        p.ColorOverLifetimeEnd = White.WithAlpha(0);
        p.Blend = ParticleBlend.Additive;
        p.MaxParticles = 80;
        return p;
    }

    private static void Burst(ParticleSystem p, int count, FloatRange lifetime, FloatRange speed, FloatRange size)
    {
        p.PlayOnEnable = false;
        p.Looping = false;
        p.Duration = 0.2f;
        p.EmissionRate = 0;
        p.AddBurst(0, count);
        p.StartLifetime = lifetime;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.Shape = ParticleShape.Sphere;
        p.ColorOverLifetimeEnd = White.WithAlpha(0);
        p.SizeOverLifetimeEnd = 0.5f;
        p.MaxParticles = Math.Max(64, count * 2);
    }

    private static ParticleSystem Effect(SceneObject root, Action<ParticleSystem> setup)
    {
        var p = root.AddComponent<ParticleSystem>();
        setup(p);
        return p;
    }

    private static SceneObject Plain(string name, Action<ParticleSystem> setup)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        Effect(root, setup);
        root.SetActive(true);
        return root;
    }
}
