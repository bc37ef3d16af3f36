/*
 * Builds a fixed UI tree once, then draws it repeatedly in separate passes, because each pass
 * answers a different question: cost up to batch submission, cost with rasterisation, and cost of
 * the toolkit without GL. Run owns the window and the painter and passes both through every stage,
 * so the passes depend on their order: window, painter, tree, warm-up, measurements, report,
 * teardown. Frame is the timed unit of the first pass and NullPainter replaces the GL painter in
 * the last. Samples are gathered in lists and sorted just before printing, since medians and
 * percentiles are read by index.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Desktop;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Draws a screen of 200 UI elements (rounded panels with shadows, buttons with outlined labels, radial and bar fills,
/// a clipped list) in a real window and reports the time the UI pass takes. Run under a display (or a virtual one):
/// dotnet run -c Release --project bench -- ui-draw [frames] [screenshot.png] [flags]
/// Flags (comma separated) take parts out to see what they cost: notext, noout (no outlines), noshadow.
/// The UI pass is timed to the end of submission; software GL shades pixels on worker threads after that, so a second
/// run waits for the GL to finish (glFinish) and reports submission plus rasterisation.
/// </summary>
public static class UiDrawBench
{
    /// <summary>
    /// Resolved on the first call, not at start-up, so a system without this library still runs the
    /// passes that do not need it.
    /// </summary>
    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    public static void Run(string[] args)
    {
        // args come without the benchmark's name
        int frames = args.Length > 0 ? int.Parse(args[0]) : 300;
        // A "-" holds the screenshot's place so that flags can follow without one, as in "300 -
        // noshadow".
        string? shot = args.Length > 1 && args[1] != "-" ? args[1] : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "UI draw bench");
        var host = new HeadlessHost();
        var input = InputSystem.Install(host.Runtime);
        // The host is headless and does not read the window, so the size is given here by hand and
        // must match InitWindow.
        input.ScreenSize = new Vector2(1280, 720);
        var painter = new RaylibUiPainter();
        var ui = UiSystem.Install(host.Runtime);
        // The painter that draws the text also measures it, so layout works with the metrics of
        // the fonts that reach the screen.
        ui.TextMeasurer = painter;
        string flags = args.Length > 2 ? args[2] : "";
        int elements = Build(host.Runtime, flags);

        // warm up: font sizes load on first use
        for (int i = 0; i < 5; i++) Frame(host, ui, painter, out _);
        var times = new List<double>();
        var frameTimes = new List<double>();
        var sw = new Stopwatch();
        // Both lists get their full capacity before the allocation counter is read; otherwise
        // their growth would be counted as bytes allocated by the frames.
        times.EnsureCapacity(frames);
        frameTimes.EnsureCapacity(frames);
        long paintAlloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            // The stopwatch covers the whole frame, including the host step and the swap, while
            // uiMs covers the UI pass alone.
            sw.Restart();
            Frame(host, ui, painter, out double uiMs);
            frameTimes.Add(sw.Elapsed.TotalMilliseconds);
            times.Add(uiMs);
        }
        // Covers this thread only and everything Frame does, the host step included. Math.Max
        // keeps the division valid when frames is 0.
        long paintAllocated = (GC.GetAllocatedBytesForCurrentThread() - paintAlloc0) / Math.Max(1, frames);
        var finished = new List<double>();
        bool canFinish = true;
        // A trial call: if the library or its entry point is missing, the rasterisation pass is
        // skipped, `finished` stays empty and its report line is left out.
        try { glFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { canFinish = false; }
        if (canFinish)
            for (int i = 0; i < frames; i++)
            {
                host.Step();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(142, 202, 230, 255));
                // The clear is flushed and waited for before the clock starts, so its pixels are
                // not charged to the UI.
                Rlgl.DrawRenderBatchActive();
                glFinish();
                long t0 = Stopwatch.GetTimestamp();
                ui.Draw(painter);
                // raylib holds vertices in its own batch; without this flush glFinish would wait
                // for work that had not all been submitted.
                Rlgl.DrawRenderBatchActive();
                glFinish();
                finished.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                Raylib.EndDrawing();
            }
        if (shot != null)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(142, 202, 230, 255));
            ui.Draw(painter);
            // Pushes the batched UI into the framebuffer, so the read-back below includes it.
            Rlgl.DrawRenderBatchActive();
            // read back before the swap; raylib's own screenshot call drops the directory from the path
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, shot);
            Raylib.UnloadImage(img);
            Raylib.EndDrawing();
        }
        // the toolkit alone: layout, geometry and batching into a painter that keeps nothing
        var nothing = new NullPainter(painter);
        var cpu = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            // The host is not stepped here, so each sample draws the same UI state again.
            long t0 = Stopwatch.GetTimestamp();
            ui.Draw(nothing);
            cpu.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        cpu.Sort();
        // A separate loop of 100 draws, because the timed loop above also allocates while its
        // `cpu` list grows.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) ui.Draw(nothing);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Console.WriteLine($"toolkit only (no GL): median {cpu[cpu.Count / 2]:F3} ms, {allocated / 100} bytes allocated per frame");
        times.Sort();
        frameTimes.Sort();
        // These figures describe the latest draw, which went to the NullPainter; the GL draw calls
        // printed further down come from the real painter.
        var s = ui.LastDrawStats;
        Console.WriteLine($"elements {elements}, graphics drawn {s.Graphics}, batches {s.Batches}, triangles {s.Triangles}, text lines {s.TextLines}, clips {s.Clips}");
        // Percentiles are plain indexes into the sorted list: with 300 frames the median is entry
        // 150 and p90 is entry 270.
        Console.WriteLine($"UI pass (layout + geometry + batch submit + GL flush): median {times[times.Count / 2]:F3} ms, p90 {times[times.Count * 9 / 10]:F3} ms");
        if (finished.Count > 0)
        {
            finished.Sort();
            Console.WriteLine($"UI pass incl. rasterisation (glFinish): median {finished[finished.Count / 2]:F3} ms, p90 {finished[finished.Count * 9 / 10]:F3} ms");
        }
        Console.WriteLine($"whole frame incl. swap: median {frameTimes[frameTimes.Count / 2]:F3} ms");
        Console.WriteLine($"GL draw calls {painter.LastDrawCalls}, {paintAllocated} bytes allocated per frame with the GL painter, GL: {Rlgl.GetVersion()}");
        // The painter goes first, while the window and its GL context still exist.
        painter.Dispose();
        Raylib.CloseWindow();
    }

    private static void Frame(HeadlessHost host, UiSystem ui, RaylibUiPainter painter, out double uiMs)
    {
        host.Step();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(142, 202, 230, 255));
        // Submits the clear before the clock starts, leaving only the UI's own batches in the
        // timed span.
        Rlgl.DrawRenderBatchActive();
        long t0 = Stopwatch.GetTimestamp();
        ui.Draw(painter);
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing, so the buffer swap stays out of the UI time.
        uiMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Discards all drawing but forwards measuring to the real painter, so text is laid out with
    /// the same metrics as in the GL passes. The wrapped measurer must outlive it.
    /// </summary>
    private sealed class NullPainter : IUiPainter
    {
        private readonly ITextMeasurer m;
        public NullPainter(ITextMeasurer m) => this.m = m;
        public void Begin(Vector2 screenSize) { }
        public void DrawTriangles(Engine.Texture? texture, ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<ushort> indices) { }
        public void DrawText(string text, Vector2 origin, Vector2 direction, in UiTextStyle style) { }
        public void PushClip(RectF screenRect) { }
        public void PopClip() { }
        public void End() { }
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => m.MeasureWidth(text, fontSize, bold);
        public float LineHeight(float fontSize, bool bold) => m.LineHeight(fontSize, bold);
    }

    /// <summary>
    /// Returns the number of rects made through the local Rect function; the canvas root is not
    /// among them. The total is 201: 12 panels of 9 rects, the list and its content, 45 cells of 2,
    /// and the bar.
    /// </summary>
    private static int Build(Runtime rt, string flags)
    {
        int count = 0;
        var root = new SceneObject("Canvas", null, rt);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 1;
        var navy = Engine.Color.FromHex("#1D3557");
        var colors = new[] { "#43AA8B", "#F9C74F", "#4D96FF", "#ADB5BD", "#FF6B6B", "#CDB4DB" };

        // Every element goes through here, because `count` is both the returned total and what
        // ends the list loop below.
        RectTransform Rect(SceneObject parent, string name, Vector2 pos, Vector2 size)
        {
            var o = new SceneObject(name, parent);
            var r = RectTransform.Of(o);
            r.AnchoredPosition = pos;
            r.SizeDelta = size;
            count++;
            return r;
        }

        Text Label(SceneObject parent, string s, float size, bool onColour)
        {
            var t = Rect(parent, "Label", Vector2.Zero, Vector2.Zero);
            // The zero size passed above is only a placeholder: stretching makes the label fill
            // its parent.
            t.Stretch();
            var text = t.SceneObject.AddComponent<Text>();
            // The flag blanks the string but keeps the component, so the element count is the same
            // with or without it.
            text.Value = flags.Contains("notext") ? "" : s;
            text.FontSize = size;
            text.Bold = true;
            text.Alignment = TextAnchor.MiddleCenter;
            if (onColour && !flags.Contains("noout")) { text.Color = Engine.Color.White; text.OutlineWidth = 2.5f; text.OutlineColor = navy; }
            return text;
        }

        // a grid of panels with buttons
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
            {
                // Columns centre on -450, -150, 150 and 450, rows on 200, 0 and -200; with panels
                // of 280 by 180 that leaves gaps of 20 both ways.
                var panel = Rect(root, "Panel", new Vector2(-450 + col * 300, 200 - row * 200), new Vector2(280, 180));
                var img = panel.SceneObject.AddComponent<Engine.Image>();
                img.CornerRadius = 18;
                img.Color = Engine.Color.White.WithAlpha(0.96f);
                if (!flags.Contains("noshadow")) panel.SceneObject.AddComponent<Shadow>();
                var title = Rect(panel.SceneObject, "Title", new Vector2(0, 55), new Vector2(260, 40));
                var tt = title.SceneObject.AddComponent<Text>();
                tt.Value = $"Level {row * 4 + col + 1}";
                tt.FontSize = 30;
                tt.Bold = true;
                tt.Alignment = TextAnchor.MiddleCenter;
                for (int b = 0; b < 2; b++)
                {
                    // Same size and column as the button below but 6 units lower and darker, so a
                    // strip of it shows as the button's edge.
                    var edge = Rect(panel.SceneObject, "Edge", new Vector2(-65 + b * 130, -46), new Vector2(115, 72));
                    var ei = edge.SceneObject.AddComponent<Engine.Image>();
                    ei.CornerRadius = 16;
                    // The index wraps over the six colours: row 2, column 3, second button gives 6
                    // % 6, the first colour again.
                    ei.Color = Engine.Color.FromHex(colors[(row + col + b) % colors.Length]) * 0.75f;
                    var btn = Rect(panel.SceneObject, "Button", new Vector2(-65 + b * 130, -40), new Vector2(115, 72));
                    var bi = btn.SceneObject.AddComponent<Engine.Image>();
                    bi.CornerRadius = 16;
                    bi.Color = Engine.Color.FromHex(colors[(row + col + b) % colors.Length]);
                    btn.SceneObject.AddComponent<Button>();
                    Label(btn.SceneObject, b == 0 ? "Play" : "Shop", 26, true);
                }
                var ring = Rect(panel.SceneObject, "Timer", new Vector2(110, 60), new Vector2(40, 40));
                var ri = ring.SceneObject.AddComponent<Engine.Image>();
                ri.Type = ImageType.Filled;
                ri.FillMethod = FillMethod.Radial360;
                ri.FillOrigin = (int)Origin360.Top;
                // Runs from 0.3 in the first column to 0.45 in the last, so the radial geometry
                // differs between columns.
                ri.FillAmount = 0.3f + 0.05f * col;
                ri.Color = Engine.Color.FromHex("#FFC300");
            }
        // a clipped list on the side
        var view = Rect(root, "List", new Vector2(560, 0), new Vector2(150, 600));
        view.SceneObject.AddComponent<Engine.Image>().Color = Engine.Color.FromHex("#DDF3FF");
        view.SceneObject.AddComponent<RectMask>();
        var content = Rect(view.SceneObject, "Content", Vector2.Zero, new Vector2(0, 1400));
        // Anchored along the top edge of the view with its pivot at the top, so the 1400 units of
        // height extend downwards.
        content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1400));
        view.SceneObject.AddComponent<ScrollRect>().Content = content;
        // Fills up to a target rather than a fixed number of cells: the count is 110 on entry and
        // each cell adds 2 with its label, so 45 cells bring it to 200. Adding elements above
        // therefore shortens the list.
        for (int i = 0; count < 199; i++)
        {
            var cell = Rect(content.SceneObject, "Cell", new Vector2(0, -40 - i * 70), new Vector2(130, 60));
            // Anchoring to the top centre makes the negative offsets run down from the content's
            // top: the first cell is at -40, the next at -110, with 10 units between cells.
            cell.AnchorMin = cell.AnchorMax = new Vector2(0.5f, 1);
            var ci = cell.SceneObject.AddComponent<Engine.Image>();
            ci.CornerRadius = 12;
            ci.Color = Engine.Color.FromHex(colors[i % colors.Length]);
            Label(cell.SceneObject, $"{i * 25}", 24, true);
        }
        // a loading bar
        var bar = Rect(root, "Bar", new Vector2(0, -320), new Vector2(600, 30));
        var bari = bar.SceneObject.AddComponent<Engine.Image>();
        bari.Type = ImageType.Filled;
        bari.FillMethod = FillMethod.Horizontal;
        bari.FillAmount = 0.62f;
        bari.CornerRadius = 15;
        bari.Color = Engine.Color.FromHex("#43AA8B");
        return count;
    }
}
