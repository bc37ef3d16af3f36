/*
 * Checks the generated art: mesh geometry, body proportions, bone names, effects and the sharing
 * of assets between models. ModelTestBed supplies a runtime with the art loaded, and models are
 * made from templates there. KitMeshes gathers meshes from the art service and from a few
 * templates, and the two geometry tests walk through all it yields. The other tests build finished
 * models and look at their renderers, animators or particle systems.
 */
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Tests.Models;

public sealed class ArtKitTests : IDisposable
{
    private readonly ModelTestBed bed = new();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Meshes are yielded one at a time as the caller loops, so the templates near the end are
    /// instantiated during the test. A new group of meshes has to be added here to be covered by
    /// the geometry tests.
    /// </summary>
    private IEnumerable<Mesh> KitMeshes()
    {
        var rt = bed.Runtime;
        var a = rt.RequireService<ArtAssets>();
        foreach (var m in a.Meshes.Values) yield return m;
        foreach (var shape in BabyShape.All)
        {
            var p = a.Baby(shape);
            foreach (var m in new[] { p.Head, p.Belly, p.Diaper, p.PyjamaTorso, p.BareArmL, p.BareArmR, p.BareLegL, p.BareLegR, p.SleeveL, p.SleeveR, p.PantL, p.PantR }) yield return m;
        }
        foreach (var (_, m) in a.HairMeshes) yield return m;
        foreach (var piece in a.Accessories) yield return piece.Mesh;
        foreach (var gun in a.Weapons) foreach (var piece in gun) yield return piece.Mesh;
        yield return a.Hammer.Mesh;
        foreach (var look in a.Monsters) foreach (var m in new[] { look.Body, look.Head, look.ArmL, look.ArmR, look.LegL, look.LegR }) yield return m;
        // Pickups and bullets are found by their role in the registry. The hunt item's look is
        // appended by name, and the mesh is taken from a live instance of each template.
        foreach (var name in ArtRegistry.All.Values.OfType<ModelArt>().Where(m => m.Role is ModelRole.PickupItem or ModelRole.Bullet).Select(m => m.Name).Append(ArtKit.HuntItemLook))
            yield return rt.Templates.Instantiate(name).GetComponent<MeshRenderer>()!.Mesh!;
    }

    [Fact]
    public void EveryTriangleFacesTheWayItsNormalsPoint()
    {
        // Back faces are culled, so a part wound the wrong way would show its inside.
        var bad = new List<string>();
        foreach (var mesh in KitMeshes())
        {
            var p = mesh.Positions;
            var n = mesh.Normals;
            var idx = mesh.Indices;
            int wrong = 0, total = 0;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                // The cross product of two edges points to the side the triangle's winding faces,
                // and its length is twice the area.
                var f = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
                // Slivers (at the poles of squashed spheres) have no reliable facing.
                float e = MathF.Max((p[idx[i + 1]] - p[idx[i]]).LengthSquared(), MathF.Max((p[idx[i + 2]] - p[idx[i]]).LengthSquared(), (p[idx[i + 2]] - p[idx[i + 1]]).LengthSquared()));
                // Compares that length with the square of the longest edge, which makes the test
                // independent of size. A triangle with a longest edge of 1 and a height of 0.0005
                // gives 0.0005, below 0.001, and is skipped.
                if (f.Length() < 1e-3f * e) continue;
                total++;
                // The summed corner normals stand for the triangle's intended side; a negative dot
                // product means the winding faces the opposite way.
                if (Vector3.Dot(f, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) < 0) wrong++;
            }
            // Failures are collected so that one run names each faulty mesh with its count, rather
            // than stopping at the first.
            if (wrong > 0) bad.Add($"{mesh.Name}: {wrong} of {total}");
        }
        Assert.Empty(bad);
    }

    [Fact]
    public void EveryMeshIsFiniteAndWithinItsModel()
    {
        foreach (var mesh in KitMeshes())
        {
            Assert.True(mesh.VertexCount > 0, mesh.Name);
            Assert.All(mesh.Positions, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), mesh.Name));
            // Normals must have length 1 within one percent.
            Assert.All(mesh.Normals, v => Assert.InRange(v.Length(), 0.99f, 1.01f));
            Assert.True(mesh.Bounds.Size.Length() < 6f, mesh.Name); // head pieces are drawn on a unit head
        }
    }

    [Theory]
    [InlineData("Model/Baby/Round", 0.95f, 1.05f)]
    [InlineData("Model/Baby/Chubby", 0.95f, 1.05f)]
    [InlineData("Model/Baby/Tall", 1.05f, 1.15f)]
    public void BabiesStandAboutOneUnitTallWithHeadsHalfTheirHeight(string template, float min, float max)
    {
        var m = bed.Baby(template);
        // Dressing comes before measuring, because the feet are taken from the lowest renderer
        // that is active.
        bed.Dress(m);
        var head = m.render[0]!.WorldBounds;
        float feet = m.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled).Min(r => r.WorldBounds.Min.Y);
        float top = head.Max.Y;
        Assert.InRange(feet, -0.02f, 0.02f);
        Assert.InRange(top - feet, min, max);
        // The head's share of the whole height: a head 0.5 high on a baby 1.0 tall gives 0.5.
        Assert.InRange(head.Size.Y / (top - feet), 0.4f, 0.55f);
    }

    [Fact]
    public void EveryClipBoneExistsOnEveryModel()
    {
        foreach (var name in BabyShape.All.Select(s => s.Name).Concat(ArtRegistry.All.Values.OfType<ModelArt>().Where(x => x.Role == ModelRole.Monster).Select(x => x.Name)))
        {
            var obj = bed.Runtime.Templates.Instantiate(name);
            var animator = obj.GetComponent<Animator>()!;
            // A clip addresses bones by path, so a renamed or missing bone on any one model would
            // leave that part of the animation without a target.
            foreach (var path in animator.Controller!.BonePaths) Assert.True(obj.Find(path) != null, $"{name}: {path}");
        }
        // The bone lists kept in code are checked as well, against a baby and a monster from the
        // bed.
        var babyBones = BabyModels.Bones;
        var monsterBones = MonsterModels.Bones;
        Assert.All(babyBones, b => Assert.NotNull(bed.Baby().SceneObject.Find(b)));
        Assert.All(monsterBones, b => Assert.NotNull(bed.Monster().SceneObject.Find(b)));
    }

    [Fact]
    public void PooledEffectsAreParticleSystemsThatReturnThemselves()
    {
        foreach (var id in new[] { 25, 26 })
        {
            var obj = bed.Runtime.Templates.Instantiate(PoolTemplates.Models[id].Template);
            var fx = obj.GetComponent<ParticleSystem>()!;
            var recycle = obj.GetComponent<AutoRecycleObjectTovo>()!;
            // The effect has to last long enough to be seen, yet go back to the pool within three
            // seconds.
            Assert.InRange(recycle.recycleTime, 0.5f, 3f);
            fx.Play();
            bed.Host.Step(5);
            Assert.True(fx.ParticleCount > 5);
        }
        foreach (var name in ArtKit.CarriedEffects)
        {
            var fx = bed.Runtime.Templates.Instantiate(name).GetComponent<ParticleSystem>()!;
            bed.Host.Step();
            Assert.Equal(0, fx.ParticleCount); // owners start them
            fx.Play();
            bed.Host.Step(10);
            Assert.True(fx.ParticleCount > 0, name);
        }
    }

    [Fact]
    public void ModelsShareTheirMeshesAndMaterials()
    {
        var a = bed.Baby();
        var b = bed.Baby();
        bed.Dress(a);
        bed.Dress(b);
        // Assert.Same compares references, so equal copies would fail. Because of the sharing, a
        // change to one of these meshes or materials shows on each model that uses it.
        Assert.Same(a.render[0]!.Mesh, b.render[0]!.Mesh);
        Assert.Same(a.render[1]!.SharedMaterial, b.render[1]!.SharedMaterial);
        Assert.Same(a.skinObject[3]!.GetComponent<MeshRenderer>()!.SharedMaterials[0], bed.Mat("Mat/Color/Butter"));
    }
}
