using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game;

/// <summary>
/// The templates of hunt mode: the hider bot (pool id 5), the seeker bot (6), the plain disguise object (7), the
/// falling pick-up item (8) and the hunt player with its camera. Everything a seeker's blow can reach carries a tall
/// hit volume on the "Collector" layer, so the blow's rays 2.5 units up meet it.
/// </summary>
public static class HuntTemplates
{
    public const string HiderBotTemplate = "Pool/HiderBot";
    public const string SeekerBotTemplate = "Pool/SeekerBot";
    public const string RoomObjectTemplate = "Pool/RoomObject";
    public const string ItemTemplate = "Pool/HuntItem";

    /// <summary>Radius and height of a character on the walkable area.</summary>
    public const float AgentRadius = 0.35f, AgentHeight = 1.1f;
    /// <summary>The hit volume: tall enough for the blow's rays.</summary>
    public const float HitRadius = 0.45f, HitHeight = 3.2f;

    public const float HiderBotSpeed = 7.5f, SeekerBotSpeed = 6f;
    public const float HiderRunChance = 0.3f;
    public const float SeekerAttackRange = 1.5f, SeekerSeeRange = 5.5f;
    /// <summary>The solid box of a disguised hider bot.</summary>
    public static readonly Vector3 DisguiseBody = new(0.9f, 1.2f, 0.9f);
    /// <summary>Seconds a fallen item waits for a hider before it goes.</summary>
    public const float ItemLifetime = 18f;
    /// <summary>Seconds a reveal marker stays up.</summary>
    public const float MarkerTime = 6f;

    /// <summary>Registers the pooled templates (after the art kit).</summary>
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(HiderBotTemplate, _ => BuildHider());
        templates.Register(SeekerBotTemplate, _ => BuildSeeker());
        templates.Register(RoomObjectTemplate, _ => BuildRoomObject());
        templates.Register(ItemTemplate, _ => BuildItem());
    }

    // ---- bots ----

    private static SceneObject BuildHider()
    {
        var root = Bot<HiderBotControllerTovo>("HiderBot", HuntLayers.Hider, HiderBotSpeed, out var bot);
        bot.runChance = HiderRunChance;
        bot.navObstacle = bot.moveController.navMeshObstacle;
        bot.effect.Add(Effect(root, EffectTemplates.TransformPuff, 0.5f));
        bot.effect.Add(Effect(root, EffectTemplates.Found, 0.6f));
        bot.boosterArrow = Marker(root);
        // The usual size of an object look: disguised, the bot stops a jumper about where its look ends.
        bot.body = Body(root);
        bot.body.Size = DisguiseBody;
        bot.body.Center = new Vector3(0f, DisguiseBody.Y * 0.5f, 0f);
        bot.body.Enabled = true;
        bot.body.Transform.LocalPosition = HiderBotControllerTovo.ParkedBody;
        root.SetActive(true);
        return root;
    }

    /// <summary>The solid box of a worn look, on a child of its own layer; fitted to the look when one is worn.</summary>
    public static BoxCollider Body(SceneObject root)
    {
        var child = new SceneObject("Body", root) { Layer = HuntLayers.Body };
        var box = child.AddComponent<BoxCollider>();
        box.Enabled = false;
        return box;
    }

    private static SceneObject BuildSeeker()
    {
        var root = Bot<SeekerBotControllerTovo>("SeekerBot", HuntLayers.Seeker, SeekerBotSpeed, out var bot);
        bot.attackRange = SeekerAttackRange;
        bot.seeRange = SeekerSeeRange;
        var blow = Effect(root, EffectTemplates.Blow, 0.4f);
        blow.Transform.LocalPosition = new Vector3(0, 0.4f, 1.0f);
        bot.effect.Add(blow);
        root.SetActive(true);
        return root;
    }

    private static SceneObject Bot<T>(string name, int layer, float speed, out T bot) where T : BaseBotControllerTovo, new()
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Layer = layer;
        bot = root.AddComponent<T>();
        HitVolume(root);
        bot.moveController = BotMoveControllerTovo.AddTo(root, new BotMoveControllerTovo.Rig(AgentRadius, AgentHeight, speed, 30f, 720f, 0.1f, 8f)
        {
            ObstacleRadius = AgentRadius + 0.05f,
            ObstacleHeight = AgentHeight,
        });
        bot.modelParent = new SceneObject("Model", root).Transform;
        var (bubble, text) = Bubble(root);
        bot.textBox = bubble;
        bot.commentText = text;
        bot.playerName = NameLabel(root);
        return root;
    }

    /// <summary>The trigger capsule a blow's rays and the room volumes meet.</summary>
    public static CapsuleCollider HitVolume(SceneObject root)
    {
        var hit = root.AddComponent<CapsuleCollider>();
        hit.IsTrigger = true;
        hit.Radius = HitRadius;
        hit.Height = HitHeight;
        hit.Center = new Vector3(0, HitHeight * 0.5f, 0);
        return hit;
    }

    private static readonly RunState<int> effectSeed = new(1);

    /// <summary>
    /// A carried effect of the art kit, placed <paramref name="height"/> above the root. It plays only when its owner
    /// says, and on its own random numbers, so effects never shift the game's shared random draws.
    /// </summary>
    public static ParticleSystem Effect(SceneObject root, string template, float height)
    {
        var obj = root.Runtime.Templates.Instantiate(template, root);
        obj.Transform.LocalPosition = new Vector3(0, height, 0);
        var effect = obj.GetComponent<ParticleSystem>()!;
        effect.PlayOnEnable = false;
        effect.Seed = ++effectSeed.Value;
        return effect;
    }

    /// <summary>The speech bubble: a card that faces the camera with a line of text on it, shown by scaling it up.</summary>
    public static (SceneObject Bubble, TextMesh3D Text) Bubble(SceneObject root)
    {
        var rt = root.Runtime;
        var bubble = new SceneObject("Bubble", root);
        bubble.Transform.LocalPosition = new Vector3(0, 2.05f, 0);
        var card = bubble.AddComponent<Billboard>();
        card.Texture = rt.Assets.Load<Texture>(SurvivalArt.BubbleTexture);
        card.Size = new Vector2(2.6f, 0.98f);
        var text = new SceneObject("Text", bubble).AddComponent<TextMesh3D>();
        text.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
        text.Size = 0.3f;
        text.Color = Ink;
        text.OutlineWidth = 0f;
        bubble.Transform.LocalScale = Vector3.Zero;
        return (bubble, text);
    }

    public static TextMesh3D NameLabel(SceneObject root)
    {
        var label = new SceneObject("Name", root).AddComponent<TextMesh3D>();
        label.Transform.LocalPosition = new Vector3(0, 1.38f, 0);
        label.Size = 0.24f;
        label.Color = White;
        label.OutlineWidth = 0.1f;
        return label;
    }

    // The bobbing arrow over a revealed hider; it hides itself after a while.
    private static WorldMoveEffectControllerTovo Marker(SceneObject root)
    {
        var rt = root.Runtime;
        var obj = new SceneObject("RevealMarker", root);
        obj.SetActive(false);
        var mesh = obj.AddComponent<MeshFilter>();
        mesh.Mesh = rt.Assets.Load<Mesh>(HuntArt.MarkerMesh);
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = rt.Assets.Load<Material>(HuntArt.MarkerMaterial);
        var bob = obj.AddComponent<WorldMoveEffectControllerTovo>();
        bob.startPos = new Vector3(0, 1.7f, 0);
        bob.endPos = new Vector3(0, 2.15f, 0);
        bob.moveTime = 0.35f;
        bob.showTime = MarkerTime;
        return bob;
    }

    // ---- room object ----

    private static SceneObject BuildRoomObject()
    {
        var root = new SceneObject("RoomObject");
        root.SetActive(false);
        root.Layer = HuntLayers.Hider;
        var ob = root.AddComponent<BaseObjectControllerTovo>();
        ob.modelParent = root.Transform;
        var hit = root.AddComponent<BoxCollider>();
        hit.IsTrigger = true;
        hit.Size = new Vector3(1.1f, HitHeight, 1.1f);
        hit.Center = new Vector3(0, HitHeight * 0.5f, 0);
        ob.body = Body(root);
        root.SetActive(true);
        return root;
    }

    // ---- pick-up item ----

    private static SceneObject BuildItem()
    {
        var root = new SceneObject("HuntItem");
        root.SetActive(false);
        root.Layer = HuntLayers.Item;
        var item = root.AddComponent(new ItemControllerTovo { recycleTime = ItemLifetime });
        var zone = root.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.7f;
        zone.Center = new Vector3(0, 0.4f, 0);
        item.itemCollider = zone;
        var rt = root.Runtime;
        var cube = new SceneObject("Cube", root);
        cube.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        item.cube = cube.Transform;
        var look = rt.Templates.Instantiate(ArtKit.HuntItemLook, cube);
        item.itemRenderer = look.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;
        item.itemRenderer.CastShadow = true;
        item.effect.Add(Effect(root, EffectTemplates.Sparkle, 0.5f));
        item.tutorial = Hint(root);
        root.SetActive(true);
        return root;
    }

    // A glowing arrow with a word over an item, for a hider player.
    private static SceneObject Hint(SceneObject root)
    {
        var rt = root.Runtime;
        HuntArt.Install(rt);
        var hint = new SceneObject("Hint", root);
        var arrow = new SceneObject("Arrow", hint);
        arrow.AddComponent<MeshFilter>().Mesh = rt.Assets.Load<Mesh>(HuntArt.MarkerMesh);
        arrow.AddComponent<MeshRenderer>().SharedMaterial = rt.Assets.Load<Material>(HuntArt.HintMaterial);
        arrow.Transform.LocalScale = new Vector3(0.7f);
        var bob = arrow.AddComponent<WorldMoveEffectControllerTovo>();
        bob.startPos = new Vector3(0, 0.9f, 0);
        bob.endPos = new Vector3(0, 1.25f, 0);
        bob.moveTime = 0.4f;
        var word = new SceneObject("Word", hint).AddComponent<TextMesh3D>();
        word.Transform.LocalPosition = new Vector3(0, 2.05f, 0);
        word.Text = "Grab it!";
        word.Size = 0.32f;
        word.Color = Butter;
        word.OutlineWidth = 0.1f;
        return hint;
    }
}
