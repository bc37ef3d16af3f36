using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

public partial class LoadingUIControllerMivel
{
    /// <summary>"LoadingUI": sky and horizon, the pulsing title, the progress bar and the status line.</summary>
    public static readonly ScreenTemplate Template = new(UIConfigMivel.Loading, UILayer.Top, typeof(LoadingUIControllerMivel), Build,
        () => new List<object> { 1 });

    private static SceneObject Build(SceneObject? parent)
    {
        var (root, screen) = ScreenFrames.Root<LoadingUIControllerMivel>(parent, UIConfigMivel.Loading, UILayer.Top);
        UiKit.SkyBackdrop(root, "Horizon", 0.45f, ArtPalette.Horizon);
        var title = UiKit.OutlinedLabel(root, "Title", "Peekaboo Panic", 96f, new Vector2(1000, 120), new Vector2(0, 110));
        title.OutlineWidth = 4f;
        LoopScaleEffectControllerMivel.Pulse(root, title.RectTransform);

        var track = UiKit.Panel(root, "Bar", new Vector2(720, 56), new Vector2(0, -110));
        track.CornerRadius = UiKit.PillRadius(56f);
        var fillRect = UiKit.Stretched(track.SceneObject, "Fill");
        fillRect.OffsetMin = new Vector2(8, 8);
        fillRect.OffsetMax = new Vector2(-8, -8);
        var fill = UiKit.Fill(fillRect, ArtPalette.Go, 20f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = (int)OriginHorizontal.Left;
        fill.FillAmount = 0f;
        screen.loadingBarFill = fill;
        screen.statusText = UiKit.Label(root, "Status", "Loading...", 30f, new Vector2(1000, 100), new Vector2(0, -200), bold: true);
        root.SetActive(true);
        return root;
    }
}
