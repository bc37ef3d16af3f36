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

    private static int DrawnTriangles(SceneObject root, Action<string, int>? part = null)
    {
        int sum = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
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
                    if (n > worst) { worst = n; worstLook = $"{skin.Name}, hair {hair}, diaper {diaper}"; }
                    m.SceneObject.Destroy();
                }
        output.WriteLine($"{body}: mean {total / looks}, worst {worst} triangles ({worstLook})");
        Assert.True(total / looks <= MeanBudget, $"{body} drew {total / looks} triangles on average");
        Assert.True(worst <= WorstBudget, $"{body} drew {worst} triangles with {worstLook}");
    }
}
