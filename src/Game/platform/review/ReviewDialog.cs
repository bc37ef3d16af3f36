/*
 * Shows a star-rating card and hands its opener one number, the stars given or 0. Build assembles
 * the hidden tree and wires the buttons, and Open resets everything a former showing changed, so
 * one instance can serve many showings. Submitting starts a timer that OnUpdate advances. That
 * timer and "Not now" both end in Finish, which hides the dialog and calls the callback passed to
 * Open.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Screens;

namespace Game.Platform;

/// <summary>
/// The in-game review dialog: five stars to tap, a submit button that wakes once a star is chosen, and "Not now".
/// Submitting thanks the player and closes a moment later.
/// </summary>
public sealed class ReviewDialog : Component
{
    public const int StarCount = 5;
    public const float ThanksSeconds = 1.2f;

    private static readonly Vector2 LineAtTop = new(0, 104);
    private static readonly Vector2 LineAtBottom = new(0, -130);

    internal readonly List<Image> stars = new();
    internal ButtonScaleMivel? submit;
    internal ButtonScaleMivel? notNow;
    internal Text? title;
    internal Text? line;
    internal RectTransform? card;

    private int chosen;
    /// <summary>
    /// Seconds the thanks has been showing; negative while the player is still choosing, which is
    /// when clicks count.
    /// </summary>
    private float thanksFor = -1f;
    private Action<int>? onClose;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>Stars chosen so far (0 for none).</summary>
    public int Chosen => chosen;

    internal static ReviewDialog Build(SceneObject parent)
    {
        var root = UiKit.Stretched(parent, "ReviewDialog").SceneObject;
        // Inactive until Open, since IsOpen reads this object's active flag.
        root.SetActive(false);
        var view = root.AddComponent<ReviewDialog>();
        UiKit.Fill(UiKit.Stretched(root, "Dim"), UiKit.Dim).RaycastTarget = true;
        var card = UiKit.OpaquePanel(root, "Card", new Vector2(700, 440)).RectTransform;
        view.card = card;
        view.title = UiKit.Label(card.SceneObject, "Title", "Enjoying Peekaboo Panic?", 46f, new Vector2(640, 64), new Vector2(0, 160), bold: true);
        view.line = UiKit.Label(card.SceneObject, "Line", "", 28f, new Vector2(640, 44), LineAtTop);
        for (int i = 0; i < StarCount; i++)
        {
            // The click lambda needs this copy made on each pass; capturing i would give all the
            // stars its final value, 5.
            int value = i + 1;
            // Centres fall at -232, -116, 0, 116 and 232, leaving 12 between stars 104 wide.
            var rect = UiKit.Rect(card.SceneObject, "Star" + value, new Vector2(104, 104), new Vector2((i - 2) * 116f, 12));
            var star = UiKit.Fill(rect, ArtPalette.Decline);
            star.Sprite = IconSprites.Get(IconSprites.Star);
            star.PreserveAspect = true;
            var button = rect.SceneObject.AddComponent<ButtonScaleMivel>();
            button.TargetGraphic = star;
            button.OnClick.AddListener(() => view.OnStarClick(value));
            view.stars.Add(star);
        }
        view.notNow = UiKit.Button(card.SceneObject, "NotNow", "Not now", ArtPalette.Decline, new Vector2(260, 84), new Vector2(-150, -140));
        view.notNow.OnClick.AddListener(view.OnNotNowClick);
        view.submit = UiKit.Button(card.SceneObject, "Submit", "Submit", ArtPalette.Go, new Vector2(260, 84), new Vector2(150, -140));
        view.submit.OnClick.AddListener(view.OnSubmitClick);
        return view;
    }

    /// <summary>Opens with <paramref name="previous"/> stars lit (0 for none); <paramref name="closed"/> gets the stars given, 0 for none.</summary>
    internal void Open(int previous, Action<int> closed)
    {
        onClose = closed;
        // The caller's number may be out of range: 7 lights five stars, -1 none.
        chosen = Math.Clamp(previous, 0, StarCount);
        thanksFor = -1f;
        title!.Value = "Enjoying Peekaboo Panic?";
        // OnSubmitClick moves this line down and hides both buttons, so each opening has to undo
        // that.
        line!.RectTransform.AnchoredPosition = LineAtTop;
        line.Value = previous > 0 ? "You rated us before: tap to change your stars." : "Tap a star to rate the game.";
        notNow!.SceneObject.SetActive(true);
        submit!.SceneObject.SetActive(true);
        RefreshStars();
        SceneObject.SetActive(true);
        SceneObject.SetAsLastSibling();
        HouseAdFullScreen.PopIn(card!);
    }

    public void OnStarClick(int value)
    {
        // Once submitted, the choice is frozen, because OnUpdate reports it when the thanks ends.
        if (thanksFor >= 0f) return;
        chosen = Math.Clamp(value, 1, StarCount);
        RefreshStars();
    }

    public void OnSubmitClick()
    {
        if (chosen == 0 || thanksFor >= 0f) return;
        thanksFor = 0f;
        title!.Value = "Thank you!";
        // The thanks takes the buttons' place below the stars, which hop one after another.
        line!.Value = chosen >= 4 ? "Your stars make the babies dance." : "We will keep making the game better.";
        line.RectTransform.AnchoredPosition = LineAtBottom;
        notNow!.SceneObject.SetActive(false);
        submit!.SceneObject.SetActive(false);
        // Star i starts i * 0.08 s late and takes two 0.14 s legs, so the fifth starts at 0.32 s
        // and lands at about 0.6 s, well before ThanksSeconds closes the dialog.
        for (int i = 0; i < chosen; i++)
        {
            var star = stars[i].Transform;
            Tween.To(() => star.LocalScale, v => star.LocalScale = v, new Vector3(1.2f), 0.14f)
                .SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).SetDelay(i * 0.08f).SetUnscaled().SetTarget(star.SceneObject);
        }
    }

    public void OnNotNowClick()
    {
        if (thanksFor >= 0f) return;
        Finish(0);
    }

    protected override void OnUpdate()
    {
        if (thanksFor < 0f) return;
        // Unscaled time keeps the countdown moving even when game time is stopped.
        thanksFor += Runtime.Time.UnscaledDeltaTime;
        if (thanksFor >= ThanksSeconds) Finish(chosen);
    }

    private void RefreshStars()
    {
        for (int i = 0; i < stars.Count; i++) stars[i].Color = i < chosen ? ArtPalette.Coin : ArtPalette.Decline;
        submit!.SetInteractable(chosen > 0);
    }

    private void Finish(int given)
    {
        thanksFor = -1f;
        SceneObject.SetActive(false);
        // The callback is cleared before it runs, so it may call Open again without losing the new
        // callback, and a repeated Finish reports nothing.
        var done = onClose;
        onClose = null;
        done?.Invoke(given);
    }
}
