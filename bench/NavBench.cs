/*
 * Builds one map from a fixed seed and measures path queries, ray casts, position sampling and a
 * moving crowd on it, printing a line for each. Run owns the clocks and allocation counters, while
 * Paths, Rays, Samples and Crowd do the work and hand back counts, so the same methods serve for
 * warm-up and measurement. Fixed seeds make the workloads repeat their inputs from run to run.
 * RandomWalkable supplies start points and goals to all but the sampling. The figures are judged
 * against no target, and the exit code is always 0.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// Navigation figures on a 60 m x 60 m map with 100 random boxes: build, path queries, ray casts, sampling, a 40-agent crowd.
/// Every workload runs once unmeasured first, so that the measured run uses fully compiled code.
/// Run: dotnet run -c Release --project bench -- nav
/// </summary>
public static class NavBench
{
    public static int Run(string[] args)
    {
        var sw = Stopwatch.StartNew();
        var world = BuildMap(new Random(1234));
        double buildColdMs = sw.Elapsed.TotalMilliseconds;
        // The first build is timed cold and its world is kept for all later workloads. These
        // rebuilds use the same seed, hence the same boxes, and serve only to warm up the code for
        // the second timing.
        for (int i = 0; i < 3; i++) BuildMap(new Random(1234));
        sw.Restart();
        BuildMap(new Random(1234));
        double buildMs = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"build: {buildMs:F1} ms ({buildColdMs:F1} ms first time); {world.CellCount} walkable cells, {world.RectCount} rectangles");

        var rng = new Random(99);
        var points = new Vector3[4000];
        // Points in closed pockets are let in here, so the path queries can also meet goals that
        // cannot be reached.
        for (int i = 0; i < points.Length; i++) points[i] = RandomWalkable(world, rng, mainOnly: false);

        // Warm-up.
        var path = new NavPath();
        for (int round = 0; round < 3; round++)
        {
            // The same path object is used again in the measured run, so any growth of its buffers
            // during warm-up stays out of the allocation count there.
            Paths(world, points, path, new double[1000], out _, out _, out _);
            Rays(world, points, out _);
            Samples(world, new Random(5), out _);
            Crowd(world, new Random(7), new double[600], out _, out _, out _);
            Thread.Sleep(100); // let the background compiler finish
        }

        var times = new double[1000];
        // Read after the times array is created, so that array is not counted as an allocation of
        // the queries.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        Paths(world, points, path, times, out int complete, out int partial, out double expansions);
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Array.Sort(times);
        // With the times sorted in ascending order, the index gives the percentile: 950 of 1000 is
        // p95 and 999 is the slowest query. These indices must change along with the array's
        // length.
        Console.WriteLine($"paths: 1000 queries, median {times[500]:F4} ms, p95 {times[950]:F4} ms, max {times[999]:F4} ms, mean {times.Average():F4} ms; " +
                          $"{complete} complete, {partial} partial; {expansions:F0} rectangles expanded on average; {alloc} bytes allocated");

        alloc0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        Rays(world, points, out int blocked);
        double rayMs = sw.Elapsed.TotalMilliseconds;
        alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Console.WriteLine($"ray casts: 10000 in {rayMs:F2} ms ({rayMs * 1000 / 10000:F2} us each), {blocked} blocked; {alloc} bytes allocated");

        sw.Restart();
        Samples(world, new Random(5), out int found);
        double sampleMs = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"sampling (5 m reach): 10000 in {sampleMs:F2} ms ({sampleMs * 1000 / 10000:F2} us each), {found} found");

        // Allocated before the counter is read, so the bytes reported are those of Crowd itself,
        // including its agents and their set-up.
        var frames = new double[600];
        alloc0 = GC.GetAllocatedBytesForCurrentThread();
        Crowd(world, new Random(7), frames, out int arrivals, out float minGap, out float slowShare);
        alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Array.Sort(frames);
        Console.WriteLine($"crowd: 40 agents x 600 frames (8 chasing every frame, 32 wandering), median {frames[300]:F4} ms, p95 {frames[570]:F4} ms, " +
                          $"max {frames[599]:F4} ms, mean {frames.Average():F4} ms per frame; {arrivals} arrivals; wanderers held up (under 1 m/s, over 2 m to go) {slowShare:P0} of the time; smallest gap between agents {minGap:F3} m; " +
                          $"{alloc} bytes allocated (set-up and path buffer growth included)");
        return 0;
    }

    /// <summary>
    /// Times each query alone; the status and expansion counts are read outside the timed span. A
    /// query that ends neither complete nor partial is in neither count, so the two need not add up
    /// to the number of queries.
    /// </summary>
    private static void Paths(NavWorld world, Vector3[] points, NavPath path, double[] times, out int complete, out int partial, out double expansions)
    {
        complete = partial = 0;
        long exp = 0;
        for (int i = 0; i < times.Length; i++)
        {
            // Query i takes points 2i and 2i + 1, so 1000 queries use points 0 to 1999 once each;
            // the remainder matters only for longer runs.
            var a = points[(2 * i) % points.Length];
            var b = points[(2 * i + 1) % points.Length];
            long t0 = Stopwatch.GetTimestamp();
            var status = world.CalculatePath(a, b, path);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            exp += world.LastSearchExpansions;
            if (status == NavPathStatus.Complete) complete++;
            else if (status == NavPathStatus.Partial) partial++;
        }
        expansions = exp / (double)times.Length;
    }

    private static void Rays(NavWorld world, Vector3[] points, out int blocked)
    {
        blocked = 0;
        // With 4000 points, ray 1000 goes from point 1000 to point 3003 (7003 % 4000). The two
        // indices differ by 6i + 3, which is odd, so a ray never joins a point to itself. The
        // pairs repeat after 4000 rays.
        for (int i = 0; i < 10000; i++)
            if (world.Raycast(points[i % points.Length], points[(i * 7 + 3) % points.Length], out _)) blocked++;
    }

    private static void Samples(NavWorld world, Random rng, out int found)
    {
        found = 0;
        for (int i = 0; i < 10000; i++)
        {
            var q = new Vector3(rng.NextSingle() * 60f, 0f, rng.NextSingle() * 60f);
            if (world.SamplePosition(q, 5f, out _)) found++;
        }
    }

    /// <summary>
    /// Agents 0 to 7 chase agents 8 to 15, and agents 8 to 39 wander between random goals. The
    /// frame time covers choosing destinations as well as the crowd step; the slow and gap checks
    /// come after the clock is read.
    /// </summary>
    private static void Crowd(NavWorld world, Random rng, double[] frameTimes, out int arrivals, out float minGap, out float slowShare)
    {
        var crowd = new NavCrowd(world);
        var agents = new NavAgent[40];
        var next = new Vector3[agents.Length];
        for (int i = 0; i < agents.Length; i++)
        {
            // The random draws follow a fixed order (position, speed, priority, goal, next goal),
            // so adding or moving one changes the whole scenario for the same seed.
            agents[i] = crowd.Add(new NavAgent(RandomWalkable(world, rng))
            {
                Speed = 6f + rng.NextSingle() * 2f,
                Acceleration = 30f,
                Radius = 0.5f,
                AvoidancePriority = rng.Next(0, 100),
            });
            agents[i].SetDestination(RandomWalkable(world, rng));
            next[i] = RandomWalkable(world, rng);
        }
        arrivals = 0;
        minGap = float.MaxValue;
        int slowFrames = 0;
        for (int f = 0; f < frameTimes.Length; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < agents.Length; i++)
            {
                var a = agents[i];
                if (i < 8)
                {
                    a.SetDestination(agents[i + 8].Position); // a monster renewing its chase every frame
                    continue;
                }
                // A pending path is left alone, since asking again would replace the request. A
                // wanderer with no path also gets a new goal and counts as an arrival, so it does
                // not stand idle.
                if (!a.PathPending && (!a.HasPath || a.RemainingDistance < 0.3f))
                {
                    arrivals++;
                    a.SetDestination(next[i]);
                    next[i] = RandomWalkable(world, rng);
                }
            }
            crowd.Step(1f / 60f);
            frameTimes[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Agents at low speed close to their goal are not counted, as they may just be
            // braking.
            for (int i = 8; i < agents.Length; i++)
                if (agents[i].HasPath && agents[i].RemainingDistance > 2f && agents[i].Velocity.Length() < 1f) slowFrames++;
            if (f < 30) continue; // spawn points may overlap; the first frames push them apart
            for (int i = 0; i < agents.Length; i++)
                for (int j = i + 1; j < agents.Length; j++)
                {
                    var d = agents[i].Position - agents[j].Position;
                    if (MathF.Abs(d.Y) > 1f) continue;
                    // The 1 is the sum of two agent radii of 0.5, so it must follow any change of
                    // Radius. Centres 1.2 m apart give a gap of 0.2; centres 0.9 m apart give
                    // -0.1, an overlap.
                    float gap = new Vector2(d.X, d.Z).Length() - 1f;
                    minGap = MathF.Min(minGap, gap);
                }
        }
        // Only the 32 wanderers can be counted, so the divisor is 32 per frame: 960 slow cases
        // over 600 frames give 960 / 19200 = 5%.
        slowShare = slowFrames / (float)(32 * frameTimes.Length);
    }

    private static NavWorld BuildMap(Random rng)
    {
        // The agent radius matches the Radius given to the crowd's agents; change the two
        // together.
        var b = new NavMeshBuilder(new NavBuildSettings { AgentRadius = 0.5f, CellSize = 0.25f });
        b.AddFloorRect(0, 0, 60, 60, 0f);
        for (int i = 0; i < 100; i++)
        {
            // Centres stay between 2 and 58 on both axes of the 60 m floor. Each box uses five
            // draws in a fixed order, which is what ties the map to its seed.
            var c = new Vector3(2 + rng.NextSingle() * 56, 1f, 2 + rng.NextSingle() * 56);
            var h = new Vector3(0.5f + rng.NextSingle() * 2f, 1f, 0.5f + rng.NextSingle() * 2f);
            b.AddBox(c, h, rng.NextSingle() * 180f);
        }
        return b.Build();
    }

    /// <summary>
    /// Scratch path shared by the reachability checks, so that they need not create one per try.
    /// Its contents are overwritten each time and only the returned status is used, which suits
    /// calls from one thread.
    /// </summary>
    private static readonly NavPath probe = new();

    /// <summary>A random walkable point; agents only get points of the main area (random boxes leave small closed pockets).</summary>
    private static Vector3 RandomWalkable(NavWorld world, Random rng, bool mainOnly = true)
    {
        // Draws until a point is accepted, so it relies on the map having suitable ground. The
        // number of draws varies, and with it the state in which rng is left for the caller.
        while (true)
        {
            var q = new Vector3(rng.NextSingle() * 60f, 0f, rng.NextSingle() * 60f);
            if (!world.SamplePosition(q, 2f, out var hit)) continue;
            if (!mainOnly || world.CalculatePath(MainPoint(world), hit.Position, probe) == NavPathStatus.Complete) return hit.Position;
        }
    }

    /// <summary>
    /// Defines the main area as whatever can be reached from the walkable point found near the
    /// map's centre, and so needs ground within 10 m of (30, 30).
    /// </summary>
    private static Vector3 MainPoint(NavWorld world)
    {
        world.SamplePosition(new Vector3(30, 0, 30), 10f, out var hit);
        return hit.Position;
    }
}
