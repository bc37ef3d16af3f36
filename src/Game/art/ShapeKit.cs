using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// Builds one mesh from soft primitives placed in a local frame: ellipsoids, capsules between two points, lathed
/// profiles, rounded boxes, rings, arcs and puffy stars. <see cref="Slot"/> picks the material slot new parts land in,
/// <see cref="Tint"/> their vertex colour. <see cref="Push"/> and <see cref="Pop"/> nest frames, so a part can be drawn
/// in its own units and then placed.
/// </summary>
internal sealed class ShapeKit
{
    private readonly MeshBuilder builder = new();
    // The lighter twins, drawn with fewer segments alongside every part (empty when the kit makes none).
    private MeshBuilder[] twins = NewTwins();
    // 0 while drawing the full mesh, else 1 + the index of the twin being drawn.
    private int level;
    private int depth;
    private readonly Stack<Matrix4x4> frames = new();
    private Matrix4x4 frame = Matrix4x4.Identity;

    /// <summary>Segments around a full circle; smaller parts may ask for fewer.</summary>
    public int Detail { get; set; } = 20;

    /// <summary>Material slot new parts go into.</summary>
    public int Slot
    {
        get => builder.SubMesh;
        set
        {
            builder.SubMesh = value;
            foreach (var t in twins) t.SubMesh = value;
        }
    }

    /// <summary>Vertex colour of new parts (multiplied with the material colour).</summary>
    public Color Tint { get; set; } = Color.White;

    public int VertexCount => builder.VertexCount;

    /// <summary>
    /// Height of the whole model in this kit's units. When set, small parts get fewer segments than
    /// <see cref="Detail"/> asks: a round silhouette needs segments in proportion to its size on screen, and software
    /// GL pays for every triangle of a crowd.
    /// </summary>
    public float UnitSize { get; set; }

    /// <summary>
    /// The most screen pixels one unit of this kit takes where its meshes are seen (0: not known). Scenery seen only
    /// from one kind of view (the hunt house under its follow camera) sets it, and rounded edges then get no more
    /// steps than that size needs.
    /// </summary>
    public float PixelsPerUnit { get; set; }

    /// <summary>Fewest segments round anything, so even a glint stays round.</summary>
    public const int MinSegments = 6;

    /// <summary>Fewest segments the size cap may leave; parts seen up close (limbs, eyes) ask for more.</summary>
    public int Floor { get; set; } = MinSegments;

    /// <summary>
    /// Whether <see cref="ToMesh"/> also makes lighter twins for the renderer to draw while the model is small on
    /// screen (see <see cref="TwinModelPixels"/>). On by default; set it before drawing.
    /// </summary>
    public bool MakeLighter
    {
        get => twins.Length > 0;
        set
        {
            if (value == MakeLighter) return;
            if (builder.VertexCount > 0) throw new InvalidOperationException("Choose MakeLighter before drawing");
            twins = value ? NewTwins() : Array.Empty<MeshBuilder>();
        }
    }

    /// <summary>
    /// Height of the whole model in this kit's units, for the lighter twins (0: <see cref="UnitSize"/>). Set it where
    /// <see cref="UnitSize"/> is tuned for the full mesh rather than measured.
    /// </summary>
    public float ModelHeight { get; set; }

    // The model height the twins are measured against (0 when unknown).
    private float TwinModel => ModelHeight > 0 ? ModelHeight : UnitSize;

    /// <summary>
    /// The twins, richest first, by the height of the whole model on screen (pixels) up to which each looks like the
    /// full mesh: its parts get just enough sides to keep their outlines within about two pixels of a circle there.
    /// </summary>
    public static readonly float[] TwinModelPixels = { 340f, 170f };

    // Sides for a part rel of the model across, seen while the model is `pixels` tall: a circle of d pixels keeps
    // within two pixels of its outline with π/2·√(d/2) sides.
    private static float SidesFor(float rel, float pixels) => MathF.PI * 0.5f * MathF.Sqrt(MathF.Max(0f, rel) * pixels * 0.5f);

    // Share of segments a twin keeps where the model's size is not known; triangles fall with its square.
    private static float ShareOf(int twinLevel) => MathF.Min(1f, 0.62f * MathF.Sqrt(TwinModelPixels[twinLevel - 1] / 170f));

    // A twin worth swapping in draws at most this share of the triangles of the mesh it stands in for.
    private const float WorthwhileShare = 0.9f;

    private static MeshBuilder[] NewTwins() => TwinModelPixels.Select(_ => new MeshBuilder()).ToArray();

    private bool DrawingTwin => level > 0;

    /// <summary>The builder the part being drawn goes into.</summary>
    private MeshBuilder B => level == 0 ? builder : twins[level - 1];

    // Draws a part into the full mesh and then, with each twin's segment counts, into the twins. Parts drawn from
    // inside another part go only into the builder of the pass running.
    private ShapeKit Draw(Action draw)
    {
        if (depth > 0)
        {
            draw();
            return this;
        }
        depth++;
        try
        {
            for (level = 0; level <= twins.Length; level++) draw();
        }
        finally
        {
            level = 0;
            depth--;
        }
        return this;
    }

    // Steps along an edge or a profile in a twin.
    private int LightSteps(int full, int least) => DrawingTwin ? Math.Max(Math.Min(full, least), (int)MathF.Round(full * ShareOf(level))) : full;

    /// <summary>Segments round a part <paramref name="size"/> across (in the current frame), capped by its size; fewer in the twins.</summary>
    private int Segs(int requested, float size, int min = -1)
    {
        int full = FullSegs(requested, size, min);
        if (!DrawingTwin) return full;
        // Where the model's size is not known, a share of the full count; specks keep five sides.
        int twin = LightSteps(full, 5);
        float model = TwinModel;
        if (model > 0)
        {
            // Specks go down to four sides (a double pyramid); parts that asked for a floor (eyes, limbs) keep five and stay round.
            int least = Math.Min(full, Floor > MinSegments ? 5 : 4);
            twin = Math.Min(twin, Math.Max(least, (int)MathF.Round(SidesFor(size * FrameScale() / model, TwinModelPixels[level - 1]))));
        }
        return twin;
    }

    private int FullSegs(int requested, float size, int min)
    {
        if (min < 0) min = Math.Min(Floor, requested);
        float s = requested;
        if (UnitSize > 0)
        {
            float rel = size * FrameScale() / UnitSize;
            s = MathF.Min(s, 3 + 12 * rel);
            // Specks (glints, buttons, rivets) are a few pixels across: a pentagon reads as round there.
            if (rel < 0.06f && min == MinSegments) min = 5;
        }
        return Math.Max(min, (int)MathF.Round(s));
    }

    // Rings from pole to pole for a part with s segments round it: about square facets.
    // A speck of four sides in the twin is a double pyramid: a few pixels across, nobody sees its corners.
    private int Rings(int s) => DrawingTwin && s <= 4 ? 2 : s <= 6 ? 3 : Math.Max(4, (s + 1) / 2);

    private float FrameScale()
    {
        float x = new Vector3(frame.M11, frame.M12, frame.M13).Length();
        float y = new Vector3(frame.M21, frame.M22, frame.M23).Length();
        float z = new Vector3(frame.M31, frame.M32, frame.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }

    // ---- frames ----

    /// <summary>Enters a child frame: later parts are placed by <paramref name="local"/> inside the current frame.</summary>
    public ShapeKit Push(Matrix4x4 local)
    {
        frames.Push(frame);
        frame = local * frame;
        return this;
    }

    /// <summary>Enters a child frame placed at <paramref name="position"/>, turned by Euler degrees and scaled.</summary>
    public ShapeKit Push(Vector3 position, Vector3 euler = default, float scale = 1f)
        => Push(MeshBuilder.Compose(position, euler, new Vector3(scale)));

    public ShapeKit Push(Vector3 position, Vector3 euler, Vector3 scale) => Push(MeshBuilder.Compose(position, euler, scale));

    public ShapeKit Pop()
    {
        frame = frames.Pop();
        return this;
    }

    /// <summary>Mirrors everything drawn inside <paramref name="draw"/> across the yz plane as well (left and right pairs).</summary>
    public ShapeKit Mirrored(Action<ShapeKit> draw) => Mirrored(draw, new Vector3(-1, 1, 1));

    /// <summary>Draws twice: as given and mirrored by <paramref name="mirror"/> (for example (1, 1, −1) for front and back).</summary>
    public ShapeKit Mirrored(Action<ShapeKit> draw, Vector3 mirror)
    {
        draw(this);
        Push(Matrix4x4.CreateScale(mirror));
        draw(this);
        Pop();
        return this;
    }

    private Matrix4x4 Place(Vector3 position, Quaternion rotation, Vector3 scale)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * frame;

    private static Quaternion Euler(Vector3 e) => MathX.FromEuler(e);

    // ---- primitives ----

    /// <summary>An ellipsoid with the given diameters.</summary>
    public ShapeKit Ellipsoid(Vector3 center, Vector3 size, Vector3 euler = default, int segments = 0) => Draw(() =>
    {
        int s = Segs(segments > 0 ? segments : Detail, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        B.AddSphere(0.5f, s, Rings(s), Place(center, Euler(euler), size), Tint);
    });

    public ShapeKit Sphere(Vector3 center, float radius, int segments = 0) => Ellipsoid(center, new Vector3(radius * 2), default, segments);

    /// <summary>A capsule of <paramref name="radius"/> whose end-cap centres are <paramref name="a"/> and <paramref name="b"/>.</summary>
    public ShapeKit Capsule(Vector3 a, Vector3 b, float radius, int segments = 0) => Draw(() =>
    {
        int s = Segs(segments > 0 ? segments : Math.Max(10, Detail * 3 / 4), radius * 2);
        var axis = b - a;
        float len = axis.Length();
        var rot = FromTo(Vector3.UnitY, len > 1e-6f ? axis / len : Vector3.UnitY);
        B.AddCapsule(radius, len + 2 * radius, s, Rings(s), Place((a + b) * 0.5f, rot, Vector3.One), Tint);
    });

    /// <summary>A capsule squashed across its axis: <paramref name="squash"/> scales the x of its cross-section.</summary>
    public ShapeKit FlatCapsule(Vector3 a, Vector3 b, float radius, float squash, Vector3 flatAxis) => Draw(() =>
    {
        var axis = b - a;
        float len = axis.Length();
        var dir = len > 1e-6f ? axis / len : Vector3.UnitY;
        var rot = FromTo(Vector3.UnitY, dir);
        // Turn about the axis so the capsule's local x lines up with the flat axis.
        var localX = Vector3.Transform(Vector3.UnitX, rot);
        var want = Vector3.Normalize(flatAxis - dir * Vector3.Dot(flatAxis, dir));
        float ang = MathX.SignedAngle(localX, want, dir) * MathX.Deg2Rad;
        rot = Quaternion.CreateFromAxisAngle(dir, ang) * rot;
        var m = Matrix4x4.CreateScale(squash, 1, 1) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + b) * 0.5f) * frame;
        int s = Segs(Math.Max(10, Detail * 3 / 4), radius * 2);
        B.AddCapsule(radius, len + 2 * radius, s, Rings(s), m, Tint);
    });

    /// <summary>A cylinder from the centre of its bottom cap <paramref name="a"/> to the centre of its top cap <paramref name="b"/>.</summary>
    public ShapeKit Cylinder(Vector3 a, Vector3 b, float radius, int segments = 0) => Draw(() =>
    {
        var axis = b - a;
        float len = axis.Length();
        var rot = FromTo(Vector3.UnitY, len > 1e-6f ? axis / len : Vector3.UnitY);
        B.AddCylinder(radius, len, Segs(segments > 0 ? segments : Detail, radius * 2), Place((a + b) * 0.5f, rot, Vector3.One), Tint);
    });

    /// <summary>A cone with its base centred at <paramref name="baseCenter"/> and its tip at <paramref name="tip"/>.</summary>
    public ShapeKit Cone(Vector3 baseCenter, Vector3 tip, float radius, int segments = 0) => Draw(() =>
    {
        var axis = tip - baseCenter;
        float len = axis.Length();
        var rot = FromTo(Vector3.UnitY, len > 1e-6f ? axis / len : Vector3.UnitY);
        B.AddCone(radius, len, Segs(segments > 0 ? segments : Detail, radius * 2), Place((baseCenter + tip) * 0.5f, rot, Vector3.One), Tint);
    });

    /// <summary>A cone with a rounded tip (a lathed teardrop), softer than a plain cone.</summary>
    public ShapeKit SoftCone(Vector3 baseCenter, Vector3 tip, float radius, float tipRound = 0.25f) => Draw(() =>
    {
        var axis = tip - baseCenter;
        float len = axis.Length();
        var rot = FromTo(Vector3.UnitY, len > 1e-6f ? axis / len : Vector3.UnitY);
        float tr = radius * tipRound;
        var profile = new List<Vector2>();
        // Rounded tip: a small cap, then the flank down to the base, then a soft base edge.
        int s = Segs(Detail, radius * 2);
        int tipSteps = s >= 12 ? 4 : DrawingTwin ? 1 : 2;
        for (int i = 0; i <= tipSteps; i++)
        {
            float a = MathF.PI * 0.5f * i / tipSteps;
            profile.Add(new Vector2(MathF.Sin(a) * tr, len - tr + MathF.Cos(a) * tr));
        }
        profile.Add(new Vector2(radius, radius * 0.15f));
        profile.Add(new Vector2(radius * 0.92f, 0));
        profile.Add(new Vector2(0, 0));
        LatheCore(profile, segments: s, Place(baseCenter, rot, Vector3.One));
    });

    /// <summary>A box with rounded edges; <paramref name="bevel"/> is a fraction of the smallest side.</summary>
    public ShapeKit RoundedBox(Vector3 center, Vector3 size, float bevel = 0.16f, Vector3 euler = default, int segments = 0) => Draw(() =>
    {
        float r = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * bevel;
        // Two steps round each edge read as soft at game distances; big pieces may ask for more, small ones get one.
        int steps = segments > 0 ? segments : Detail >= 24 ? 3 : 2;
        if (UnitSize > 0 && MathF.Max(size.X, MathF.Max(size.Y, size.Z)) * FrameScale() < UnitSize * 0.4f) steps = 1;
        if (DrawingTwin)
        {
            float model = TwinModel;
            if (model > 0) steps = Math.Min(steps, BevelSteps(r * FrameScale() / model * TwinModelPixels[level - 1]));
            else steps = Math.Max(1, steps - (level == twins.Length || steps >= 3 ? 1 : 0));
        }
        else if (PixelsPerUnit > 0) steps = Math.Min(steps, BevelSteps(r * FrameScale() * PixelsPerUnit));
        B.AddRoundedBox(size, r, steps, Place(center, Euler(euler), Vector3.One), Tint);
    });

    // A rounded edge of radius ρ pixels keeps within two pixels of its arc with one step up to ρ ≈ 7, two up to ρ ≈ 26;
    // up to ρ ≈ 2 a square edge is less than a pixel off it, and the box is drawn plain (a twelfth of the triangles).
    private static int BevelSteps(float bevelPixels) => bevelPixels <= 2f ? 0 : bevelPixels <= 7f ? 1 : bevelPixels <= 26f ? 2 : 3;

    public ShapeKit Box(Vector3 center, Vector3 size, Vector3 euler = default) => Draw(() =>
    {
        B.AddBox(size, Place(center, Euler(euler), Vector3.One), Tint);
    });

    /// <summary>A ring lying in the xz plane of its own frame (turn it with <paramref name="euler"/>); <paramref name="scale"/> squashes it.</summary>
    public ShapeKit Torus(Vector3 center, float major, float minor, Vector3 euler = default, Vector3? scale = null, int segments = 0) => Draw(() =>
    {
        int s = Segs(segments > 0 ? segments : Detail + 4, (major + minor) * 2 * MaxScale(scale));
        B.AddTorus(major, minor, s, Segs(Math.Max(6, Detail / 3), minor * 2, 4), Place(center, Euler(euler), scale ?? Vector3.One), Tint);
    });

    /// <summary>Part of a ring in the xz plane from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = +z, 90 = +x), with round ends.</summary>
    public ShapeKit Arc(Vector3 center, float major, float minor, float fromDeg, float toDeg, Vector3 euler = default) => Draw(() =>
    {
        var m = Place(center, Euler(euler), Vector3.One);
        int segs = Math.Max(3, (int)(MathF.Abs(toDeg - fromDeg) / 360f * Segs(Detail + 4, major * 2)));
        int ringSegs = Segs(Math.Max(6, Detail / 3), minor * 2, 4);
        var nm = MeshBuilder.NormalMatrix(m);
        int start = B.VertexCount;
        for (int i = 0; i <= segs; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / segs) * MathX.Deg2Rad;
            var radial = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            for (int j = 0; j <= ringSegs; j++)
            {
                float b = 2 * MathF.PI * j / ringSegs;
                var n = radial * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                var p = radial * major + n * minor;
                B.AddVertex(Vector3.Transform(p, m), Norm(Vector3.TransformNormal(n, nm)), new Vector2((float)i / segs, (float)j / ringSegs), Tint);
            }
        }
        int stride = ringSegs + 1;
        bool flip = (toDeg < fromDeg) ^ (m.GetDeterminant() < 0);
        for (int i = 0; i < segs; i++)
            for (int j = 0; j < ringSegs; j++)
            {
                int a = start + i * stride + j;
                Quad(a, a + stride, a + stride + 1, a + 1, flip);
            }
        float r0 = fromDeg * MathX.Deg2Rad, r1 = toDeg * MathX.Deg2Rad;
        Sphere(Vector3.Transform(new Vector3(MathF.Sin(r0), 0, MathF.Cos(r0)) * major, MathX.FromEuler(euler)) + center, minor, Math.Max(6, Detail / 3));
        Sphere(Vector3.Transform(new Vector3(MathF.Sin(r1), 0, MathF.Cos(r1)) * major, MathX.FromEuler(euler)) + center, minor, Math.Max(6, Detail / 3));
    });

    /// <summary>
    /// A surface of revolution about the local y axis: <paramref name="profile"/> lists (radius, height) from top to bottom.
    /// Repeat a point to make a sharp crease there. Start and end at radius 0 to close it.
    /// </summary>
    public ShapeKit Lathe(IReadOnlyList<Vector2> profile, Vector3 center = default, Vector3 euler = default, Vector3? scale = null, int segments = 0) => Draw(() =>
    {
        float widest = 0;
        foreach (var p in profile) widest = MathF.Max(widest, p.X);
        var sc = scale ?? Vector3.One;
        LatheCore(profile, Segs(segments > 0 ? segments : Detail, widest * 2 * MaxScale(sc)), Place(center, Euler(euler), sc));
    });

    private static float MaxScale(Vector3? s) => s is { } v ? MathF.Max(v.X, MathF.Max(v.Y, v.Z)) : 1f;

    private void LatheCore(IReadOnlyList<Vector2> profile, int segments, Matrix4x4 m)
    {
        var nm = MeshBuilder.NormalMatrix(m);
        int rows = profile.Count;
        var normals2 = new Vector2[rows];
        for (int i = 0; i < rows; i++)
        {
            Vector2 sum = Vector2.Zero;
            if (i > 0 && Vector2.DistanceSquared(profile[i - 1], profile[i]) > 1e-12f) sum += SegmentNormal(profile[i - 1], profile[i]);
            if (i < rows - 1 && Vector2.DistanceSquared(profile[i], profile[i + 1]) > 1e-12f) sum += SegmentNormal(profile[i], profile[i + 1]);
            normals2[i] = sum.LengthSquared() > 1e-12f ? Vector2.Normalize(sum) : new Vector2(0, 1);
        }
        // A repeated point is a crease: each copy keeps only its own side's normal.
        for (int i = 0; i < rows - 1; i++)
        {
            if (Vector2.DistanceSquared(profile[i], profile[i + 1]) > 1e-12f) continue;
            if (i > 0) normals2[i] = SegmentNormal(profile[i - 1], profile[i]);
            if (i + 2 < rows) normals2[i + 1] = SegmentNormal(profile[i + 1], profile[i + 2]);
        }
        int start = B.VertexCount;
        for (int row = 0; row < rows; row++)
        {
            var p = profile[row];
            var n2 = normals2[row];
            for (int s = 0; s <= segments; s++)
            {
                float t = 2 * MathF.PI * s / segments;
                float sx = MathF.Sin(t), cz = MathF.Cos(t);
                var pos = new Vector3(sx * p.X, p.Y, cz * p.X);
                var n = new Vector3(sx * n2.X, n2.Y, cz * n2.X);
                B.AddVertex(Vector3.Transform(pos, m), Norm(Vector3.TransformNormal(n, nm)), new Vector2((float)s / segments, row / (float)(rows - 1)), Tint);
            }
        }
        int stride = segments + 1;
        bool flip = m.GetDeterminant() < 0;
        for (int row = 0; row < rows - 1; row++)
        {
            if (Vector2.DistanceSquared(profile[row], profile[row + 1]) <= 1e-12f) continue;
            for (int s = 0; s < segments; s++)
            {
                int a = start + row * stride + s;
                Quad(a, a + stride, a + stride + 1, a + 1, flip);
            }
        }
    }

    // Outward normal of a profile segment walked from top to bottom.
    private static Vector2 SegmentNormal(Vector2 a, Vector2 b)
    {
        var t = b - a;
        return Vector2.Normalize(new Vector2(-t.Y, t.X));
    }

    /// <summary>
    /// A thick spherical cap (domes, hoods, helmets, a bob of hair): outer <paramref name="radius"/>, covering
    /// <paramref name="angleDeg"/> from its pole on the local +y axis, <paramref name="thickness"/> deep, with a rounded lip.
    /// Turn the pole with <paramref name="euler"/>; <paramref name="scale"/> stretches it like the head it sits on.
    /// </summary>
    public ShapeKit Cap(Vector3 center, float radius, float angleDeg, float thickness, Vector3 euler = default, Vector3? scale = null, int steps = 10) => Draw(() =>
    {
        float A = angleDeg * MathX.Deg2Rad;
        float inner = radius - thickness;
        // Rows from pole to lip follow the segments round it, so facets stay about square.
        int rows = UnitSize > 0
            ? Math.Clamp(Segs(Detail, radius * 2 * MaxScale(scale)) * (int)MathF.Ceiling(angleDeg) / 360 + 1, 3, steps)
            : LightSteps(steps, 3);
        int innerSteps = UnitSize > 0 ? Math.Max(2, rows / 2) : rows;
        int lipSteps = LightSteps(UnitSize > 0 ? 3 : 6, 2);
        var p = new List<Vector2>();
        for (int i = 0; i <= rows; i++)
        {
            float a = A * i / rows;
            p.Add(new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius));
        }
        var u = new Vector2(MathF.Sin(A), MathF.Cos(A));
        var v = new Vector2(MathF.Cos(A), -MathF.Sin(A));
        var c = u * (radius - thickness * 0.5f);
        for (int i = 1; i < lipSteps; i++)
        {
            float phi = MathF.PI * i / lipSteps;
            p.Add(c + thickness * 0.5f * (MathF.Cos(phi) * u + MathF.Sin(phi) * v));
        }
        for (int i = innerSteps; i >= 0; i--)
        {
            float a = A * i / innerSteps;
            p.Add(new Vector2(MathF.Sin(a) * inner, MathF.Cos(a) * inner));
        }
        Lathe(p, center, euler, scale);
    });

    /// <summary>A puffy star prism in the xy plane of its frame (front facing +z), <paramref name="points"/> tips.</summary>
    public ShapeKit Star(Vector3 center, float outer, float inner, float depth, int points = 5, Vector3 euler = default) => Draw(() =>
    {
        var m = Place(center, Euler(euler), Vector3.One);
        var nm = MeshBuilder.NormalMatrix(m);
        bool flip = m.GetDeterminant() < 0;
        int n = points * 2;
        var rim = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }
        float h = depth * 0.5f;
        // Each face is a fan from a raised centre, so the star looks stuffed rather than cut from board.
        foreach (int side in new[] { 1, -1 })
        {
            var c = new Vector3(0, 0, side * h * 1.6f);
            for (int i = 0; i < n; i++)
            {
                var p0 = new Vector3(rim[i], side * h);
                var p1 = new Vector3(rim[(i + 1) % n], side * h);
                var fn = Vector3.Normalize(Vector3.Cross(p1 - c, p0 - c) * side);
                int a = B.AddVertex(Vector3.Transform(c, m), Norm(Vector3.TransformNormal(new Vector3(0, 0, side), nm)), new Vector2(0.5f, 0.5f), Tint);
                int b = B.AddVertex(Vector3.Transform(p0, m), Norm(Vector3.TransformNormal(Vector3.Normalize(fn + new Vector3(rim[i] / outer * 0.6f, 0)), nm)), Vector2.Zero, Tint);
                int d = B.AddVertex(Vector3.Transform(p1, m), Norm(Vector3.TransformNormal(Vector3.Normalize(fn + new Vector3(rim[(i + 1) % n] / outer * 0.6f, 0)), nm)), Vector2.One, Tint);
                Tri(a, side > 0 ? d : b, side > 0 ? b : d, flip);
            }
        }
        for (int i = 0; i < n; i++)
        {
            var r0 = rim[i];
            var r1 = rim[(i + 1) % n];
            var edge = r1 - r0;
            var out2 = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            var nn = Norm(Vector3.TransformNormal(new Vector3(out2, 0), nm));
            int a = B.AddVertex(Vector3.Transform(new Vector3(r0, h), m), nn, Vector2.Zero, Tint);
            int b = B.AddVertex(Vector3.Transform(new Vector3(r0, -h), m), nn, Vector2.Zero, Tint);
            int c = B.AddVertex(Vector3.Transform(new Vector3(r1, -h), m), nn, Vector2.Zero, Tint);
            int d = B.AddVertex(Vector3.Transform(new Vector3(r1, h), m), nn, Vector2.Zero, Tint);
            Quad(a, b, c, d, !flip);
        }
    });

    /// <summary>
    /// A thick curved sheet (capes, leaves, flaps): <paramref name="points"/>(u, v) gives the mid-surface point for u, v in 0..1,
    /// <paramref name="thickness"/> its depth along the surface normal.
    /// </summary>
    public ShapeKit Sheet(Func<float, float, Vector3> points, float thickness, int uSteps = 10, int vSteps = 8) => Draw(() =>
    {
        int us = LightSteps(uSteps, 3), vs = LightSteps(vSteps, 3);
        var m = frame;
        var nm = MeshBuilder.NormalMatrix(m);
        bool flip = m.GetDeterminant() < 0;
        Vector3 Normal(float u, float v)
        {
            const float e = 1e-3f;
            var du = points(MathF.Min(1, u + e), v) - points(MathF.Max(0, u - e), v);
            var dv = points(u, MathF.Min(1, v + e)) - points(u, MathF.Max(0, v - e));
            var n = Vector3.Cross(du, dv);
            return n.LengthSquared() > 1e-18f ? Vector3.Normalize(n) : Vector3.UnitZ;
        }
        int stride = us + 1;
        foreach (int side in new[] { 1, -1 })
        {
            int start = B.VertexCount;
            for (int j = 0; j <= vs; j++)
                for (int i = 0; i <= us; i++)
                {
                    float u = (float)i / us, v = (float)j / vs;
                    var n = Normal(u, v) * side;
                    var p = points(u, v) + n * thickness * 0.5f;
                    B.AddVertex(Vector3.Transform(p, m), Norm(Vector3.TransformNormal(n, nm)), new Vector2(u, v), Tint);
                }
            for (int j = 0; j < vs; j++)
                for (int i = 0; i < us; i++)
                {
                    int a = start + j * stride + i;
                    Quad(a, a + 1, a + stride + 1, a + stride, flip ^ (side < 0));
                }
        }
        // Close the four edges with a rounded rim.
        void Edge(Func<float, (float U, float V)> along, int steps)
        {
            for (int k = 0; k < steps; k++)
            {
                var (u0, v0) = along((float)k / steps);
                var (u1, v1) = along((float)(k + 1) / steps);
                var n0 = Normal(u0, v0) * thickness * 0.5f;
                var n1 = Normal(u1, v1) * thickness * 0.5f;
                var p0 = points(u0, v0);
                var p1 = points(u1, v1);
                var outward = Vector3.Normalize(Vector3.Cross(p1 - p0, n0));
                var on = Norm(Vector3.TransformNormal(outward, nm));
                int a = B.AddVertex(Vector3.Transform(p0 + n0, m), on, Vector2.Zero, Tint);
                int b = B.AddVertex(Vector3.Transform(p1 + n1, m), on, Vector2.Zero, Tint);
                int c = B.AddVertex(Vector3.Transform(p1 - n1, m), on, Vector2.Zero, Tint);
                int d = B.AddVertex(Vector3.Transform(p0 - n0, m), on, Vector2.Zero, Tint);
                // The loop runs round the sheet's own normal, so this cross points away from it.
                Quad(a, b, c, d, !flip);
            }
        }
        Edge(t => (t, 0), us);
        Edge(t => (1, t), vs);
        Edge(t => (1 - t, 1), us);
        Edge(t => (0, 1 - t), vs);
    });

    /// <summary>Adds a finished mesh placed by <paramref name="local"/>.</summary>
    public ShapeKit Add(Mesh mesh, Matrix4x4 local) => Draw(() =>
    {
        B.Add(TwinOf(mesh, level), local * frame, Tint);
    });

    /// <summary>
    /// The finished mesh. Its lighter twins, those worth having, hang on it as a chain (<see cref="Mesh.Lighter"/>),
    /// each with the size on screen below which the renderer draws it.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var mesh = builder.ToMesh(name);
        var size = mesh.Bounds.Size;
        float across = size.Length();
        // The renderer measures a mesh by its own bounds; the model it belongs to is this tall (or is this mesh).
        float model = TwinModel > 0 ? TwinModel : MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (across <= 0 || model <= 0) return mesh;
        var last = mesh;
        for (int i = 0; i < twins.Length; i++)
        {
            if (twins[i].VertexCount == 0) continue;
            var twin = twins[i].ToMesh($"{name} (lighter {i + 1})");
            if (twin.SubMeshCount != mesh.SubMeshCount || twin.TriangleCount > last.TriangleCount * WorthwhileShare) continue;
            last.SetLighter(twin, TwinModelPixels[i] * across / model);
            last = twin;
        }
        return mesh;
    }

    // The twin of an added mesh that matches twin level `lvl` (the nearest richer one it has).
    private static Mesh TwinOf(Mesh mesh, int lvl)
    {
        var m = mesh;
        for (int i = 0; i < lvl && m.Lighter != null; i++) m = m.Lighter;
        return m;
    }

    // ---- helpers ----

    private void Quad(int a, int b, int c, int d, bool flip)
    {
        if (flip) { B.AddTriangle(a, c, b); B.AddTriangle(a, d, c); }
        else B.AddQuad(a, b, c, d);
    }

    private void Tri(int a, int b, int c, bool flip)
    {
        if (flip) B.AddTriangle(a, c, b); else B.AddTriangle(a, b, c);
    }

    private static Vector3 Norm(Vector3 n) => n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;

    /// <summary>The shortest rotation that turns <paramref name="from"/> onto <paramref name="to"/> (unit vectors).</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f)
        {
            var axis = MathF.Abs(from.X) < 0.9f ? Vector3.Cross(from, Vector3.UnitX) : Vector3.Cross(from, Vector3.UnitZ);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1 + d));
    }

    /// <summary>Points of a lathe profile for a rounded drum: radius <paramref name="r"/>, height <paramref name="h"/>, edge roundness <paramref name="round"/>; bottom at 0.</summary>
    public static List<Vector2> RoundedDrumProfile(float r, float h, float round, float bulge = 0f, int edgeSteps = 3)
    {
        var p = new List<Vector2> { new(0, h) };
        for (int i = 0; i <= edgeSteps; i++)
        {
            float a = MathF.PI * 0.5f * i / edgeSteps;
            p.Add(new Vector2(r - round + MathF.Sin(a) * round, h - round + MathF.Cos(a) * round));
        }
        if (bulge > 0)
        {
            for (int i = 1; i < 6; i++)
            {
                float t = i / 6f;
                float y = h - round - (h - 2 * round) * t;
                p.Add(new Vector2(r + bulge * MathF.Sin(MathF.PI * t), y));
            }
        }
        for (int i = 0; i <= edgeSteps; i++)
        {
            float a = MathF.PI * 0.5f + MathF.PI * 0.5f * i / edgeSteps;
            p.Add(new Vector2(r - round + MathF.Sin(a) * round, round + MathF.Cos(a) * round));
        }
        p.Add(new Vector2(0, 0));
        return p;
    }
}
