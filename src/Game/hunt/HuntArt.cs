using System.Numerics;
using Engine;
using Game.Art;
using static Game.Art.ArtPalette;

namespace Game;

/// <summary>The looks of hunt mode's own world pieces: the reveal marker and the item hint.</summary>
public static class HuntArt
{
    public const string MarkerMesh = "Mesh/Hunt/RevealMarker";
    public const string MarkerMaterial = "Mat/Hunt/RevealMarker";
    public const string HintMaterial = "Mat/Hunt/ItemHint";

    /// <summary>Registers the pieces in the runtime's asset store (once).</summary>
    public static void Install(Runtime rt)
    {
        if (rt.Assets.Exists(MarkerMesh)) return;
        rt.Assets.Register(MarkerMesh, BuildMarker());
        var glow = new Material(MarkerMaterial, Coral);
        glow.SetColor(Material.EmissionColor, Coral * 0.55f);
        glow.EnableKeyword(Material.KeywordEmission);
        rt.Assets.Register(MarkerMaterial, glow);
        var hint = new Material(HintMaterial, Butter);
        hint.SetColor(Material.EmissionColor, Butter * 0.5f);
        hint.EnableKeyword(Material.KeywordEmission);
        rt.Assets.Register(HintMaterial, hint);
    }

    // A chunky arrow pointing down with a star on top, so a revealed hider is seen across the house.
    private static Mesh BuildMarker()
    {
        var k = new ShapeKit { MakeLighter = false, Detail = 16 };
        k.Tint = Color.White;
        k.Cone(new Vector3(0, 0.42f, 0), new Vector3(0, 0f, 0), 0.34f, 16);
        k.Capsule(new Vector3(0, 0.42f, 0), new Vector3(0, 0.85f, 0), 0.14f, 12);
        k.Tint = Butter;
        k.Star(new Vector3(0, 1.18f, 0), 0.24f, 0.11f, 0.08f);
        return k.ToMesh(MarkerMesh);
    }
}
