/*
 * Turns a RenderWorld into GL draws. RenderFrame refreshes the static buffers, then RenderCamera
 * collects each camera's visible items into one shared RenderList, sets matrices and shader
 * values, and runs the passes in a fixed order. Meshes go through LitShader and GpuMesh buffers,
 * with BindMaterial skipping repeated binds; shadows, particles, billboards and text go through
 * raylib's immediate batch between BeginImmediate and EndImmediate. Both ways change the same GL
 * state, so a pass has to restore what it changes and clear boundMaterial when its binding is
 * lost. Camera fields, steps and parts hold only for the camera being drawn.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws a <see cref="RenderWorld"/> with GL: every camera in order (render targets first), sky or clear, opaque
/// geometry (static batches, then dynamic renderers merged per material on the CPU each frame), blob shadows,
/// transparent geometry back to front, particles, billboards and world text, and the debug lines view.
/// <para>The world is left-handed (x right, y up, z forward). The projection maps +z into the screen and +x to the
/// right, which mirrors GL's own convention, so the triangles that face the camera appear clockwise: the renderer
/// culls GL's counter-clockwise "front" faces.</para>
/// </summary>
public sealed unsafe class GlRenderer : IDisposable
{
    /// <summary>
    /// Values for Rlgl.SetCullFace. The world passes cull front; RenderCamera sets back again when
    /// it ends, for raylib's own drawing.
    /// </summary>
    private const int CullGlFront = 0, CullGlBack = 1;

    private readonly FontCache fonts;
    private readonly LitShader shader;
    /// <summary>
    /// Refilled by Collect for each camera, so nothing may hold on to its items past that camera's
    /// passes.
    /// </summary>
    private readonly RenderList list = new();
    private readonly List<Camera> cameras = new();
    private readonly Dictionary<int, MeshCache> meshCache = new();
    /// <summary>
    /// GPU copies of the static chunks by chunk id, owned here and rebuilt together when the batch
    /// set's version changes.
    /// </summary>
    private readonly Dictionary<int, GpuMesh> staticChunks = new();
    /// <summary>
    /// Reusable buffers; the first dynamicUsed of them are taken in the current frame. The pool
    /// grows to the largest number a frame has needed.
    /// </summary>
    private readonly List<GpuMesh> dynamicPool = new();
    private readonly List<DebugLine> debugLines = new();
    private readonly List<int> evict = new();
    private readonly Texture shadowTexture;
    private readonly Texture dotTexture;
    /// <summary>
    /// Starts at -1 so that the first version seen, counting from 0 or above, differs and triggers
    /// an upload.
    /// </summary>
    private int staticVersion = -1;
    private int dynamicUsed;
    private int frame;
    /// <summary>
    /// Material whose shader values and textures are in force, or null when the GL state can't be
    /// relied on and the next bind must be done in full.
    /// </summary>
    private Material? boundMaterial;
    private bool boundFlip;
    private Matrix4x4 viewProj;
    private Vector3 camRight, camUp, camForward, camPos;

    public GlRenderer(FontCache fonts)
    {
        this.fonts = fonts;
        shader = new LitShader();
        shadowTexture = MakeRadial("shadow blob", 64, 0.25f, 1.6f);
        dotTexture = MakeRadial("particle dot", 32, 0.15f, 1.6f);
    }

    /// <summary>Draw calls of the last frame (mesh draws plus immediate-mode groups).</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    /// <summary>
    /// Hands the frame so far to the GL after about this many triangles (0: never). A software rasteriser starts
    /// filling pixels only when handed work, so handing it over in parts lets its threads draw the first part while
    /// the rest is still being sent, instead of all of it after the last draw.
    /// </summary>
    public int FlushEveryTriangles { get; set; }

    private int sinceFlush;

    /// <summary>
    /// Called after each mesh draw. The counter restarts at 0 and the excess isn't carried over:
    /// with a limit of 1000, draws of 600 and 600 flush after the second, and the next flush needs
    /// another 1000.
    /// </summary>
    private void Submitted(int triangles)
    {
        Triangles += triangles;
        if (FlushEveryTriangles <= 0) return;
        sinceFlush += triangles;
        if (sinceFlush < FlushEveryTriangles) return;
        sinceFlush = 0;
        NativeGl.Flush();
    }

    /// <summary>Show the debug line segments of every registered source.</summary>
    public bool ShowDebugLines { get; set; }
    /// <summary>World text is rasterised at this size and scaled.</summary>
    public float WorldTextPixelSize { get; set; } = 64f;

    /// <summary>
    /// White disc whose alpha is 1 up to hardCore and falls to 0 at distance 1, the middle of an
    /// edge; corners lie beyond that and stay clear. With hardCore 0.25 and falloff 1.6, distance
    /// 0.625 gives 0.5, then 0.5^1.6, about 0.33. Needs size of at least 2 and hardCore below 1, or
    /// it divides by zero.
    /// </summary>
    private static Texture MakeRadial(string name, int size, float hardCore, float falloff)
    {
        var t = new Texture(name, size, size);
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = d <= hardCore ? 1f : MathF.Max(0f, 1f - (d - hardCore) / (1f - hardCore));
                a = MathF.Pow(a, falloff);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>Draws every camera of the world into its target.</summary>
    public void RenderFrame(RenderWorld world)
    {
        // Also the clock for the mesh cache: CacheOf stamps entries with it and EvictUnused
        // compares against it.
        frame++;
        DrawCalls = 0;
        Triangles = 0;
        // The swap hands over the rest of the last frame; each frame is cut at the same places.
        sinceFlush = 0;
        // Reset per frame and not per camera, so a later camera takes fresh buffers instead of
        // refilling ones an earlier camera has already drawn from.
        dynamicUsed = 0;
        RefreshStatic(world);
        world.GetCamerasInOrder(cameras);
        // With no camera only a plain sky is drawn, and the frame ends here with its counters at
        // 0.
        if (cameras.Count == 0)
        {
            DrawSkyFallback(world);
            return;
        }
        var main = world.MainCamera;
        foreach (var cam in cameras)
        {
            // A camera whose target texture is null or not a render target draws to the window.
            if (cam.TargetTexture is { IsRenderTarget: true } tex)
            {
                var target = GpuTextures.GetTarget(tex);
                Raylib.BeginTextureMode(target);
                RenderCamera(world, cam, tex.Width, tex.Height, false);
                Raylib.EndTextureMode();
            }
            else
            {
                // Debug lines appear only for the main camera, and only when it draws to the
                // window.
                RenderCamera(world, cam, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), ShowDebugLines && cam == main);
            }
        }
        // Runs when the low eight bits are zero, so on every 256th frame. With the 600-frame
        // limit, an idle entry goes 601 to 856 frames after its last use.
        if ((frame & 255) == 0) EvictUnused();
    }

    /// <summary>
    /// The gradient fills the upper half of the window and ends in the horizon colour, which the
    /// clear has already given to the lower half.
    /// </summary>
    private void DrawSkyFallback(RenderWorld world)
    {
        var s = world.Settings;
        Raylib.ClearBackground(FontCache.ToRl(s.EffectiveSkyHorizon));
        Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight() / 2, FontCache.ToRl(s.EffectiveSkyTop), FontCache.ToRl(s.EffectiveSkyHorizon));
    }

    private void RenderCamera(RenderWorld world, Camera cam, int targetW, int targetH, bool debugLinesHere)
    {
        var r = cam.Rect;
        // The rectangle is in fractions of the target, measured from the bottom left: X 0.5 and
        // Width 0.5 of 800 pixels give 400 and 400. At least one pixel each way keeps the aspect
        // ratio below from dividing by zero.
        int vx = (int)(r.X * targetW), vy = (int)(r.Y * targetH), vw = Math.Max(1, (int)(r.Width * targetW)), vh = Math.Max(1, (int)(r.Height * targetH));
        // DrawShadows reads its colour from this, as the passes themselves aren't handed the
        // world.
        currentWorld = world;
        world.Collect(cam, list);

        // Clear inside the camera's rectangle only.
        Rlgl.DrawRenderBatchActive();
        bool partial = vx != 0 || vy != 0 || vw != targetW || vh != targetH;
        // A GL clear ignores the viewport and obeys only the scissor, so without this a small
        // camera would wipe the whole target.
        if (partial) { Rlgl.EnableScissorTest(); Rlgl.Scissor(vx, vy, vw, vh); }
        switch (cam.ClearFlags)
        {
            case CameraClear.Sky:
                DrawSky(world, cam, targetW, targetH, vx, vy, vw, vh);
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(FontCache.ToRl(cam.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                if (!NativeGl.ClearDepth()) Log.Warning("Depth-only clear is not available here");
                break;
        }
        // The sky gradient may still be queued in window coordinates; it has to be sent before the
        // viewport and matrices change.
        Rlgl.DrawRenderBatchActive();

        // Put back at the end, so that 2D drawing after this camera finds the matrices it had
        // before.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(vx, vy, vw, vh);

        var t = cam.Transform;
        camPos = t.Position;
        camRight = t.Right;
        camUp = t.Up;
        camForward = t.Forward;
        // Must be set before DrawOpaque, whose worker threads copy it in WritePart.
        facing = new FacingTest(camPos, camForward, cam.Orthographic);
        var view = cam.ViewMatrix;
        // The aspect comes from the camera's own rectangle rather than the whole target, so a
        // split view isn't stretched.
        var proj = cam.Projection((float)vw / vh);
        // System.Numerics multiplies row vectors, so the view is applied first and stands on the
        // left.
        viewProj = view * proj;
        // The immediate-mode batch takes the library's column-vector matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        Rlgl.DisableColorBlend();

        world.GetSun(out var sunDir, out var sunColor, out var sunIntensity);
        var s = world.Settings;
        // Holds start, one over length, and an on flag: fog from 20 to 70 gives (20, 0.02, 1). The
        // minimum length of 0.01 covers an end at or before the start. All zero means no fog.
        var fogRange = s.FogEnabled ? new Vector3(s.FogStart, 1f / MathF.Max(0.01f, s.FogEnd - s.FogStart), 1f) : Vector3.Zero;
        // The pass number rises per camera, not per frame, so two cameras of one frame hand over
        // different numbers with their different matrices.
        shader.SetFrame(++cameraPass, viewProj, camPos, Vector3.Normalize(sunDir), Rgb(sunColor) * sunIntensity,
            Rgb(s.AmbientSkyColor) * s.AmbientIntensity, Rgb(s.AmbientGroundColor) * s.AmbientIntensity, Rgb(s.RimColor) * s.RimStrength,
            Rgb(s.FogColor), fogRange);
        // The previous camera ended by disabling the shader, so the first material must be bound
        // in full.
        boundMaterial = null;

        // Opaque geometry comes first because it fills the depth buffer that the blended passes
        // are tested against.
        DrawOpaque();
        DrawShadows();
        DrawTransparent();
        DrawParticles();
        DrawBillboards();
        DrawTexts();
        if (debugLinesHere) DrawDebugLines(world);

        // Send what is queued while the world matrices still apply, then return to the state
        // raylib's 2D drawing works in: blending on, depth test off, back faces culled, viewport
        // over the whole target.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.EnableBackfaceCulling();
        if (partial) Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, targetW, targetH);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    // ---- sky ----

    private void DrawSky(RenderWorld world, Camera cam, int targetW, int targetH, int vx, int vy, int vw, int vh)
    {
        var s = world.Settings;
        var top = s.EffectiveSkyTop;
        var horizon = s.EffectiveSkyHorizon;
        if (s.FogEnabled)
        {
            // Fog hangs in front of the sky: the horizon is the fog itself, the top shows a little of the sky.
            top = Color.Lerp(top, s.FogColor, 0.75f);
            horizon = s.FogColor;
        }
        Raylib.ClearBackground(FontCache.ToRl(horizon));
        // Where the horizon crosses the view, and how high the top edge looks, decide the gradient.
        var t = cam.Transform;
        var fwd = t.Forward;
        float tanHalf = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f);
        // Clamped because rounding can push the y of a unit vector just past 1, where Asin gives
        // NaN.
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f));
        // Elevation of the middle of the top edge: a level camera with a 60 degree field of view
        // sees up to 30 degrees there.
        float topElevation = cam.Orthographic ? pitch : pitch + MathF.Atan(tanHalf);
        // Horizon row, as a fraction from the bottom of the view.
        float horizonFrac = cam.Orthographic ? 0.5f - pitch : 0.5f - MathF.Tan(pitch) / tanHalf * 0.5f;
        // From 55 degrees up the top edge gets the full top colour. The level 60 degree view
        // reaches 30 / 55, about 0.55 of the way from horizon to top.
        float topMix = Math.Clamp(topElevation / (55f * MathX.Deg2Rad), 0f, 1f);
        var topColor = Color.Lerp(horizon, top, topMix);
        // For a target 600 high, a rectangle at vy 300 with vh 300 gives 0, the top row.
        int viewTop = targetH - (vy + vh); // window rows run down
        // A level view puts the horizon halfway down. Pitched up 30 degrees with a 60 degree field
        // the fraction is 0, so the gradient fills the view; looking far enough down clamps it to
        // 1, no gradient is drawn and the clear colour remains.
        int horizonRow = viewTop + (int)((1f - Math.Clamp(horizonFrac, 0f, 1f)) * vh);
        if (horizonRow > viewTop)
            Raylib.DrawRectangleGradientV(vx, viewTop, vw, horizonRow - viewTop, FontCache.ToRl(topColor), FontCache.ToRl(horizon));
        DrawCalls++;
    }

    // ---- opaque ----

    // One step of the opaque pass, in draw order: a static batch, a dynamic batch, or a part too big to batch.
    private enum StepKind { Static, Dynamic, Single }

    private readonly struct Step
    {
        public readonly StepKind Kind;
        /// <summary>
        /// Index into list.Opaque. For a dynamic batch it is the item that opened it; drawing then
        /// uses Batch and Material, which only that kind sets.
        /// </summary>
        public readonly int Item;
        public readonly GpuMesh? Batch;
        public readonly Material? Material;

        public Step(StepKind kind, int item, GpuMesh? batch = null, Material? material = null)
        {
            Kind = kind;
            Item = item;
            Batch = batch;
            Material = material;
        }
    }

    // One part to transform into a dynamic batch, at the room claimed for it.
    private readonly struct Part
    {
        public readonly int Item;
        public readonly GpuMesh Batch;
        /// <summary>
        /// Where the claimed room starts in the batch's vertex and index arrays.
        /// </summary>
        public readonly (int Vertex, int Index) At;
        /// <summary>
        /// First and last mesh vertex the sub-mesh uses, both included.
        /// </summary>
        public readonly int Lo, Hi;
        public readonly uint[]? Colors;

        public Part(int item, GpuMesh batch, (int, int) at, int lo, int hi, uint[]? colors)
        {
            Item = item;
            Batch = batch;
            At = at;
            Lo = lo;
            Hi = hi;
            Colors = colors;
        }
    }

    private readonly List<Step> steps = new();
    /// <summary>
    /// Indices each part really wrote after culling, by part number. Grown before the parallel loop
    /// starts and never during it; each worker sets only its own element.
    /// </summary>
    private int[] written = new int[256];
    private FacingTest facing;
    private readonly List<Part> parts = new();
    /// <summary>
    /// Kept in a field so that handing WritePart to the gang doesn't create a new delegate for each
    /// camera.
    /// </summary>
    private Action<int>? writePart;
    // Three helpers are plenty for a few thousand parts and leave the cores to a software rasteriser's own threads.
    private readonly WorkerGang gang = new(Math.Clamp(Environment.ProcessorCount / 4, 0, 3), "Render transform");

    /// <summary>Below this many vertices a frame's parts are transformed on the render thread alone.</summary>
    private const int ParallelVertices = 6000;

    // Plans every batch first, then transforms all parts at once across the cores, then draws in order.
    private void DrawOpaque()
    {
        var items = list.Opaque;
        steps.Clear();
        parts.Clear();
        GpuMesh? batch = null;
        Material? batchMaterial = null;
        int vertices = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // A static batch ends the open dynamic one, so later items start a new batch and the
            // steps keep the order of the list.
            if (item.Batch != null)
            {
                batch = null;
                steps.Add(new Step(StepKind.Static, i));
                continue;
            }
            var mesh = item.Mesh!;
            // Too many vertices for one buffer. The step goes to DrawSingle, which logs the mesh
            // once and skips it.
            if (mesh.VertexCount > GpuMesh.MaxVertices)
            {
                batch = null;
                steps.Add(new Step(StepKind.Single, i));
                continue;
            }
            var sub = mesh.GetSubMesh(item.SubMesh);
            if (sub.IndexCount < 3) continue;
            var cache = CacheOf(mesh);
            var (lo, hi) = cache.Ranges[item.SubMesh];
            // Only the used range is copied: vertices 100 to 149 need room for 50, however large
            // the mesh is.
            int n = hi - lo + 1;
            // Only neighbours in the list are merged, and only while they share the same material
            // object and the range still fits.
            if (batch != null && (batchMaterial != item.Material || !batch.Fits(n))) batch = null;
            if (batch == null)
            {
                batch = NextDynamic();
                batchMaterial = item.Material;
                steps.Add(new Step(StepKind.Dynamic, i, batch, batchMaterial));
            }
            // Room is claimed here, on one thread, so that workers later write to ranges that
            // don't overlap. Indices are rounded down to whole triangles: 100 becomes 99.
            parts.Add(new Part(i, batch, batch.Claim(n, sub.IndexCount / 3 * 3), lo, hi, cache.Packed));
            vertices += n;
        }

        writePart ??= WritePart;
        if (written.Length < parts.Count) written = new int[Math.Max(parts.Count, written.Length * 2)];
        // A small load or a single part isn't worth waking helpers for. SqueezeCulled reads the
        // results straight after, so this relies on For returning only when all parts are written.
        if (vertices >= ParallelVertices && parts.Count > 1) gang.For(parts.Count, writePart);
        else for (int k = 0; k < parts.Count; k++) WritePart(k);
        // Must come after the last part is written and before any batch is uploaded, as it moves
        // indices and sets the final count.
        SqueezeCulled();

        foreach (var step in steps)
        {
            switch (step.Kind)
            {
                case StepKind.Static:
                    DrawStatic(items[step.Item].Batch!);
                    break;
                case StepKind.Single:
                    DrawSingle(items[step.Item]);
                    break;
                default:
                    DrawDynamic(step.Batch!, step.Material!);
                    break;
            }
        }
    }

    /// <summary>
    /// May run on several threads at once. It only reads the shared lists, and writes only to the
    /// part's claimed range and to written[k].
    /// </summary>
    private void WritePart(int k)
    {
        var part = parts[k];
        var item = list.Opaque[part.Item];
        var world = item.World;
        // Faces turned away are left out here, on every core, rather than one by one by the GL; not for two-sided surfaces.
        FacingTest? cull = item.Material.DoubleSided ? null : facing;
        // A negative determinant means the transform mirrors the mesh, which reverses its
        // triangles' winding; Write is told so through the flag.
        written[k] = part.Batch.Write(part.At, item.Mesh!, item.Mesh!.GetSubMesh(item.SubMesh), part.Lo, part.Hi, world, world.GetDeterminant() < 0, part.Colors, cull);
    }

    // Closes the gaps culled triangles left in each batch's indices; a batch's parts are consecutive and in order.
    private void SqueezeCulled()
    {
        // Example: parts claimed at 0 and 300 that wrote 150 and 300 indices. The second moves
        // from 300 to 150 and the batch is trimmed to 450. A part never moves towards the end, so
        // going front to back overwrites no indices still to be moved.
        int k = 0;
        while (k < parts.Count)
        {
            var batch = parts[k].Batch;
            int at = parts[k].At.Index;
            for (; k < parts.Count && parts[k].Batch == batch; k++)
            {
                batch.MoveIndices(parts[k].At.Index, at, written[k]);
                at += written[k];
            }
            batch.TrimIndices(at);
        }
    }

    /// <summary>What dynamic batching needs of a mesh beyond its arrays, worked out once per mesh version.</summary>
    private sealed class MeshCache
    {
        /// <summary>
        /// No real version is expected to be -1, so a new entry is filled on its first use.
        /// </summary>
        public int Version = -1;
        /// <summary>Vertex colours packed for the GPU, or null when the mesh has none.</summary>
        public uint[]? Packed;
        /// <summary>The vertices each sub-mesh's triangles use.</summary>
        public (int Lo, int Hi)[] Ranges = Array.Empty<(int, int)>();
        public int LastUse;
    }

    /// <summary>
    /// Adds to and changes the dictionary, so it is called only on the render thread; workers get
    /// the packed colours through Part.
    /// </summary>
    private MeshCache CacheOf(Mesh mesh)
    {
        if (!meshCache.TryGetValue(mesh.Id, out var e)) meshCache[mesh.Id] = e = new MeshCache();
        e.LastUse = frame;
        // Edits to a mesh are noticed only through its Version; while that stays the same, the old
        // colours and ranges are used.
        if (e.Version == mesh.Version) return e;
        e.Version = mesh.Version;
        var c = mesh.Colors;
        if (c.Length == 0) e.Packed = null;
        else
        {
            var packed = new uint[c.Length];
            for (int i = 0; i < c.Length; i++) packed[i] = Texture.Pack(c[i]);
            e.Packed = packed;
        }
        e.Ranges = new (int, int)[mesh.SubMeshCount];
        for (int sub = 0; sub < e.Ranges.Length; sub++) e.Ranges[sub] = GpuMesh.VertexRange(mesh, mesh.GetSubMesh(sub));
        return e;
    }

    /// <summary>
    /// Hands out an emptied buffer that stays taken until the next RenderFrame resets the count.
    /// </summary>
    private GpuMesh NextDynamic()
    {
        if (dynamicUsed == dynamicPool.Count) dynamicPool.Add(new GpuMesh(dynamic: true));
        var m = dynamicPool[dynamicUsed++];
        m.Begin();
        return m;
    }

    private void DrawDynamic(GpuMesh batch, Material material)
    {
        // Culling can leave a batch without a single triangle; it then costs no upload, bind or
        // draw call.
        if (batch.IsEmpty) return;
        batch.Upload();
        BindMaterial(material, opaquePass: true);
        batch.Draw();
        DrawCalls++;
        Submitted(batch.IndexCount / 3);
    }

    /// <summary>
    /// Serves both passes, so the material's queue decides how it is bound. A chunk without a GPU
    /// buffer is skipped.
    /// </summary>
    private void DrawStatic(StaticBatch b)
    {
        BindMaterial(b.Material, opaquePass: !b.Material.IsTransparentQueue);
        foreach (var chunk in b.Chunks)
        {
            if (!staticChunks.TryGetValue(chunk.Id, out var gpu)) continue;
            gpu.Draw();
            DrawCalls++;
            Submitted(gpu.IndexCount / 3);
        }
    }

    // One renderer on its own (transparent, sorted): transformed on the CPU like the batches, drawn alone.
    private void DrawSingle(in RenderItem item)
    {
        var mesh = item.Mesh!;
        if (mesh.VertexCount > GpuMesh.MaxVertices)
        {
            // Add returns true only the first time an id is seen, which keeps the warning from
            // repeating every frame.
            if (warnedLarge.Add(mesh.Id)) Log.Warning($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; the limit for one draw is {GpuMesh.MaxVertices}");
            return;
        }
        var gpu = NextDynamic();
        var world = item.World;
        // Unlike WritePart, this appends on the calling thread and hands over no FacingTest.
        gpu.Append(mesh, mesh.GetSubMesh(item.SubMesh), world, world.GetDeterminant() < 0, CacheOf(mesh).Packed);
        gpu.Upload();
        BindMaterial(item.Material, opaquePass: !item.Material.IsTransparentQueue);
        gpu.Draw();
        DrawCalls++;
        Submitted(gpu.IndexCount / 3);
    }

    private readonly HashSet<int> warnedLarge = new();

    private void RefreshStatic(RenderWorld world)
    {
        var set = world.StaticBatches;
        // Any change of version rebuilds all chunks. The old buffers are disposed before the
        // dictionary is cleared, since it holds the references to them.
        if (set.Version == staticVersion) return;
        staticVersion = set.Version;
        foreach (var (_, g) in staticChunks) g.Dispose();
        staticChunks.Clear();
        foreach (var b in set.Batches)
            foreach (var chunk in b.Chunks)
            {
                var g = new GpuMesh(dynamic: false);
                g.Set(chunk);
                staticChunks[chunk.Id] = g;
            }
    }

    private void EvictUnused()
    {
        evict.Clear();
        // Ids are gathered first and removed in a second loop, which keeps the enumeration apart
        // from the changes.
        foreach (var (id, e) in meshCache) if (frame - e.LastUse > 600) evict.Add(id);
        foreach (var id in evict) meshCache.Remove(id);
    }

    private void BindMaterial(Material m, bool opaquePass)
    {
        // Skips the work only for the same object at the same version, so a material edited
        // between two draws is bound again.
        if (ReferenceEquals(boundMaterial, m) && boundMaterial!.Version == boundVersion) return;
        boundMaterial = m;
        boundVersion = m.Version;
        var baseMap = m.CachedBaseMap;
        var emissionMap = m.CachedEmissionMap;
        var c = m.CachedBaseColor;
        var e = m.CachedEmissionColor;
        boundFlip = GpuTextures.IsFlipped(baseMap);
        // Needs both the pass and the surface to be transparent: an opaque surface placed in the
        // transparent queue is still shaded as opaque.
        bool transparent = !opaquePass && m.IsTransparentSurface;
        var program = LitShader.PlainFits(m, transparent) ? shader.Plain : shader.Full;
        shader.Use(program);
        // A cutoff of -1 stands for no alpha test, and premultiplied alpha is passed on only for
        // transparent drawing.
        LitShader.SetSurface(program, new Vector4(c.R, c.G, c.B, c.A), new Vector3(e.R, e.G, e.B), emissionMap != null,
            m.AlphaTest ? m.AlphaCutoff : -1f, transparent, transparent && m.PremultiplyAlpha, boundFlip);
        // Only the full program gets textures: base map in slot 0, emission map in slot 1. Slot 0
        // is made active again because later texture binds go to the active slot.
        if (program == shader.Full)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(GpuTextures.Get(baseMap).Id);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(GpuTextures.Get(emissionMap).Id);
            Rlgl.ActiveTextureSlot(0);
        }
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
    }

    private int boundVersion;
    /// <summary>
    /// Counts cameras drawn over the renderer's whole life; it isn't reset per frame.
    /// </summary>
    private int cameraPass;
    private RenderWorld? currentWorld;

    // ---- transparent ----

    private void DrawTransparent()
    {
        // Items are drawn one at a time in list order and never merged across entries, because
        // blending depends on what is already behind each one.
        var items = list.Transparent;
        if (items.Count == 0) return;
        Rlgl.EnableColorBlend();
        boundMaterial = null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var m = item.Material;
            // Changing the blend mode flushes the immediate batch, which unbinds our program and textures.
            ApplyBlend(m);
            boundMaterial = null;
            // Set for each item, as neighbours may differ. Without depth writes a surface doesn't
            // hide what is drawn behind it later.
            if (m.DepthWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
            if (item.Batch != null) DrawStatic(item.Batch);
            else DrawSingle(item);
        }
        // Depth writes must come back on: with the mask off, GL ignores even a depth clear.
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
    }

    private static void ApplyBlend(Material m)
    {
        if (!m.BlendEnabled)
        {
            // A transparent queue with an opaque surface simply draws over.
            Rlgl.SetBlendFactors(Rlgl.ONE, Rlgl.ZERO, Rlgl.FUNC_ADD);
        }
        else Rlgl.SetBlendFactors(GlFactor(m.SourceBlend), GlFactor(m.DestinationBlend), Rlgl.FUNC_ADD);
        // The custom mode uses the factors given just before, so this call has to come second.
        Rlgl.SetBlendMode(BlendMode.Custom);
    }

    /// <summary>
    /// Factors not listed, OneMinusSrcAlpha among them, end up as one minus source alpha.
    /// </summary>
    internal static int GlFactor(BlendFactor f) => f switch
    {
        BlendFactor.Zero => Rlgl.ZERO,
        BlendFactor.One => Rlgl.ONE,
        BlendFactor.DstColor => Rlgl.DST_COLOR,
        BlendFactor.SrcColor => Rlgl.SRC_COLOR,
        BlendFactor.OneMinusDstColor => Rlgl.ONE_MINUS_DST_COLOR,
        BlendFactor.SrcAlpha => Rlgl.SRC_ALPHA,
        BlendFactor.OneMinusSrcColor => Rlgl.ONE_MINUS_SRC_COLOR,
        BlendFactor.DstAlpha => Rlgl.DST_ALPHA,
        BlendFactor.OneMinusDstAlpha => Rlgl.ONE_MINUS_DST_ALPHA,
        BlendFactor.SrcAlphaSaturate => Rlgl.SRC_ALPHA_SATURATE,
        _ => Rlgl.ONE_MINUS_SRC_ALPHA,
    };

    // ---- immediate-mode groups (shadows, particles, billboards, text) ----

    private void BeginImmediate(BlendMode blend)
    {
        // Flush before touching state, or quads queued earlier would be drawn with the new
        // settings. The depth test stays on, so geometry still hides these quads, but they write
        // no depth and show from both sides.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(blend);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    private void EndImmediate()
    {
        // The queued quads must be sent while their blend state is still set. Drawing them
        // replaces the bound shader and textures, hence the cleared boundMaterial.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        boundMaterial = null;
    }

    /// <summary>
    /// Adds four corners, lower left first, to an open Quads group. The right and up vectors are
    /// half extents: unit vectors give a quad 2 by 2. Texture rows run down, so v1 goes with the
    /// bottom edge and v0 with the top.
    /// </summary>
    private static void Quad(Vector3 center, Vector3 right, Vector3 up, Color c, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        var a = center - right - up;
        var b = center + right - up;
        var d = center + right + up;
        var e = center - right + up;
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(e.X, e.Y, e.Z);
    }

    private void DrawShadows()
    {
        var shadows = list.Shadows;
        if (shadows.Count == 0) return;
        BeginImmediate(BlendMode.Alpha);
        var tex = GpuTextures.Get(shadowTexture);
        var baseColor = currentWorld!.Settings.ShadowColor;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            float h = s.Size * 0.5f;
            // Lies flat in the xz plane, lifted a little so that it doesn't fight for depth with
            // ground at the same height. Size is the full width: 2 reaches 1 each way.
            Quad(s.Center + new Vector3(0, 0.015f, 0), new Vector3(h, 0, 0), new Vector3(0, 0, h), baseColor.WithAlpha(s.Opacity));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
        EndImmediate();
    }

    private void DrawParticles()
    {
        var systems = list.Particles;
        if (systems.Count == 0) return;
        // Matches no real mode, so the first system opens a group, and a negative value means
        // there is none to close.
        var current = (BlendMode)(-1);
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var blend = ps.Blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha;
            // Neighbouring systems with the same blend share one group; the state is rebuilt only
            // when the mode changes.
            if (blend != current) { if ((int)current >= 0) EndImmediate(); BeginImmediate(blend); current = blend; }
            var tex = GpuTextures.Get(ps.Texture ?? dotTexture);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            var parts = ps.Particles;
            bool local = ps.SimulationSpace == ParticleSpace.Local;
            var m = ps.Transform.LocalToWorld;
            for (int k = 0; k < parts.Length; k++)
            {
                ref readonly var p = ref parts[k];
                // Local particles follow their system's transform, but only in position: size and
                // rotation aren't affected by the matrix.
                var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
                float half = ps.SizeOf(p) * 0.5f;
                Vector3 right = camRight * half, up = camUp * half;
                if (p.Rotation != 0)
                {
                    // Turns the quad within the camera plane. Both results are computed from the
                    // old vectors before either is assigned; at 90 degrees right becomes up, and
                    // up becomes minus right.
                    float cs = MathF.Cos(p.Rotation * MathX.Deg2Rad), sn = MathF.Sin(p.Rotation * MathX.Deg2Rad);
                    (right, up) = (right * cs + up * sn, up * cs - right * sn);
                }
                Quad(pos, right, up, ps.ColorOf(p));
            }
            Rlgl.End();
            DrawCalls++;
        }
        Rlgl.SetTexture(0);
        if ((int)current >= 0) EndImmediate();
    }

    private void DrawBillboards()
    {
        var items = list.Billboards;
        if (items.Count == 0) return;
        BeginImmediate(BlendMode.Alpha);
        // Marks that no Begin is open yet, so there is nothing to End before the first texture.
        uint lastTex = uint.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            var b = items[i];
            var texture = b.Sprite?.Texture ?? b.Texture;
            var gpu = GpuTextures.Get(texture);
            // A group is closed and reopened only when the texture changes, so neighbours with the
            // same texture share one draw call.
            if (gpu.Id != lastTex)
            {
                if (lastTex != uint.MaxValue) Rlgl.End();
                Rlgl.SetTexture(gpu.Id);
                Rlgl.Begin(DrawMode.Quads);
                lastTex = gpu.Id;
                DrawCalls++;
            }
            var t = b.Transform;
            var scale = t.LossyScale;
            Vector3 right, up;
            switch (b.Facing)
            {
                case BillboardFacing.Upright:
                    // The camera's right is flattened onto the ground, so the board turns with the
                    // camera but stays upright. The tiny offset keeps Normalize from getting a
                    // zero vector when camRight points straight up.
                    right = Vector3.Normalize(new Vector3(camRight.X, 0, camRight.Z) + new Vector3(1e-6f, 0, 0));
                    up = Vector3.UnitY;
                    break;
                case BillboardFacing.None:
                    right = t.Right; up = t.Up;
                    break;
                default:
                    right = camRight; up = camUp;
                    break;
            }
            float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
            var pivot = new Vector2(0.5f, 0.5f);
            if (b.Sprite is { } sp && texture != null)
            {
                // Pixels to fractions of the texture: a rectangle starting at 64 in a width of 256
                // gives 0.25.
                u0 = sp.Rect.X / texture.Width; u1 = sp.Rect.XMax / texture.Width;
                v0 = sp.Rect.Y / texture.Height; v1 = sp.Rect.YMax / texture.Height;
                pivot = sp.Pivot;
            }
            // For a texture stored upside down, a v range of 0.25 to 0.5 becomes 0.75 to 0.5.
            if (GpuTextures.IsFlipped(texture)) (v0, v1) = (1 - v0, 1 - v1);
            float w = b.Size.X * scale.X, h = b.Size.Y * scale.Y;
            // Moves the centre so that the pivot lands on the object's position: pivot (0.5, 0)
            // raises it by half the height, so the board stands on that point.
            var center = t.Position + right * (0.5f - pivot.X) * w + up * (0.5f - pivot.Y) * h;
            Quad(center, right * (w * 0.5f), up * (h * 0.5f), b.Color, u0, v0, u1, v1);
        }
        if (lastTex != uint.MaxValue) Rlgl.End();
        Rlgl.SetTexture(0);
        EndImmediate();
    }

    private void DrawTexts()
    {
        var items = list.Texts;
        if (items.Count == 0) return;
        BeginImmediate(BlendMode.Alpha);
        var font = fonts.Get(WorldTextPixelSize);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < items.Count; i++)
        {
            var tm = items[i];
            var t = tm.Transform;
            Vector3 right = tm.FaceCamera ? camRight : t.Right;
            Vector3 up = tm.FaceCamera ? camUp : t.Up;
            // World units per font pixel: size 0.5 with a base size of 64 gives about 0.0078. The
            // object's y scale is used for both directions, so text isn't stretched.
            float scale = tm.Size / font.BaseSize * t.LossyScale.Y;
            if (tm.OutlineWidth > 0)
            {
                // Outline width is a fraction of the text size: 0.1 at size 0.5 is 0.05 world
                // units, before the object's scale.
                float o = tm.OutlineWidth * tm.Size * t.LossyScale.Y;
                for (int k = 0; k < 8; k++)
                {
                    // Eight copies, 45 degrees apart, make up the outline.
                    float a = k * MathF.PI / 4;
                    // The small step towards the camera helps the text win the depth test against
                    // a surface it lies on. Depth writes are off, so the fill covers the outline
                    // because it is drawn later.
                    var offset = right * (MathF.Cos(a) * o) + up * (MathF.Sin(a) * o) - camForward * 0.001f;
                    TextQuads(font, tm, t.Position + offset, right, up, scale, tm.OutlineColor);
                }
            }
            TextQuads(font, tm, t.Position - camForward * 0.002f, right, up, scale, tm.Color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
        EndImmediate();
    }

    private void TextQuads(Font font, TextMesh3D tm, Vector3 origin, Vector3 right, Vector3 up, float scale, Color color)
    {
        var text = tm.Text.AsSpan();
        float lineH = font.BaseSize * FontCache.LineHeight;
        int lines = 1;
        foreach (var ch in text) if (ch == '\n') lines++;
        // Two lines of height 70 start at -70 and 0, so the block reaches from -70 to 70.
        float y = -lines * lineH * 0.5f; // centre the block vertically on the object
        int lineStart = 0;
        // The equal sign lets an empty last line through: after "a\n" the start equals the length,
        // the slice is empty, no newline is found and the loop ends.
        while (lineStart <= text.Length)
        {
            int end = text[lineStart..].IndexOf('\n');
            var line = end < 0 ? text[lineStart..] : text.Slice(lineStart, end);
            float width = 0;
            // NextCodepoint moves i past the second half of a surrogate pair. The drawing loop
            // walks the line in the same way, so the measured width matches what is drawn.
            for (int i = 0; i < line.Length; i++) width += FontCache.Advance(font, fonts.GlyphIndex(font, FontCache.NextCodepoint(line, ref i)));
            float x = tm.Alignment switch { TextAlign.Left => 0, TextAlign.Right => -width, _ => -width * 0.5f };
            for (int i = 0; i < line.Length; i++)
            {
                int gi = fonts.GlyphIndex(font, FontCache.NextCodepoint(line, ref i));
                var g = font.Glyphs[gi];
                var rec = font.Recs[gi];
                // Glyphs without an area, such as a space, add no quad but still advance x below.
                if (rec.Width > 0 && rec.Height > 0)
                {
                    // Font space runs down from the line top; the world's up runs the other way.
                    float gx = x + g.OffsetX, gy = y + g.OffsetY;
                    var c = origin + right * ((gx + rec.Width * 0.5f) * scale) - up * ((gy + rec.Height * 0.5f) * scale);
                    float tw = font.Texture.Width, th = font.Texture.Height;
                    Quad(c, right * (rec.Width * 0.5f * scale), up * (rec.Height * 0.5f * scale), color,
                        rec.X / tw, rec.Y / th, (rec.X + rec.Width) / tw, (rec.Y + rec.Height) / th);
                }
                x += FontCache.Advance(font, gi);
            }
            y += lineH;
            if (end < 0) break;
            // The newline's position is relative to the line's start; the extra 1 steps over the
            // newline itself.
            lineStart += end + 1;
        }
    }

    private void DrawDebugLines(RenderWorld world)
    {
        debugLines.Clear();
        world.CollectDebugLines(debugLines);
        if (debugLines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        // With no depth test the lines show through geometry. They must be flushed before the test
        // is turned on again, since the state that counts is the one at the flush.
        Rlgl.DisableDepthTest();
        Rlgl.Begin(DrawMode.Lines);
        foreach (var l in debugLines)
        {
            Rlgl.Color4ub(l.Color.R8, l.Color.G8, l.Color.B8, l.Color.A8);
            Rlgl.Vertex3f(l.A.X, l.A.Y, l.A.Z);
            Rlgl.Vertex3f(l.B.X, l.B.Y, l.B.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        DrawCalls++;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Frees the mesh buffers, the shader and the worker gang. The font cache was handed in from
    /// outside and is left to its owner.
    /// </summary>
    public void Dispose()
    {
        foreach (var (_, g) in staticChunks) g.Dispose();
        foreach (var g in dynamicPool) g.Dispose();
        staticChunks.Clear();
        dynamicPool.Clear();
        shader.Dispose();
        gang.Dispose();
    }
}
