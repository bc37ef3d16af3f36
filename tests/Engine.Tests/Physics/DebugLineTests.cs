/*
 * Checks the debug outlines a physics world produces by counting lines per colour. One scene holds
 * a floor, a trigger, a character and a falling crate, so each colour belongs to a single
 * collider. It is collected three times: with the crate awake, with it asleep, and with the
 * trigger disabled.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsTests;

public class DebugLineTests
{
    [Fact]
    public void Every_collider_is_outlined_in_the_colour_of_its_kind()
    {
        var w = new PhysicsTestWorld();
        w.Floor();
        var zone = w.Box(new Vector3(5, 1, 0), Vector3.One, trigger: true);
        w.Character(new Vector3(-5, 0, 0));
        var crate = w.Box(new Vector3(0, 3, 0), new Vector3(0.5f), name: "crate");
        var rb = crate.SceneObject.AddComponent<Rigidbody>();
        w.StepPhysics();

        var lines = new List<DebugLine>();
        w.World.CollectDebugLines(lines);
        // A box has 12 edges, drawn as one line apiece.
        Assert.Equal(12, lines.Count(l => l.Color == PhysicsDebugColors.Solid)); // the floor's edges
        Assert.Equal(12, lines.Count(l => l.Color == PhysicsDebugColors.Trigger));
        Assert.Equal(12, lines.Count(l => l.Color == PhysicsDebugColors.BodyAwake));
        Assert.True(lines.Count(l => l.Color == PhysicsDebugColors.Character) > 20);
        // Trigger box edges are 1 m long and lie on its faces.
        Assert.All(lines.Where(l => l.Color == PhysicsDebugColors.Trigger), l =>
        {
            Assert.Equal(1f, Vector3.Distance(l.A, l.B), 4);
            // The trigger is centred on x = 5 and 1 m wide, hence 4.5 to 5.5.
            Assert.InRange(l.A.X, 4.5f - 1e-4f, 5.5f + 1e-4f);
        });

        // Gives the crate time to fall from y = 3 and go to sleep, which changes its colour.
        w.StepPhysics(150);
        Assert.True(rb.IsSleeping);
        lines.Clear();
        w.World.CollectDebugLines(lines);
        Assert.Equal(12, lines.Count(l => l.Color == PhysicsDebugColors.BodyAsleep));
        zone.Enabled = false;
        lines.Clear();
        w.World.CollectDebugLines(lines);
        Assert.DoesNotContain(lines, l => l.Color == PhysicsDebugColors.Trigger);
    }
}
