using System.Numerics;

namespace Engine;

/// <summary>Counts from the last <see cref="UiSystem.Draw"/>.</summary>
public struct UiDrawStats
{
    public int Graphics;
    public int Batches;
    public int Vertices;
    public int Triangles;
    public int TextLines;
    public int Clips;
}

/// <summary>
/// The UI of a runtime: its canvases, the text measurer, layout, drawing and the event system.
/// Installed on first use (a canvas installs it); <see cref="Install"/> also installs the input state and puts the
/// <see cref="UiEventSystem"/> in the input stage right after the input system, so widget events (clicks, edits,
/// drags) are raised at the start of a frame, before the components' updates.
/// </summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly UiRenderContext context = new();
    private int registrations;
    private InputState? input;

    /// <summary>The measurer new UI systems start with (a desktop host sets the real font measurer here once).</summary>
    public static ITextMeasurer DefaultTextMeasurer { get; set; } = HeadlessTextMeasurer.Instance;

    private UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        Events = new UiEventSystem(this);
    }

    public Runtime Runtime => runtime;

    /// <summary>Routes touches to widgets; ask it whether a pointer is over the UI.</summary>
    public UiEventSystem Events { get; }

    /// <summary>Measures text for layout; a window host sets its painter here so layout matches the real font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = DefaultTextMeasurer;

    /// <summary>Screen size to lay out against; when null, the input state's screen size.</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    public Vector2 ScreenSize => ScreenSizeOverride ?? (input ??= runtime.GetService<InputState>())?.ScreenSize ?? new Vector2(1280, 720);

    public IReadOnlyList<Canvas> Canvases => canvases;

    public UiDrawStats LastDrawStats => context.Stats;

    /// <summary>Installs the UI in a runtime (once) and returns it.</summary>
    public static UiSystem Install(Runtime rt)
    {
        var existing = rt.GetService<UiSystem>();
        if (existing != null) return existing;
        var ui = new UiSystem(rt);
        ui.input = InputSystem.Install(rt);
        rt.SetService(ui);
        rt.AddSystem(FrameStage.Input, ui.Events);
        return ui;
    }

    /// <summary>The runtime's UI, installed if needed.</summary>
    public static UiSystem Get(Runtime rt) => rt.GetService<UiSystem>() ?? Install(rt);

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationOrder = registrations++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Root canvases that are showing, back to front.</summary>
    internal List<Canvas> SortedCanvases()
    {
        sorted.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            int k = sorted.Count;
            sorted.Add(c);
            while (k > 0 && Before(c, sorted[k - 1])) { sorted[k] = sorted[k - 1]; k--; }
            sorted[k] = c;
        }
        return sorted;
    }

    private static bool Before(Canvas a, Canvas b)
        => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.registrationOrder < b.registrationOrder;

    /// <summary>Brings every showing rectangle up to date (done before events and drawing; call it after moving things
    /// if you read transforms of children in the same frame).</summary>
    public void UpdateLayout()
    {
        var list = SortedCanvases();
        for (int i = 0; i < list.Count; i++) LayoutTree(list[i].SceneObject, null);
    }

    private static void LayoutTree(SceneObject o, RectTransform? parent)
    {
        var rt = o.GetComponent<RectTransform>();
        rt?.Recompute(parent);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (k.ActiveSelf) LayoutTree(k, rt);
        }
    }

    /// <summary>Draws every showing canvas, lowest sort order first, each in hierarchy order.</summary>
    public void Draw(IUiPainter painter)
    {
        UpdateLayout();
        var ctx = context;
        ctx.Begin(painter);
        painter.Begin(ScreenSize);
        var list = SortedCanvases();
        for (int i = 0; i < list.Count; i++) DrawNode(ctx, list[i].SceneObject, 1f);
        ctx.Finish();
        painter.End();
    }

    private static void DrawNode(UiRenderContext ctx, SceneObject o, float alpha)
    {
        Graphic? graphic = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        Shadow? shadow = null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Graphic g: graphic ??= g; break;
                case CanvasGroup cg: group = cg; break;
                case RectMask m: mask = m; break;
                case Shadow s: shadow = s; break;
            }
        }
        if (group != null) alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0.001f) return;

        if (graphic != null || shadow != null)
        {
            var m = Affine2.From(o.Transform.LocalToWorld);
            ctx.SetElement(m, alpha);
            if (!ctx.HasClip || ctx.Overlaps(RectTransform.Of(o).Rect, m))
            {
                shadow?.Populate(ctx, graphic);
                if (graphic != null)
                {
                    graphic.Populate(ctx);
                    ctx.Stats.Graphics++;
                }
            }
        }

        bool clipped = false;
        if (mask != null)
        {
            if (!ctx.PushClip(mask.GetScreenClipRect())) { ctx.PopClip(); return; }
            clipped = true;
        }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            if (k.ActiveSelf) DrawNode(ctx, k, alpha);
        }
        if (clipped) ctx.PopClip();
    }
}

/// <summary>
/// What a graphic draws into: the element's local-to-screen transform, the inherited alpha and a batch of triangles
/// that is handed to the painter whenever the texture or the clip changes or text comes in between.
/// </summary>
public sealed class UiRenderContext
{
    private readonly UiMeshBuilder mesh = new();
    private IUiPainter? painter;
    private Texture? batchTexture;
    private RectF[] clips = new RectF[8];
    private int clipDepth;
    internal UiDrawStats Stats;

    internal UiRenderContext() => mesh.Overflow = Flush;

    /// <summary>Local (canvas units) to screen pixels for the element being drawn.</summary>
    public Affine2 Matrix { get; private set; } = Affine2.Identity;

    /// <summary>Screen pixels per local unit (vertical), for text sizes and curve detail.</summary>
    public float PixelScale { get; private set; } = 1f;

    /// <summary>Alpha inherited from the canvas groups above.</summary>
    public float Alpha { get; private set; } = 1f;

    public bool HasClip => clipDepth > 0;
    public RectF CurrentClip => clipDepth > 0 ? clips[clipDepth - 1] : default;

    internal void Begin(IUiPainter p)
    {
        painter = p;
        batchTexture = null;
        clipDepth = 0;
        mesh.Clear();
        Stats = default;
    }

    internal void Finish()
    {
        Flush();
        while (clipDepth > 0) PopClip();
        painter = null;
    }

    internal void SetElement(Affine2 m, float alpha)
    {
        Matrix = m;
        Alpha = alpha;
        PixelScale = MathF.Max(m.AxisScale.Y, 1e-4f);
    }

    /// <summary>The triangle batch for <paramref name="texture"/> (null: plain colour), set up with this element's transform.</summary>
    public UiMeshBuilder Mesh(Texture? texture)
    {
        if (mesh.VertexCount > 0 && texture != batchTexture) Flush();
        batchTexture = texture;
        mesh.Matrix = Matrix;
        mesh.PixelScale = PixelScale;
        return mesh;
    }

    /// <summary>Draws a line of text whose line box has its top-left at <paramref name="localTopLeft"/>.</summary>
    public void DrawText(string text, Vector2 localTopLeft, in UiTextStyle style)
    {
        Flush();
        var origin = Matrix.Apply(localTopLeft);
        var dir = Matrix.ApplyVector(Vector2.UnitX);
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector2.UnitX;
        painter!.DrawText(text, origin, dir, style);
        Stats.TextLines++;
    }

    internal bool Overlaps(RectF local, in Affine2 m)
    {
        var a = m.Apply(local.Min);
        var b = m.Apply(new Vector2(local.XMin, local.YMax));
        var c = m.Apply(local.Max);
        var d = m.Apply(new Vector2(local.XMax, local.YMin));
        var box = RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        var clip = CurrentClip;
        return box.XMax >= clip.XMin && box.XMin <= clip.XMax && box.YMax >= clip.YMin && box.YMin <= clip.YMax;
    }

    /// <summary>Pushes a clip (intersected with the current one); false when nothing is left visible.</summary>
    internal bool PushClip(RectF screenRect)
    {
        Flush();
        var r = clipDepth > 0 ? screenRect.Intersect(clips[clipDepth - 1]) : screenRect;
        if (clipDepth == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[clipDepth++] = r;
        painter!.PushClip(r);
        Stats.Clips++;
        return r.Width > 0 && r.Height > 0;
    }

    internal void PopClip()
    {
        Flush();
        if (clipDepth == 0) return;
        clipDepth--;
        painter!.PopClip();
    }

    internal void Flush()
    {
        if (mesh.VertexCount == 0 || painter == null) return;
        painter.DrawTriangles(batchTexture, mesh.Vertices, mesh.Indices);
        Stats.Batches++;
        Stats.Vertices += mesh.VertexCount;
        Stats.Triangles += mesh.IndexCount / 3;
        mesh.Clear();
    }
}
