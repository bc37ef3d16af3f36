/*
 * Builds and runs the views that the ad layer puts on the overlay canvas. Build creates a view
 * hidden and with empty texts; Open, or Show for the banner, then fills in a promotion and its
 * callbacks and activates it, so one view serves many advertisements. The two full-screen views
 * add up unscaled time in OnUpdate and redraw through Refresh. Whether a view is open is simply
 * its scene object's active flag. The views raise no ad events and pause nothing themselves: they
 * report taps, rewards and closing through the callbacks they were given.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Screens;

namespace Game.Platform;

/// <summary>Pieces the house advertisements share: the "AD" tag and the promotion card's picture.</summary>
internal static class HouseAdParts
{
    /// <summary>A small butter pill reading "AD", pinned to a corner of its parent.</summary>
    public static RectTransform AdTag(SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        var tag = UiKit.Fill(UiKit.Rect(parent, "AdTag", new Vector2(64, 34)), ArtPalette.Butter, UiKit.PillRadius(34f));
        // The pill takes no taps itself, so it does not block the button it lies on, such as the
        // banner's card or the playing stage.
        tag.RaycastTarget = false;
        UiKit.Pin(tag.RectTransform, anchor, offset);
        UiKit.Label(tag.SceneObject, "Text", "AD", 22f, new Vector2(64, 34), bold: true);
        return tag.RectTransform;
    }

    /// <summary>The promotion's picture (framed by the picture itself) on a holder that animations can move.</summary>
    public static Image Picture(SceneObject parent, Vector2 size, Vector2 position)
    {
        var holder = UiKit.Rect(parent, "Tile", size, position);
        // The coin is a first picture until SetPicture replaces it. Code that animates the tile
        // reaches the holder as the picture's parent.
        return UiKit.Icon(holder.SceneObject, "Picture", IconSprites.Coin, size);
    }

    /// <summary>
    /// Uses the coin when the promotion names no sprite or the sprite cannot be loaded, so a reused
    /// view does not keep the previous promotion's picture.
    /// </summary>
    public static void SetPicture(Image picture, HouseAdPromo promo, Runtime rt)
        => picture.Sprite = promo.SpriteIn(rt) ?? IconSprites.Get(IconSprites.Coin);
}

/// <summary>
/// The interstitial and app-open house advertisement: a dimmed screen with a promotion card for one of the game's
/// modes or skins. Its close button appears after a short wait (counted down in the corner); the card's button is the
/// advertisement's click.
/// </summary>
public sealed class HouseAdFullScreen : Component
{
    internal Text? header;
    internal Text? title;
    internal Text? line;
    internal Image? picture;
    internal ButtonScaleMivel? action;
    internal ButtonScaleMivel? close;
    /// <summary>
    /// Its parent is the round pill behind the number; showing or hiding the countdown is done on
    /// that parent.
    /// </summary>
    internal Text? countdown;
    internal RectTransform? card;

    /// <summary>
    /// In seconds: openFor counts up from 0 at each Open, and the close button appears once it
    /// reaches closeDelay.
    /// </summary>
    private float closeDelay;
    private float openFor;
    /// <summary>
    /// Guards only the change of the button's caption, not the report of the click.
    /// </summary>
    private bool clicked;
    private Action? onClick;
    private Action? onClose;

    /// <summary>True once the close button can be used.</summary>
    public bool CanClose => close!.SceneObject.ActiveSelf;

    public bool IsOpen => SceneObject.ActiveSelf;

    internal static HouseAdFullScreen Build(SceneObject parent)
    {
        var root = UiKit.Stretched(parent, "HouseAdFullScreen").SceneObject;
        root.SetActive(false);
        var view = root.AddComponent<HouseAdFullScreen>();
        var dim = UiKit.Fill(UiKit.Stretched(root, "Dim"), ArtPalette.Ink);
        // The fill covers the whole screen and takes raycasts, so taps beside the card end here
        // instead of reaching what lies beneath.
        dim.RaycastTarget = true;
        // Soft toy-coloured bubbles behind the card.
        var bubbles = new (Vector2 Anchor, float Size, Color Colour)[]
        {
            (new(0.08f, 0.18f), 220f, ArtPalette.Sky), (new(0.16f, 0.82f), 140f, ArtPalette.Butter), (new(0.9f, 0.12f), 180f, ArtPalette.Lilac),
            (new(0.94f, 0.7f), 260f, ArtPalette.Mint), (new(0.52f, 0.04f), 120f, ArtPalette.Peach), (new(0.04f, 0.96f), 90f, ArtPalette.Coral),
        };
        foreach (var (anchor, size, colour) in bubbles)
        {
            // A corner radius of half the side turns the square into a circle: size 220 gets
            // radius 110.
            var bubble = UiKit.Fill(UiKit.Rect(root, "Bubble", new Vector2(size, size)), colour.WithAlpha(0.16f), size * 0.5f);
            bubble.RaycastTarget = false;
            UiKit.Pin(bubble.RectTransform, anchor, Vector2.Zero);
        }

        view.header = UiKit.OutlinedLabel(root, "Header", "", 44f, new Vector2(1000, 64));
        view.header.OutlineWidth = 3f;
        UiKit.Pin(view.header.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -44));

        var card = UiKit.OpaquePanel(root, "Card", new Vector2(860, 460), new Vector2(0, -16)).RectTransform;
        view.card = card;
        HouseAdParts.AdTag(card.SceneObject, new Vector2(0, 1), new Vector2(UiKit.Padding, -UiKit.Padding));
        view.picture = HouseAdParts.Picture(card.SceneObject, new Vector2(300, 300), new Vector2(-234, 0));
        view.title = UiKit.Label(card.SceneObject, "Title", "", 52f, new Vector2(430, 76), new Vector2(170, 120), bold: true);
        // Mode and skin names differ in length; a long one shrinks from 52 towards 28 to fit the
        // 430 by 76 box.
        view.title.BestFit = true;
        view.title.MinFontSize = 28f;
        view.title.MaxFontSize = 52f;
        view.line = UiKit.Label(card.SceneObject, "Line", "", 28f, new Vector2(430, 120), new Vector2(170, 18));
        view.line.HorizontalOverflow = HorizontalWrapMode.Wrap;
        view.action = UiKit.Button(card.SceneObject, "Action", "", ArtPalette.Go, new Vector2(360, 88), new Vector2(170, -130));
        view.action.OnClick.AddListener(view.OnActionClick);

        view.close = UiKit.CloseButton(card.SceneObject, new Vector2(1, 1), new Vector2(28, 28));
        view.close.OnClick.AddListener(view.OnCloseClick);
        // Takes the close button's corner while the wait runs; Refresh later swaps one for the
        // other.
        var ring = UiKit.Fill(UiKit.Rect(card.SceneObject, "Countdown", new Vector2(64, 64)), ArtPalette.Decline, 32f);
        ring.RaycastTarget = false;
        UiKit.Pin(ring.RectTransform, new Vector2(1, 1), new Vector2(24, 24));
        view.countdown = UiKit.OutlinedLabel(ring.SceneObject, "Seconds", "2", 32f, new Vector2(64, 64));
        return view;
    }

    /// <summary>Shows <paramref name="promo"/>; the app-open form greets the player back to the game.</summary>
    internal void Open(HouseAdPromo promo, bool appOpen, float closeAfter, Action onClicked, Action onClosed)
    {
        header!.Value = appOpen ? "Welcome back to Peekaboo Panic!" : "Peekaboo Panic picks";
        title!.Value = promo.Title;
        line!.Value = promo.Line;
        // Also restores the caption that a click in the previous opening may have changed.
        UiKit.LabelOf(action!).Value = promo.Action;
        HouseAdParts.SetPicture(picture!, promo, Runtime);
        closeDelay = closeAfter;
        openFor = 0f;
        clicked = false;
        onClick = onClicked;
        onClose = onClosed;
        // The previous opening left the close button on and the pill off, so both are reset. This
        // must come before Refresh, which returns at once while the close button is active.
        close!.SceneObject.SetActive(false);
        countdown!.SceneObject.Parent!.SetActive(true);
        SceneObject.SetActive(true);
        // Puts the view in front of its siblings in the layer, since the rewarded view is built
        // under the same parent.
        SceneObject.SetAsLastSibling();
        PopIn(card!);
        // Draws the first number without waiting for a frame; with a delay of 0 it brings up the
        // close button straight away.
        Refresh();
    }

    /// <summary>
    /// Grows a rect from 0.7 to full size in 0.35 seconds, running slightly past 1 on the way
    /// because of OutBack. It is unscaled because game time is stopped while the advertisement is
    /// up. The rewarded view uses it for its stage.
    /// </summary>
    internal static void PopIn(RectTransform rect)
    {
        rect.Transform.LocalScale = new Vector3(0.7f);
        Tween.To(() => rect.Transform.LocalScale, v => rect.Transform.LocalScale = v, Vector3.One, 0.35f)
            .SetEase(Ease.OutBack).SetUnscaled().SetTarget(rect.SceneObject);
    }

    protected override void OnUpdate()
    {
        // Scaled time stands still behind the advertisement, so a countdown based on it would not
        // move.
        openFor += Runtime.Time.UnscaledDeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        // Once the close button is on, the wait is over and nothing changes until the next Open.
        if (close!.SceneObject.ActiveSelf) return;
        if (openFor < closeDelay)
        {
            // Rounded up, so the number does not reach 0 before the button appears. With a delay
            // of 2, at 0.5 seconds 1.5 are left and it shows 2; at 1.2 seconds 0.8 are left and it
            // shows 1.
            countdown!.Value = ((int)MathF.Ceiling(closeDelay - openFor)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        countdown!.SceneObject.Parent!.SetActive(false);
        close.SceneObject.SetActive(true);
    }

    /// <summary>
    /// A click leaves the advertisement open: every tap is reported, but only the first changes the
    /// caption.
    /// </summary>
    public void OnActionClick()
    {
        if (!clicked)
        {
            clicked = true;
            UiKit.LabelOf(action!).Value = "Find it on the home screen!";
        }
        onClick?.Invoke();
    }

    public void OnCloseClick()
    {
        // The method is public, so the wait is enforced here as well as by hiding the button.
        if (!CanClose) return;
        SceneObject.SetActive(false);
        // The callbacks are taken and cleared before the call, so a second close has nothing to
        // run, and a callback that opens the view again does not have its new callbacks wiped.
        var done = onClose;
        onClose = null;
        onClick = null;
        done?.Invoke();
    }
}

/// <summary>
/// The rewarded house "video": a promotion playing for a few seconds with a countdown and a progress bar. Skip closes
/// it without a reward; once it has played, the reward is earned and the button closes it.
/// </summary>
public sealed class HouseAdRewarded : Component
{
    internal Text? countdown;
    internal Text? title;
    internal Text? line;
    internal Image? picture;
    internal Image? progress;
    internal ButtonScaleMivel? skip;
    internal RectTransform? stage;

    private float length;
    private float playedFor;
    /// <summary>
    /// Becomes true at most once per opening and keeps its value after closing, until the next
    /// Open.
    /// </summary>
    private bool rewarded;
    /// <summary>
    /// The picture's pulse, kept so that closing or reopening can stop it.
    /// </summary>
    private Tween bounce;
    private Action? onClick;
    private Action? onReward;
    private Action? onClose;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>True once the video has played to the end.</summary>
    public bool IsRewarded => rewarded;

    internal static HouseAdRewarded Build(SceneObject parent)
    {
        var root = UiKit.Stretched(parent, "HouseAdRewarded").SceneObject;
        root.SetActive(false);
        var view = root.AddComponent<HouseAdRewarded>();
        var dim = UiKit.Fill(UiKit.Stretched(root, "Dim"), ArtPalette.Ink);
        dim.RaycastTarget = true;

        var stage = UiKit.Fill(UiKit.Rect(root, "Stage", new Vector2(960, 500), new Vector2(0, 10)), ArtPalette.SkyTop, UiKit.PanelRadius);
        view.stage = stage.RectTransform;
        // Grass along the bottom: rounded below like the stage, straight along its top edge.
        var ground = UiKit.Stretched(stage.SceneObject, "Ground");
        // The ground takes the lower 0.32 of the 500 high stage, which is 160.
        ground.AnchorMax = new Vector2(1, 0.32f);
        UiKit.Fill(ground, ArtPalette.Grass, UiKit.PanelRadius).RaycastTarget = false;
        var groundTop = UiKit.Stretched(stage.SceneObject, "GroundTop");
        // This square-cornered strip lies over the ground's upper half, from 80 to 160 above the
        // stage's bottom, and so hides the ground's rounded top corners.
        groundTop.AnchorMin = new Vector2(0, 0.16f);
        groundTop.AnchorMax = new Vector2(1, 0.32f);
        UiKit.Fill(groundTop, ArtPalette.Grass).RaycastTarget = false;
        // Tapping the playing video is the advertisement's click.
        var tap = stage.SceneObject.AddComponent<Button>();
        tap.TargetGraphic = stage;
        tap.OnClick.AddListener(view.OnStageClick);
        HouseAdParts.AdTag(stage.SceneObject, new Vector2(0, 1), new Vector2(UiKit.Padding, -UiKit.Padding));
        view.picture = HouseAdParts.Picture(stage.SceneObject, new Vector2(260, 260), new Vector2(0, 40));
        view.title = UiKit.OutlinedLabel(stage.SceneObject, "Title", "", 48f, new Vector2(880, 64), new Vector2(0, -150));
        view.title.OutlineWidth = 3f;
        view.line = UiKit.OutlinedLabel(stage.SceneObject, "Line", "", 26f, new Vector2(880, 40), new Vector2(0, -205));

        var track = UiKit.Panel(root, "Progress", new Vector2(960, 28), new Vector2(0, -268));
        track.CornerRadius = UiKit.PillRadius(28f);
        track.RaycastTarget = false;
        var fillRect = UiKit.Stretched(track.SceneObject, "Fill");
        // An inset of 5 on each side leaves a bar 18 high in the 28 high track; the fill's radius
        // of 9 is half of that, which gives it round ends.
        fillRect.OffsetMin = new Vector2(5, 5);
        fillRect.OffsetMax = new Vector2(-5, -5);
        view.progress = UiKit.Fill(fillRect, ArtPalette.Video, 9f);
        // Progress is shown by FillAmount, which Refresh sets, so the bar's rect keeps its size.
        view.progress.Type = ImageType.Filled;
        view.progress.FillMethod = FillMethod.Horizontal;
        view.progress.FillOrigin = (int)OriginHorizontal.Left;
        view.progress.RaycastTarget = false;

        view.countdown = UiKit.OutlinedLabel(root, "Countdown", "", 34f, new Vector2(520, 64));
        view.countdown.Alignment = TextAnchor.MiddleLeft;
        UiKit.Pin(view.countdown.RectTransform, new Vector2(0, 1), new Vector2(UiKit.Padding + 16, -UiKit.Padding - 8));
        view.skip = UiKit.Button(root, "Skip", "Skip", ArtPalette.Decline, new Vector2(200, 76));
        UiKit.Pin(view.skip.RectTransform, new Vector2(1, 1), new Vector2(-UiKit.Padding - 16, -UiKit.Padding));
        // One button and one handler serve both Skip and Close; SetSkipLook changes only how the
        // button looks.
        view.skip.OnClick.AddListener(view.OnSkipClick);
        return view;
    }

    /// <summary>
    /// Starts the promotion from the beginning. For one opening onRewarded runs at most once, when
    /// the full length has played, and onClosed runs when the player skips or closes.
    /// </summary>
    internal void Open(HouseAdPromo promo, float seconds, Action onClicked, Action onRewarded, Action onClosed)
    {
        title!.Value = promo.Title;
        line!.Value = promo.Line;
        HouseAdParts.SetPicture(picture!, promo, Runtime);
        // Refresh divides by the length, so the floor of 0.1 keeps a setting of 0 or less from
        // dividing by zero.
        length = MathF.Max(0.1f, seconds);
        playedFor = 0f;
        rewarded = false;
        onClick = onClicked;
        onReward = onRewarded;
        onClose = onClosed;
        // An earlier opening that played to its end left the button looking like Close.
        SetSkipLook(false);
        SceneObject.SetActive(true);
        SceneObject.SetAsLastSibling();
        HouseAdFullScreen.PopIn(stage!);
        var tile = picture!.SceneObject.Parent!.Transform;
        // Stops the previous pulse before the scale is reset; otherwise the old and the new one
        // would both write to the same tile.
        bounce.Kill(false);
        tile.LocalScale = Vector3.One;
        // Swings the tile between 1 and 1.08, 0.45 seconds each way, until it is killed. It acts
        // on the holder, so the picture inside keeps its own scale.
        bounce = Tween.To(() => tile.LocalScale, v => tile.LocalScale = v, new Vector3(1.08f), 0.45f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetTarget(tile.SceneObject);
        Refresh();
    }

    private void SetSkipLook(bool done)
    {
        var button = skip!;
        var colour = done ? ArtPalette.Go : ArtPalette.Decline;
        // The button is drawn with two graphics, and both must change together: the second takes a
        // darker shade of the first one's colour.
        button.TargetGraphic!.Color = colour;
        ((Image)button.extraTargetGraphic[0]).Color = UiKit.Darker(colour);
        UiKit.LabelOf(button).Value = done ? "Close" : "Skip";
    }

    protected override void OnUpdate()
    {
        // Stops the clock after the reward, so onReward cannot run twice; the view then waits for
        // the button.
        if (rewarded) return;
        playedFor += Runtime.Time.UnscaledDeltaTime;
        if (playedFor >= length)
        {
            // Set before the callback, so IsRewarded is already true for code that runs from it.
            rewarded = true;
            SetSkipLook(true);
            onReward?.Invoke();
        }
        Refresh();
    }

    private void Refresh()
    {
        // The last frame can carry playedFor past the length, so the share is clamped. With a
        // length of 5 and 1.2 played, the bar is at 0.24 and the text says 4, as 3.8 seconds are
        // left and are rounded up.
        progress!.FillAmount = Math.Clamp(playedFor / length, 0f, 1f);
        countdown!.Value = rewarded
            ? "Reward earned!"
            : "Reward in " + ((int)MathF.Ceiling(length - playedFor)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Taps count after the reward too, until closing clears the callback.
    /// </summary>
    public void OnStageClick() => onClick?.Invoke();

    /// <summary>Skip before the end (no reward), or close after it.</summary>
    public void OnSkipClick()
    {
        // A call on a closed view does nothing, so one opening is closed only once.
        if (!IsOpen) return;
        bounce.Kill(false);
        SceneObject.SetActive(false);
        // Cleared before the call for the same reason as in the full-screen view. A video that
        // played out has already run onReward, so clearing it here drops only a reward that was
        // not earned.
        var done = onClose;
        onClose = null;
        onClick = null;
        onReward = null;
        done?.Invoke();
    }
}

/// <summary>The house banner: a strip along the bottom with a small promotion; a tap on it is the banner's click.</summary>
public sealed class HouseAdBanner : Component
{
    /// <summary>
    /// The strip's height; the card inside is 8 less, which is 56.
    /// </summary>
    public const float Height = 64f;

    internal Image? strip;
    internal Image? picture;
    internal Text? text;

    private Action? onClick;

    public bool IsShown => SceneObject.ActiveSelf;

    internal static HouseAdBanner Build(SceneObject parent)
    {
        var rect = UiKit.Rect(parent, "HouseAdBanner", new Vector2(0, Height));
        // The anchors run from the parent's left edge to its right, so a width of 0 means as wide
        // as the parent; the pivot at the bottom lets the strip stand on the lower edge.
        rect.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, Height));
        rect.SceneObject.SetActive(false);
        var view = rect.SceneObject.AddComponent<HouseAdBanner>();
        // The full-width strip behind the card is what SetBackground recolours; the card keeps its
        // own colour.
        view.strip = UiKit.Fill(rect, Color.Black);
        var card = UiKit.Panel(rect.SceneObject, "Card", new Vector2(660, Height - 8));
        card.CornerRadius = 14f;
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetGraphic = card;
        button.OnClick.AddListener(view.OnBannerClick);
        view.picture = UiKit.Icon(card.SceneObject, "Picture", IconSprites.Coin, new Vector2(48, 48));
        UiKit.Pin(view.picture.RectTransform, new Vector2(0, 0.5f), new Vector2(14, 0));
        view.text = UiKit.Label(card.SceneObject, "Text", "", 24f, new Vector2(500, 48), bold: true, alignment: TextAnchor.MiddleLeft);
        view.text.BestFit = true;
        view.text.MinFontSize = 14f;
        view.text.MaxFontSize = 24f;
        // 76 is the picture's offset of 14, its width of 48 and a gap of 14.
        UiKit.Pin(view.text.RectTransform, new Vector2(0, 0.5f), new Vector2(76, 0));
        HouseAdParts.AdTag(card.SceneObject, new Vector2(1, 0.5f), new Vector2(-12, 0));
        return view;
    }

    internal void SetBackground(Color color) => strip!.Color = color;

    /// <summary>
    /// Also called while the banner is up, to change its promotion in place; the new click callback
    /// replaces the old one.
    /// </summary>
    internal void Show(HouseAdPromo promo, Action onClicked)
    {
        text!.Value = promo.Banner;
        HouseAdParts.SetPicture(picture!, promo, Runtime);
        onClick = onClicked;
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// The promotion and callback stay set while hidden, and Show replaces both before the strip is
    /// visible again.
    /// </summary>
    internal void Hide() => SceneObject.SetActive(false);

    public void OnBannerClick() => onClick?.Invoke();
}
