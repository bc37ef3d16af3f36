/*
 * Holds dressed babies to triangle limits, both at full detail and as drawn small through a
 * camera. Each test takes one body name from Bodies, dresses a fresh baby for each look, steps one
 * frame, counts, and destroys the baby before the next look. DrawnTriangles sums the meshes set on
 * the renderers themselves, while SeenTriangles asks the render world what it would draw and
 * leaves the number of swapped meshes in the twins field. That field is reset by each call, so it
 * must be read before the next one.
 */
using Engine;
using Game.Art;
using Xunit.Abstractions;

namespace Game.Tests.Models;

/// <summary>
/// Software GL pays per triangle and skinned babies are transformed on the CPU every frame, so a crowd of dressed
/// babies stays smooth only while each one keeps to a small budget.
/// </summary>
public sealed class TriangleBudgetTests : IDisposable
{
    private const int MeanBudget = 3100;
    private const int WorstBudget = 4200;
    private readonly ModelTestBed bed = new();
    private readonly ITestOutputHelper output;

    public TriangleBudgetTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => bed.Dispose();

    /// <summary>Mean triangles of a dressed baby about 150 pixels tall on a 720-pixel view, as in a crowd.</summary>
    private const int SmallMeanBudget = 1500;

    private static int DrawnTriangles(SceneObject root, Action<string, int>? part = null)
    {
        int sum = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            // Hidden accessories stay in the hierarchy, so a renderer counts only if it is
            // enabled, its whole parent chain is active and it has a mesh.
            if (!r.Enabled || !r.SceneObject.ActiveInHierarchy || r.Mesh == null) continue;
            sum += r.Mesh.TriangleCount;
            part?.Invoke(r.Mesh.Name, r.Mesh.TriangleCount);
        }
        return sum;
    }

    public static IEnumerable<object[]> Bodies() => BabyShape.All.Select(s => new object[] { s.Name });

    [Theory]
    [MemberData(nameof(Bodies))]
    public void EveryDressedBabyKeepsToItsBudget(string body)
    {
        int worst = 0;
        string worstLook = "";
        var skins = ShopIcons.ReadTables(StaticDataManagerTovo.DefaultDataFolder).Skins!.Data;
        Assert.NotEmpty(skins);
        long total = 0;
        int looks = 0;
        // Every skin's accessories with every hair style, in either outfit.
        for (int hair = 0; hair < ArtRegistry.HairStyles.Count; hair++)
            foreach (bool diaper in new[] { true, false })
                foreach (var skin in skins)
                {
                    var m = bed.Baby(body);
                    m.Setup(bed.Look(diaper), skin.TurnOnSkinObjects, ModelTestBed.Hair(hair, Color.White));
                    bed.Host.Step();
                    int n = DrawnTriangles(m.SceneObject);
                    total += n;
                    looks++;
                    // The strict comparison keeps the first look that reached the highest count,
                    // so ties do not change the reported name.
                    if (n > worst) { worst = n; worstLook = $"{skin.Name}, hair {hair}, diaper {diaper}"; }
                    m.SceneObject.Destroy();
                }
        // Written before the asserts so that the figures are in the output when a budget is
        // broken. The division is between integers and drops the fraction: a true mean of 3100.9
        // still passes as 3100.
        output.WriteLine($"{body}: mean {total / looks}, worst {worst} triangles ({worstLook})");
        Assert.True(total / looks <= MeanBudget, $"{body} drew {total / looks} triangles on average");
        Assert.True(worst <= WorstBudget, $"{body} drew {worst} triangles with {worstLook}");
    }

    private int twins;
    private static bool Under(SceneObject o, SceneObject root)
    {
        // The walk starts at the object itself, so a renderer placed directly on the root counts
        // as part of the baby.
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }

    // Triangles the renderer would draw for the baby through the main camera (twins chosen by size on screen).
    private int SeenTriangles(SceneObject root)
    {
        twins = 0;
        var list = new RenderList();
        RenderWorld.Of(bed.Runtime).Collect(Camera.Main!, list);
        int sum = 0;
        foreach (var item in list.Opaque.Concat(list.Transparent))
            if (item.Renderer != null && Under(item.Renderer.SceneObject, root))
            {
                // A render item covers one submesh, so only that slot's indices are counted, three
                // to a triangle.
                sum += item.Mesh!.GetSubMesh(item.SubMesh).IndexCount / 3;
                // A mesh other than the renderer's own means a twin was chosen. The count goes up
                // per drawn submesh, so one twin with two slots adds two.
                if (item.Mesh != item.Renderer.Mesh) twins++;
            }
        return sum;
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_dressed_baby_seen_small_draws_its_lighter_twins(string body)
    {
        // SeenTriangles looks through Camera.Main, which is found by this tag.
        var cam = new SceneObject("Camera", runtime: bed.Runtime) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.FieldOfView = 34;
        RenderWorld.Of(bed.Runtime).ScreenHeight = 720;
        // A one-unit baby at this distance stands about 150 of the view's 720 pixels tall.
        float far = 720f / (2f * MathF.Tan(17f * MathX.Deg2Rad)) / 150f;
        var skins = ShopIcons.ReadTables(StaticDataManagerTovo.DefaultDataFolder).Skins!.Data;
        long small = 0, full = 0;
        int nearTwins = 0;
        int looks = 0;
        for (int hair = 0; hair < ArtRegistry.HairStyles.Count; hair++)
            foreach (var skin in skins)
            {
                var m = bed.Baby(body);
                // The outfit alternates with the hair index, so each hair style is measured in one
                // outfit only, unlike the full budget test.
                m.Setup(bed.Look(diaper: hair % 2 == 0), skin.TurnOnSkinObjects, ModelTestBed.Hair(hair, Color.White));
                bed.Host.Step();
                full += DrawnTriangles(m.SceneObject);
                m.Transform.Position = new System.Numerics.Vector3(0, 0, far);
                small += SeenTriangles(m.SceneObject);
                // At a quarter of the distance the baby stands about 600 pixels tall (far is about
                // 7.85 units, this about 1.96), where full meshes are expected.
                m.Transform.Position = new System.Numerics.Vector3(0, 0, far / 4f);
                SeenTriangles(m.SceneObject);
                nearTwins += twins;
                looks++;
                m.SceneObject.Destroy();
            }
        output.WriteLine($"{body}: mean {small / looks} triangles small, {full / looks} full");
        Assert.True(small / looks <= SmallMeanBudget, $"{body} seen small drew {small / looks} triangles on average");
        Assert.True(nearTwins == 0, $"{nearTwins} parts of babies four times nearer still drew a twin");
    }
}
