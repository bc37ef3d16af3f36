using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>What an art name stands for.</summary>
public enum ArtKind
{
    Sprite,
    Material,
    Mesh,
    ModelTemplate,
}

/// <summary>The procedural mesh kit every shape is built from.</summary>
public enum PrimitiveShape
{
    Box,
    RoundedBox,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Torus,
}

/// <summary>Silhouette of a picture.</summary>
public enum IconShape
{
    RoundedSquare,
    Circle,
    Star,
    Coin,
    Gem,
    Shield,
}

/// <summary>What a pooled model template is for.</summary>
public enum ModelRole
{
    Baby,
    Monster,
    BoxShell,
    PickupItem,
    Bullet,
}

/// <summary>Where an accessory sits on a baby model.</summary>
public enum AccessorySlot
{
    Head,
    Face,
    Ears,
    Neck,
    Back,
    Hand,
}

/// <summary>One primitive: its size in units (width, height, depth) and where its centre sits.</summary>
public readonly record struct ShapePart(PrimitiveShape Shape, Vector3 Size, Vector3 Offset = default);

/// <summary>A registered piece of art: a simple description another part turns into a real asset.</summary>
public abstract record ArtDescription(string Name)
{
    public abstract ArtKind Kind { get; }
}

/// <summary>A picture: a silhouette filled with one colour and outlined with another, showing <see cref="Subject"/>
/// (the art name of a mesh, model or accessory drawn on it) when given.</summary>
public sealed record SpriteArt(string Name, IconShape Shape, Color Fill, Color Accent, string? Subject = null) : ArtDescription(Name)
{
    public override ArtKind Kind => ArtKind.Sprite;
}

/// <summary>A lit material: base colour (sRGB), smoothness 0..1, see-through when <see cref="Transparent"/> (alpha of the colour).</summary>
public sealed record MaterialArt(string Name, Color BaseColor, float Smoothness = 0.3f, bool Transparent = false) : ArtDescription(Name)
{
    public override ArtKind Kind => ArtKind.Material;
}

/// <summary>A mesh of two parts with one material slot each: slot 0 the main body, slot 1 the accent (lid, band, ribbon...).
/// Edges are rounded by <see cref="Bevel"/> of the size.</summary>
public sealed record MeshArt(string Name, ShapePart Main, ShapePart Accent, float Bevel = 0.08f) : ArtDescription(Name)
{
    public const int MaterialSlots = 2;
    public override ArtKind Kind => ArtKind.Mesh;
}

/// <summary>A pooled model template at pool id <see cref="PoolId"/>: its body shape, colours and height in units before the scale its user gives it.</summary>
public sealed record ModelArt(string Name, int PoolId, ModelRole Role, ShapePart Body, Color Main, Color Accent, float Height) : ArtDescription(Name)
{
    public override ArtKind Kind => ArtKind.ModelTemplate;
}

/// <summary>An optional part of every baby model; <see cref="Index"/> is the accessory number skins turn on.</summary>
public sealed record AccessoryArt(int Index, string Name, AccessorySlot Slot, ShapePart Part, Color Main, Color Accent);

/// <summary>A hair style of every baby model; <see cref="Index"/> is the hair-style id.</summary>
public sealed record HairStyleArt(int Index, string Name, ShapePart Part);

/// <summary>
/// Every art name the content tables use, with the simple description it is made from, the accessories and hair
/// styles of the baby models, and the model template of each pool id the tables point at.
/// </summary>
public static partial class ArtRegistry
{
    private static readonly Dictionary<string, ArtDescription> byName = Build();
    private static readonly Dictionary<int, ModelArt> byPoolId = byName.Values.OfType<ModelArt>().ToDictionary(m => m.PoolId);

    /// <summary>Every registered entry by art name.</summary>
    public static IReadOnlyDictionary<string, ArtDescription> All => byName;

    /// <summary>Accessory numbers of the baby models, in number order.</summary>
    public static IReadOnlyList<AccessoryArt> Accessories { get; } = Array.AsReadOnly(BuildAccessories());

    /// <summary>Hair styles of the baby models, in id order.</summary>
    public static IReadOnlyList<HairStyleArt> HairStyles { get; } = Array.AsReadOnly(BuildHairStyles());

    public static bool TryGet(string name, out ArtDescription description) => byName.TryGetValue(name, out description!);

    /// <summary>True when <paramref name="name"/> is registered as art of <paramref name="kind"/>.</summary>
    public static bool IsRegistered(string name, ArtKind kind) => byName.TryGetValue(name, out var d) && d.Kind == kind;

    /// <summary>The entry of a name, of the type expected; throws naming it when missing.</summary>
    public static T Get<T>(string name) where T : ArtDescription
        => byName.TryGetValue(name, out var d) && d is T t ? t : throw new KeyNotFoundException($"No {typeof(T).Name} registered as '{name}'");

    /// <summary>The model template registered for a pool id, or null.</summary>
    public static ModelArt? ModelForPoolId(int poolId) => byPoolId.GetValueOrDefault(poolId);

    private static Dictionary<string, ArtDescription> Build()
    {
        var map = new Dictionary<string, ArtDescription>(StringComparer.Ordinal);
        foreach (var entry in Entries())
        {
            if (!map.TryAdd(entry.Name, entry)) throw new InvalidOperationException($"Art name '{entry.Name}' is registered twice");
        }
        return map;
    }
}
