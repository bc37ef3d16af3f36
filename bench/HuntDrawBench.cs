using App;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// What the hunt camera is given to draw, counted headless so it repeats exactly however busy the machine is: a hunt
/// match played by the scripted player (seed 11, as in hunt-frame), the main camera's draw list taken every 30 frames
/// over the 900 frames after the seekers set off, and the triangles and draws it holds on average (static scenery and
/// moving objects apart), with the meshes that weigh most.
/// dotnet run -c Release --project bench -- hunt-draw [seeker|hider|baby]
/// </summary>
public static class HuntDrawBench
{
    private const int Frames = 900, Every = 30;

    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        string role = args.Length > 0 ? args[0] : "seeker";
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(DynamicDataManagerTovo.TutorialKey, GameManagerHuntTovo.HuntTutorialStep + 1);
        using var game = GameHost.Boot(new GameHostOptions { Seed = 11, Prefs = prefs, PlayHunt = true, PlayHuntRole = role, AutoPlay = true });
        if (!game.RunUntil(HuntDevLauncher.IsMatchUnderWay, 20_000))
        {
            Console.Error.WriteLine("hunt-draw: the match did not start");
            return 1;
        }
        var world = RenderWorld.Of(game.Runtime);
        var list = new RenderList();
        var byMesh = new Dictionary<string, long>();
        long staticTris = 0, dynamicTris = 0, draws = 0;
        int samples = 0;
        for (int f = 0; f < Frames; f += Every)
        {
            game.Step(Every);
            if (world.MainCamera is not { } cam) continue;
            world.Collect(cam, list);
            samples++;
            foreach (var item in list.Opaque.Concat(list.Transparent))
            {
                draws++;
                if (item.Batch != null)
                {
                    foreach (var c in item.Batch.Chunks) staticTris += c.TriangleCount;
                    continue;
                }
                long t = item.Mesh!.GetSubMesh(item.SubMesh).IndexCount / 3;
                dynamicTris += t;
                string name = item.Mesh.Name;
                int cut = name.IndexOf(" (", StringComparison.Ordinal);
                if (cut > 0) name = name[..cut];
                byMesh[name] = byMesh.GetValueOrDefault(name) + t;
            }
        }
        if (samples == 0) return 1;
        long totalStatic = world.StaticBatches.Batches.Sum(b => (long)b.Chunks.Sum(c => c.TriangleCount));
        Console.WriteLine($"hunt-draw ({role}): the main camera every {Every} frames over {Frames}, {samples} looks");
        Console.WriteLine($"  per frame: {(staticTris + dynamicTris) / samples} triangles ({staticTris / samples} static scenery of {totalStatic} in {world.StaticBatches.Batches.Count} batches, {dynamicTris / samples} moving objects), {draws / (double)samples:F1} items");
        foreach (var (name, tris) in byMesh.OrderByDescending(x => x.Value).Take(10))
            Console.WriteLine($"  {name,-40} {tris / samples,7} triangles a frame");
        return 0;
    }
}
