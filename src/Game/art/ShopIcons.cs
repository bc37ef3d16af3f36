/*
 * Builds the icon atlas in two steps: Paint lays out the cells and captures the models on the
 * calling thread, then a background task turns the captures into one pixel array. Stage poses one
 * model at a time under a shared scene object and snapshots it, and Frame derives a camera from
 * the snapshot's bounds. Rasterise works from the resulting jobs alone, without touching the
 * scene. Tasks are kept in a locked dictionary under the caller's cache key, so a later Paint can
 * reuse one. IconAtlas offers its sprites at once and copies the pixels in when TryUpload finds
 * the task complete.
 */
using System.Numerics;
using Engine;
using static Game.Art.ArtPalette;

namespace Game.Art;

/// <summary>
/// Paints every picture of the registry into one atlas: shop icons rendered from the real models (a baby wearing
/// the skin's accessories, each box and room object in its table colours, the guns, the items), and the flat
/// pictures (coins, gems, mode frames). Models are posed and snapshotted on the main thread and rasterised in parallel.
/// </summary>
internal static class ShopIcons
{
    public const string AtlasName = "Tex/Icons";
    /// <summary>
    /// A cell is 8 pixels larger than its picture, which leaves 4 clear pixels on each side and
    /// keeps neighbouring pictures from bleeding into each other when the atlas is filtered.
    /// </summary>
    public const int Cell = 200;
    public const int IconSize = 192;
    private const int Columns = 10;
    /// <summary>Nine-slice border of the mode frames, in pixels.</summary>
    public const float FrameBorder = 44;

    /// <summary>
    /// Samples along each axis: a 192-pixel icon is rendered at 384 by 384, and each pixel averages
    /// 4 samples. The cost grows with the square of this number.
    /// </summary>
    private const int Samples = 2;

    /// <summary>The rows the icons are painted from, read from the shipped tables (none when they cannot be read).</summary>
    internal sealed record Tables(SkinDatabaseTovo? Skins, BoxDatabaseTovo? Boxes, BoxDatabaseTovo? Objects);

    /// <summary>
    /// Each table is read on its own, so a missing or unreadable one comes back null while the
    /// others still load. Stage then falls back on the registry entry for the icons that table
    /// would have described.
    /// </summary>
    public static Tables ReadTables(string folder)
    {
        T? Read<T>(string name) where T : class
        {
            try
            {
                var path = Path.Combine(folder, name + ".json");
                // The Exists test turns a missing file into null without an exception. The catches
                // below cover a file that is locked, disappears in between or may not be opened;
                // other exceptions reach the caller.
                return File.Exists(path) ? ContentJson.TryParse<T>(File.ReadAllBytes(path), out _) : null;
            }
            catch (IOException) { return null; }
            catch (UnauthorizedAccessException) { return null; }
        }
        return new Tables(Read<SkinDatabaseTovo>("SkinDatabase"), Read<BoxDatabaseTovo>("BoxDatabase"), Read<BoxDatabaseTovo>("ObjectDatabase"));
    }

    // Painting depends only on the kit and the shipped tables, so one painting serves every runtime of a process.
    private static readonly Dictionary<string, Task<uint[]>> painted = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards the dictionary only. Staging and painting run outside it, so a caller with another
    /// key is not held up by them.
    /// </summary>
    private static readonly object paintedLock = new();

    /// <summary>
    /// Lays out every sprite of the registry on one atlas and starts painting it: the models are posed and captured
    /// now, the pixels are rasterised in the background (or taken from an earlier painting) and reach the texture
    /// through <see cref="IconAtlas.TryUpload"/> on the main thread.
    /// </summary>
    public static IconAtlas Paint(Runtime rt, ArtAssets a, Tables tables, string cacheKey)
    {
        // The ordinal sort gives a sprite the same cell on each run through the registry. Reused
        // pixels depend on that, because they must match the rectangles worked out afresh below.
        var sprites = ArtRegistry.All.Values.OfType<SpriteArt>().OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        // Rounds up to whole rows: 23 sprites give (23 + 9) / 10 = 3. An empty registry gives 0,
        // which the next line raises to 1 so the texture keeps a height.
        int rows = (sprites.Count + Columns - 1) / Columns;
        var atlas = new Texture(AtlasName, Columns * Cell, Math.Max(1, rows) * Cell);
        var result = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        var cells = new List<(SpriteArt Art, int X, int Y)>();
        for (int i = 0; i < sprites.Count; i++)
        {
            var art = sprites[i];
            // Fills the grid row by row and centres the picture in its cell. Sprite 13 lands in
            // column 3, row 1, so x = 3 * 200 + 4 = 604 and y = 1 * 200 + 4 = 204.
            int x = (i % Columns) * Cell + (Cell - IconSize) / 2, y = (i / Columns) * Cell + (Cell - IconSize) / 2;
            cells.Add((art, x, y));
            var border = art.Name.StartsWith("Frame/", StringComparison.Ordinal) ? new Vector4(FrameBorder) : Vector4.Zero;
            result[art.Name] = new Sprite(art.Name, atlas, new RectF(x, y, IconSize, IconSize), border: border);
        }

        // A hit skips staging, and the tables and assets passed in are then not looked at. The key
        // must therefore differ whenever they would give different pictures.
        Task<uint[]>? task;
        lock (paintedLock) painted.TryGetValue(cacheKey, out task);
        if (task == null)
        {
            // Staging needs live scene objects, so it completes here before the task starts. The
            // task is given only the atlas size and the captured jobs.
            var jobs = StageAll(rt, a, tables, cells);
            int w = atlas.Width, h = atlas.Height;
            task = Task.Run(() => Rasterise(w, h, jobs));
            lock (paintedLock) painted[cacheKey] = task;
        }
        var icons = new IconAtlas(atlas, result, task);
        // When the task was already finished by an earlier painting, this fills the texture before
        // the caller sees it. Otherwise it returns false and Run tries again on later frames.
        icons.TryUpload();
        return icons;
    }

    /// <summary>
    /// Everything the background task needs for one cell. Model is null for a flat picture, and Eye
    /// and Target then stay at their defaults and are not read.
    /// </summary>
    private sealed record Job(SpriteArt Art, int X, int Y, SoftwareRenderer.Snapshot? Model, Vector3 Eye, Vector3 Target, float Fov);

    private static List<Job> StageAll(Runtime rt, ArtAssets a, Tables tables, List<(SpriteArt Art, int X, int Y)> cells)
    {
        var jobs = new List<Job>();
        // One parent serves all the cells. Stage destroys each model after its snapshot, because
        // Snapshot.Of takes in the whole tree and a leftover would show up in the next icon.
        var stage = new SceneObject("IconStage", runtime: rt);
        try
        {
            foreach (var (art, x, y) in cells)
            {
                var (snap, yaw, pitch, fill, lift) = Stage(rt, a, tables, art, stage);
                Vector3 eye = default, target = default;
                const float fov = 26f;
                if (snap != null) Frame(snap.Bounds, yaw, pitch, fov, fill, lift, out eye, out target);
                jobs.Add(new Job(art, x, y, snap, eye, target, fov));
            }
        }
        finally
        {
            // Runs even when staging a model throws, so the parent and anything still under it do
            // not stay in the runtime.
            stage.Destroy();
        }
        return jobs;
    }

    // Backgrounds and flat pictures first (cheap), then the models rasterised side by side and laid over them.
    private static uint[] Rasterise(int width, int height, List<Job> jobs)
    {
        var canvas = new Texture(AtlasName, width, height);
        var painter = new IconPainter(canvas) { Size = new Vector2(IconSize) };
        // Runs one job after another, because the painter's Origin and the canvas are shared.
        // Origin moves to the cell first, so Background can draw in coordinates from 0 to
        // IconSize.
        foreach (var job in jobs)
        {
            painter.Origin = new Vector2(job.X, job.Y);
            Background(painter, job.Art);
        }
        var renders = new Texture?[jobs.Count];
        // Each pass has its own renderer and texture and writes only its own slot of the array, so
        // the passes need no lock. The shared canvas is left alone until all of them are done.
        Parallel.For(0, jobs.Count, i =>
        {
            var job = jobs[i];
            if (job.Model == null) return;
            var r = new SoftwareRenderer(IconSize, IconSize, Samples);
            r.Clear();
            r.LookAt(job.Eye, job.Target, job.Fov, 0.05f, 200f);
            r.ShadowColor = Ink.WithAlpha(0.22f);
            r.Draw(job.Model);
            var t = new Texture(job.Art.Name, IconSize, IconSize);
            r.CopyTo(t);
            renders[i] = t;
        });
        for (int i = 0; i < jobs.Count; i++)
        {
            // An empty slot means a flat picture, which Background has already finished.
            if (renders[i] is not { } t) continue;
            painter.Origin = new Vector2(jobs[i].X, jobs[i].Y);
            // The model is clipped to the inner panel so it cannot cover the coloured rim. The
            // highlight follows, since the model would otherwise hide it.
            painter.Draw(t, new RectF(0, 0, IconSize, IconSize), Inside(jobs[i].Art));
            Foreground(painter, jobs[i].Art);
        }
        return canvas.Pixels!;
    }

    // Models stay inside the picture's inner area.
    private static IconPainter.Shape? Inside(SpriteArt art) => art.Shape switch
    {
        IconShape.RoundedSquare => IconPainter.RoundedRect(new RectF(12, 12, IconSize - 24, IconSize - 24), 24),
        IconShape.Circle => IconPainter.Circle(new Vector2(IconSize / 2f), IconSize * 0.4f),
        _ => null,
    };

    // ---- what each picture shows ----

    // Builds the model a picture shows under the stage and snapshots it; returns the view's yaw, pitch and how much of the frame it fills.
    private static (SoftwareRenderer.Snapshot?, float Yaw, float Pitch, float Fill, float Lift) Stage(Runtime rt, ArtAssets a, Tables tables, SpriteArt art, SceneObject stage)
    {
        // The kind ends at the first slash from index 5 on, just past "Icon/": "Icon/Skin/X" gives
        // "Icon/Skin". In "Frame/X" index 5 is the slash itself, which gives "Frame" and the
        // default case. A name without such a slash makes the range throw.
        string kind = art.Name[..art.Name.IndexOf('/', 5)];
        string leaf = art.Name[(art.Name.LastIndexOf('/') + 1)..];
        switch (kind)
        {
            case "Icon/Skin":
                {
                    var skin = tables.Skins?.Data.FirstOrDefault(s => s.ShopIcon == art.Name);
                    // The table row decides what the baby wears. Without a row or a list, the
                    // accessory named by the registry entry is used.
                    var accessories = skin?.TurnOnSkinObjects ?? AccessoriesOf(art);
                    var baby = rt.Templates.Instantiate("Model/Baby/Round", stage);
                    baby.Transform.LocalScale = new Vector3(5);
                    var m = a.Materials;
                    // One friendly default baby for every skin, so the accessories tell the skins apart.
                    baby.GetComponent<IDressable>()!.Dress(new List<Material?> { m["Mat/Baby/SkinTone2"], m["Mat/Baby/Diaper/White"], null, m["Mat/Baby/Eye/Ink"] },
                        accessories, new object[] { 1, Color.FromHex("#7A4A2A") });
                    Wave(baby);
                    // Comes after dressing and waving and before the snapshot, so the linked
                    // renderers are captured in the final pose.
                    foreach (var link in baby.GetComponentsInChildren<LinkedRenderer>()) link.Sync();
                    // All is true for an empty list, so the count test keeps a baby without
                    // accessories in the front view.
                    bool back = accessories.Count > 0 && accessories.All(k => ArtRegistry.Accessories[k].Slot == AccessorySlot.Back);
                    var snap = SoftwareRenderer.Snapshot.Of(stage);
                    baby.Destroy();
                    // Head and shoulders, where the accessories are; the whole baby when they sit on its back.
                    return (snap, back ? 200f : 28f, 10f, back ? 0.9f : 1.3f, back ? 0f : 0.2f);
                }
            case "Icon/Box":
            case "Icon/Object":
                {
                    var table = kind == "Icon/Box" ? tables.Boxes : tables.Objects;
                    // Looks the row up by icon name. Without one, the mesh comes from the entry's
                    // Subject, which must then be set, and the materials from its Fill and Accent
                    // colours.
                    var row = table?.Data.FirstOrDefault(r => r.ShopIcon == art.Name);
                    string meshName = row?.Mesh ?? art.Subject!;
                    var mats = row?.Materials.Select(n => (Material?)a.Materials[n]).ToArray() ?? new Material?[] { a.Materials.Of(art.Fill), a.Materials.Of(art.Accent) };
                    var obj = new SceneObject("Prop", stage);
                    var r = obj.AddComponent<MeshRenderer>();
                    r.Mesh = a.Meshes[meshName];
                    r.SharedMaterials = mats;
                    r.CastShadow = true;
                    obj.Transform.LocalScale = new Vector3(kind == "Icon/Box" ? GameplayConstantTovo.BoxScale : GameplayConstantTovo.BonusMapObjectScale);
                    var snap = SoftwareRenderer.Snapshot.Of(stage);
                    obj.Destroy();
                    return (snap, -32f, 24f, 0.8f, 0f);
                }
            case "Icon/Gun":
                {
                    // Turns the last part of the name into an index into the weapons. Any name
                    // other than the first two gives 2, so a new gun needs its own arm here.
                    int gun = leaf switch { "BubbleBlaster" => 0, "FoamPopper" => 1, _ => 2 };
                    var obj = new SceneObject("Gun", stage);
                    // Only the first piece of the weapon is shown. An empty list leaves the object
                    // without a renderer.
                    foreach (var piece in a.Weapons[gun].Take(1))
                    {
                        var r = obj.AddComponent<MeshRenderer>();
                        r.Mesh = piece.Mesh;
                        r.SharedMaterials = piece.Materials;
                    }
                    var snap = SoftwareRenderer.Snapshot.Of(stage);
                    obj.Destroy();
                    return (snap, -70f, 18f, 0.78f, 0f);
                }
            case "Icon/Mode":
            case "Icon/Collect":
                {
                    var obj = rt.Templates.Instantiate(art.Subject!, stage);
                    obj.Transform.LocalRotation = MathX.FromEuler(0, -25, 0);
                    // Raises the model above y = 0, the height at which Snapshot.Of lays the
                    // shadow by default, so it appears to hover.
                    obj.Transform.LocalPosition = new Vector3(0, 0.35f, 0);
                    var snap = SoftwareRenderer.Snapshot.Of(stage);
                    obj.Destroy();
                    return (snap, 0f, 18f, kind == "Icon/Mode" ? 0.62f : 0.6f, 0f);
                }
            default:
                // Flat pictures have no model. The null snapshot makes StageAll skip the camera
                // and Rasterise skip the render, so the zeros are not used.
                return (null, 0, 0, 0, 0);
        }
    }

    /// <summary>
    /// Finds the accessory whose name equals Subject without its "Accessory/" prefix and returns
    /// its index. An unknown or absent name gives an empty list, not null, so the caller can count
    /// it directly.
    /// </summary>
    private static List<int> AccessoriesOf(SpriteArt art)
    {
        var name = art.Subject?.Replace("Accessory/", "");
        var a = ArtRegistry.Accessories.FirstOrDefault(x => x.Name == name);
        return a == null ? new List<int>() : new List<int> { a.Index };
    }

    // A hello: the right arm up, the head tipped.
    private static void Wave(SceneObject baby)
    {
        // These set the local rotations outright rather than adding to them, so the result does
        // not depend on the earlier pose. The parts are found by name, and a baby lacking one of
        // them throws here.
        baby.Find(BabyModels.ArmR)!.Transform.LocalRotation = MathX.FromEuler(-10, 0, 140);
        baby.Find(BabyModels.ArmL)!.Transform.LocalRotation = MathX.FromEuler(-8, 0, -12);
        baby.Find(BabyModels.Head)!.Transform.LocalRotation = MathX.FromEuler(-4, 0, 7);
    }

    // A camera on a sphere round the bounds, looking at their centre so they fill the given share of the frame.
    // Lift moves the aim up by a share of the height (to frame a head).
    private static void Frame(Bounds b, float yaw, float pitch, float fov, float fill, float lift, out Vector3 eye, out Vector3 target)
    {
        // Lift is a share of the full height: bounds 2 high with a lift of 0.2 put the aim 0.4
        // above the centre.
        target = b.Center + new Vector3(0, b.Size.Y * lift, 0);
        float radius = b.Size.Length() * 0.5f;
        // Treats the bounds as a sphere that should span fill times the half angle. With a 26
        // degree view, fill 0.8 gives 10.4 degrees and about 5.5 radii of distance. Fill 1.3 gives
        // 16.9 degrees and about 3.4 radii, closer than the 4.4 at which the sphere just fits, so
        // the edges are cropped on purpose.
        float distance = radius / MathF.Sin(fov * 0.5f * MathX.Deg2Rad * fill);
        // At yaw 0 and pitch 0 the eye lies on the +Z side of the target; the angles swing it
        // round from there.
        var dir = Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(-pitch, yaw, 0));
        eye = target + dir * distance;
    }

    // ---- flat pictures ----

    private static void Background(IconPainter p, SpriteArt art)
    {
        float s = IconSize;
        var full = new RectF(6, 6, s - 12, s - 12);
        var top = Color.Lerp(art.Fill, White, 0.35f);
        // Each shape is built from back to front: shadow, accent-coloured body, then a smaller
        // inner area that leaves the accent showing as a rim. A shape without a case gets no
        // background.
        switch (art.Shape)
        {
            case IconShape.RoundedSquare:
                if (art.Name.StartsWith("Frame/", StringComparison.Ordinal))
                {
                    // A frame to be stretched: a thick rounded ring in the accent colour round a white middle.
                    p.Shadow(IconPainter.RoundedRect(full, 34), new Vector2(0, 5), 8, Ink.WithAlpha(0.25f));
                    p.Fill(IconPainter.RoundedRect(full, 34), art.Accent);
                    // The middle takes the entry's Fill colour. The outer corner ends at 6 + 34 =
                    // 40 pixels and this inner one at 20 + 22 = 42, both within the 44-pixel
                    // border, so stretching the frame does not distort them. Larger radii need a
                    // larger FrameBorder.
                    p.Fill(IconPainter.RoundedRect(new RectF(20, 20, s - 40, s - 40), 22), art.Fill);
                    p.Fill(IconPainter.RoundedRect(new RectF(12, 10, s - 24, 14), 7), White.WithAlpha(0.35f));
                    return;
                }
                p.Shadow(IconPainter.RoundedRect(full, 30), new Vector2(0, 5), 8, Ink.WithAlpha(0.25f));
                p.Fill(IconPainter.RoundedRect(full, 30), art.Accent);
                // This panel has the same rectangle and radius as the clip in Inside; change the
                // two together or models will spill over the rim or stop short of it.
                p.Fill(IconPainter.RoundedRect(new RectF(12, 12, s - 24, s - 24), 24), IconPainter.Vertical(top, art.Fill, 12, s - 12));
                p.Fill(IconPainter.Circle(new Vector2(s * 0.5f, s * 0.46f), s * 0.33f), White.WithAlpha(0.28f), 18f);
                return;
            case IconShape.Circle:
                p.Shadow(IconPainter.Circle(new Vector2(s / 2), s * 0.45f), new Vector2(0, 4), 8, Ink.WithAlpha(0.25f));
                p.Fill(IconPainter.Circle(new Vector2(s / 2), s * 0.45f), art.Accent);
                p.Fill(IconPainter.Circle(new Vector2(s / 2), s * 0.4f), IconPainter.Vertical(White, Color.Lerp(art.Fill, Horizon, 0.4f), s * 0.1f, s * 0.9f));
                return;
            case IconShape.Shield:
                {
                    var shield = IconPainter.Round(IconPainter.Polygon(ShieldPoints(s, 0)), 10);
                    var inner = IconPainter.Round(IconPainter.Polygon(ShieldPoints(s, 11)), 8);
                    p.Shadow(shield, new Vector2(0, 5), 8, Ink.WithAlpha(0.25f));
                    p.Fill(shield, art.Accent);
                    p.Fill(inner, IconPainter.Vertical(top, art.Fill, 20, s - 20));
                    return;
                }
            case IconShape.Coin:
                // Subject serves only as a switch here: any value gives a pile of three, none
                // gives a single coin. Gems follow the same rule.
                Coins(p, art, art.Subject != null ? 3 : 1);
                return;
            case IconShape.Gem:
                Gems(p, art, art.Subject != null ? 3 : 1);
                return;
            case IconShape.Star:
                {
                    var star = IconPainter.Round(IconPainter.Polygon(IconPainter.StarPoints(new Vector2(s / 2, s * 0.52f), s * 0.44f, s * 0.2f)), 8);
                    p.Shadow(star, new Vector2(0, 5), 8, Ink.WithAlpha(0.25f));
                    p.Fill(star, art.Accent);
                    p.Fill(IconPainter.Round(IconPainter.Polygon(IconPainter.StarPoints(new Vector2(s / 2, s * 0.52f), s * 0.36f, s * 0.16f)), 6), art.Fill);
                    return;
                }
        }
    }

    // A soft highlight over model pictures so they read as shiny buttons.
    private static void Foreground(IconPainter p, SpriteArt art)
    {
        if (art.Shape != IconShape.RoundedSquare || art.Name.StartsWith("Frame/", StringComparison.Ordinal)) return;
        p.Fill(IconPainter.RoundedRect(new RectF(22, 16, IconSize - 44, 12), 6), White.WithAlpha(0.3f));
    }

    private static Vector2[] ShieldPoints(float s, float inset)
    {
        // With s = 192 and no inset the corners are 24, 168 and 16 and the tip is at 180; an inset
        // of 11 moves the tip up 15.4 to 164.6. The slanted sides run at about 45 degrees, so the
        // tip needs roughly 1.4 times the inset to keep the rim even.
        float l = 24 + inset, r = s - 24 - inset, t = 16 + inset, mid = s * 0.56f, b = s - 12 - inset * 1.4f;
        return new[] { new Vector2(l, t), new Vector2(r, t), new Vector2(r, mid), new Vector2(s / 2, b), new Vector2(l, mid) };
    }

    private static void Coins(IconPainter p, SpriteArt art, int count)
    {
        float s = IconSize;
        // Each spot is a centre and a radius as a share of the size. Any count other than 1 gives
        // the three-coin pile, and the upper coin comes last so it overlaps the lower two.
        var spots = count == 1 ? new[] { (s / 2, s / 2, 0.4f) } : new[] { (s * 0.36f, s * 0.6f, 0.28f), (s * 0.64f, s * 0.6f, 0.28f), (s * 0.5f, s * 0.38f, 0.3f) };
        foreach (var (x, y, k) in spots)
        {
            var c = new Vector2(x, y);
            float r = s * k;
            p.Shadow(IconPainter.Circle(c, r), new Vector2(0, 4), 6, Ink.WithAlpha(0.25f));
            // Set 8 percent of the radius lower than the face, so a thin crescent of accent shows
            // below it as the coin's thickness: about 6 pixels for a single coin of radius 76.8.
            p.Fill(IconPainter.Circle(c + new Vector2(0, r * 0.08f), r), art.Accent);
            p.Fill(IconPainter.Circle(c, r), IconPainter.Vertical(Color.Lerp(art.Fill, White, 0.3f), art.Fill, y - r, y + r));
            p.Fill(IconPainter.Ring(c, r * 0.72f, r * 0.1f), art.Accent);
            p.Fill(IconPainter.Round(IconPainter.Polygon(IconPainter.StarPoints(c, r * 0.42f, r * 0.19f)), r * 0.04f), Color.Lerp(art.Fill, art.Accent, 0.5f));
            p.Fill(IconPainter.Ellipse(c + new Vector2(-r * 0.35f, -r * 0.42f), new Vector2(r * 0.28f, r * 0.14f)), White.WithAlpha(0.55f), 3f);
        }
    }

    private static void Gems(IconPainter p, SpriteArt art, int count)
    {
        float s = IconSize;
        var spots = count == 1 ? new[] { (s / 2, s / 2, 0.42f) } : new[] { (s * 0.34f, s * 0.62f, 0.28f), (s * 0.66f, s * 0.62f, 0.28f), (s * 0.5f, s * 0.38f, 0.3f) };
        foreach (var (x, y, k) in spots)
        {
            float r = s * k;
            var c = new Vector2(x, y);
            // Maps gem coordinates to the picture, with v pointing down. For a single gem r is
            // 80.64, so the lower tip P(0, 0.95) lies about 77 pixels below the centre.
            Vector2 P(float u, float v) => c + new Vector2(u * r, v * r);
            var outline = new[] { P(-0.55f, -0.62f), P(0.55f, -0.62f), P(1f, -0.18f), P(0, 0.95f), P(-1f, -0.18f) };
            p.Shadow(IconPainter.Polygon(outline), new Vector2(0, 4), 6, Ink.WithAlpha(0.25f));
            p.Fill(IconPainter.Round(IconPainter.Polygon(outline), 3), art.Accent);
            p.Fill(IconPainter.Polygon(new[] { P(-0.55f, -0.62f), P(0.55f, -0.62f), P(1f, -0.18f), P(-1f, -0.18f) }), Color.Lerp(art.Fill, White, 0.35f));
            // The three lower facets share their corners with each other and with the band above,
            // so they join without gaps. A corner that moves must move in each polygon that uses
            // it, the outline included.
            p.Fill(IconPainter.Polygon(new[] { P(-1f, -0.18f), P(-0.35f, -0.18f), P(0, 0.95f) }), art.Fill);
            p.Fill(IconPainter.Polygon(new[] { P(-0.35f, -0.18f), P(0.35f, -0.18f), P(0, 0.95f) }), Color.Lerp(art.Fill, White, 0.15f));
            p.Fill(IconPainter.Polygon(new[] { P(0.35f, -0.18f), P(1f, -0.18f), P(0, 0.95f) }), Color.Lerp(art.Fill, art.Accent, 0.45f));
            // Painted after the band because it lies on top of its middle part.
            p.Fill(IconPainter.Polygon(new[] { P(-0.3f, -0.62f), P(0.3f, -0.62f), P(0.35f, -0.18f), P(-0.35f, -0.18f) }), Color.Lerp(art.Fill, White, 0.6f));
            p.Fill(IconPainter.Ellipse(P(-0.45f, -0.38f), new Vector2(r * 0.16f, r * 0.08f)), White.WithAlpha(0.7f), 2f);
        }
    }
}

/// <summary>The painted atlas of a runtime: its sprites at once, its pixels when the painting is done.</summary>
internal sealed class IconAtlas : IFrameSystem
{
    /// <summary>
    /// May be shared with other atlases painted under the same key, so its array is only copied
    /// from, not changed.
    /// </summary>
    private readonly Task<uint[]> pixels;

    public IconAtlas(Texture texture, Dictionary<string, Sprite> sprites, Task<uint[]> pixels)
    {
        Texture = texture;
        Sprites = sprites;
        this.pixels = pixels;
    }

    public Texture Texture { get; }
    public Dictionary<string, Sprite> Sprites { get; }
    public bool IsPainted { get; private set; }

    /// <summary>Copies the pixels into the texture once the painting is done; true when they are in.</summary>
    public bool TryUpload()
    {
        if (IsPainted) return true;
        // A failed task also counts as completed; reading Result below then throws its exception
        // here, on the thread that uploads.
        if (!pixels.IsCompleted) return false;
        // The texture must hold at least as many pixels as the array. IsPainted is set only after
        // Apply, so an exception on the way leaves the atlas marked as unpainted.
        pixels.Result.CopyTo(Texture.Pixels!, 0);
        Texture.Apply();
        IsPainted = true;
        return true;
    }

    /// <summary>Blocks until the painting is done and uploads it.</summary>
    public void Wait()
    {
        // Once this returns the task is complete, so TryUpload cannot come back empty-handed. A
        // failed painting throws from here.
        pixels.Wait();
        TryUpload();
    }

    /// <summary>
    /// Polls once a frame; after the upload the call returns at its first test.
    /// </summary>
    public void Run(Runtime rt, float dt) => TryUpload();
}
