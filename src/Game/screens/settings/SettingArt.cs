using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Screens;

/// <summary>Pictures of the settings popups: the two faces of a switch, and the speaker and note glyphs.</summary>
internal static class SettingArt
{
    /// <summary>The switch turned off: a grey track with its knob on the left.</summary>
    public static Sprite SwitchOff => PaintedSprites.Get("Ui/Setting/SwitchOff", 168, 88, p => ShadeSwitch(p, false));

    /// <summary>The switch turned on: a green track with its knob on the right.</summary>
    public static Sprite SwitchOn => PaintedSprites.Get("Ui/Setting/SwitchOn", 168, 88, p => ShadeSwitch(p, true));

    public static Sprite Speaker => PaintedSprites.Get("Ui/Setting/Speaker", 96, 96, ShadeSpeaker);
    public static Sprite Note => PaintedSprites.Get("Ui/Setting/Note", 96, 96, ShadeNote);

    private static Color ShadeSwitch(Vector2 p, bool on)
    {
        var track = on ? ArtPalette.Go : ArtPalette.Decline;
        float d = Capsule(p, new Vector2(44, 44), new Vector2(124, 44), 40f);
        if (d > 0f) return Color.Clear;
        var knobCentre = new Vector2(on ? 124 : 44, 44);
        float k = Vector2.Distance(p, knobCentre);
        if (k < 32f) return k > 29f || p.Y - knobCentre.Y > 22f ? Color.Lerp(ArtPalette.White, ArtPalette.Ink, 0.12f) : ArtPalette.White;
        if (k < 36f && p.Y > knobCentre.Y) return UiKit.Darker(track).WithAlpha(0.6f);
        return d > -4f ? UiKit.Darker(track) : track;
    }

    // Distance to a capsule between a and b of radius r (negative inside).
    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var e = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, e) / Vector2.Dot(e, e), 0f, 1f);
        return Vector2.Distance(p, a + e * t) - r;
    }

    private static Color ShadeSpeaker(Vector2 p)
    {
        var ink = ArtPalette.Ink;
        // The box, the cone widening to the right, and two sound arcs.
        if (p.X >= 14 && p.X <= 34 && p.Y >= 36 && p.Y <= 60) return ink;
        if (p.X >= 34 && p.X <= 56)
        {
            float t = (p.X - 34) / 22f;
            float half = 12 + t * 20;
            if (MathF.Abs(p.Y - 48) <= half) return ink;
        }
        var c = new Vector2(52, 48);
        float r = Vector2.Distance(p, c);
        bool right = p.X > 62 && MathF.Abs(p.Y - 48) < (p.X - 52) * 1.1f;
        if (right && (MathF.Abs(r - 20) < 4f || MathF.Abs(r - 34) < 4f)) return ink;
        return Color.Clear;
    }

    private static Color ShadeNote(Vector2 p)
    {
        var ink = ArtPalette.Ink;
        // Two heads joined by a beam on two stems.
        if (Ellipse(p, new Vector2(30, 72), new Vector2(14, 11))) return ink;
        if (Ellipse(p, new Vector2(70, 64), new Vector2(14, 11))) return ink;
        if (p.X >= 38 && p.X <= 45 && p.Y >= 24 && p.Y <= 72) return ink;
        if (p.X >= 78 && p.X <= 85 && p.Y >= 16 && p.Y <= 64) return ink;
        float beamTop = 24 - (p.X - 38) * (8f / 47f);
        if (p.X >= 38 && p.X <= 85 && p.Y >= beamTop && p.Y <= beamTop + 12) return ink;
        return Color.Clear;
    }

    private static bool Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        var q = (p - c) / radii;
        return q.LengthSquared() <= 1f;
    }
}
