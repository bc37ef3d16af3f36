using Engine;

namespace Game.Art;

/// <summary>Everything the kit made for one runtime: materials, meshes, pictures and controllers the templates share.</summary>
internal sealed class ArtAssets
{
    private readonly Dictionary<BabyShape, BabyParts> baby = new();

    public ArtAssets()
    {
        Materials = new ArtMaterials();
        // The drawings do not depend on each other: made side by side they cost start-up a fraction of the time.
        var hair = Task.Run(() => ArtRegistry.HairStyles.Select(h => (h, BabyHair.Build(h))).ToList());
        var accessories = Task.Run(() => BabyAccessories.Build(Materials));
        var gear = Task.Run(() => (BabyGear.Weapons(Materials), BabyGear.Hammer(Materials)));
        var looks = Task.Run(() => MonsterModels.BuildLooks(Materials));
        var bodies = BabyShape.All.Select(shape => Task.Run(() => (shape, BabyParts.Build(shape)))).ToList();
        var props = ArtRegistry.All.Values.OfType<MeshArt>().Select(m => m.Name).ToList();
        var propMeshes = Task.Run(() => props.AsParallel().AsOrdered().Select(name => (name, PropMeshes.Build(name))).ToList());
        BabyController = AnimationLibrary.BabyController();
        MonsterController = AnimationLibrary.MonsterController();

        HairMeshes = Wait(hair);
        Accessories = Wait(accessories);
        (Weapons, Hammer) = Wait(gear);
        Monsters = Wait(looks);
        foreach (var body in bodies)
        {
            var (shape, parts) = Wait(body);
            baby[shape] = parts;
        }
        foreach (var (name, mesh) in Wait(propMeshes)) Meshes[name] = mesh;
    }

    // A drawing that failed fails the kit with its own exception.
    private static T Wait<T>(Task<T> task) => task.GetAwaiter().GetResult();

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

    /// <summary>The monster looks.</summary>
    public List<MonsterModels.Look> Monsters { get; }

    private readonly Dictionary<string, Mesh> itemMeshes = new(StringComparer.Ordinal);

    /// <summary>An item's mesh: drawn the first time, shared after.</summary>
    public Mesh ItemMesh(string name, Func<ShapeKit> draw)
    {
        if (!itemMeshes.TryGetValue(name, out var mesh)) itemMeshes[name] = mesh = draw().ToMesh(name);
        return mesh;
    }

    public BabyParts Baby(BabyShape shape)
    {
        if (!baby.TryGetValue(shape, out var parts)) baby[shape] = parts = BabyParts.Build(shape);
        return parts;
    }
}
