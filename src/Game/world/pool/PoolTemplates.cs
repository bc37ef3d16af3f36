using Engine;
using Game.Art;

namespace Game;

/// <summary>What a pool id's template is.</summary>
public enum PoolTemplateKind
{
    /// <summary>A gameplay object (character, bot, item, bullet): a bare pooled object, wearing a look when one is named.</summary>
    Gameplay,
    /// <summary>A model or effect template of <see cref="ModelTemplates"/>.</summary>
    Model,
    /// <summary>No part of the game takes the id; it keeps the later ids in place.</summary>
    Unused,
}

/// <summary>One pool id: its template, the copies made up front, its kind and (for gameplay objects) the look it wears.</summary>
public readonly record struct PoolTemplate(string Template, int InitNum, PoolTemplateKind Kind, string? Look = null);

/// <summary>
/// The pool's authored template list: position i is pool id i. One line per id; a new pooled object is one line
/// here (at a free or a new id) and, for a gameplay object, its template registered under that name.
/// </summary>
public static class PoolTemplates
{
    /// <summary>Template name prefix of the gameplay objects.</summary>
    public const string Prefix = "Pool/";

    private static readonly PoolTemplate[] table =
    {
        Gameplay(SurvivalTemplates.CollectorTemplate, 10), // 0
        Gameplay(SurvivalTemplates.MonsterTemplate, 4), // 1
        Model("Model/Baby/Round", 12),                  // 2  ContentPoolIds.BabyRound; a hunt match can dress all 12 of its babies in one body
        Model("Model/Baby/Chubby", 12),                 // 3
        Model("Model/Baby/Tall", 12),                   // 4
        Gameplay(HuntTemplates.HiderBotTemplate, 10),   // 5
        Gameplay(HuntTemplates.SeekerBotTemplate, 1),   // 6
        Gameplay(HuntTemplates.RoomObjectTemplate, 64), // 7  every object of every hunt room
        Gameplay(HuntTemplates.ItemTemplate, 3),        // 8
        Model(ShellModels.BoxShell, 10),                // 9  ContentPoolIds.BoxModel
        Model(ShellModels.RoomObjectShell, 72),         // 10 the room objects and the disguised hiders
        Model("Model/Monster/Plum", 3),                 // 11 ContentPoolIds.MonsterPlum
        Model("Model/Monster/Moss", 3),                 // 12
        Model("Model/Monster/Slate", 3),                // 13
        Model("Model/Monster/Spiky", 3),                // 14
        Wearing("Model/Item/ToyBlock", 12),             // 15 ContentPoolIds.ItemToyBlock
        Wearing("Model/Item/Candy", 12),                // 16
        Wearing("Model/Item/Teddy", 12),                // 17
        Wearing("Model/Bullet/Bubble", 12),             // 18 ContentPoolIds.BulletBubble (two guns' loads can be in the air)
        Wearing("Model/Bullet/Foam", 10),               // 19
        Wearing("Model/Bullet/Splash", 10),             // 20
        Wearing("Model/Item/Snowball", 12),             // 21 ContentPoolIds.ItemSnowball
        Gameplay(SurvivalTemplates.HomeBotTemplate, SurvivalMainScene.HomeBotNum), // 22 GameManagerSurvivorTovo.HomeBotPoolId
        Unused(23),
        Unused(24),
        Model(EffectTemplates.MonsterSpawn, 3),         // 25
        Model(EffectTemplates.PickUp, 10),              // 26
        Model(ShellModels.BoxShadow, 4),                // 27 BoxModelControllerTovo.ShadowPoolId
    };

    private static PoolTemplate Gameplay(string template, int initNum) => new(template, initNum, PoolTemplateKind.Gameplay);
    private static PoolTemplate Model(string template, int initNum) => new(template, initNum, PoolTemplateKind.Model);
    // Items and bullets are gameplay objects wearing the kit's look.
    private static PoolTemplate Wearing(string look, int initNum) => new(Prefix + look, initNum, PoolTemplateKind.Gameplay, look);
    private static PoolTemplate Unused(int id) => new($"{Prefix}Unused{id}", 0, PoolTemplateKind.Unused);

    /// <summary>One more than the highest pool id in use.</summary>
    public static int IdCount => table.Length;

    /// <summary>Every pool id's template, in id order.</summary>
    public static IReadOnlyList<PoolTemplate> All { get; } = Array.AsReadOnly(table);

    /// <summary>The model and effect templates by pool id.</summary>
    public static IReadOnlyDictionary<int, PoolTemplate> Models { get; } =
        Enumerable.Range(0, table.Length).Where(id => table[id].Kind == PoolTemplateKind.Model).ToDictionary(id => id, id => table[id]);

    /// <summary>The list a pool manager is authored with: position i is pool id i.</summary>
    public static List<PoolObjectSetting> Settings() => table.Select(e => new PoolObjectSetting(e.Template, e.InitNum)).ToList();

    /// <summary>Registers the gameplay and unused entries' templates (the models are registered by <see cref="ModelTemplates"/>).</summary>
    public static void Register(TemplateRegistry templates)
    {
        foreach (var entry in table)
        {
            if (entry.Kind == PoolTemplateKind.Model || templates.Has(entry.Template)) continue;
            var e = entry;
            templates.Register(e.Template, parent => BuildPooled(parent, e));
        }
    }

    // Gameplay objects are bare pooled objects of the right name, wearing their look, until their own templates replace them.
    private static SceneObject BuildPooled(SceneObject? parent, PoolTemplate entry)
    {
        var obj = new SceneObject(entry.Template[Prefix.Length..], parent);
        obj.SetActive(false);
        obj.AddComponent<PoolableObjectControllerTovo>();
        if (entry.Look != null && obj.Runtime.Templates.Has(entry.Look)) obj.Runtime.Templates.Instantiate(entry.Look, obj);
        obj.SetActive(true);
        return obj;
    }
}
