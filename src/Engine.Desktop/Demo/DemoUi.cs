/*
 * Builds one canvas under a given runtime, holding a control panel anchored to the left edge and a
 * long scroll list anchored to the right. Build runs once, top to bottom: its local functions
 * create rectangles, images, labels and buttons, and the one that makes rectangles also counts
 * them. That running count then decides how many list rows are needed to bring the total near 200.
 * After Build returns, the screen lives on through tweens and listeners, whose lambdas share the
 * status text and a click counter.
 */
using System.Numerics;

namespace Engine.Desktop.Demo;

/// <summary>
/// The UI half of the demo: a side panel with a title, a filling bar, buttons, an input field, and a clipped
/// scroll list on the right. About 200 elements, so the demo also measures the UI pass.
/// </summary>
public static class DemoUi
{
    private static readonly Color Navy = Color.FromHex("#1D3557");
    /// <summary>
    /// Row colours, reused in turn: with six entries, row 7 has the colour of row 1.
    /// </summary>
    private static readonly string[] Palette = { "#43AA8B", "#F9C74F", "#4D96FF", "#ADB5BD", "#FF6B6B", "#CDB4DB" };

    /// <summary>Builds the demo canvas in <paramref name="rt"/>; returns the number of UI elements made.</summary>
    public static int Build(Runtime rt, ParticleSystem? particles = null)
    {
        // Raised by Rect for each object it makes, and once by hand for the shadow. The canvas
        // object itself is not counted.
        int count = 0;
        var root = new SceneObject("DemoCanvas", null, rt);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1;

        RectTransform Rect(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
        {
            var o = new SceneObject(name, parent);
            var r = RectTransform.Of(o);
            // Both anchors sit on one point, so the rectangle keeps a fixed size and SizeDelta is
            // that size. Callers that want stretching change the anchors afterwards.
            r.AnchorMin = r.AnchorMax = anchor;
            r.AnchoredPosition = pos;
            r.SizeDelta = size;
            count++;
            return r;
        }

        Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radius)
        {
            var r = Rect(parent, name, anchor, pos, size);
            var img = r.SceneObject.AddComponent<Image>();
            img.Color = color;
            img.CornerRadius = radius;
            return img;
        }

        Text Label(SceneObject parent, string value, float size, bool onColour, TextAnchor align = TextAnchor.MiddleCenter)
        {
            var r = Rect(parent, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            // The zero size passed above is only a placeholder; stretching makes the label fill
            // its parent, so alignment works within the parent's whole area.
            r.Stretch();
            var t = r.SceneObject.AddComponent<Text>();
            t.Value = value;
            t.FontSize = size;
            t.Bold = true;
            t.Alignment = align;
            // Without onColour the text keeps the component's default colour and gets no outline.
            if (onColour) { t.Color = Color.White; t.OutlineColor = Navy; t.OutlineWidth = 2.5f; }
            return t;
        }

        Button ChunkyButton(SceneObject parent, string text, Vector2 pos, string hex, Action onClick)
        {
            var colour = Color.FromHex(hex);
            // The darker edge sits 6 units lower than the face and is created first, so that it
            // shows as a rim beneath it. Only the face gets the Button component.
            Panel(parent, "Edge", new Vector2(0.5f, 1), pos + new Vector2(0, -6), new Vector2(300, 76), colour * 0.75f, 18);
            var face = Panel(parent, "Button", new Vector2(0.5f, 1), pos, new Vector2(300, 76), colour, 18);
            var b = face.SceneObject.AddComponent<Button>();
            b.OnClick.AddListener(onClick);
            Label(face.SceneObject, text, 30, true);
            return b;
        }

        // Left panel.
        var panel = Panel(root, "Panel", new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(360, 640), Color.White.WithAlpha(0.96f), 18);
        panel.SceneObject.AddComponent<Shadow>();
        // The shadow is a component on the panel, not an object made by Rect, so it is counted
        // here.
        count++;
        var title = Rect(panel.SceneObject, "Title", new Vector2(0.5f, 1), new Vector2(-24, -50), new Vector2(280, 60));
        var tt = title.SceneObject.AddComponent<Text>();
        tt.Value = "Engine demo";
        tt.FontSize = 40;
        tt.Bold = true;
        tt.Alignment = TextAnchor.MiddleCenter;

        // A bar that fills and empties forever.
        Panel(panel.SceneObject, "BarBack", new Vector2(0.5f, 1), new Vector2(0, -115), new Vector2(300, 30), Color.FromHex("#DDF3FF"), 15);
        var bar = Panel(panel.SceneObject, "Bar", new Vector2(0.5f, 1), new Vector2(0, -115), new Vector2(300, 30), Color.FromHex("#43AA8B"), 15);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        Tween.To(() => bar.FillAmount, v => bar.FillAmount = v, 1f, 2.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(bar);

        // A radial timer beside the title.
        var ring = Panel(panel.SceneObject, "Timer", new Vector2(1, 1), new Vector2(-40, -50), new Vector2(40, 40), Color.FromHex("#FFC300"), 20);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = (int)Origin360.Top;
        // Runs from full to empty in 4 seconds, then jumps back to full, where the bar above
        // reverses instead.
        Tween.To(() => ring.FillAmount, v => ring.FillAmount = v, 0f, 4f).From(1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(ring);

        // Created before the buttons and the input field because their handlers write to it.
        var status = Rect(panel.SceneObject, "Status", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(320, 40)).SceneObject.AddComponent<Text>();
        status.FontSize = 24;
        status.Alignment = TextAnchor.MiddleCenter;
        status.Value = "Click a button";

        // Captured by the Play handler, so it keeps counting after Build has returned.
        int clicks = 0;
        ChunkyButton(panel.SceneObject, "Play", new Vector2(0, -185), "#43AA8B", () => status.Value = $"Play pressed {++clicks}x");
        // The caption is fixed at build time, while the handler checks IsPlaying at each click, so
        // it follows the system even if something else started or stopped it.
        ChunkyButton(panel.SceneObject, particles != null ? "Particles" : "Watch", new Vector2(0, -280), "#F9C74F", () =>
        {
            if (particles == null) { status.Value = "No particles here"; return; }
            if (particles.IsPlaying) { particles.Stop(false); status.Value = "Particles stopped"; }
            else { particles.Play(); status.Value = "Particles playing"; }
        });
        ChunkyButton(panel.SceneObject, "Shop", new Vector2(0, -375), "#4D96FF", () => status.Value = "Nothing for sale yet");

        // Input field.
        var fieldBack = Panel(panel.SceneObject, "Field", new Vector2(0.5f, 1), new Vector2(0, -475), new Vector2(300, 60), Color.FromHex("#F1F3F5"), 14);
        var input = fieldBack.SceneObject.AddComponent<InputField>();
        var text = Label(fieldBack.SceneObject, "", 26, false, TextAnchor.MiddleLeft);
        // Moves only the left edge in by 16; the hint gets the same inset so that typed text
        // starts where the hint did.
        RectTransform.Of(text.SceneObject).OffsetMin = new Vector2(16, 0);
        var hint = Label(fieldBack.SceneObject, "Type your name", 26, false, TextAnchor.MiddleLeft);
        hint.Color = Navy.WithAlpha(0.4f);
        RectTransform.Of(hint.SceneObject).OffsetMin = new Vector2(16, 0);
        input.TextComponent = text;
        input.Placeholder = hint;
        input.MaxLength = 16;
        // Ending the edit with an empty field brings back the opening prompt.
        input.OnEndEdit.AddListener(v => status.Value = v.Length > 0 ? $"Hello, {v}!" : "Click a button");

        // Scroll list on the right.
        var view = Panel(root, "List", new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(180, 640), Color.White.WithAlpha(0.9f), 18);
        view.SceneObject.AddComponent<RectMask>();
        var content = Rect(view.SceneObject, "Content", new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Must come after everything except the rows, since it uses the count so far. Here count
        // is 21, so cells is 177 and rows 88; each row adds a panel and a label, and Build returns
        // 21 + 176 = 197. Adding elements above shortens the list.
        int cells = 200 - count - 2;
        int rows = Math.Max(1, cells / 2);
        // Anchored across the view's top edge with a top pivot, so the height extends downwards.
        // 88 rows give 20 + 88 * 70 = 6180.
        content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 20 + rows * 70));
        scroll.Content = content;
        for (int i = 0; i < rows; i++)
        {
            // Cells are 60 high at a pitch of 70, leaving gaps of 10. A changed pitch must also go
            // into the content height above.
            var cell = Panel(content.SceneObject, "Cell", new Vector2(0.5f, 1), new Vector2(0, -45 - i * 70), new Vector2(150, 60), Color.FromHex(Palette[i % Palette.Length]), 12);
            Label(cell.SceneObject, $"Item {i + 1}", 24, true);
        }
        return count;
    }
}
