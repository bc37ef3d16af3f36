using Engine;

namespace Game;

/// <summary>Turns content rows (which name their art) into the arguments the model set-ups take.</summary>
public static class ModelDressing
{
    /// <summary>The four materials of a baby look in set-up order: body, diaper (none for pyjamas), pyjamas (none for a diaper), eye.</summary>
    public static List<Material?> Materials(Runtime rt, BabySkinData look) => new()
    {
        Load(rt, look.BodySkin),
        Load(rt, look.DiaperSkin),
        Load(rt, look.PyjamasSkin),
        Load(rt, look.EyeSkin),
    };

    /// <summary>[hair-style id, hair colour] of a baby look.</summary>
    public static object[] HairSetting(BabySkinData look) => new object[] { look.HairStyleId, look.HairColor };

    /// <summary>Dresses a character model in a baby look with a skin's accessories.</summary>
    public static void Dress(CharacterModelControllerTovo model, Runtime rt, BabySkinData look, SkinDataTovo skin)
        => model.Setup(Materials(rt, look), skin.TurnOnSkinObjects, HairSetting(look));

    /// <summary>The mesh of a box or room-object row.</summary>
    public static Mesh Mesh(Runtime rt, BoxDataTovo row) => rt.Assets.Load<Mesh>(row.Mesh);

    /// <summary>The materials of a box or room-object row, one per mesh slot.</summary>
    public static List<Material> Materials(Runtime rt, BoxDataTovo row) => row.Materials.Select(rt.Assets.Load<Material>).ToList();

    private static Material? Load(Runtime rt, string? name) => name == null ? null : rt.Assets.Load<Material>(name);
}
