using System.Numerics;

namespace Engine;

/// <summary>
/// Everything drawable in a runtime: renderers, cameras, lights, particles, world text and billboards register here
/// while they are active and enabled. A backend asks it each frame for a camera's <see cref="RenderList"/>;
/// with no backend nothing else happens, so headless runs pay only for the registration.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> dynamicRenderers = new();
    private readonly List<MeshRenderer> staticRenderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<ParticleSystem> particles = new();
    private readonly List<TextMesh3D> texts = new();
    private readonly List<Billboard> billboards = new();
    private readonly List<IDebugLineSource> debugSources = new();
    private readonly StaticBatchSet staticBatches = new();
    private int staticSetVersion;
    private int builtStaticVersion = -1;
    private readonly List<int> staticTransformVersions = new();

    private RenderWorld(Runtime runtime) => Runtime = runtime;

    /// <summary>The render world of <paramref name="runtime"/>, made on first use.</summary>
    public static RenderWorld Of(Runtime runtime)
    {
        var w = runtime.GetService<RenderWorld>();
        if (w == null)
        {
            w = new RenderWorld(runtime);
            runtime.SetService(w);
        }
        return w;
    }

    public Runtime Runtime { get; }
    public RenderSettings Settings { get; } = new();

    /// <summary>Size of the screen in pixels; the host keeps it current (headless: 1280 × 720).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public IReadOnlyList<MeshRenderer> DynamicRenderers => dynamicRenderers;
    public IReadOnlyList<MeshRenderer> StaticRenderers => staticRenderers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<TextMesh3D> Texts => texts;
    public IReadOnlyList<Billboard> Billboards => billboards;
    public IReadOnlyList<IDebugLineSource> DebugLineSources => debugSources;

    /// <summary>The enabled camera tagged "MainCamera", else the screen camera with the lowest depth.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
            {
                if (c.SceneObject.Tag == Camera.MainCameraTag) return c;
                if (c.TargetTexture == null && (best == null || c.Depth < best.Depth)) best = c;
            }
            return best;
        }
    }

    /// <summary>The sun in use: the first enabled <see cref="Light"/>, else the settings.</summary>
    public void GetSun(out Vector3 direction, out Color color, out float intensity)
    {
        if (lights.Count > 0)
        {
            var l = lights[0];
            direction = l.Direction; color = l.Color; intensity = l.Intensity;
            return;
        }
        direction = Settings.SunDirection; color = Settings.SunColor; intensity = Settings.SunIntensity;
    }

    /// <summary>Fills <paramref name="into"/> with the enabled cameras in drawing order: texture targets first, then by depth.</summary>
    public void GetCamerasInOrder(List<Camera> into)
    {
        into.Clear();
        into.AddRange(cameras);
        into.Sort(static (a, b) =>
        {
            int ta = a.TargetTexture != null ? 0 : 1, tb = b.TargetTexture != null ? 0 : 1;
            return ta != tb ? ta.CompareTo(tb) : a.Depth.CompareTo(b.Depth);
        });
    }

    public void AddDebugLineSource(IDebugLineSource source) { if (!debugSources.Contains(source)) debugSources.Add(source); }
    public void RemoveDebugLineSource(IDebugLineSource source) => debugSources.Remove(source);

    /// <summary>Collects every source's debug segments.</summary>
    public void CollectDebugLines(List<DebugLine> lines)
    {
        for (int i = 0; i < debugSources.Count; i++) debugSources[i].CollectDebugLines(lines);
    }

    // ---- registration (components call these from OnEnable / OnDisable) ----

    internal void Add(MeshRenderer r)
    {
        if (r.worldSlot >= 0) return;
        var list = r.IsStatic ? staticRenderers : dynamicRenderers;
        r.worldSlot = list.Count;
        r.staticSlot = r.IsStatic ? 1 : 0;
        list.Add(r);
        if (r.IsStatic) staticSetVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        if (r.worldSlot < 0) return;
        var list = r.staticSlot == 1 ? staticRenderers : dynamicRenderers;
        if (r.staticSlot == 1) staticSetVersion++;
        SwapRemove(list, r.worldSlot, static (x, i) => x.worldSlot = i);
        r.worldSlot = -1;
    }

    internal void Add(Camera c) { if (c.worldSlot < 0) { c.worldSlot = cameras.Count; cameras.Add(c); } }
    internal void Remove(Camera c) { if (c.worldSlot >= 0) { SwapRemove(cameras, c.worldSlot, static (x, i) => x.worldSlot = i); c.worldSlot = -1; } }
    internal void Add(Light l) { if (l.worldSlot < 0) { l.worldSlot = lights.Count; lights.Add(l); } }
    internal void Remove(Light l) { if (l.worldSlot >= 0) { SwapRemove(lights, l.worldSlot, static (x, i) => x.worldSlot = i); l.worldSlot = -1; } }
    internal void Add(ParticleSystem p) { if (p.worldSlot < 0) { p.worldSlot = particles.Count; particles.Add(p); } }
    internal void Remove(ParticleSystem p) { if (p.worldSlot >= 0) { SwapRemove(particles, p.worldSlot, static (x, i) => x.worldSlot = i); p.worldSlot = -1; } }
    internal void Add(TextMesh3D t) { if (t.worldSlot < 0) { t.worldSlot = texts.Count; texts.Add(t); } }
    internal void Remove(TextMesh3D t) { if (t.worldSlot >= 0) { SwapRemove(texts, t.worldSlot, static (x, i) => x.worldSlot = i); t.worldSlot = -1; } }
    internal void Add(Billboard b) { if (b.worldSlot < 0) { b.worldSlot = billboards.Count; billboards.Add(b); } }
    internal void Remove(Billboard b) { if (b.worldSlot >= 0) { SwapRemove(billboards, b.worldSlot, static (x, i) => x.worldSlot = i); b.worldSlot = -1; } }

    private static void SwapRemove<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
    }

    /// <summary>A static renderer changed its mesh or materials: merge again before the next draw.</summary>
    public void MarkStaticDirty() => staticSetVersion++;

    // ---- static batches ----

    /// <summary>The merged static geometry, rebuilt when the static set, a member's mesh or its transform changed.</summary>
    public StaticBatchSet StaticBatches
    {
        get
        {
            if (StaticNeedsRebuild())
            {
                staticBatches.Rebuild(staticRenderers);
                builtStaticVersion = staticSetVersion;
                staticTransformVersions.Clear();
                foreach (var r in staticRenderers) staticTransformVersions.Add(StaticStamp(r));
            }
            return staticBatches;
        }
    }

    private static int StaticStamp(MeshRenderer r) => r.Transform.Version * 397 ^ (r.Mesh?.Version ?? -1);

    private bool StaticNeedsRebuild()
    {
        if (builtStaticVersion != staticSetVersion || staticTransformVersions.Count != staticRenderers.Count) return true;
        for (int i = 0; i < staticRenderers.Count; i++)
            if (staticTransformVersions[i] != StaticStamp(staticRenderers[i])) return true;
        return false;
    }

    // ---- per-camera collection ----

    /// <summary>
    /// Fills <paramref name="list"/> with what <paramref name="camera"/> draws this frame: static batches and dynamic
    /// renderers on visible layers inside the view, opaque ones sorted by queue and material, transparent ones back to front;
    /// shadow casters, particles, texts and billboards on visible layers. Reuses the list's storage.
    /// </summary>
    public void Collect(Camera camera, RenderList list)
    {
        list.Clear();
        var camPos = camera.Transform.Position;
        var camFwd = camera.Transform.Forward;
        var frustum = FrustumPlanes.From(camera.ViewProjectionMatrix);
        var lod = new LodView(camera);

        var batches = StaticBatches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!camera.SeesLayer(b.Layer) || !frustum.Intersects(b.Bounds)) continue;
            var item = new RenderItem { Batch = b, Material = b.Material, SubMesh = 0, World = Matrix4x4.Identity, SortDistance = Vector3.Dot(b.Bounds.Center - camPos, camFwd) };
            if (b.Material.IsTransparentQueue) list.transparent.Add(item); else list.opaque.Add(item);
        }

        for (int i = 0; i < dynamicRenderers.Count; i++)
        {
            var r = dynamicRenderers[i];
            var mesh = r.Mesh;
            if (mesh == null || !r.IsActiveAndEnabled || !camera.SeesLayer(r.SceneObject.Layer)) continue;
            var world = r.Transform.LocalToWorld;
            var bounds = mesh.Bounds.Transform(world);
            if (!frustum.Intersects(bounds)) continue;
            float dist = Vector3.Dot(bounds.Center - camPos, camFwd);
            if (mesh.Lighter != null) mesh = lod.Choose(mesh, world, bounds.Center, ref r.lodLevel);
            int subs = Math.Min(mesh.SubMeshCount, r.MaterialCount);
            for (int s = 0; s < subs; s++)
            {
                var m = r.GetSharedMaterial(s);
                if (m == null) continue;
                var item = new RenderItem { Renderer = r, Mesh = mesh, Material = m, SubMesh = s, World = world, SortDistance = dist };
                if (m.IsTransparentQueue) list.transparent.Add(item); else list.opaque.Add(item);
            }
        }
        list.opaque.Sort(RenderItem.OpaqueOrder);
        list.transparent.Sort(RenderItem.TransparentOrder);

        AddShadows(camera, dynamicRenderers, list);
        AddShadows(camera, staticRenderers, list);

        foreach (var p in particles) if (p.IsActiveAndEnabled && camera.SeesLayer(p.SceneObject.Layer) && p.ParticleCount > 0) list.particles.Add(p);
        foreach (var t in texts) if (t.IsActiveAndEnabled && camera.SeesLayer(t.SceneObject.Layer) && !string.IsNullOrEmpty(t.Text)) list.texts.Add(t);
        foreach (var b in billboards) if (b.IsActiveAndEnabled && camera.SeesLayer(b.SceneObject.Layer)) list.billboards.Add(b);
    }

    private void AddShadows(Camera camera, List<MeshRenderer> renderers, RenderList list)
    {
        var s = Settings;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadow || r.Mesh == null || !r.IsActiveAndEnabled || !camera.SeesLayer(r.SceneObject.Layer)) continue;
            var b = r.WorldBounds;
            float height = b.Min.Y - s.ShadowGroundHeight;
            if (height > s.ShadowFadeHeight || b.Max.Y < s.ShadowGroundHeight) continue;
            float fade = 1f - Math.Clamp(height / s.ShadowFadeHeight, 0f, 1f);
            float size = MathF.Max(b.Size.X, b.Size.Z) * s.ShadowScale * (0.8f + 0.2f * fade);
            list.shadows.Add(new ShadowBlob(new Vector3(b.Center.X, s.ShadowGroundHeight, b.Center.Z), size, s.ShadowColor.A * fade));
        }
    }
}

/// <summary>How big things look through one camera, for choosing between a mesh and its lighter twin.</summary>
internal readonly struct LodView
{
    /// <summary>Once the twin is drawn, the full mesh comes back only this much above the switch size.</summary>
    public const float Hysteresis = 1.15f;

    private readonly Vector3 camPos;
    private readonly float pixelsPerUnit; // perspective: at unit distance; orthographic: anywhere
    private readonly bool orthographic;

    public LodView(Camera camera)
    {
        camPos = camera.Transform.Position;
        orthographic = camera.Orthographic;
        float viewPixels = MathF.Max(1f, camera.PixelRect.Height);
        pixelsPerUnit = orthographic
            ? viewPixels / MathF.Max(1e-4f, camera.OrthographicSize * 2f)
            : viewPixels / MathF.Max(1e-4f, 2f * MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f));
    }

    /// <summary>Pixels across <paramref name="mesh"/>'s bounds placed by <paramref name="world"/>, centred at <paramref name="center"/>.</summary>
    public float PixelsAcross(Mesh mesh, in Matrix4x4 world, Vector3 center)
    {
        // The mesh's own bounds under the matrix's largest scale: the same whichever way the object turns.
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float across = mesh.Bounds.Size.Length() * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        if (orthographic) return across * pixelsPerUnit;
        float d = Vector3.Distance(center, camPos);
        return d <= 1e-4f ? float.MaxValue : across * pixelsPerUnit / d;
    }

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/>: down its chain of lighter twins while each is below its switch size.
    /// <paramref name="level"/> is how far down it went last time; stepping back up needs the size to clear a switch by
    /// <see cref="Hysteresis"/>.
    /// </summary>
    public Mesh Choose(Mesh mesh, in Matrix4x4 world, Vector3 center, ref int level)
    {
        // The twins share the full mesh's bounds closely enough to measure by the full one.
        float px = PixelsAcross(mesh, world, center);
        var m = mesh;
        int k = 0;
        while (m.Lighter is { } next && px < m.LighterBelowPixels * (k < level ? Hysteresis : 1f))
        {
            m = next;
            k++;
        }
        level = k;
        return m;
    }
}

/// <summary>One draw: a dynamic renderer's sub-mesh or a static batch, with its material and world transform.</summary>
public struct RenderItem
{
    public MeshRenderer? Renderer;
    public Mesh? Mesh;
    public StaticBatch? Batch;
    public Material Material;
    public int SubMesh;
    public Matrix4x4 World;
    /// <summary>Distance along the camera's forward, for sorting.</summary>
    public float SortDistance;

    internal static readonly Comparison<RenderItem> OpaqueOrder = static (a, b) =>
    {
        int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        if (q != 0) return q;
        int m = a.Material.Id.CompareTo(b.Material.Id);
        if (m != 0) return m;
        // Static batches first, so the dynamic renderers of a material stay in one run.
        int s = (b.Batch != null).CompareTo(a.Batch != null);
        return s != 0 ? s : a.SortDistance.CompareTo(b.SortDistance);
    };

    internal static readonly Comparison<RenderItem> TransparentOrder = static (a, b) =>
    {
        int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return q != 0 ? q : b.SortDistance.CompareTo(a.SortDistance);
    };
}

/// <summary>A soft round shadow on the ground: centre, diameter and opacity.</summary>
public readonly record struct ShadowBlob(Vector3 Center, float Size, float Opacity);

/// <summary>What one camera draws in one frame. Reused frame after frame.</summary>
public sealed class RenderList
{
    internal readonly List<RenderItem> opaque = new(256);
    internal readonly List<RenderItem> transparent = new(64);
    internal readonly List<ShadowBlob> shadows = new(64);
    internal readonly List<ParticleSystem> particles = new(32);
    internal readonly List<TextMesh3D> texts = new(32);
    internal readonly List<Billboard> billboards = new(32);

    /// <summary>Opaque draws, by queue then material then near to far.</summary>
    public IReadOnlyList<RenderItem> Opaque => opaque;
    /// <summary>Transparent draws, by queue then far to near.</summary>
    public IReadOnlyList<RenderItem> Transparent => transparent;
    public IReadOnlyList<ShadowBlob> Shadows => shadows;
    public IReadOnlyList<ParticleSystem> Particles => particles;
    public IReadOnlyList<TextMesh3D> Texts => texts;
    public IReadOnlyList<Billboard> Billboards => billboards;

    public void Clear()
    {
        opaque.Clear(); transparent.Clear(); shadows.Clear(); particles.Clear(); texts.Clear(); billboards.Clear();
    }
}
