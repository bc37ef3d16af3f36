/*
 * Checks what RenderWorld.Collect puts in a RenderList for a camera: which renderers survive
 * layer, active-state and frustum tests, how draws are ordered, and how static renderers merge
 * into batches. The tests build scene objects and never pass them to the world, so a headless
 * runtime, created first as a field, links the two. xUnit makes a new instance per test, so host,
 * world, camera and list start fresh each time. Within one test the same list is filled again by
 * later Collect calls, which replace its contents.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class RenderWorldTests
{
    private readonly HeadlessHost host = new();
    private readonly RenderWorld world;
    private readonly Camera camera;
    private readonly RenderList list = new();
    private readonly Mesh cube = Meshes.Box(1f);

    public RenderWorldTests()
    {
        host.Runtime.RethrowCallbackExceptions = true;
        world = RenderWorld.Of(host.Runtime);
        camera = new SceneObject("cam").AddComponent<Camera>();
        // The camera looks along +Z, so a cube at the origin is 10 units in front and anything
        // well below z = -10 is behind it. Depths in the tests below are measured from here.
        camera.Transform.Position = new Vector3(0, 0, -10);
    }

    /// <summary>
    /// Builds one renderer on its own object. All cubes share one unit mesh, so a cube at x = 1
    /// spans 0.5 to 1.5, which the expected bounds rely on.
    /// </summary>
    private MeshRenderer Cube(string name, Vector3 pos, Material mat, int layer = 0, bool isStatic = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = cube;
        r.SharedMaterial = mat;
        r.IsStatic = isStatic;
        return r;
    }

    [Fact]
    public void Layers_outside_the_culling_mask_and_inactive_objects_are_skipped()
    {
        var mat = new Material("m");
        var visible = Cube("visible", Vector3.Zero, mat, layer: 0);
        var hiddenLayer = Cube("layer5", Vector3.Zero, mat, layer: 5);
        var inactive = Cube("inactive", Vector3.Zero, mat);
        inactive.SceneObject.SetActive(false);
        var disabled = Cube("disabled", Vector3.Zero, mat);
        disabled.Enabled = false;
        // Clears only bit 5, so layer 0 still passes. Of the four cubes just one is left, each
        // other being ruled out for its own single reason.
        camera.CullingMask = ~(1 << 5);

        world.Collect(camera, list);
        Assert.Single(list.Opaque);
        Assert.Same(visible, list.Opaque[0].Renderer);

        // All bits set lets layer 5 through. With the inactive object switched on again, three
        // cubes are expected; the fourth stays out because its component is still disabled. A list
        // that kept its old entries would hold four.
        camera.CullingMask = -1;
        inactive.SceneObject.SetActive(true);
        world.Collect(camera, list);
        Assert.Equal(3, list.Opaque.Count);
        Assert.Contains(list.Opaque, i => i.Renderer == hiddenLayer);
    }

    [Fact]
    public void Objects_behind_the_camera_are_culled()
    {
        var mat = new Material("m");
        // This cube is 15 units ahead of the camera and the next one 10 units behind it, so only
        // the view test can tell them apart.
        Cube("front", new Vector3(0, 0, 5), mat);
        Cube("behind", new Vector3(0, 0, -20), mat);
        world.Collect(camera, list);
        Assert.Single(list.Opaque);
        Assert.Equal("front", list.Opaque[0].Renderer!.SceneObject.Name);
    }

    [Fact]
    public void Transparent_draws_come_back_to_front_after_opaque_ones_by_material()
    {
        var glass = new Material("glass");
        glass.MakeTransparent();
        var a = new Material("a");
        var b = new Material("b");
        // Created in the order near, far, mid, at depths 10, 30 and 20, so neither creation order
        // nor its reverse gives the expected far, mid, near.
        Cube("near", new Vector3(0, 0, 0), glass);
        Cube("far", new Vector3(0, 0, 20), glass);
        Cube("mid", new Vector3(0, 0, 10), glass);
        // The materials alternate b, a, b, so grouping must reorder the draws.
        Cube("b1", new Vector3(1, 0, 0), b);
        Cube("a1", new Vector3(2, 0, 0), a);
        Cube("b2", new Vector3(3, 0, 0), b);

        world.Collect(camera, list);
        Assert.Equal(new[] { "far", "mid", "near" }, list.Transparent.Select(i => i.Renderer!.SceneObject.Name));
        var mats = list.Opaque.Select(i => i.Material.Name).ToArray();
        Assert.Equal(new[] { "a", "b", "b" }, mats); // grouped, a was made first
    }

    [Fact]
    public void Static_renderers_merge_per_material_and_rebuild_when_the_set_changes()
    {
        var wood = new Material("wood");
        var leaf = new Material("leaf");
        var r1 = Cube("s1", new Vector3(1, 0, 0), wood, isStatic: true);
        Cube("s2", new Vector3(5, 0, 0), wood, isStatic: true);
        Cube("s3", new Vector3(3, 2, 0), leaf, isStatic: true);
        // Shares the wood material but is not static, so it must stay out of the wood batch and be
        // drawn by itself.
        Cube("dynamic", new Vector3(3, -2, 0), wood);

        var set = world.StaticBatches;
        Assert.Equal(2, set.Batches.Count);
        var woodBatch = set.Batches.Single(b => b.Material == wood);
        Assert.Equal(2, woodBatch.RendererCount);
        Assert.Equal(2 * cube.VertexCount, woodBatch.Chunks.Sum(c => c.VertexCount));
        // The wood cubes at x = 1 and x = 5 reach from 0.5 to 5.5, which gives the width of 5;
        // both lie at y = 0 and z = 0, so the other sides stay 1.
        Assert.Equal(new Vector3(5, 1, 1), woodBatch.Bounds.Size);
        // World-space vertices: the merged box spans both cubes.
        Assert.Equal(0.5f, woodBatch.Chunks[0].Bounds.Min.X, 4);

        world.Collect(camera, list);
        Assert.Equal(3, list.Opaque.Count); // two batches and the dynamic cube
        Assert.Equal(2, list.Opaque.Count(i => i.Batch != null));

        // The number is kept, not just the set, so it can be compared with whatever the property
        // returns after each change.
        int version = set.Version;
        Assert.Equal(version, world.StaticBatches.Version); // nothing changed, no rebuild
        // Switching off s1 leaves s2 alone in the wood batch, so its renderer count falls from 2
        // to 1.
        r1.SceneObject.SetActive(false);
        Assert.NotEqual(version, world.StaticBatches.Version);
        Assert.Equal(1, world.StaticBatches.Batches.Single(b => b.Material == wood).RendererCount);

        // Read again so that the move below is measured against the state after the deactivation.
        // Otherwise the earlier rebuild alone would satisfy the last check.
        version = world.StaticBatches.Version;
        world.StaticRenderers[0].Transform.Position += Vector3.UnitY;
        Assert.NotEqual(version, world.StaticBatches.Version);
    }

    [Fact]
    public void Static_renderers_far_apart_go_into_separate_cells_so_views_can_cull_them()
    {
        var wood = new Material("wood");
        Cube("near", new Vector3(0, 0, 5), wood, isStatic: true);
        Cube("far", new Vector3(0, 0, 500), wood, isStatic: true);
        Cube("behind", new Vector3(0, 0, -100), wood, isStatic: true);
        // One material yet three batches: distance splits them as well as material.
        Assert.Equal(3, world.StaticBatches.Batches.Count);
        // The far cube is 510 units from the camera, beyond this plane, and the third is 90 units
        // behind it. Only the batch centred on z = 5 can remain.
        camera.FarClipPlane = 100;
        world.Collect(camera, list);
        Assert.Single(list.Opaque);
        Assert.Equal(5f, list.Opaque[0].Batch!.Bounds.Center.Z, 4);
    }

    [Fact]
    public void A_wide_static_floor_is_cut_into_cells_and_only_the_cells_in_view_are_drawn()
    {
        var wood = new Material("wood");
        var floor = new SceneObject("floor").AddComponent<MeshRenderer>();
        floor.Mesh = Meshes.Plane(new Vector2(60, 60), 30); // squares of 2 m
        floor.SharedMaterial = wood;
        floor.IsStatic = true;
        var set = world.StaticBatches;
        Assert.True(set.Batches.Count > 50);
        // Cutting must neither lose nor double a triangle, so the cells together hold as many as
        // the whole floor.
        Assert.Equal(floor.Mesh.TriangleCount, set.Batches.Sum(b => b.Chunks.Sum(c => c.TriangleCount)));
        Assert.All(set.Batches, b => Assert.Equal(1, b.RendererCount));

        // Looking straight down from 10 m: the view's right edge on the floor lies 0.26 m into the cell from 12 to 18.
        camera.Transform.Position = new Vector3(2f, 10f, 0f);
        camera.Transform.Rotation = MathX.FromEuler(90f, 0f, 0f);
        // Half the vertical view angle is 30 degrees, so the half height on the floor is 10 *
        // 0.577 = 5.77 m. Times 1280/720 the half width is 10.26 m, and from x = 2 the right edge
        // falls at 12.26.
        float edge = 2f + 10f * MathF.Tan(30f * MathX.Deg2Rad) * 1280f / 720f;
        Assert.InRange(edge, 12.1f, 12.4f);
        world.Collect(camera, list);
        var drawn = list.Opaque.Select(i => i.Batch!).ToList();
        // The view covers x from -8.26 to 12.26 and z from -5.77 to 5.77. With 6 m cells that
        // touches five columns and two rows, 10 cells of about 100, well under a quarter.
        Assert.True(drawn.Sum(b => b.Chunks.Sum(c => c.TriangleCount)) < floor.Mesh.TriangleCount / 4);
        // Finds the cell over a floor point. The ranges include their lower end and exclude the
        // upper, so a point on a shared border belongs to one cell; SingleOrDefault throws if two
        // cells overlap there.
        StaticBatch? At(float x, float z) => set.Batches.SingleOrDefault(b => b.Bounds.Min.X <= x && x < b.Bounds.Max.X && b.Bounds.Min.Z <= z && z < b.Bounds.Max.Z);
        Assert.Contains(At(1f, 1f), drawn);
        Assert.Contains(At(13f, 1f), drawn); // at the edge, barely in view: kept
        Assert.DoesNotContain(At(19f, 1f), drawn); // wholly beyond the edge: skipped
        Assert.DoesNotContain(At(1f, 7f), drawn); // beyond the top edge, 5.8 m up the floor
        // Every triangle reaching into the view is drawn, though its middle may lie outside.
        var frustum = FrustumPlanes.From(camera.ViewProjectionMatrix);
        // Goes through the cells that were left out and proves that none of their triangles could
        // have been seen.
        foreach (var b in set.Batches.Except(drawn))
            foreach (var c in b.Chunks)
                for (int t = 0; t < c.Indices.Length; t += 3)
                {
                    // The box encloses the triangle, so a box that misses the frustum means the
                    // triangle misses it too. This is stricter than testing the triangle itself.
                    var tri = Bounds.FromMinMax(Vector3.Min(c.Positions[c.Indices[t]], Vector3.Min(c.Positions[c.Indices[t + 1]], c.Positions[c.Indices[t + 2]])),
                        Vector3.Max(c.Positions[c.Indices[t]], Vector3.Max(c.Positions[c.Indices[t + 1]], c.Positions[c.Indices[t + 2]])));
                    Assert.False(frustum.Intersects(tri));
                }
    }

    [Fact]
    public void Each_sub_mesh_draws_with_its_own_material_slot()
    {
        // The last argument of each part is its sub-mesh number, 0 for the box and 1 for the
        // sphere; the same number picks the material slot.
        var twoPart = Meshes.Merge("two", new MeshPart(Meshes.Box(), Vector3.Zero, Color.White, 0), new MeshPart(Meshes.Sphere(), Vector3.UnitY, Color.White, 1));
        var r = new SceneObject("doll").AddComponent<MeshRenderer>();
        r.Mesh = twoPart;
        var body = new Material("body");
        var eye = new Material("eye");
        r.SharedMaterials = new Material?[] { body, eye };
        world.Collect(camera, list);
        Assert.Equal(2, list.Opaque.Count);
        Assert.Contains(list.Opaque, i => i.SubMesh == 0 && i.Material == body);
        Assert.Contains(list.Opaque, i => i.SubMesh == 1 && i.Material == eye);
    }

    // A disguise changes a renderer's look many times from one array of the caller's: each look is drawn, and what the
    // caller writes into its array afterwards changes nothing until it is handed over again.
    [Fact]
    public void Materials_handed_over_from_a_reused_array_are_copied_and_drawn()
    {
        var twoPart = Meshes.Merge("two", new MeshPart(Meshes.Box(), Vector3.Zero, Color.White, 0), new MeshPart(Meshes.Sphere(), Vector3.UnitY, Color.White, 1));
        var r = new SceneObject("prop").AddComponent<MeshRenderer>();
        r.Mesh = twoPart;
        var (wood, cloth, tin) = (new Material("wood"), new Material("cloth"), new Material("tin"));
        var looks = new Material?[] { wood, cloth };
        r.SetSharedMaterials(looks);
        // Read for its effect: slot 0 now holds a private copy, so the next hand-over has to
        // replace that copy and not only the shared material.
        _ = r.Material; // a private copy of the first slot
        looks[0] = tin;
        Assert.NotSame(tin, r.GetSharedMaterial(0));

        // Only now may tin show up, in the slot that held the private copy, while cloth stays in
        // slot 1.
        r.SetSharedMaterials(looks);
        world.Collect(camera, list);
        Assert.Contains(list.Opaque, i => i.SubMesh == 0 && i.Material == tin);
        Assert.Contains(list.Opaque, i => i.SubMesh == 1 && i.Material == cloth);

        // A shorter array shrinks the slots from two to one; the old second material must not
        // linger.
        r.SetSharedMaterials(new Material?[] { cloth });
        Assert.Equal(1, r.MaterialCount);
        Assert.Same(cloth, r.GetSharedMaterial(0));
    }

    [Fact]
    public void Shadow_casters_get_a_blob_on_the_ground_that_fades_with_height()
    {
        var mat = new Material("m");
        // The low cube's underside is at y = 0 and the high one's at 3.5. Their different x values
        // let each blob be found by its centre.
        var low = Cube("low", new Vector3(0, 0.5f, 0), mat);
        low.CastShadow = true;
        var high = Cube("high", new Vector3(3, 4f, 0), mat);
        high.CastShadow = true;
        // CastShadow is left at its default here, and the count of two shows that this means no
        // blob.
        Cube("none", new Vector3(-3, 0.5f, 0), mat);
        world.Collect(camera, list);
        Assert.Equal(2, list.Shadows.Count);
        var lowBlob = list.Shadows.Single(s => s.Center.X == 0);
        var highBlob = list.Shadows.Single(s => s.Center.X == 3);
        // No floor object exists in this scene; the blob lies at y = 0 all the same.
        Assert.Equal(0f, lowBlob.Center.Y);
        Assert.True(lowBlob.Opacity > highBlob.Opacity);
        Assert.True(lowBlob.Size >= 1f);
    }

    [Fact]
    public void Collecting_again_allocates_nothing()
    {
        var mat = new Material("m");
        var glass = new Material("g");
        glass.MakeTransparent();
        // Mixes all four cases: every fifth cube is glass and every second one static, so i = 0 is
        // static glass, 1 dynamic opaque, 2 static opaque and 5 dynamic glass. Integer division
        // lays them out in five rows of ten.
        for (int i = 0; i < 50; i++) Cube("c" + i, new Vector3(i % 10, 0, i / 10), i % 5 == 0 ? glass : mat, isStatic: i % 2 == 0).CastShadow = true;
        // Warm-up calls come before the measurement, so one-time work such as growing lists and
        // building batches is not counted.
        world.Collect(camera, list);
        world.Collect(camera, list);
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) world.Collect(camera, list);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Particles_texts_and_billboards_are_listed_on_visible_layers()
    {
        var fx = new SceneObject("fx").AddComponent<ParticleSystem>();
        fx.AddBurst(0, 5);
        fx.Play();
        var label = new SceneObject("label").AddComponent<TextMesh3D>();
        label.Text = "Hello";
        // Gets no text, so it must not be listed although its layer is visible.
        var empty = new SceneObject("empty").AddComponent<TextMesh3D>();
        var marker = new SceneObject("marker") { Layer = 4 }.AddComponent<Billboard>();
        // Hides layer 4, where the billboard sits; the other objects stay on visible layers.
        camera.CullingMask = ~(1 << 4);
        world.Collect(camera, list);
        Assert.Same(fx, Assert.Single(list.Particles));
        Assert.Same(label, Assert.Single(list.Texts));
        Assert.Empty(list.Billboards);
        _ = (empty, marker);
    }

    /// <summary>
    /// Adds exactly one segment per call, so the number of lines tells how often the source was
    /// asked.
    /// </summary>
    private sealed class Lines : IDebugLineSource
    {
        public void CollectDebugLines(List<DebugLine> lines) => lines.Add(new DebugLine(Vector3.Zero, Vector3.One, Color.Red));
    }

    [Fact]
    public void Debug_line_sources_are_asked_for_their_segments()
    {
        var src = new Lines();
        world.AddDebugLineSource(src);
        // Registering the same source twice must count once: one line comes back, and a single
        // removal is enough to silence it.
        world.AddDebugLineSource(src);
        var lines = new List<DebugLine>();
        world.CollectDebugLines(lines);
        Assert.Single(lines);
        world.RemoveDebugLineSource(src);
        // The source appends to the list it is given, so the old segment has to go before the
        // second check.
        lines.Clear();
        world.CollectDebugLines(lines);
        Assert.Empty(lines);
    }
}
