/*
 * Covers the two halves of the tutorial on small hand-built canvases. TutorialHoleTests checks the
 * filter that keeps a dark overlay from taking touches inside a rectangle, first by asking it
 * directly and then with real taps. TutorialPanelTests checks that a step stops time, shows its
 * page and advances the stored step, and that dismissing it lets time run again.
 */
using System.Numerics;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

public sealed class TutorialHoleTests : ScreensTestBase
{
    private readonly HeadlessHost host;
    private readonly InputState input;
    private readonly TutorialHoleControllerMivel hole;
    private readonly List<string> clicks = new();

    // A button under a full-screen dark overlay; the overlay's parent is the hole, 200 x 100 around the button.
    public TutorialHoleTests()
    {
        (host, input) = NewHost();
        var canvas = NewCanvas(host);
        // Centred at (740, 360) on the screen and 160 x 80 in size, the button lies wholly inside
        // the 200 x 100 hole.
        var button = Rect(canvas, "Button", new Vector2(100, 0), new Vector2(160, 80));
        button.SceneObject.AddComponent<Image>();
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("button"));

        // Added after the button, so the hole and its overlay lie above it and would take its
        // touches without the filter.
        var holeRect = Rect(canvas, "Hole", new Vector2(100, 0), new Vector2(200, 100));
        hole = holeRect.SceneObject.AddComponent<TutorialHoleControllerMivel>();
        var overlay = Rect(holeRect.SceneObject, "Overlay", Vector2.Zero, new Vector2(4000, 4000));
        overlay.SceneObject.AddComponent<Image>().Color = Color.Black.WithAlpha(0.5f);
        // The overlay has a click handler too, so a touch it swallows leaves a trace in the list.
        overlay.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("overlay"));
        host.Step();
    }

    // Screen centre is (640, 360); the hole spans x 640..840, y 310..410.
    public static TheoryData<float, float, bool> Points => new()
    {
        { 740, 360, false },
        { 641, 311, false },
        { 839, 409, false },
        { 630, 360, true },
        { 740, 420, true },
        { 100, 100, true },
        { 850, 300, true },
    };

    /// <summary>
    /// Allowed means that the overlay may be hit. (641, 311) is one pixel inside the corner and
    /// gives false; (630, 360) is ten pixels left of the edge and gives true.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void Enabled_it_lets_touches_hit_only_outside_its_rectangle(float x, float y, bool allowed)
        => Assert.Equal(allowed, hole.IsTouchAllowed(new Vector2(x, y)));

    /// <summary>
    /// The rows carry three values, so the expected one must be accepted although it plays no part
    /// here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void Disabled_or_hidden_it_lets_every_touch_hit(float x, float y, bool _)
    {
        hole.Enabled = false;
        Assert.True(hole.IsTouchAllowed(new Vector2(x, y)));
        // Enabled is put back first, so that hiding the object is the only reason left for letting
        // the touch hit.
        hole.Enabled = true;
        hole.SceneObject.SetActive(false);
        Assert.True(hole.IsTouchAllowed(new Vector2(x, y)));
    }

    [Fact]
    public void Touches_in_the_hole_reach_the_control_under_the_overlay_and_the_rest_are_swallowed()
    {
        Tap(host, input, new Vector2(740, 360));
        Tap(host, input, new Vector2(300, 500));
        Assert.Equal(new[] { "button", "overlay" }, clicks);

        // The same point that reached the button now ends at the overlay, so it was the filter
        // that let the touch through.
        hole.Enabled = false;
        Tap(host, input, new Vector2(740, 360));
        Assert.Equal(new[] { "button", "overlay", "overlay" }, clicks);
    }
}

public sealed class TutorialPanelTests : ScreensTestBase
{
    [Fact]
    public void A_step_freezes_the_match_shows_its_page_and_counts_it_until_dismissed()
    {
        var (host, input) = NewHost();
        var store = LoadProgress(host);
        var sound = NewSoundManager(host);
        var canvas = NewCanvas(host);
        var panelRect = Rect(canvas, "Tutorial", Vector2.Zero, new Vector2(600, 400));
        var panel = panelRect.SceneObject;
        // Inactive while it is put together, so the controller does not wake before its pages and
        // button are set.
        panel.SetActive(false);
        var tutorial = panel.AddComponent<TutorialControllerMivel>();
        for (int i = 0; i < 2; i++) tutorial.tutorialStepObjects.Add(Rect(panel, "Step" + i, Vector2.Zero, new Vector2(10, 10)).SceneObject);
        var close = Rect(panel, "Close", new Vector2(0, -150), new Vector2(120, 60));
        close.SceneObject.AddComponent<Image>();
        tutorial.turnOffButton = close.SceneObject.AddComponent<Button>();
        // Starting from 1, SetupTutorial(1) shows the page at index 1 and moves the stored step on
        // to 2.
        store.TutorialStep = 1;

        tutorial.SetupTutorial(1);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        Assert.Equal(2, store.TutorialStep);
        Assert.Equal(2, host.Runtime.Prefs.GetInt("Tutorial", -1));
        Assert.True(panel.ActiveSelf);
        Assert.False(tutorial.tutorialStepObjects[0].ActiveSelf);
        Assert.True(tutorial.tutorialStepObjects[1].ActiveSelf);

        host.Step();
        // Counted just before the tap, so a higher number afterwards means that closing started a
        // sound.
        int sourcesBefore = sound.SourcePool.Count(s => s.IsPlaying);
        Tap(host, input, CentreOf(close));
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.False(panel.ActiveSelf);
        Assert.True(sound.SourcePool.Count(s => s.IsPlaying) > sourcesBefore);
    }
}
