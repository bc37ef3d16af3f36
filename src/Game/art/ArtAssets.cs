using Engine;

namespace Game.Art;

/// <summary>Everything the kit made for one runtime: materials, meshes, pictures and controllers the templates share.</summary>
internal sealed class ArtAssets
{
    private readonly Dictionary<BabyShape, BabyParts> baby = new();

    public ArtAssets()
    {
        Materials = new ArtMaterials();
        HairMeshes = ArtRegistry.HairStyles.Select(h => (h, BabyHair.Build(h))).ToList();
        Accessories = BabyAccessories.Build(Materials);
        Weapons = BabyGear.Weapons(Materials);
        Hammer = BabyGear.Hammer(Materials);
        BabyController = AnimationLibrary.BabyController();
        MonsterController = AnimationLibrary.MonsterController();
        foreach (var entry in ArtRegistry.All.Values)
            if (entry is MeshArt mesh) Meshes[mesh.Name] = PropMeshes.Build(mesh.Name);
    }

    /// <summary>Box and room-object meshes by art name.</summary>
    public Dictionary<string, Mesh> Meshes { get; } = new(StringComparer.Ordinal);

    public ArtMaterials Materials { get; }
    public List<(HairStyleArt Style, Mesh Mesh)> HairMeshes { get; }
    /// <summary>Accessory pieces by accessory number.</summary>
    public List<BabyPiece> Accessories { get; }
    /// <summary>Weapon pieces by gun id.</summary>
    public List<List<BabyPiece>> Weapons { get; }
    public BabyPiece Hammer { get; }

    public AnimatorController BabyController { get; }
    public AnimatorController MonsterController { get; }

    public Texture StarTexture { get; } = ParticleTextures.Star();
    public Texture PuffTexture { get; } = ParticleTextures.Puff();
    public Texture ConfettiTexture { get; } = ParticleTextures.Confetti();

    private List<MonsterModels.Look>? monsters;

    /// <summary>The monster looks, made on first use.</summary>
    public List<MonsterModels.Look> Monsters => monsters ??= MonsterModels.BuildLooks(Materials);

    private readonly Dictionary<string, Mesh> itemMeshes = new(StringComparer.Ordinal);

    /// <summary>An item's mesh: drawn the first time, shared after.</summary>
    public Mesh ItemMesh(string name, ShapeKit drawn)
    {
        if (!itemMeshes.TryGetValue(name, out var mesh)) itemMeshes[name] = mesh = drawn.ToMesh(name);
        return mesh;
    }

    public BabyParts Baby(BabyShape shape)
    {
        if (!baby.TryGetValue(shape, out var parts)) baby[shape] = parts = BabyParts.Build(shape);
        return parts;
    }
}
