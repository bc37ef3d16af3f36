/*
 * Fills a scene by code alone: Build makes materials and a main camera, then scenery, characters,
 * rings and a small off-stage model that a second camera draws into a texture. One running count
 * of mesh renderers ties the sections together, because how many characters and rings are made
 * depends on what the earlier sections used up, so the order of the sections matters. Add places
 * counted scenery in world space, while Part hangs pieces on a parent and leaves the counting to
 * its caller. Build attaches DemoBob and DemoSpin, which move their objects in each update once
 * the scene runs.
 */
using System.Numerics;

namespace Engine.Desktop.Demo;

/// <summary>
/// A toy-box yard built from the engine alone: every mesh kind lit by the sun, 500 mesh renderers (most of them static),
/// a see-through pond and ghost, a fountain of particles, world text and soft shadows, on a lawn under the sky gradient.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Build ends on exactly this number: blocks stop at 380, the fountain adds 3, characters take
    /// 5 each, and rings fill the gap up to 495 before the icon model's last 5. With 380 blocks and
    /// scenery that gives 20 characters, 1 ghost and 11 rings.
    /// </summary>
    public const int RendererTarget = 500;

    private static readonly Color Grass = Color.FromHex("#B7E4C7");
    private static readonly Color Grass2 = Color.FromHex("#95D5B2");
    private static readonly Color Wood = Color.FromHex("#E9C46A");
    /// <summary>
    /// Indexed at random for blocks and in turn for outfits, always through Length, so entries can
    /// be added; doing so changes which colours the seeded draws pick.
    /// </summary>
    private static readonly Color[] Props =
    {
        Color.FromHex("#FFB4A2"), Color.FromHex("#CDB4DB"), Color.FromHex("#FFE066"),
        Color.FromHex("#A8E6CF"), Color.FromHex("#FF6B6B"), Color.FromHex("#74C0FC"),
    };
    private static readonly Color[] Skins = { Color.FromHex("#FFE0C7"), Color.FromHex("#F1C27D"), Color.FromHex("#E0AC69"), Color.FromHex("#C68642"), Color.FromHex("#8D5524") };

    /// <summary>Builds the demo in <paramref name="rt"/>'s active scene and returns its root.</summary>
    public static SceneObject Build(Runtime rt)
    {
        // The fixed seed repeats the same yard on each run. Trees and blocks draw from this one
        // sequence, so an extra draw anywhere shifts everything placed after it.
        var rng = new System.Random(7);
        var root = new SceneObject("Demo", null, rt);
        // Add raises this by reference, but Part does not, so each group built with Part must add
        // its own number by hand or the total drifts from the target.
        int count = 0;

        // Shared surfaces: colour mostly comes from the vertices, so few materials (and few batches) cover the yard.
        var toy = new Material("Toy");
        var lawn = new Material("Lawn");
        var glass = new Material("Pond", Color.FromHex("#8ECAE6", 0.55f));
        glass.MakeTransparent();
        var ghostMat = new Material("Ghost", Color.FromHex("#CDB4DB", 0.55f));
        ghostMat.MakeTransparent(premultiplied: true);
        var glow = new Material("Glow", Color.FromHex("#F72585"));
        glow.SetColor("_EmissionColor", Color.FromHex("#F72585") * 0.6f);
        var checker = Checker();
        var tiles = new Material("Tiles");
        tiles.SetTexture("_BaseMap", checker);

        var camObj = new SceneObject("Camera", root) { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 50;
        cam.FarClipPlane = 200;
        camObj.Transform.Position = new Vector3(0, 11, -21);
        // The camera stands at negative Z and looks towards positive Z, which is why the
        // characters below are turned to face negative Z.
        camObj.Transform.LookAt(new Vector3(0, 0.5f, 3));

        var sun = new SceneObject("Sun", root);
        // The sun's forward direction points down and towards positive X and Z.
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(0.55f, -0.75f, 0.35f), Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.65f;

        // Lawn with a darker border strip.
        Add(root, "Lawn", Meshes.Merge("lawn",
            new MeshPart(Meshes.Plane(new Vector2(70, 70), 4), Vector3.Zero, Grass),
            new MeshPart(Meshes.Box(new Vector3(70, 0.2f, 2)), new Vector3(0, -0.05f, 12), Grass2)), lawn, Vector3.Zero, true, ref count);

        // Paved square with a picture texture.
        Add(root, "Square", Meshes.RoundedBox(new Vector3(10, 0.2f, 10), 0.1f, 1), tiles, new Vector3(0, 0.0f, 3), true, ref count);

        // Pond: a see-through disc over a darker bed.
        Add(root, "PondBed", Meshes.Cylinder(3.2f, 0.1f, 40), Tint(toy, Color.FromHex("#4D96FF")), new Vector3(-9, 0.02f, 6), true, ref count);
        Add(root, "Pond", Meshes.Cylinder(3.4f, 0.3f, 40), glass, new Vector3(-9, 0.12f, 6), false, ref count);

        // Trees around the yard: a trunk and a round or pointed crown, static, casting shadows.
        var trunk = Tinted(Meshes.Cylinder(0.25f, 1.6f, 8), Wood);
        var round = Tinted(Meshes.Sphere(1.1f, 12, 8), Color.FromHex("#95D5B2"));
        var pointed = Tinted(Meshes.Cone(1.1f, 2.4f, 10), Color.FromHex("#52B788"));
        for (int i = 0; i < 44; i++)
        {
            // Even steps round a circle centred on z = 6: i = 11 is a quarter turn, which puts the
            // tree at x = r, z = 6.
            float a = i / 44f * MathF.PI * 2;
            // The radius varies from 24 to just under 28, so the ring of trees looks uneven.
            float r = 24 + (float)rng.NextDouble() * 4;
            var p = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r + 6);
            var t = Add(root, "Trunk", trunk, toy, p + new Vector3(0, 0.8f, 0), true, ref count);
            t.CastShadow = true;
            Add(root, "Crown", i % 2 == 0 ? round : pointed, toy, p + new Vector3(0, i % 2 == 0 ? 2.3f : 2.6f, 0), true, ref count);
        }

        // Fence of rounded posts and rails along the back.
        var post = Tinted(Meshes.RoundedBox(new Vector3(0.35f, 1.2f, 0.35f), 0.08f, 1), Color.FromHex("#FFFFFF"));
        var rail = Tinted(Meshes.Box(new Vector3(1.6f, 0.2f, 0.15f)), Color.FromHex("#FFE066"));
        for (int i = 0; i < 30; i++)
        {
            // Posts stand 1.65 apart, from x = -24 to 23.85. Each 1.6 long rail is shifted by
            // 0.82, about half a step, to sit between two posts.
            var p = new Vector3(-24 + i * 1.65f, 0.6f, 20);
            Add(root, "Post", post, toy, p, true, ref count);
            Add(root, "Rail", rail, toy, p + new Vector3(0.82f, 0.2f, 0), true, ref count);
        }

        // Toy blocks on a loose grid: every primitive kind in the palette.
        Mesh[] kinds =
        {
            Meshes.RoundedBox(new Vector3(0.9f), 0.09f, 1), Meshes.Cylinder(0.45f, 0.9f, 12), Meshes.Cone(0.5f, 1f, 12),
            Meshes.Sphere(0.5f, 12, 8), Meshes.Capsule(0.3f, 1.1f, 10, 6), Meshes.Torus(0.4f, 0.15f, 14, 6), Meshes.Box(0.8f),
        };
        // Keeps one mesh for each pair of shape and colour, so at most 7 x 6 = 42 are built
        // however many blocks use them.
        var tinted = new Dictionary<(int, int), Mesh>();
        int blocks = 0;
        // Both loops test the limit, since leaving the inner one only ends a row. Trees, fence and
        // ground have used 152 by now, so at most 228 blocks fit before the count reaches 380.
        for (int gz = 0; gz < 16 && count < RendererTarget - 120; gz++)
            for (int gx = 0; gx < 22 && count < RendererTarget - 120; gx++)
            {
                // The jitter stays under 0.6, less than the grid step, so neighbours in a row keep
                // at least 1.2 between centres and rows at least 1.1. Both draws happen before the
                // cell can be rejected.
                var p = new Vector3(-19 + gx * 1.8f + (float)rng.NextDouble() * 0.6f, 0, -6 + gz * 1.7f + (float)rng.NextDouble() * 0.6f);
                // Keep the square, the pond and the fountain clear.
                if (MathF.Abs(p.X) < 6 && p.Z > -3 && p.Z < 9) continue;
                // The pond's radius is 3.4, so 4.2 leaves 0.8 for the block's own half width.
                if (Vector3.Distance(p, new Vector3(-9, 0, 6)) < 4.2f) continue;
                // Leaves about 45 in 100 of the remaining cells empty, which makes the grid look
                // loose.
                if (rng.NextDouble() < 0.45) continue;
                int k = rng.Next(kinds.Length), c = rng.Next(Props.Length);
                if (!tinted.TryGetValue((k, c), out var mesh)) tinted[(k, c)] = mesh = Tinted(kinds[k], Props[c]);
                // Raises the block by the depth of its lowest point below its origin, so every
                // shape rests on y = 0: a lowest point of -0.5 gives a lift of 0.5.
                float lift = -kinds[k].Bounds.Min.Y;
                var r = Add(root, "Block", mesh, toy, p + new Vector3(0, lift, 0), true, ref count);
                // Turning about the world's up axis does not change the lowest point, so the lift
                // still holds.
                r.Transform.Rotate(Vector3.UnitY, (float)rng.NextDouble() * 360f, Space.World);
                blocks++;
            }

        // The fountain in the middle of the square: stacked rings and a particle spray.
        Add(root, "FountainBase", Tinted(Meshes.Cylinder(1.6f, 0.5f, 24), Color.FromHex("#CDB4DB")), toy, new Vector3(0, 0.35f, 3), true, ref count);
        Add(root, "FountainRing", Tinted(Meshes.Torus(1.55f, 0.22f, 24, 8), Color.FromHex("#FFFFFF")), toy, new Vector3(0, 0.62f, 3), true, ref count);
        Add(root, "FountainPillar", Tinted(Meshes.Cylinder(0.3f, 1.4f, 16), Color.FromHex("#FFB4A2")), toy, new Vector3(0, 1.1f, 3), true, ref count);
        var spray = new SceneObject("Spray", root);
        // The height matches the pillar's position plus half its length: 1.1 + 0.7 = 1.8.
        spray.Transform.Position = new Vector3(0, 1.8f, 3);
        var ps = spray.AddComponent<ParticleSystem>();
        ps.Seed = 11;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 18;
        ps.ShapeRadius = 0.15f;
        ps.EmissionRate = 55;
        // At 55 particles a second, these lifetimes keep roughly 90 to 110 alive at once.
        ps.StartLifetime = new FloatRange(1.6f, 2.0f);
        ps.StartSpeed = new FloatRange(4.5f, 5.5f);
        ps.StartSize = new FloatRange(0.3f, 0.45f);
        ps.GravityModifier = 0.45f;
        ps.StartColor = Color.FromHex("#4CC9F0");
        ps.StartColorB = Color.FromHex("#FFFFFF");
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0.1f);
        ps.SizeOverLifetimeEnd = 0.6f;
        ps.SimulationSpace = ParticleSpace.World;

        // Little characters that bob and turn (dynamic, with shadows), named in world text.
        var body = Meshes.Capsule(0.32f, 0.9f, 10, 6);
        var head = Meshes.Sphere(0.3f, 12, 8);
        var eye = Meshes.Sphere(0.05f, 6, 4);
        var hat = Meshes.Cone(0.12f, 0.25f, 8);
        // Only the first eight characters get a label; the rest go unnamed.
        var names = new[] { "Bo", "Mimi", "Pip", "Lulu", "Teo", "Kiki", "Nana", "Zuzu" };
        // The 17 are 1 ghost, 5 icon model pieces and at least 11 rings.
        int dynamicBudget = RendererTarget - count - 17; // room for the ghost, the rings and the icon model
        // Each character uses five renderers. The division rounds down, and the up to four left
        // over become extra rings.
        int characters = Math.Max(1, dynamicBudget / 5);
        // Made once and shared by index; the first is used again for the icon model.
        var skinMats = Skins.Select(c => new Material("Skin", c)).ToArray();
        var eyeMat = new Material("Eye", Color.FromHex("#1D3557"));
        for (int i = 0; i < characters; i++)
        {
            float a = i / (float)characters * MathF.PI * 2;
            // Cycles through radii 5.8, 7.4 and 9.0, so neighbours do not stand on one line; the
            // 0.7 on Z below flattens the circle into an oval round the fountain.
            float r = 5.8f + (i % 3) * 1.6f;
            var ch = new SceneObject("Baby", root);
            ch.Transform.Position = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r * 0.7f + 3);
            // Mostly faces the main camera, bent slightly towards the fountain: at (9, 0, 3) the
            // direction is (-0.45, 0, -1). The Z part stays negative at these radii, so the
            // direction cannot become zero.
            ch.Transform.Rotation = MathX.LookRotation(new Vector3(0, 0, -1) + (new Vector3(0, 0, 3) - ch.Transform.Position) * 0.05f, Vector3.UnitY);
            // Different phases and speeds keep the characters from bobbing in step.
            var m = new DemoBob { Phase = i * 0.7f, Speed = 1.5f + (i % 4) * 0.3f };
            ch.AddComponent(m);
            // Body and hat share this material, as their meshes carry no baked tint.
            var outfit = new Material("Outfit", Props[i % Props.Length]);
            Part(ch, body, outfit, new Vector3(0, 0.45f, 0)).CastShadow = true;
            Part(ch, head, skinMats[i % skinMats.Length], new Vector3(0, 1.15f, 0));
            Part(ch, eye, eyeMat, new Vector3(-0.11f, 1.2f, 0.26f));
            Part(ch, eye, eyeMat, new Vector3(0.11f, 1.2f, 0.26f));
            Part(ch, hat, outfit, new Vector3(0, 1.5f, 0));
            count += 5;
            if (i < names.Length)
            {
                var label = new SceneObject("Name", ch);
                label.Transform.LocalPosition = new Vector3(0, 1.95f, 0);
                var text = label.AddComponent<TextMesh3D>();
                text.Text = names[i];
                text.Size = 0.42f;
                text.Color = Color.White;
            }
        }

        // A see-through ghost and glowing spinning rings.
        var ghost = new SceneObject("Ghost", root);
        ghost.Transform.Position = new Vector3(7.5f, 0, -2.5f);
        ghost.AddComponent(new DemoBob { Phase = 1, Speed = 1.2f, Height = 0.4f });
        Part(ghost, Meshes.Capsule(0.7f, 2.0f, 18, 10), ghostMat, new Vector3(0, 1.3f, 0)).CastShadow = true;
        count++;
        var ringMesh = Meshes.Torus(0.45f, 0.12f, 16, 6);
        // Takes up whatever the earlier sections left, so the total is the same however many
        // blocks were placed.
        while (count < RendererTarget - 5) // five more make the icon model below
        {
            // Counts down to 6 and picks both place and speed. Values six apart share a spot: 16
            // and 10 both give x = 3, with speeds 152 and 110.
            int k = RendererTarget - count;
            var ring = new SceneObject("Ring", root);
            ring.Transform.Position = new Vector3(-5 + (k % 6) * 2f, 3.2f + (k % 2) * 0.6f, 11);
            ring.AddComponent(new DemoSpin { Speed = 40 + k * 7 });
            Part(ring, ringMesh, glow, Vector3.Zero);
            count++;
        }

        // A picture of a character drawn by its own camera into a texture, shown on a board (shop icons work this way).
        const int iconLayer = 8;
        // Hides the icon layer from the main camera; the icon camera's mask below is the exact
        // opposite and sees nothing else.
        cam.CullingMask = ~(1 << iconLayer);
        var model = new SceneObject("IconModel", root) { Layer = iconLayer };
        model.Transform.Position = new Vector3(200, 0, 200);
        Part(model, body, new Material("IconOutfit", Color.FromHex("#FF6B6B")), new Vector3(0, 0.45f, 0));
        Part(model, head, skinMats[0], new Vector3(0, 1.15f, 0));
        Part(model, eye, eyeMat, new Vector3(-0.11f, 1.2f, 0.26f));
        Part(model, eye, eyeMat, new Vector3(0.11f, 1.2f, 0.26f));
        Part(model, hat, new Material("IconHat", Color.FromHex("#FFE066")), new Vector3(0, 1.5f, 0));
        // Must come after the pieces are added, so that they are moved to the icon layer too.
        model.SetLayerRecursively(iconLayer);
        count += 5;
        var iconTexture = new Texture("CharacterIcon", 256, 256, renderTarget: true);
        var iconCamObj = new SceneObject("IconCamera", root);
        // The model is not turned and its eyes are on its positive Z side, so the camera stands on
        // that side to see the face.
        iconCamObj.Transform.Position = new Vector3(200, 1.0f, 202.6f);
        iconCamObj.Transform.LookAt(new Vector3(200, 0.85f, 200));
        var iconCam = iconCamObj.AddComponent<Camera>();
        iconCam.TargetTexture = iconTexture;
        iconCam.CullingMask = 1 << iconLayer;
        iconCam.ClearFlags = CameraClear.SolidColor;
        iconCam.BackgroundColor = Color.FromHex("#FFF1D6");
        iconCam.FieldOfView = 40;
        iconCam.Depth = -1;
        var board = new SceneObject("IconBoard", root);
        board.Transform.Position = new Vector3(-8.5f, 3.4f, 10);
        var card = board.AddComponent<Billboard>();
        card.Texture = iconTexture;
        // Square like the 256 x 256 texture, so the picture is not stretched.
        card.Size = new Vector2(2.6f, 2.6f);
        card.Facing = BillboardFacing.Upright;

        var titleObj = new SceneObject("Title", root);
        titleObj.Transform.Position = new Vector3(0, 6.2f, 12);
        var title = titleObj.AddComponent<TextMesh3D>();
        title.Text = "Peekaboo Panic";
        title.Size = 1.5f;
        title.Color = Color.FromHex("#FFE066");
        title.OutlineWidth = 0.05f;

        Log.Debug($"Demo: {count} mesh renderers ({blocks} blocks), {characters} characters");
        return root;
    }

    /// <summary>
    /// Takes a world position and returns the renderer, so the caller can go on to set shadows or
    /// turn the object.
    /// </summary>
    private static MeshRenderer Add(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 pos, bool isStatic, ref int count)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        r.IsStatic = isStatic;
        count++;
        return r;
    }

    /// <summary>
    /// Takes a position relative to the parent, so the piece follows when the parent bobs or spins.
    /// The caller must raise the count.
    /// </summary>
    private static MeshRenderer Part(SceneObject parent, Mesh mesh, Material mat, Vector3 local)
    {
        var o = new SceneObject(mesh.Name, parent);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        return r;
    }

    /// <summary>
    /// Merging a single part with the identity matrix keeps the shape and only applies the colour.
    /// Block shapes are passed in again for other colours, so this relies on Merge leaving its
    /// source unchanged.
    /// </summary>
    private static Mesh Tinted(Mesh m, Color c) => Meshes.Merge(m.Name, new MeshPart(m, Matrix4x4.Identity, c));

    /// <summary>
    /// Colours a new material built from the base one, so objects using the base keep their look.
    /// </summary>
    private static Material Tint(Material baseMat, Color c) => new Material(baseMat) { Name = baseMat.Name + " tint" }.WithColor(c);

    /// <summary>
    /// Changes the material it is given and returns that same one, so pass only a material that
    /// nothing else shares.
    /// </summary>
    private static Material WithColor(this Material m, Color c)
    {
        m.SetColor(Material.BaseColor, c);
        return m;
    }

    /// <summary>
    /// Integer division groups pixels into 8 x 8 squares, and an even sum picks the first colour:
    /// pixel (9, 3) gives 1 + 0, odd, so the second.
    /// </summary>
    private static Texture Checker()
    {
        var t = new Texture("checker", 64, 64);
        var a = Color.FromHex("#FFF1D6");
        var b = Color.FromHex("#F6D7A7");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }
}

/// <summary>Bobs its object up and down and sways it (demo motion).</summary>
public sealed class DemoBob : Component
{
    private Vector3 basePos;
    private Quaternion baseRot;
    public float Phase;
    /// <summary>
    /// Radians per second. The bob peaks twice per sine cycle, so 1.5 gives a hop about every 2.1
    /// seconds.
    /// </summary>
    public float Speed = 1.5f;
    public float Height = 0.15f;

    protected internal override void OnStart()
    {
        // The rest pose is taken here, so place the object before it starts; OnUpdate overwrites
        // any later move.
        basePos = Transform.LocalPosition;
        baseRot = Transform.LocalRotation;
    }

    protected internal override void OnUpdate()
    {
        // Worked out from total time, not added up per frame, so the motion does not drift or
        // depend on the frame rate.
        float t = (float)Runtime.Time.Time * Speed + Phase;
        // The absolute value turns the lower half of the wave upwards, so with a positive Height
        // the object never sinks below its rest position.
        Transform.LocalPosition = basePos + new Vector3(0, MathF.Abs(MathF.Sin(t)) * Height, 0);
        // Sways at half the bob's rate by up to 0.35 radians, about 20 degrees, to either side of
        // the starting rotation.
        Transform.LocalRotation = baseRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(t * 0.5f) * 0.35f);
    }
}

/// <summary>Spins its object about its up axis (demo motion).</summary>
public sealed class DemoSpin : Component
{
    public float Speed = 60f;

    /// <summary>
    /// The axis leans about 17 degrees from straight up, so the ring wobbles as it turns; scaling
    /// by the frame time keeps the speed steady at any frame rate.
    /// </summary>
    protected internal override void OnUpdate() => Transform.Rotate(new Vector3(0.3f, 1, 0), Speed * Runtime.Time.DeltaTime, Space.World);
}
