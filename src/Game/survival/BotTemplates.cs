using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game;

/// <summary>
/// The authored parts of survival's hunters and guns: the collector bot's emoji and sight, the monster (pool id 1)
/// with its body for bullets and its stun stars, the bullets of the gun table and the player's shooting zone.
/// </summary>
public static class BotTemplates
{
    /// <summary>A monster's body (a trigger capsule on the "Seeker" layer) and its agent.</summary>
    public const float MonsterRadius = 0.8f;
    public const float MonsterHeight = 3f;

    /// <summary>Radius of the player's shooting zone, and of a bullet's touch.</summary>
    public const float WeaponZoneRadius = 9f;
    public const float BulletRadius = 0.3f;

    /// <summary>The bot's sight and emoji pictures, over its head beside the speech bubble.</summary>
    public static void DressCollectorBot(BotCollectorControllerTovo bot, SceneObject root)
    {
        var rt = root.Runtime;
        BotArt.Install(rt);
        bot.seeRange = 12f;
        bot.happyEmoji = BotArt.Load(rt, BotArt.HappyEmoji);
        bot.sadEmoji = BotArt.Load(rt, BotArt.SadEmoji);
        var holder = new SceneObject("Emoji", root);
        holder.Transform.LocalPosition = new Vector3(0, 1.95f, 0);
        var picture = new SceneObject("Picture", holder).AddComponent<Billboard>();
        picture.Size = new Vector2(0.8f, 0.8f);
        picture.Texture = bot.happyEmoji[0];
        bot.emojiRender = picture;
        bot.emojiIcon = holder.Transform;
        holder.Transform.LocalScale = Vector3.Zero;
    }

    // ---- monster ----

    public static SceneObject BuildMonster()
    {
        var root = new SceneObject("Monster");
        root.SetActive(false);
        root.Layer = SurvivalLayers.Seeker;
        var monster = root.AddComponent<BotSeekerControllerTovo>();
        var body = root.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        body.Radius = MonsterRadius;
        body.Height = MonsterHeight;
        body.Center = new Vector3(0, MonsterHeight * 0.5f, 0);
        monster.moveController = BotMoveControllerTovo.AddTo(root,
            new BotMoveControllerTovo.Rig(MonsterRadius, MonsterHeight, GameplayConstantTovo.SeekerNormalMoveSpeed, 30f, 540f, 0.3f, 14f)
            {
                Priority = 30,
                ObstacleRadius = MonsterRadius,
            });
        monster.modelParent = new SceneObject("Model", root).Transform;
        monster.chanceMoveToItem = 0.25f;
        monster.seeRange = 8f;
        monster.fastChaseRange = 3.5f;
        monster.attackRange = 2f;

        var rt = root.Runtime;
        if (rt.Templates.Has(EffectTemplates.Stun))
        {
            var stars = rt.Templates.Instantiate(EffectTemplates.Stun, root);
            stars.Transform.LocalPosition = new Vector3(0, 3.5f, 0);
            monster.stunEffect = stars.GetComponent<ParticleSystem>();
        }
        root.SetActive(true);
        return root;
    }

    // ---- bullets ----

    /// <summary>Registers a bullet template for every bullet the gun table fires (pool ids 18 to 20), wearing the kit's look.</summary>
    public static void RegisterBullets(TemplateRegistry templates)
    {
        foreach (var (look, trail) in Bullets)
            templates.Register(PoolTemplates.Prefix + look, _ => BuildBullet(look, trail));
    }

    private static readonly (string Look, Color Trail)[] Bullets =
    {
        ("Model/Bullet/Bubble", Horizon),
        ("Model/Bullet/Foam", Butter),
        ("Model/Bullet/Splash", Sky),
    };

    private static SceneObject BuildBullet(string look, Color trailColor)
    {
        var root = new SceneObject(look["Model/Bullet/".Length..]);
        root.SetActive(false);
        root.Layer = SurvivalLayers.Bullet;
        var bullet = root.AddComponent<BulletControllerTovo>();
        var touch = root.AddComponent<SphereCollider>();
        touch.IsTrigger = true;
        touch.Radius = BulletRadius;
        var rt = root.Runtime;
        if (rt.Templates.Has(look)) rt.Templates.Instantiate(look, root);

        var trail = new SceneObject("Trail", root);
        var p = trail.AddComponent<ParticleSystem>();
        p.PlayOnEnable = false;
        p.Looping = true;
        p.SimulationSpace = ParticleSpace.World;
        p.EmissionRate = 45;
        p.StartLifetime = new FloatRange(0.18f, 0.3f);
        p.StartSpeed = new FloatRange(0f, 0.3f);
        p.StartSize = new FloatRange(0.16f, 0.28f);
        p.StartColor = trailColor;
        p.StartColorB = White;
        p.ColorOverLifetimeEnd = White.WithAlpha(0);
        p.SizeOverLifetimeStart = 1f;
        p.SizeOverLifetimeEnd = 0.3f;
        p.MaxParticles = 24;
        p.ShapeRadius = 0.08f;
        bullet.trailRender = p;
        trail.SetActive(false);
        root.SetActive(true);
        return root;
    }

    // ---- the player's shooting zone ----

    /// <summary>Makes <paramref name="zoneObject"/> (a child of the player) the shooting zone: a trigger sphere and a ring on the ground.</summary>
    public static WeaponZoneControllerTovo BuildWeaponZone(SceneObject zoneObject)
    {
        var rt = zoneObject.Runtime;
        BotArt.Install(rt);
        zoneObject.Layer = SurvivalLayers.WeaponZone;
        var volume = zoneObject.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = WeaponZoneRadius;
        var ring = new SceneObject("Ring", zoneObject);
        ring.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        ring.Transform.LocalScale = new Vector3(WeaponZoneRadius, 1f, WeaponZoneRadius);
        var render = ring.AddComponent<MeshRenderer>();
        render.Mesh = rt.Assets.Load<Mesh>(BotArt.ZoneRingMesh);
        var material = new Material("WeaponZoneRing", BotArt.NotShootableColor);
        material.MakeTransparent();
        material.SetColor(Material.EmissionColor, White * 0.6f);
        material.EnableKeyword(Material.KeywordEmission);
        render.SharedMaterial = material;
        var zone = zoneObject.AddComponent<WeaponZoneControllerTovo>();
        zone.render = render;
        return zone;
    }
}
