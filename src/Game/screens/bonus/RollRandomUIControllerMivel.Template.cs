using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class RollRandomUIControllerMivel
{
    /// <summary>"SkinRollUI": a card with the strip in a clipped window, a glowing slot and pointers at its middle, and a line of text under it.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.SkinRoll, UILayer.Popup, typeof(RollRandomUIControllerMivel), Build,
        () => new List<object> { new Action<int>(_ => { }), 1 });

    /// <summary>Cells on the strip, and the positions they move through (one more, so the strip never shows a gap).</summary>
    public const int CellCount = 7;
    public const int PositionCount = CellCount + 1;

    /// <summary>Distance between neighbouring positions.</summary>
    public const float Step = 168f;

    private static SceneObject Build(SceneObject? parent)
    {
        var (root, screen) = ScreenFrames.Root<RollRandomUIControllerMivel>(parent, UIConfigMivel.SkinRoll, UILayer.Popup);
        UiKit.Fill(UiKit.Stretched(root, "Dim"), UiKit.Dim);
        var card = UiKit.OpaquePanel(root, "Card", new Vector2(960, 440)).SceneObject;
        UiKit.Label(card, "Title", "Lucky roll!", 56f, new Vector2(700, 72), new Vector2(0, 160), bold: true);

        // The window shows five positions; the ones either side of it are where cells leave and come back in.
        var window = UiKit.Rect(card, "Window", new Vector2(5 * Step - 10, 200), new Vector2(0, -4));
        UiKit.Fill(window, Color.Lerp(ArtPalette.Horizon, ArtPalette.White, 0.3f), UiKit.PanelRadius);
        window.SceneObject.AddComponent<RectMask>();
        var slot = UiKit.Fill(UiKit.Rect(window.SceneObject, "WinnerSlot", new Vector2(Step + 4, 188)), ArtPalette.Butter, UiKit.PanelRadius);
        slot.RaycastTarget = false;

        var strip = UiKit.Stretched(window.SceneObject, "Strip").SceneObject;
        var spin = strip.AddComponent<HorizontalSpinControllMivel>();
        int middle = PositionCount / 2;
        for (int k = 0; k < PositionCount; k++)
            spin.movePos.Add(UiKit.Rect(strip, "Pos" + k, new Vector2(ShopItemControllerMivel.CellSize), new Vector2((k - middle) * Step, 0)));
        for (int i = 0; i < CellCount; i++) spin.spinItem.Add(RollItemControllerMivel.Build(strip, "Cell" + i));
        screen.spinControl = spin;

        var line = UiKit.Stretched(card, "GetLine").SceneObject;
        Pointer(line, "TopPointer", new Vector2(0, 118), down: true);
        Pointer(line, "BottomPointer", new Vector2(0, -126), down: false);
        screen.getLine = line;

        screen.resultText = UiKit.Label(card, "Result", "", 36f, new Vector2(860, 56), new Vector2(0, -170), bold: true);
        root.SetActive(true);
        return root;
    }

    private static void Pointer(SceneObject parent, string name, Vector2 position, bool down)
    {
        var image = UiKit.Fill(UiKit.Rect(parent, name, new Vector2(48), position), ArtPalette.Coral);
        image.Sprite = PointerGlyph;
        image.RaycastTarget = false;
        if (!down) image.Transform.LocalRotation = MathX.FromEuler(0, 0, 180);
    }

    // A rounded triangle pointing down.
    private static Sprite PointerGlyph => IconSprites.Painted("Ui/Roll/Pointer", p =>
    {
        var q = new Vector2(MathF.Abs(p.X - 0.5f), p.Y);
        bool inside = q.Y > 0.18f && q.Y < 0.86f && q.X < (0.86f - q.Y) * 0.62f;
        return inside ? Color.White : Color.Clear;
    });
}
