/*
 * Holds the fixed colours that the art code draws with, each parsed once from a hex string when
 * the class is initialised. Drawing code takes the single fields directly, while Named offers some
 * of them under string keys for lookup by material name. Static initialisers run from top to
 * bottom, so the single colours must stay above Named; one moved below it would enter the table as
 * a default value. Two keys differ from their field: "Cloud" reads Horizon and "Grey" reads
 * Decline.
 */
using Engine;

namespace Game.Art;

/// <summary>The game's colours (sRGB), from the art direction.</summary>
public static class ArtPalette
{
    /// <summary>
    /// Has no key in Named, so it can be reached only through this field; the same holds for
    /// GlowPink, GlowLime, Video, Buy, CoinRing and GemFacet.
    /// </summary>
    public static readonly Color SkyTop = Color.FromHex("#8ECAE6");
    /// <summary>
    /// Also worn by the glint of the BlockVisor accessory and the tank of the bubble blaster, so a
    /// new shade shows there too.
    /// </summary>
    public static readonly Color Horizon = Color.FromHex("#DDF3FF");
    public static readonly Color Grass = Color.FromHex("#B7E4C7");
    public static readonly Color Leaf = Color.FromHex("#95D5B2");
    public static readonly Color Wood = Color.FromHex("#E9C46A");
    public static readonly Color Peach = Color.FromHex("#FFB4A2");
    public static readonly Color Lilac = Color.FromHex("#CDB4DB");
    public static readonly Color Butter = Color.FromHex("#FFE066");
    public static readonly Color Mint = Color.FromHex("#A8E6CF");
    public static readonly Color Coral = Color.FromHex("#FF6B6B");
    public static readonly Color Sky = Color.FromHex("#74C0FC");
    public static readonly Color White = Color.FromHex("#FFFFFF");
    public static readonly Color Ink = Color.FromHex("#1D3557");
    public static readonly Color Plum = Color.FromHex("#6D597A");
    public static readonly Color Moss = Color.FromHex("#588157");
    public static readonly Color Slate = Color.FromHex("#4A4E69");
    public static readonly Color GlowPink = Color.FromHex("#F72585");
    public static readonly Color GlowLime = Color.FromHex("#B5E48C");
    public static readonly Color Go = Color.FromHex("#43AA8B");
    public static readonly Color Video = Color.FromHex("#F9C74F");
    public static readonly Color Buy = Color.FromHex("#4D96FF");
    public static readonly Color Decline = Color.FromHex("#ADB5BD");
    public static readonly Color Coin = Color.FromHex("#FFC300");
    public static readonly Color CoinRing = Color.FromHex("#E09F00");
    public static readonly Color Gem = Color.FromHex("#4CC9F0");
    public static readonly Color GemFacet = Color.FromHex("#3A86FF");

    /// <summary>Five warm skin tones, lightest first.</summary>
    public static readonly IReadOnlyList<Color> SkinTones = Array.AsReadOnly(new[]
    {
        Color.FromHex("#FFE0C7"),
        Color.FromHex("#F1C6A0"),
        Color.FromHex("#D9A173"),
        Color.FromHex("#B07446"),
        Color.FromHex("#8D5524"),
    });

    /// <summary>The plain colour materials ("Mat/Color/" + name) props, boxes and skin themes use.</summary>
    public static readonly IReadOnlyDictionary<string, Color> Named = new Dictionary<string, Color>
    {
        ["Peach"] = Peach,
        ["Lilac"] = Lilac,
        ["Butter"] = Butter,
        ["Mint"] = Mint,
        ["Coral"] = Coral,
        ["Sky"] = Sky,
        ["Wood"] = Wood,
        ["Leaf"] = Leaf,
        ["Grass"] = Grass,
        ["White"] = White,
        ["Ink"] = Ink,
        ["Slate"] = Slate,
        ["Plum"] = Plum,
        ["Moss"] = Moss,
        ["Coin"] = Coin,
        ["Gem"] = Gem,
        ["Go"] = Go,
        ["Cloud"] = Horizon,
        ["Grey"] = Decline,
    };
}
