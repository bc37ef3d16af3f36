/*
 * Runs a long random mix of adds, moves and removes on sphere colliders and validates both
 * broadphase trees after each round. The live list mirrors what the world should contain. At the
 * end, overlap queries are compared with a plain scan over that list, so a collider that was lost,
 * left behind or wrongly filtered shows up as a difference.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsTests;

public class ColliderTreeTests
{
    [Fact]
    public void Random_adds_moves_and_removes_keep_the_tree_sound_and_queries_exact()
    {
        var w = new PhysicsTestWorld();
        // The fixed seed repeats the same sequence of operations, so a failing round can be
        // reproduced.
        var rng = new System.Random(7);
        var live = new List<SphereCollider>();
        Vector3 RandomPoint() => new((float)rng.NextDouble() * 60 - 30, (float)rng.NextDouble() * 10, (float)rng.NextDouble() * 60 - 30);

        for (int round = 0; round < 400; round++)
        {
            int op = rng.Next(3);
            // Adding is forced below five spheres, so moves and removes have something to pick
            // from.
            if (op == 0 || live.Count < 5)
            {
                var s = w.Sphere(RandomPoint(), 0.2f + (float)rng.NextDouble(), layer: rng.Next(4));
                live.Add(s);
            }
            else if (op == 1)
            {
                var s = live[rng.Next(live.Count)];
                s.Transform.Position += new Vector3((float)rng.NextDouble() * 4 - 2, 0, (float)rng.NextDouble() * 4 - 2);
            }
            else
            {
                int i = rng.Next(live.Count);
                live[i].SceneObject.Destroy();
                live.RemoveAt(i);
            }
            // Brings the trees up to date with the changed transforms before they are validated.
            w.World.SyncTransforms();
            if (round % 50 == 0) w.World.Step(0.02f); // lets resting colliders change trees and trees be rebuilt
            w.World.Broadphase.Resting.Validate();
            w.World.Broadphase.Moving.Validate();
        }
        Assert.Equal(live.Count, w.World.Broadphase.LeafCount);
        Assert.True(w.World.Broadphase.Resting.LeafCount > 0, "colliders left still for a while rest in the other tree");

        var found = new List<Collider>();
        for (int q = 0; q < 50; q++)
        {
            var c = RandomPoint();
            float r = 1 + (float)rng.NextDouble() * 4;
            // Spheres use layers 0 to 3, so masks 1 to 15 cover the non-empty combinations of
            // those four bits.
            int mask = rng.Next(1, 16);
            w.World.OverlapSphere(c, r, found, mask);
            // Two spheres overlap when their centres are no further apart than the sum of their
            // radii.
            var expected = live.Where(s => (mask & (1 << s.SceneObject.Layer)) != 0
                && Vector3.Distance(s.Transform.Position, c) <= r + s.Radius).ToHashSet();
            Assert.True(expected.SetEquals(found.Cast<SphereCollider>()), $"query {q}");
        }
    }
}
