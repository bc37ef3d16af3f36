/*
 * Builds survival mode's pooled objects in code and gives the registry a named callback for each,
 * so an object is assembled when its callback runs and not at registration. Both bots go through
 * BuildBot, which adds the collider and move rig, lets the caller wire its own type, then has
 * Dress attach the shared parts. Items go through BuildItem, while the monster and bullets are
 * left to BotTemplates. Both builders keep the root inactive until its parts and references are in
 * place, and optional looks are checked for at build time.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game;

/// <summary>
/// The pooled templates of survival mode: the collector bot (pool id 0), the monster (1), the home bot and the
/// pick-up items of the mode table, each a gameplay root wearing the art kit's look.
/// </summary>
public static class SurvivalTemplates
{
    public const string CollectorTemplate = "Pool/Collector";
    public const string MonsterTemplate = "Pool/Monster";
    public const string HomeBotTemplate = "Pool/HomeBot";

    /// <summary>Radius and height of a collector's body.</summary>
    public const float CollectorRadius = 0.38f;
    /// <summary>
    /// Feeds both the capsule collider and the move rig, as the radius does, so a change here keeps
    /// the two in step.
    /// </summary>
    public const float CollectorHeight = 1.05f;

    /// <summary>Radius of an item's pick-up trigger: a touch a little beyond the item takes it.</summary>
    public const float PickUpRadius = 0.6f;

    /// <summary>Pool ids of the survival items the mode table uses.</summary>
    public static readonly int[] ItemPoolIds = { ContentPoolIds.ItemToyBlock, ContentPoolIds.ItemCandy, ContentPoolIds.ItemTeddy, ContentPoolIds.ItemSnowball };

    /// <summary>The pool's template name of an item id.</summary>
    public static string ItemTemplate(int poolId) => PoolTemplates.Prefix + ArtRegistry.ModelForPoolId(poolId)!.Name;

    /// <summary>Registers every survival template (after the art kit).</summary>
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(CollectorTemplate, _ => BuildBot<BotCollectorControllerTovo>("Collector", 8f, (c, move) =>
        {
            c.moveController = move;
            BotTemplates.DressCollectorBot(c, c.SceneObject);
        }));
        templates.Register(HomeBotTemplate, _ => BuildBot<HomeBotControllerTovo>("HomeBot", 3.5f, (c, move) => c.moveController = move));
        templates.Register(MonsterTemplate, _ => BotTemplates.BuildMonster());
        BotTemplates.RegisterBullets(templates);
        foreach (int id in ItemPoolIds)
        {
            // Declared inside the loop so that each callback captures its own model. An id without
            // a model fails here at registration, when ItemTemplate reads its name.
            var look = ArtRegistry.ModelForPoolId(id)!;
            templates.Register(ItemTemplate(id), _ => BuildItem(look));
        }
    }

    // ---- collectors ----

    private static SceneObject BuildBot<T>(string name, float speed, Action<T, BotMoveControllerTovo> wire) where T : CollectorControllerTovo, new()
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Layer = SurvivalLayers.Collector;
        var collector = root.AddComponent<T>();
        var body = root.AddComponent<CapsuleCollider>();
        body.Radius = CollectorRadius;
        body.Height = CollectorHeight;
        // Half the height, 1.05 * 0.5 = 0.525, lifts the capsule so that the root's origin lies at
        // its foot.
        body.Center = new Vector3(0, CollectorHeight * 0.5f, 0);
        var move = BotMoveControllerTovo.AddTo(root, new BotMoveControllerTovo.Rig(CollectorRadius, CollectorHeight, speed, 40f, 720f, 0.2f, 10f) { Priority = 50 });
        // Runs before Dress, so the callback must not count on the model anchor, bubble or name
        // label being assigned yet.
        wire(collector, move);
        Dress(collector, root, root.Transform);
        root.SetActive(true);
        return root;
    }

    /// <summary>The parts every collector has: the model anchor, the form-change puff, the speech bubble and the name.</summary>
    public static void Dress(CollectorControllerTovo collector, SceneObject root, Transform modelAnchorParent)
    {
        var model = new SceneObject("Model", modelAnchorParent.SceneObject);
        collector.modelParent = model.Transform;
        // Carried items hang from the model's own anchor, so whatever moves, turns or scales that
        // anchor does the same to the stack.
        collector.holdItemParent = model.Transform;
        var rt = root.Runtime;
        // Without a registered puff the bot is still built, and transformEffect is left
        // unassigned.
        if (rt.Templates.Has(EffectTemplates.TransformPuff))
        {
            var puff = rt.Templates.Instantiate(EffectTemplates.TransformPuff, root);
            puff.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            collector.transformEffect = puff.GetComponent<ParticleSystem>();
        }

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
        collector.textBox = bubble.Transform;
        collector.text = text;
        // Zero scale hides the card and its child text while both stay active; they appear once
        // the scale of textBox is raised.
        bubble.Transform.LocalScale = Vector3.Zero;

        var label = new SceneObject("Name", root).AddComponent<TextMesh3D>();
        label.Transform.LocalPosition = new Vector3(0, 1.38f, 0);
        label.Size = 0.24f;
        label.Color = White;
        label.OutlineWidth = 0.1f;
        label.SceneObject.AddComponent<NamePlateTovo>();
        collector.playerName = label;
    }

    // ---- items ----

    private static SceneObject BuildItem(ModelArt look)
    {
        // Cuts the first 11 characters, so "Model/Item/Candy" would give "Candy". The prefix is
        // not checked, and a name shorter than it throws.
        var root = new SceneObject(look.Name["Model/Item/".Length..]);
        root.SetActive(false);
        root.Layer = SurvivalLayers.ItemBody;
        var item = root.AddComponent<PickUpItemControllerTovo>();
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.4f;
        body.Friction = 0.8f;
        body.AngularDamping = 2f;
        body.LinearDamping = 0.2f;
        float half = look.Height * 0.5f;
        var solid = root.AddComponent<BoxCollider>();
        // Each side is 0.8 of the model's height: a height of 0.5 gives half = 0.25 and a cube of
        // 0.4.
        solid.Size = new Vector3(half * 1.6f);
        // A child object, because the trigger needs a different layer from the solid body on the
        // root.
        var trigger = new SceneObject("PickUp", root) { Layer = SurvivalLayers.PickUpItem };
        var zone = trigger.AddComponent<SphereCollider>();
        zone.IsTrigger = true;
        zone.Radius = PickUpRadius;
        // The item's state changes use rigi and collider without a null check, so both must be set
        // before Setup, Collect, Drop or DropOff runs.
        item.rigi = body;
        item.collider = zone;
        item.solid = solid;
        item.size = 1f;
        var rt = root.Runtime;
        if (rt.Templates.Has(look.Name)) rt.Templates.Instantiate(look.Name, root);
        root.SetActive(true);
        return root;
    }
}
