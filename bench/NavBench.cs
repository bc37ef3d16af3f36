using System.Diagnostics;
using System.Numerics;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// Navigation figures on a 60 m x 60 m map with 100 random boxes: build, path queries, ray casts, a 40-agent crowd.
/// Run: dotnet run -c Release --project bench -- nav
/// </summary>
public static class NavBench
{
    public static void Run()
    {
        var rng = new Random(1234);
        var sw = Stopwatch.StartNew();
        var world = BuildMap(rng);
        double buildMs = sw.Elapsed.TotalMilliseconds;
        // Second build for a warm figure.
        sw.Restart();
        BuildMap(new Random(1234));
        double buildWarmMs = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"build: {buildMs:F1} ms cold, {buildWarmMs:F1} ms warm; {world.CellCount} cells, {world.RectCount} rectangles");

        var points = new Vector3[4000];
        for (int i = 0; i < points.Length; i++) points[i] = RandomWalkable(world, rng);

        // Paths.
        var path = new NavPath();
        for (int i = 0; i < 200; i++) world.CalculatePath(points[i], points[i + 1], path); // warm-up
        var times = new double[1000];
        int complete = 0, partial = 0;
        long expansions = 0;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            var a = points[(2 * i) % points.Length];
            var b = points[(2 * i + 1) % points.Length];
            long t0 = Stopwatch.GetTimestamp();
            var status = world.CalculatePath(a, b, path);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            expansions += world.LastSearchExpansions;
            if (status == NavPathStatus.Complete) complete++;
            else if (status == NavPathStatus.Partial) partial++;
        }
        long pathAlloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Array.Sort(times);
        Console.WriteLine($"paths: 1000 queries, median {times[500]:F4} ms, p95 {times[950]:F4} ms, max {times[999]:F4} ms, mean {times.Average():F4} ms; " +
                          $"{complete} complete, {partial} partial; {expansions / 1000.0:F0} nodes expanded on average; {pathAlloc} bytes allocated");

        // Ray casts.
        int blocked = 0;
        alloc0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < 10000; i++)
        {
            if (world.Raycast(points[i % points.Length], points[(i * 7 + 3) % points.Length], out _)) blocked++;
        }
        double rayMs = sw.Elapsed.TotalMilliseconds;
        long rayAlloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Console.WriteLine($"ray casts: 10000 in {rayMs:F2} ms ({rayMs * 1000 / 10000:F2} us each), {blocked} blocked; {rayAlloc} bytes allocated");

        // Sampling.
        sw.Restart();
        int found = 0;
        for (int i = 0; i < 10000; i++)
        {
            var q = new Vector3(rng.NextSingle() * 60f, 0f, rng.NextSingle() * 60f);
            if (world.SamplePosition(q, 5f, out _)) found++;
        }
        double sampleMs = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"sampling: 10000 in {sampleMs:F2} ms ({sampleMs * 1000 / 10000:F2} us each), {found} found");

        // Crowd: 40 agents wandering, 8 of them chasing another agent (new destination every frame).
        var crowd = new NavCrowd(world);
        var agents = new NavAgent[40];
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = crowd.Add(new NavAgent(RandomWalkable(world, rng))
            {
                Speed = 6f + rng.NextSingle() * 2f,
                Acceleration = 30f,
                Radius = 0.5f,
                AvoidancePriority = rng.Next(0, 100),
            });
            agents[i].SetDestination(RandomWalkable(world, rng));
        }
        var frameTimes = new double[600];
        var next = new Vector3[agents.Length];
        for (int i = 0; i < next.Length; i++) next[i] = RandomWalkable(world, rng);
        int arrivals = 0;
        float minGap = float.MaxValue;
        // Warm-up frames are not counted.
        for (int f = 0; f < 60; f++) StepCrowd(crowd, agents, next, world, rng, ref arrivals);
        alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frameTimes.Length; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            StepCrowd(crowd, agents, next, world, rng, ref arrivals);
            frameTimes[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            for (int i = 0; i < agents.Length; i++)
                for (int j = i + 1; j < agents.Length; j++)
                {
                    var d = agents[i].Position - agents[j].Position;
                    if (MathF.Abs(d.Y) > 1f) continue;
                    minGap = MathF.Min(minGap, new Vector2(d.X, d.Z).Length() - 1f);
                }
        }
        long crowdAlloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Array.Sort(frameTimes);
        Console.WriteLine($"crowd: 40 agents x 600 frames, median {frameTimes[300]:F4} ms, p95 {frameTimes[570]:F4} ms, max {frameTimes[599]:F4} ms, mean {frameTimes.Average():F4} ms per frame; " +
                          $"{arrivals} arrivals; smallest gap between agents {minGap:F3} m; {crowdAlloc} bytes allocated (destinations included)");
    }

    private static void StepCrowd(NavCrowd crowd, NavAgent[] agents, Vector3[] next, NavWorld world, Random rng, ref int arrivals)
    {
        for (int i = 0; i < agents.Length; i++)
        {
            var a = agents[i];
            if (i < 8)
            {
                a.SetDestination(agents[i + 8].Position);
                continue;
            }
            if (!a.PathPending && (!a.HasPath || a.RemainingDistance < 0.3f))
            {
                arrivals++;
                a.SetDestination(next[i]);
                next[i] = RandomWalkable(world, rng);
            }
        }
        crowd.Step(1f / 60f);
    }

    private static NavWorld BuildMap(Random rng)
    {
        var b = new NavMeshBuilder(new NavBuildSettings { AgentRadius = 0.5f, CellSize = 0.25f });
        b.AddFloorRect(0, 0, 60, 60, 0f);
        for (int i = 0; i < 100; i++)
        {
            var c = new Vector3(2 + rng.NextSingle() * 56, 1f, 2 + rng.NextSingle() * 56);
            var h = new Vector3(0.5f + rng.NextSingle() * 2f, 1f, 0.5f + rng.NextSingle() * 2f);
            b.AddBox(c, h, rng.NextSingle() * 180f);
        }
        return b.Build();
    }

    private static Vector3 RandomWalkable(NavWorld world, Random rng)
    {
        while (true)
        {
            var q = new Vector3(rng.NextSingle() * 60f, 0f, rng.NextSingle() * 60f);
            if (world.SamplePosition(q, 2f, out var hit)) return hit.Position;
        }
    }
}
