using System.Collections.Concurrent;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Art;

/// <summary>
/// Every material of the kit, made once per runtime: the registry's named materials and the kit's own (face details,
/// hair, glowing accents, the box ghost). Parts share these, so the renderer can batch them.
/// </summary>
internal sealed class ArtMaterials
{
    public const string Face = "Mat/Kit/Face";
    public const string Hair = "Mat/Kit/Hair";
    public const string GlowPink = "Mat/Kit/GlowPink";
    public const string GlowLime = "Mat/Kit/GlowLime";
    public const string Mouth = "Mat/Kit/Mouth";
    public const string Ghost = "Mat/Kit/BoxGhost";
    public const string Bubble = "Mat/Kit/Bubble";
    public const string Water = "Mat/Kit/Water";
    public const string VertexColor = "Mat/Kit/VertexColor";

    // Parts drawn side by side at start-up ask for tints at the same time.
    private readonly ConcurrentDictionary<string, Material> byName = new(StringComparer.Ordinal);

    public ArtMaterials()
    {
        foreach (var entry in ArtRegistry.All.Values)
            if (entry is MaterialArt m) Add(Make(m.Name, m.BaseColor, m.Smoothness, m.Transparent));

        // White, so the vertex colours of cheeks, mouth and eye glints show as authored.
        Add(Make(Face, White, 0.5f, false));
        Add(Make(Hair, Color.FromHex("#8D5524"), 0.35f, false));
        Add(Make(VertexColor, White, 0.3f, false));
        Add(Glow(GlowPink, ArtPalette.GlowPink));
        Add(Glow(GlowLime, ArtPalette.GlowLime));
        Add(Make(Mouth, Color.FromHex("#3D2545"), 0.2f, false));
        var ghost = Make(Ghost, Horizon.WithAlpha(0.55f), 0.2f, true);
        ghost.SetColor(Material.EmissionColor, Color.FromHex("#5A7A99"));
        ghost.EnableKeyword(Material.KeywordEmission);
        Add(ghost);
        Add(Make(Bubble, Horizon.WithAlpha(0.55f), 0.95f, true));
        Add(Make(Water, Sky.WithAlpha(0.8f), 0.9f, true));
    }

    public IEnumerable<KeyValuePair<string, Material>> All => byName;

    public Material this[string name] => byName.TryGetValue(name, out var m) ? m : throw new KeyNotFoundException($"No kit material '{name}'");

    /// <summary>The material of a palette colour: the registry's "Mat/Color/..." one when the colour is named there, else a kit tint.</summary>
    public Material Of(Color color)
    {
        foreach (var (name, c) in Named)
            if (c.R8 == color.R8 && c.G8 == color.G8 && c.B8 == color.B8 && color.A8 == 255) return byName["Mat/Color/" + name];
        string key = "Mat/Kit/Tint/" + color;
        return byName.GetOrAdd(key, k => Make(k, color, 0.3f, color.A < 1f));
    }

    private void Add(Material m) => byName[m.Name] = m;

    private static Material Make(string name, Color color, float smoothness, bool transparent)
    {
        var m = new Material(name, color);
        m.SetFloat("_Smoothness", smoothness);
        if (transparent) m.MakeTransparent();
        return m;
    }

    private static Material Glow(string name, Color color)
    {
        var m = new Material(name, color);
        m.SetFloat("_Smoothness", 0.6f);
        m.SetColor(Material.EmissionColor, color * 0.8f);
        m.EnableKeyword(Material.KeywordEmission);
        return m;
    }
}
