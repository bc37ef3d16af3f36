/*
 * Gives the UI tests a scene, a finger and a painter without a window or graphics device. A test
 * creates a UiTestBed, builds widgets under Root with the static helpers, and drives them with
 * Press, Release, Tap and Drag, which feed the input and then step the host so the UI reacts. To
 * inspect drawing, it passes a RecordingPainter to Ui.Draw and reads the recorded lists.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A headless runtime with one canvas and helpers to touch it.</summary>
internal sealed class UiTestBed
{
    public readonly HeadlessHost Host;
    public readonly InputState Input;
    public readonly UiSystem Ui;
    public readonly Canvas Canvas;

    public UiTestBed(float width = 1280, float height = 720, bool scaler = false, float match = 0)
    {
        Host = new HeadlessHost();
        // An exception in a callback must reach the test; otherwise a failing listener could go
        // unnoticed.
        Host.Runtime.RethrowCallbackExceptions = true;
        Input = InputSystem.Install(Host.Runtime);
        // The size is in place before the canvas exists, so tests can read rectangles without
        // stepping a frame first.
        Input.ScreenSize = new Vector2(width, height);
        Ui = UiSystem.Install(Host.Runtime);
        var root = new SceneObject("Canvas", null, Host.Runtime);
        Canvas = root.AddComponent<Canvas>();
        // Without a scaler one canvas unit is one pixel, which most expected numbers in pixels
        // depend on.
        if (scaler)
        {
            var s = root.AddComponent<CanvasScaler>();
            s.MatchWidthOrHeight = match;
        }
    }

    public SceneObject Root => Canvas.SceneObject;

    /// <summary>
    /// Anchors and pivot keep their defaults, so the position counts from the parent's centre. A
    /// caller that changes the anchors afterwards changes what it counts from.
    /// </summary>
    public static RectTransform Rect(SceneObject parent, string name, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        var rt = RectTransform.Of(o);
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Image(SceneObject parent, string name, Vector2 pos, Vector2 size)
        => Rect(parent, name, pos, size).SceneObject.AddComponent<Image>();

    /// <summary>A button with an image, centred at <paramref name="pos"/> (canvas units from the parent's centre).</summary>
    public static Button Button(SceneObject parent, string name, Vector2 pos, Vector2 size, List<string>? clicks = null)
    {
        var img = Image(parent, name, pos, size);
        var b = img.SceneObject.AddComponent<Button>();
        // Clicks log the button's name, so a list shared by several buttons shows which were hit
        // and in what order.
        if (clicks != null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Canvas centre in screen pixels.</summary>
    public Vector2 Center => Input.ScreenSize / 2;

    /// <summary>
    /// The finger stays down after the step until Release is called with the same finger number.
    /// </summary>
    public void Press(Vector2 screen, int finger = 0)
    {
        Input.FeedFinger(finger, screen);
        Host.Step();
    }

    public void Release(int finger = 0)
    {
        Input.ReleaseFinger(finger);
        Host.Step();
    }

    /// <summary>
    /// Down and up fall in separate frames, so the UI sees the press before the release.
    /// </summary>
    public void Tap(Vector2 screen, int finger = 0)
    {
        Press(screen, finger);
        Release(finger);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, int finger = 0, bool release = true)
    {
        Press(from, finger);
        for (int i = 1; i <= steps; i++)
        {
            // Counting starts at 1 because Press already covered the start point, and the last
            // step lands exactly on the target. Moving 200 in 5 steps gives 40 a frame. The cast
            // matters: integer division would give 0 until the last step.
            Input.FeedFinger(finger, Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }
        if (release) Release(finger);
    }
}

/// <summary>Keeps what the UI asked to draw.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public sealed record Batch(Texture? Texture, UiVertex[] Vertices, ushort[] Indices)
    {
        /// <summary>
        /// Adds half the cross product of two sides per triangle. The absolute value makes winding
        /// irrelevant, and overlapping triangles count twice. A 400x300 quad gives 2 * 60000 =
        /// 120000.
        /// </summary>
        public float Area()
        {
            float a = 0;
            for (int i = 0; i < Indices.Length; i += 3)
            {
                var p0 = Vertices[Indices[i]].Position;
                var p1 = Vertices[Indices[i + 1]].Position;
                var p2 = Vertices[Indices[i + 2]].Position;
                a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) * 0.5f;
            }
            return a;
        }

        /// <summary>
        /// The extreme seeds give way to the first vertex, so a batch without vertices yields no
        /// meaningful bounds. Vertices count even if no index uses them.
        /// </summary>
        public RectF Bounds()
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in Vertices) { min = Vector2.Min(min, v.Position); max = Vector2.Max(max, v.Position); }
            return RectF.FromMinMax(min, max);
        }
    }

    public sealed record TextCall(string Text, Vector2 Origin, Vector2 Direction, UiTextStyle Style);

    public readonly List<Batch> Batches = new();
    public readonly List<TextCall> Texts = new();
    /// <summary>
    /// Keeps the order across meshes, texts and clips, which the separate lists cannot show.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<RectF> Clips = new();
    private readonly HeadlessTextMeasurer measurer = HeadlessTextMeasurer.Instance;

    /// <summary>
    /// Clears the previous frame, so the lists describe the latest draw. Begin itself is not
    /// logged.
    /// </summary>
    public void Begin(Vector2 screenSize)
    {
        Batches.Clear(); Texts.Clear(); Calls.Clear(); Clips.Clear();
    }

    public void DrawTriangles(Texture? texture, ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        // Spans are valid just for the duration of the call, so their contents are copied into
        // arrays.
        Batches.Add(new Batch(texture, vertices.ToArray(), indices.ToArray()));
        Calls.Add("mesh");
    }

    public void DrawText(string text, Vector2 origin, Vector2 direction, in UiTextStyle style)
    {
        Texts.Add(new TextCall(text, origin, direction, style));
        Calls.Add("text:" + text);
    }

    public void PushClip(RectF screenRect) { Clips.Add(screenRect); Calls.Add("push"); }
    public void PopClip() => Calls.Add("pop");
    public void End() => Calls.Add("end");

    /// <summary>
    /// Measuring goes to the shared headless measurer, so tests can work out expected widths with
    /// the same numbers.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => measurer.MeasureWidth(text, fontSize, bold);
    public float LineHeight(float fontSize, bool bold) => measurer.LineHeight(fontSize, bold);

    /// <summary>All vertices of all batches.</summary>
    public IEnumerable<UiVertex> AllVertices => Batches.SelectMany(b => b.Vertices);
}
