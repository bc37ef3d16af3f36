using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Tests.Models;

/// <summary>Every kit mesh carries lighter twins for the renderer to draw while it is small on screen.</summary>
public sealed class ShapeKitTwinTests
{
    private static Mesh Snowman(bool twins = true)
    {
        var k = new ShapeKit { UnitSize = 2, Detail = 24, MakeLighter = twins };
        k.Ellipsoid(new Vector3(0, 0.5f, 0), new Vector3(1f));
        k.Slot = 1;
        k.Sphere(new Vector3(0, 1.3f, 0), 0.35f);
        k.Capsule(new Vector3(-0.4f, 0.8f, 0), new Vector3(-0.8f, 1.1f, 0), 0.06f);
        k.RoundedBox(new Vector3(0, 1.7f, 0), new Vector3(0.5f, 0.3f, 0.5f));
        k.Slot = 2;
        k.Sphere(new Vector3(0.1f, 1.35f, 0.33f), 0.03f);
        return k.ToMesh("Snowman");
    }

    [Fact]
    public void Twins_keep_the_slots_and_shape_with_fewer_triangles_and_smaller_switches()
    {
        var full = Snowman();
        var chain = new List<Mesh> { full };
        while (chain[^1].Lighter is { } next) chain.Add(next);
        Assert.True(chain.Count >= 2, "no lighter twin");
        for (int i = 1; i < chain.Count; i++)
        {
            var (richer, lighter) = (chain[i - 1], chain[i]);
            Assert.Equal(full.SubMeshCount, lighter.SubMeshCount);
            Assert.True(lighter.TriangleCount <= richer.TriangleCount * 0.8f, $"twin {i}: {lighter.TriangleCount} of {richer.TriangleCount} triangles");
            for (int s = 0; s < full.SubMeshCount; s++) Assert.True(lighter.GetSubMesh(s).IndexCount > 0, $"twin {i} lost slot {s}");
            // The same body: bounds within a few percent of the full mesh's.
            Assert.True(Vector3.Distance(full.Bounds.Size, lighter.Bounds.Size) < full.Bounds.Size.Length() * 0.05f, $"twin {i} is {lighter.Bounds.Size}, full {full.Bounds.Size}");
            if (i >= 2) Assert.True(richer.LighterBelowPixels < chain[i - 2].LighterBelowPixels, "a lighter twin must switch in at a smaller size");
        }
        // The model is 2 units tall and this mesh spans about that: the last twin takes over near the size it was drawn for.
        float lastSwitch = chain[^2].LighterBelowPixels;
        float model = ShapeKit.TwinModelPixels[^1] * full.Bounds.Size.Length() / 2f;
        Assert.InRange(lastSwitch, model * 0.99f, model * 1.01f);
    }

    [Theory]
    [InlineData(0f, 0.2f, 300)] // size on screen unknown: the kit's two steps
    [InlineData(100f, 0.2f, 300)] // a 20 pixel edge keeps them
    [InlineData(100f, 0.05f, 108)] // 5 pixels: one step
    [InlineData(100f, 0.015f, 12)] // 1.5 pixels: a plain box
    public void A_kit_that_knows_its_size_on_screen_rounds_edges_only_as_far_as_they_show(float pixelsPerUnit, float bevel, int triangles)
    {
        var k = new ShapeKit { MakeLighter = false, Detail = 16, PixelsPerUnit = pixelsPerUnit };
        k.RoundedBox(Vector3.Zero, Vector3.One, bevel);
        var mesh = k.ToMesh("Block");
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(Vector3.One, mesh.Bounds.Size);
    }

    [Fact]
    public void A_twin_draws_an_edge_of_two_pixels_or_less_as_a_plain_box()
    {
        var k = new ShapeKit { UnitSize = 1, Detail = 24 };
        k.Sphere(new Vector3(0, 0.5f, 0), 0.5f);
        k.Slot = 1;
        // A book 0.3 tall with edges rounded by 0.0075: 2.6 pixels in the first twin (a model 340 pixels tall), 1.3 in the second.
        k.RoundedBox(new Vector3(0, 0.15f, 0.6f), new Vector3(0.05f, 0.3f, 0.3f), 0.15f);
        var full = k.ToMesh("Shelf");
        var last = full;
        while (last.Lighter is { } next) last = next;
        Assert.NotSame(full, last);
        Assert.True(full.GetSubMesh(1).IndexCount > 36 * 3);
        Assert.Equal(36, last.GetSubMesh(1).IndexCount);
    }

    [Fact]
    public void A_kit_told_not_to_makes_no_twin_and_the_choice_is_made_before_drawing()
    {
        Assert.Null(Snowman(twins: false).Lighter);
        var k = new ShapeKit();
        k.Sphere(Vector3.Zero, 1f);
        Assert.Throws<InvalidOperationException>(() => k.MakeLighter = false);
    }

    [Fact]
    public void A_mesh_added_to_a_kit_goes_into_each_twin_as_its_own_twin()
    {
        var part = Snowman();
        var k = new ShapeKit { UnitSize = 2 };
        k.Add(part, Matrix4x4.CreateTranslation(3, 0, 0));
        var mesh = k.ToMesh("Two");
        Assert.Equal(part.TriangleCount, mesh.TriangleCount);
        Assert.Equal(part.Lighter!.TriangleCount, mesh.Lighter!.TriangleCount);
    }
}
