/*
 * Rasterises triangles on the CPU into colour and depth arrays that hold several samples per
 * pixel. A caller clears, sets a camera, draws, and then calls CopyTo to average the samples into
 * a texture. Snapshot separates reading the scene from drawing, so Draw can run later without the
 * objects. Meshes go through DrawSubMesh and Raster, which test depth; ground shadows go through
 * FlatTriangle, which does not, so drawing order matters for them. The camera matrices and the
 * public light fields are shared state, read at the time of each draw.
 */
using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// A small CPU renderer: lit, depth-tested triangles with vertex colours, soft ground shadows and round particles,
/// drawn at a multiple of the output size and filtered down. It paints the shop icons from the real models, with
/// the game's light (a warm sun from the upper left, sky and ground ambient, a faint rim), and needs no window.
/// </summary>
public sealed class SoftwareRenderer
{
    private readonly int width, height, samples;
    /// <summary>
    /// Size of the sample grid, the output size times samples. Drawing works in these units; only
    /// CopyTo goes back to output pixels.
    /// </summary>
    private readonly int w, h;
    /// <summary>
    /// Holds the clip W of the nearest opaque surface at each sample, not a 0 to 1 depth. Smaller
    /// is nearer.
    /// </summary>
    private readonly float[] depth;
    private readonly Vector4[] color;
    private Matrix4x4 view, proj;
    private Vector3 eye;
    private Vector3 cameraRight = Vector3.UnitX;

    /// <summary>Direction the sunlight travels.</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(0.55f, -0.75f, 0.35f));
    public Color SunColor = Color.FromHex("#FFF4E0");
    public float SunIntensity = 0.75f;
    public Color AmbientSky = Color.FromHex("#CFE8FF");
    public Color AmbientGround = Color.FromHex("#E8D5C4");
    public float AmbientIntensity = 0.62f;
    public float RimStrength = 0.22f;
    public Color ShadowColor = Color.FromHex("#1D3557", 0.32f);

    /// <param name="samples">Samples per pixel along each axis (3 gives smooth edges).</param>
    public SoftwareRenderer(int width, int height, int samples = 3)
    {
        this.width = width;
        this.height = height;
        // Values below 1 are raised to 1, which means no smoothing. With 192 by 192 and 2 samples
        // the arrays below hold 384 * 384 = 147456 entries each.
        this.samples = Math.Max(1, samples);
        w = width * this.samples;
        h = height * this.samples;
        // A new array is all zeros, and no surface is nearer than 0, so meshes stay invisible
        // until a clear has filled it with the far value.
        depth = new float[w * h];
        color = new Vector4[w * h];
    }

    public int Width => width;
    public int Height => height;

    /// <summary>Clears to <paramref name="background"/> (transparent by default) and the far depth.</summary>
    public void Clear(Color? background = null)
    {
        var bg = background ?? Color.Clear;
        Array.Fill(depth, float.MaxValue);
        Array.Fill(color, new Vector4(bg.R, bg.G, bg.B, bg.A));
    }

    /// <summary>Views from <paramref name="camera"/>'s pose and lens.</summary>
    public void SetCamera(Camera camera) => SetCamera(camera.ViewMatrix, camera.Projection((float)width / height), camera.Transform.Position);

    public void SetCamera(Matrix4x4 viewMatrix, Matrix4x4 projection, Vector3 eyePosition)
    {
        view = viewMatrix;
        proj = projection;
        eye = eyePosition;
        // The camera's right axis in world space, used to measure particles on screen. A view
        // matrix that cannot be inverted falls back to the world X axis.
        cameraRight = Matrix4x4.Invert(viewMatrix, out var inv) ? Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, inv)) : Vector3.UnitX;
    }

    /// <summary>A perspective view from <paramref name="eyePosition"/> looking at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 eyePosition, Vector3 target, float fieldOfView, float near = 0.05f, float far = 100f)
    {
        // The eye and the target must differ, or there is no direction to normalise.
        var rot = MathX.LookRotation(Vector3.Normalize(target - eyePosition), Vector3.UnitY);
        var v = Matrix4x4.CreateTranslation(-eyePosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
        // The field of view is the vertical one, in degrees. The horizontal scale is divided by
        // the aspect ratio so that circles stay round on a wide or tall output.
        float y = 1f / MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f);
        float x = y / ((float)width / height);
        // The 1 in the third row copies view depth into clip W, so W is positive in front of the
        // eye. Near and far affect only clip Z, which the drawing here does not read.
        var p = new Matrix4x4(x, 0, 0, 0, 0, y, 0, 0, 0, 0, (far + near) / (far - near), 1, 0, 0, -2 * far * near / (far - near), 0);
        SetCamera(v, p, eyePosition);
    }

    // ---- drawing ----

    /// <summary>One thing to draw, taken from the scene: a sub-mesh, its material and its world placement.</summary>
    public readonly record struct DrawCall(Mesh Mesh, int SubMesh, Matrix4x4 World, Material Material, Bounds Bounds);

    /// <summary>What a tree of objects shows now (its active, enabled renderers) and the shadows they cast, for drawing later or elsewhere.</summary>
    public sealed class Snapshot
    {
        public List<DrawCall> Calls { get; } = new();
        public List<(Vector3 Center, float Size)> Shadows { get; } = new();

        /// <summary>World bounds of everything in the snapshot.</summary>
        public Bounds Bounds
        {
            // Computed afresh on each read by joining the bounds of all calls. A snapshot without
            // calls gives default bounds rather than an error.
            get
            {
                if (Calls.Count == 0) return default;
                var min = Calls[0].Bounds.Min;
                var max = Calls[0].Bounds.Max;
                foreach (var c in Calls) { min = Vector3.Min(min, c.Bounds.Min); max = Vector3.Max(max, c.Bounds.Max); }
                return Bounds.FromMinMax(min, max);
            }
        }

        /// <summary>
        /// Stores the world matrix and bounds as they are now, so the objects may move or be
        /// destroyed before the snapshot is drawn. The shadows lie at groundY, whatever the height
        /// of the object.
        /// </summary>
        public static Snapshot Of(SceneObject root, float groundY = 0f)
        {
            var snap = new Snapshot();
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.IsActiveAndEnabled || r.Mesh == null) continue;
                var world = r.Transform.LocalToWorld;
                var bounds = r.Mesh.Bounds.Transform(world);
                // Sub-meshes beyond the last material are left out, and so are those whose
                // material slot is null.
                int subs = Math.Min(r.Mesh.SubMeshCount, r.MaterialCount);
                for (int s = 0; s < subs; s++)
                    if (r.GetSharedMaterial(s) is { } m) snap.Calls.Add(new DrawCall(r.Mesh, s, world, m, bounds));
                // The shadow's diameter is the longer ground side plus a quarter: a 2 by 1
                // footprint gives 2.5. The margin lets the soft edge show round the object.
                if (r.CastShadow) snap.Shadows.Add((new Vector3(bounds.Center.X, groundY, bounds.Center.Z), MathF.Max(bounds.Size.X, bounds.Size.Z) * 1.25f));
            }
            return snap;
        }
    }

    /// <summary>Draws the renderers under <paramref name="root"/> that are shown (active and enabled), opaque first.</summary>
    public void DrawTree(SceneObject root, bool shadows = true, float groundY = 0f) => Draw(Snapshot.Of(root, groundY), shadows);

    /// <summary>Draws a snapshot: its shadows, its opaque calls, then its see-through calls far to near.</summary>
    public void Draw(Snapshot snap, bool shadows = true)
    {
        // Shadows go first because they ignore depth; the opaque calls then cover them wherever a
        // model stands in front.
        if (shadows)
            foreach (var (c, size) in snap.Shadows) DrawShadow(c, size, ShadowColor.A);
        foreach (var call in snap.Calls)
            if (!call.Material.IsTransparentQueue) DrawSubMesh(call.Mesh, call.SubMesh, call.World, call.Material);
        // See-through surfaces do not write depth, so they must be blended from far to near. The
        // sub-meshes of one mesh share its bounds and tie, and the stable sort keeps them in their
        // order.
        var transparent = snap.Calls.Where(c => c.Material.IsTransparentQueue).OrderByDescending(c => Vector3.Distance(eye, c.Bounds.Center));
        foreach (var call in transparent) DrawSubMesh(call.Mesh, call.SubMesh, call.World, call.Material);
    }

    /// <summary>Draws what a camera of the render world sees this frame, the way a window backend would.</summary>
    public void DrawWorld(RenderWorld world, Camera camera)
    {
        SetCamera(camera);
        var s = world.Settings;
        // Replaces this renderer's own light and shadow settings with the world's. They stay in
        // force for later draws too.
        world.GetSun(out SunDirection, out SunColor, out SunIntensity);
        AmbientSky = s.AmbientSkyColor; AmbientGround = s.AmbientGroundColor; AmbientIntensity = s.AmbientIntensity; RimStrength = s.RimStrength;
        ShadowColor = s.ShadowColor;
        if (camera.ClearFlags == CameraClear.Sky) ClearSky(s.EffectiveSkyTop, s.EffectiveSkyHorizon);
        else Clear(camera.BackgroundColor);
        var list = new RenderList();
        world.Collect(camera, list);
        // The opaque items come before the shadows here, since a floor drawn afterwards would
        // overwrite them. Transparent items and particles follow because they blend with what is
        // already there.
        foreach (var item in list.Opaque) DrawItem(item);
        foreach (var blob in list.Shadows) DrawShadow(blob.Center, blob.Size, blob.Opacity);
        foreach (var item in list.Transparent) DrawItem(item);
        foreach (var p in list.Particles) DrawParticles(p);
    }

    private void ClearSky(Color top, Color horizon)
    {
        Array.Fill(depth, float.MaxValue);
        for (int y = 0; y < h; y++)
        {
            // Row 0 is the top of the picture, so the blend starts at the top colour and reaches
            // almost the horizon colour in the last row. Each row is one colour and can be filled
            // in one go.
            var c = Color.Lerp(top, horizon, (float)y / h);
            var v = new Vector4(c.R, c.G, c.B, 1);
            Array.Fill(color, v, y * w, w);
        }
    }

    private void DrawItem(in RenderItem item)
    {
        if (item.Batch != null)
        {
            // Chunk vertices are used as world positions, hence the identity matrix. A batch takes
            // precedence over the item's own mesh.
            foreach (var chunk in item.Batch.Chunks) DrawSubMesh(chunk, 0, Matrix4x4.Identity, item.Material);
            return;
        }
        if (item.Mesh != null) DrawSubMesh(item.Mesh, item.SubMesh, item.World, item.Material);
    }

    /// <summary>Draws one sub-mesh with a material.</summary>
    public void DrawSubMesh(Mesh mesh, int subMesh, Matrix4x4 world, Material material)
    {
        var sm = mesh.GetSubMesh(subMesh);
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var col = mesh.Colors;
        var idx = mesh.Indices;
        var normalMatrix = MeshBuilder.NormalMatrix(world);
        var baseColor = material.CachedBaseColor;
        var emission = material.CachedEmissionColor;
        bool emissive = material.IsKeywordEnabled(Material.KeywordEmission) || emission.R + emission.G + emission.B > 0;
        bool blend = material.IsTransparentSurface;
        bool premultiplied = material.PremultiplyAlpha;
        bool cull = !material.DoubleSided;
        var vp = view * proj;
        // Allocated once, outside the loop, because stack memory is not released until the method
        // returns.
        Span<Vertex> tri = stackalloc Vertex[3];
        for (int i = sm.IndexStart; i < sm.IndexStart + sm.IndexCount; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int vi = idx[i + k];
                var wp = Vector3.Transform(pos[vi], world);
                // A vertex without a normal counts as facing up, and one without a colour as
                // white, so meshes lacking either can still be drawn.
                var wn = vi < nrm.Length ? Vector3.TransformNormal(nrm[vi], normalMatrix) : Vector3.UnitY;
                var clip = Vector4.Transform(new Vector4(wp, 1), vp);
                var c = vi < col.Length ? col[vi] : Color.White;
                tri[k] = new Vertex { World = wp, Normal = wn, Clip = clip, Color = new Vector4(c.R, c.G, c.B, c.A) };
            }
            // Triangles are not clipped: one corner behind or almost at the eye drops the whole
            // triangle. This also keeps the division by W in Raster away from zero.
            if (tri[0].Clip.W < 0.01f || tri[1].Clip.W < 0.01f || tri[2].Clip.W < 0.01f) continue;
            if (cull)
            {
                // Decides by winding in world space. Corners (0,0,0), (0,1,0), (1,0,0) give the
                // normal (0,0,-1), so an eye at z = -5 sees the triangle and one at z = 5 does
                // not. An edge-on triangle is skipped as well.
                var fn = Vector3.Cross(tri[1].World - tri[0].World, tri[2].World - tri[0].World);
                if (Vector3.Dot(fn, eye - tri[0].World) <= 0) continue;
            }
            Raster(tri, baseColor, emissive ? emission : Color.Black, blend, premultiplied);
        }
    }

    private struct Vertex
    {
        public Vector3 World;
        public Vector3 Normal;
        public Vector4 Clip;
        public Vector4 Color;
    }

    private void Raster(ReadOnlySpan<Vertex> v, Color baseColor, Color emission, bool blend, bool premultiplied)
    {
        Span<Vector3> sp = stackalloc Vector3[3];
        for (int k = 0; k < 3; k++)
        {
            float iw = 1f / v[k].Clip.W;
            // Maps clip space from -1..1 to the sample grid, with Y turned over because rows count
            // downwards. Z carries 1/W, which unlike W varies linearly across the screen.
            sp[k] = new Vector3((v[k].Clip.X * iw + 1) * 0.5f * w, (1 - v[k].Clip.Y * iw) * 0.5f * h, iw);
        }
        // The sign depends on the winding, and dividing the edge values by it makes the weights
        // positive inside either way. A near-zero area is rejected because it would blow up that
        // division.
        float area = Edge(sp[0], sp[1], sp[2]);
        if (MathF.Abs(area) < 1e-9f) return;
        // The box is clamped to the grid, so a triangle partly off screen costs only its visible
        // part and cannot index outside the arrays. One wholly outside leaves an empty range.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(sp[0].X, MathF.Min(sp[1].X, sp[2].X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(sp[0].X, MathF.Max(sp[1].X, sp[2].X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(sp[0].Y, MathF.Min(sp[1].Y, sp[2].Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(sp[0].Y, MathF.Max(sp[1].Y, sp[2].Y))));
        if (x0 > x1 || y0 > y1) return;
        // Points towards the sun, against the direction the light travels. In the diffuse term
        // below, a surface facing the sun gets 1, one at right angles still gets 0.25 / 1.25 =
        // 0.2, and it reaches 0 at a dot product of -0.25.
        var lightDir = -Vector3.Normalize(SunDirection);
        var sun = new Vector3(SunColor.R, SunColor.G, SunColor.B) * SunIntensity;
        var sky = new Vector3(AmbientSky.R, AmbientSky.G, AmbientSky.B) * AmbientIntensity;
        var ground = new Vector3(AmbientGround.R, AmbientGround.G, AmbientGround.B) * AmbientIntensity;
        var bc = new Vector3(baseColor.R, baseColor.G, baseColor.B);
        var em = new Vector3(emission.R, emission.G, emission.B);
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x <= x1; x++)
            {
                // Samples are tested at their centres, hence the half.
                var p = new Vector3(x + 0.5f, py, 0);
                float b0 = Edge(sp[1], sp[2], p) / area;
                float b1 = Edge(sp[2], sp[0], p) / area;
                float b2 = 1 - b0 - b1;
                if (b0 < 0 || b1 < 0 || b2 < 0) continue;
                // Perspective-correct weights.
                float iw = b0 * sp[0].Z + b1 * sp[1].Z + b2 * sp[2].Z;
                // Halfway on screen between corners with W of 1 and 3, the 1/W values average to
                // 0.667, so the weights become 0.75 and 0.25 and the depth 1.5, not 2. Plain
                // screen weights would bend colours and normals on tilted faces.
                float pw0 = b0 * sp[0].Z / iw, pw1 = b1 * sp[1].Z / iw, pw2 = b2 * sp[2].Z / iw;
                float z = 1f / iw;
                int at = y * w + x;
                // On equal depth the surface drawn first stays.
                if (z >= depth[at]) continue;
                var n = Vector3.Normalize(v[0].Normal * pw0 + v[1].Normal * pw1 + v[2].Normal * pw2);
                var wp = v[0].World * pw0 + v[1].World * pw1 + v[2].World * pw2;
                var vc = v[0].Color * pw0 + v[1].Color * pw1 + v[2].Color * pw2;
                var toEye = Vector3.Normalize(eye - wp);
                // Turns the normal towards the viewer, so the back of a double-sided surface is
                // lit as a front.
                if (Vector3.Dot(n, toEye) < 0) n = -n;
                // Soft wrapped diffuse keeps the shadow side friendly.
                float diffuse = MathF.Max(0, (Vector3.Dot(n, lightDir) + 0.25f) / 1.25f);
                // Blends by the normal's height: straight up takes the sky colour, straight down
                // the ground colour, sideways half of each.
                var ambient = Vector3.Lerp(ground, sky, n.Y * 0.5f + 0.5f);
                // Nothing on a surface seen head-on, rising steeply to RimStrength at the
                // silhouette. At a dot product of 0.5 it is 0.125 * 0.22, about 0.03.
                float rim = MathF.Pow(1 - MathF.Max(0, Vector3.Dot(n, toEye)), 3) * RimStrength;
                var albedo = bc * new Vector3(vc.X, vc.Y, vc.Z);
                var lit = albedo * (ambient + sun * diffuse) + new Vector3(rim) + em;
                lit = Vector3.Min(lit, Vector3.One);
                float alpha = baseColor.A * vc.W;
                if (!blend)
                {
                    depth[at] = z;
                    color[at] = new Vector4(lit, 1);
                }
                else
                {
                    // Blended surfaces are tested against depth but leave it unchanged, so a later
                    // one behind them is not cut away.
                    var dst = color[at];
                    var src = premultiplied ? lit * alpha : lit * alpha;
                    float keep = 1 - alpha;
                    color[at] = new Vector4(src + new Vector3(dst.X, dst.Y, dst.Z) * keep, alpha + dst.W * keep);
                }
            }
        }
    }

    /// <summary>
    /// Twice the signed area of the triangle a, b, p, using X and Y only; the sign tells on which
    /// side of the line a to b the point lies. For (0,0), (4,0) and (0,3) it gives 12.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>A soft round shadow lying on the ground.</summary>
    public void DrawShadow(Vector3 center, float size, float opacity)
    {
        const int segments = 24;
        float r = size * 0.5f;
        var vp = view * proj;
        var c = Project(center, vp);
        if (c.Z <= 0) return;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = Project(center + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r), vp);
            var p1 = Project(center + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r), vp);
            if (p0.Z <= 0 || p1.Z <= 0) continue;
            FlatTriangle(c, p0, p1, opacity, 0, 0);
        }
    }

    private Vector3 Project(Vector3 world, in Matrix4x4 vp)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), vp);
        // The negative Z marks a point behind or too close to the eye; callers must test it before
        // using X and Y.
        if (clip.W < 0.01f) return new Vector3(0, 0, -1);
        return new Vector3((clip.X / clip.W + 1) * 0.5f * w, (1 - clip.Y / clip.W) * 0.5f * h, clip.W);
    }

    // Alpha falls from a0 at the first corner to the others' values: soft discs from fans.
    private void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, float alphaA, float alphaB, float alphaC)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-9f) return;
        int x0 = Math.Max(0, (int)MathF.Min(a.X, MathF.Min(b.X, c.X)));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Min(a.Y, MathF.Min(b.Y, c.Y)));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var sc = new Vector3(ShadowColor.R, ShadowColor.G, ShadowColor.B);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                float w0 = Edge(b, c, p) / area, w1 = Edge(c, a, p) / area, w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float t = w0 * alphaA + w1 * alphaB + w2 * alphaC;
                // Smoothstep flattens the ramp at both ends and so lowers the peak: an opacity of
                // 0.32 ends up as about 0.24 at the centre.
                float alpha = t * t * (3 - 2 * t);
                int at = y * w + x;
                var d = color[at];
                var rgb = Vector3.Lerp(new Vector3(d.X, d.Y, d.Z), sc, alpha);
                // Taking the larger alpha keeps covered samples opaque and still lets the shadow
                // show on a clear background.
                color[at] = new Vector4(rgb, MathF.Max(d.W, alpha));
            }
    }

    /// <summary>Draws a particle system's live particles as soft round dots.</summary>
    public void DrawParticles(ParticleSystem system)
    {
        var vp = view * proj;
        foreach (ref readonly var p in system.Particles)
        {
            var wp = system.WorldPositionOf(p);
            var c = system.ColorOf(p);
            float size = system.SizeOf(p);
            var sp = Project(wp, vp);
            if (sp.Z <= 0) continue;
            var edge = Project(wp + cameraRight * size * 0.5f, vp);
            // Projects a point half the particle's size to the camera's right and measures the
            // distance in samples. The minimum of 1 keeps distant particles from vanishing between
            // sample centres.
            float radius = MathF.Max(1, MathF.Abs(edge.X - sp.X));
            SoftDot(sp, radius, c);
        }
    }

    private void SoftDot(Vector3 center, float radius, Color c)
    {
        int x0 = Math.Max(0, (int)(center.X - radius)), x1 = Math.Min(w - 1, (int)(center.X + radius));
        int y0 = Math.Max(0, (int)(center.Y - radius)), y1 = Math.Min(h - 1, (int)(center.Y + radius));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - center.X) * (x + 0.5f - center.X) + (y + 0.5f - center.Y) * (y + 0.5f - center.Y)) / radius;
                if (d >= 1) continue;
                int at = y * w + x;
                // The whole dot has the depth of its centre. It is hidden by nearer surfaces but
                // writes no depth itself.
                if (center.Z > depth[at]) continue;
                // Opacity falls with the square of the distance: halfway out it is still 0.75 of
                // the particle's alpha, and at the rim 0.
                float a = c.A * (1 - d * d);
                var dst = color[at];
                color[at] = new Vector4(Vector3.Lerp(new Vector3(dst.X, dst.Y, dst.Z), new Vector3(c.R, c.G, c.B), a), MathF.Max(dst.W, a));
            }
    }

    // ---- output ----

    /// <summary>Filters the samples down and writes them into <paramref name="target"/> with the top-left corner at (x, y).</summary>
    public void CopyTo(Texture target, int x = 0, int y = 0)
    {
        var px = target.Pixels ?? throw new ArgumentException("A render target has no CPU pixels", nameof(target));
        float inv = 1f / (samples * samples);
        for (int oy = 0; oy < height; oy++)
        {
            int ty = y + oy;
            // The cast turns a negative row into a huge number, so one comparison covers both
            // sides. Whatever falls outside the target is cut off.
            if ((uint)ty >= (uint)target.Height) continue;
            for (int ox = 0; ox < width; ox++)
            {
                int tx = x + ox;
                if ((uint)tx >= (uint)target.Width) continue;
                Vector4 sum = Vector4.Zero;
                Vector3 rgbWeighted = Vector3.Zero;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var c = color[(oy * samples + sy) * w + ox * samples + sx];
                        sum += c;
                        rgbWeighted += new Vector3(c.X, c.Y, c.Z) * c.W;
                    }
                float a = sum.W * inv;
                // Weights colour by alpha so that clear samples do not darken the edges. With two
                // of four samples opaque red, the alpha is 0.5 and the colour stays full red. A
                // pixel with almost no alpha becomes black instead of dividing by zero.
                var rgb = a > 1e-5f ? rgbWeighted * inv / a : Vector3.Zero;
                // Replaces the target's pixel, alpha included, rather than blending with it.
                px[ty * target.Width + tx] = Texture.Pack(new Color(rgb.X, rgb.Y, rgb.Z, a));
            }
        }
        target.Apply();
    }
}
