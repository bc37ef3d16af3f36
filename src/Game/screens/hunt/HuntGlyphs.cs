/*
 * Draws flat shapes into textures at run time and hands them out as shared sprites looked up by
 * name. A screen calls Get with one of the name constants; the cache runs Paint for a name it does
 * not hold yet, and Paint picks the shapes by that same name and applies the finished texture.
 * Points are in texture pixels from the top left, with y growing downwards.
 */
using System.Numerics;
using Engine;
using Game.Art;
using static Game.Art.IconPainter;

namespace Game.Screens;

/// <summary>
/// The white pictures of the hunt screens, painted once per process: the action glyphs (hammer, disguise, jump, speed,
/// reveal, pause, chat), the three view steps, the baby hider's face and the booster button backs.
/// </summary>
public static class HuntGlyphs
{
    /// <summary>
    /// Each name is at once the cache key, the texture's name and the case Paint switches on, so a
    /// new constant needs its own case there or Get throws.
    /// </summary>
    public const string Hammer = "Hunt/Hammer";
    public const string Disguise = "Hunt/Disguise";
    public const string Jump = "Hunt/Jump";
    public const string Down = "Hunt/Down";
    public const string Speed = "Hunt/Speed";
    public const string Reveal = "Hunt/Reveal";
    public const string Pause = "Hunt/Pause";
    public const string Baby = "Hunt/Baby";
    /// <summary>The view button's picture of each view step.</summary>
    public static readonly string[] ViewSteps = { "Hunt/View1", "Hunt/View2", "Hunt/View3" };
    /// <summary>The booster button's back while the booster can be used, and once it has been.</summary>
    public const string BoosterReady = "Hunt/BoosterReady";
    public const string BoosterUsed = "Hunt/BoosterUsed";

    /// <summary>
    /// The points in Paint are literals laid out for a 128 pixel square and none is derived from S,
    /// so changing it alone would leave the shapes misplaced.
    /// </summary>
    private const int S = 128;
    private static readonly SpriteCache cache = new();

    public static Sprite Get(string name)
        => cache.Get(name, 0, static (n, _) => new Sprite(n, Paint(n)));

    private static Vector2 V(float x, float y) => new(x, y);

    private static Texture Paint(string name)
    {
        bool back = name is BoosterReady or BoosterUsed;
        var t = new Texture(name, back ? 112 : S, back ? 112 : S);
        var p = new IconPainter(t) { Size = new Vector2(t.Width, t.Height) };
        var white = ArtPalette.White;
        switch (name)
        {
            // The handle's upper end, (74, 52) to (84, 62), lies inside the head, so the two fills
            // join without a gap.
            case Hammer:
                p.Fill(Polygon(new[] { V(30, 104), V(40, 114), V(84, 62), V(74, 52) }), white);
                p.Fill(Round(Polygon(new[] { V(52, 40), V(84, 12), V(116, 44), V(84, 72) }), 6), white);
                break;
            case Disguise:
                // Cutting the inner box out leaves a frame 12 pixels thick (18 to 30 across, 40 to
                // 52 down) with a transparent middle, where the two eyes below stand out.
                p.Fill(Subtract(RoundedRect(new RectF(18, 40, 72, 70), 12), RoundedRect(new RectF(30, 52, 48, 46), 6)), white);
                p.Fill(Polygon(StarPoints(V(96, 32), 26, 10, 4)), white);
                p.Fill(Circle(V(42, 75), 6), white);
                p.Fill(Circle(V(66, 75), 6), white);
                break;
            case Jump:
                p.Fill(Round(Polygon(new[] { V(64, 14), V(110, 62), V(82, 62), V(82, 110), V(46, 110), V(46, 62), V(18, 62) }), 4), white);
                break;
            case Down:
                // Jump mirrored top to bottom: each y is 128 minus its counterpart there, so the
                // tip moves from 14 to 114. Change both together to keep them a pair.
                p.Fill(Round(Polygon(new[] { V(64, 114), V(18, 66), V(46, 66), V(46, 18), V(82, 18), V(82, 66), V(110, 66) }), 4), white);
                break;
            case Speed:
                p.Fill(Round(Polygon(new[] { V(76, 8), V(28, 72), V(60, 72), V(48, 120), V(100, 50), V(68, 50), V(84, 8) }), 3), white);
                break;
            case Reveal:
                // The pupil's radius of 18 inside an opening 24 high from its centre leaves a
                // clear gap of 6 above and below.
                p.Fill(Subtract(Ellipse(V(64, 64), V(56, 34)), Ellipse(V(64, 64), V(44, 24))), white);
                p.Fill(Circle(V(64, 64), 18), white);
                break;
            case Pause:
                p.Fill(RoundedRect(new RectF(34, 26, 22, 76), 7), white);
                p.Fill(RoundedRect(new RectF(72, 26, 22, 76), 7), white);
                break;
            case Baby:
                p.Fill(Subtract(Circle(V(64, 68), 46), Circle(V(64, 68), 38)), white);
                p.Fill(Circle(V(48, 62), 7), white);
                p.Fill(Circle(V(80, 62), 7), white);
                p.Fill(Ring(V(64, 88), 10, 5), white);
                p.Fill(Round(Polygon(new[] { V(58, 24), V(70, 24), V(72, 8), V(62, 14) }), 3), white);
                break;
            case BoosterReady:
            case BoosterUsed:
                {
                    var fill = name == BoosterReady ? ArtPalette.Video : ArtPalette.Decline;
                    // The darker disc sits 4 pixels lower and is drawn first, so only a rim shows
                    // under the bright one. It ends at 58 + 52 = 110, just inside the 112 pixel
                    // texture.
                    p.Fill(Circle(V(56, 58), 52), UiKit.Darker(fill));
                    p.Fill(Circle(V(56, 54), 52), fill);
                    p.Fill(Ring(V(56, 54), 47, 3), white.WithAlpha(0.55f));
                    break;
                }
            default:
                {
                    int step = Array.IndexOf(ViewSteps, name);
                    if (step < 0) throw new KeyNotFoundException($"No hunt picture named '{name}'");
                    // A magnifier and one to three dots: how far the view is zoomed out.
                    p.Fill(Subtract(Circle(V(54, 50), 34), Circle(V(54, 50), 24)), white);
                    p.Fill(Round(Polygon(new[] { V(76, 70), V(84, 62), V(114, 92), V(106, 100) }), 4), white);
                    // The index sets the dot count: "Hunt/View3" has step 2, giving dots at x 34,
                    // 54 and 74.
                    for (int i = 0; i <= step; i++) p.Fill(Circle(V(34 + i * 20, 114), 7), white);
                    break;
                }
        }
        t.Apply();
        return t;
    }
}
