/*
 * Tests when colliders and triggers report entering and leaving each other. Most tests add a
 * TriggerLog to an object, move or switch things, run physics steps and read the list of events,
 * which name the partner's object. Events come out of the step, so a change is followed by
 * StepPhysics before the log is read. The last test replaces the fixed scenes with a crowd and
 * keeps a PairBook per zone, which is compared with a separate geometric check after every step.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsTests;

public class TriggerTests
{
    private readonly PhysicsTestWorld w = new();

    [Fact]
    public void Moving_collider_enters_once_and_exits_once_and_both_sides_hear_it()
    {
        // Reaches from -1 to 1 on each axis. The ball below starts with its surface at x = 4.5, so
        // the first steps must stay silent.
        var zone = w.Box(Vector3.Zero, new Vector3(2, 2, 2), trigger: true, name: "zone");
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var ball = w.Sphere(new Vector3(5, 0, 0), 0.5f, name: "ball");
        var ballLog = ball.SceneObject.AddComponent<TriggerLog>();
        w.StepPhysics(2);
        Assert.Empty(zoneLog.Events);

        ball.Transform.Position = new Vector3(1.3f, 0, 0); // sphere reaches x = 0.8 < 1
        w.StepPhysics();
        // Moves further in while already touching, which must not count as a second entry.
        ball.Transform.Position = new Vector3(0.2f, 0, 0);
        w.StepPhysics(3);
        Assert.Equal(["enter ball"], zoneLog.Events);
        Assert.Equal(["enter zone"], ballLog.Events);
        Assert.True(w.World.AreTouching(zone, ball));

        ball.Transform.Position = new Vector3(1.6f, 0, 0); // gap of 0.1
        w.StepPhysics(2);
        Assert.Equal(["enter ball", "exit ball"], zoneLog.Events);
        Assert.Equal(["enter zone", "exit zone"], ballLog.Events);
        Assert.False(w.World.AreTouching(zone, ball));
    }

    [Fact]
    public void Collider_appearing_inside_gets_enter_on_the_next_step()
    {
        var zone = w.Box(Vector3.Zero, new Vector3(4, 4, 4), trigger: true, name: "zone");
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        w.StepPhysics();
        w.Sphere(Vector3.Zero, 0.3f, name: "spawned");
        // Creation alone reports nothing; the pair is found by the step that follows.
        Assert.Empty(log.Events);
        w.StepPhysics();
        Assert.Equal(["enter spawned"], log.Events);
    }

    [Fact]
    public void Deactivated_object_leaves_silently_and_enters_again_when_reactivated()
    {
        var room = w.Box(Vector3.Zero, new Vector3(4, 4, 4), trigger: true, name: "room");
        var roomLog = room.SceneObject.AddComponent<TriggerLog>();
        var thing = w.Box(Vector3.Zero, new Vector3(1, 1, 1), name: "thing");
        var thingLog = thing.SceneObject.AddComponent<TriggerLog>();
        w.StepPhysics();
        Assert.Equal(["enter thing"], roomLog.Events);

        thing.SceneObject.SetActive(false);
        w.StepPhysics(3);
        // Both logs stay as they were, because switching an object off is no exit, neither for the
        // room nor for the thing itself.
        Assert.Equal(["enter thing"], roomLog.Events);
        Assert.Equal(["enter room"], thingLog.Events);
        // The pair is forgotten even though no exit was sent. If it were kept, the return below
        // would not count as a new entry.
        Assert.Equal(0, w.World.TriggerPairCount);

        thing.SceneObject.SetActive(true);
        w.StepPhysics();
        Assert.Equal(["enter thing", "enter thing"], roomLog.Events);
        Assert.Equal(["enter room", "enter room"], thingLog.Events);
    }

    [Fact]
    public void Disabled_or_destroyed_collider_sends_no_exit()
    {
        var room = w.Box(Vector3.Zero, new Vector3(4, 4, 4), trigger: true, name: "room");
        var log = room.SceneObject.AddComponent<TriggerLog>();
        var a = w.Sphere(Vector3.Zero, 0.5f, name: "a");
        var b = w.Sphere(new Vector3(1, 0, 0), 0.5f, name: "b");
        w.StepPhysics();
        Assert.Equal(2, log.Events.Count);

        // The two ways of leaving are tried together: a is only disabled, while b's whole object
        // is destroyed.
        a.Enabled = false;
        b.SceneObject.Destroy();
        w.StepPhysics(2);
        Assert.Equal(2, log.Events.Count);

        a.Enabled = true;
        w.StepPhysics();
        // Coming back counts as a fresh entry, and the total of three shows that nothing else was
        // sent in between.
        Assert.Equal("enter a", log.Events[^1]);
        Assert.Equal(3, log.Events.Count);
    }

    [Fact]
    public void Switching_off_the_trigger_itself_forgets_its_pairs_silently()
    {
        var zone = w.Sphere(Vector3.Zero, 2f, trigger: true, name: "zone");
        var thing = w.Sphere(Vector3.Zero, 0.5f, name: "thing");
        var log = thing.SceneObject.AddComponent<TriggerLog>();
        w.StepPhysics();
        // Here the trigger side goes away and the solid one stays, the reverse of switching off a
        // visitor.
        zone.SceneObject.SetActive(false);
        w.StepPhysics();
        zone.SceneObject.SetActive(true);
        w.StepPhysics();
        // Two entries with no exit between them: the first pair was dropped silently and the
        // second was found anew.
        Assert.Equal(["enter zone", "enter zone"], log.Events);
    }

    [Fact]
    public void Trigger_against_trigger_is_reported()
    {
        var magnet = w.Sphere(Vector3.Zero, 3f, trigger: true, name: "magnet");
        var log = magnet.SceneObject.AddComponent<TriggerLog>();
        // The item lies at 2, well inside the magnet's radius of 3, and is a trigger itself.
        w.Box(new Vector3(2, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), layer: 7, trigger: true, name: "item");
        w.StepPhysics();
        Assert.Equal(["enter item"], log.Events);
    }

    [Fact]
    public void Two_solids_and_colliders_of_one_object_never_pair()
    {
        var a = w.Box(Vector3.Zero, Vector3.One, name: "a");
        var logA = a.SceneObject.AddComponent<TriggerLog>();
        // Covers x from 0 to 1 and so overlaps a, which ends at 0.5. With neither box a trigger,
        // the overlap must not be reported.
        w.Box(new Vector3(0.5f, 0, 0), Vector3.One, name: "b");
        var own = a.SceneObject.AddComponent<SphereCollider>();
        own.Radius = 0.1f;
        own.Center = new Vector3(-0.3f, 0, 0); // inside its own box, clear of b
        own.IsTrigger = true;
        w.StepPhysics(2);
        Assert.Empty(logA.Events);
        // The pair count is checked too, since an unreported pair would leave the log empty just
        // the same.
        Assert.Equal(0, w.World.TriggerPairCount);
    }

    [Fact]
    public void Only_active_enabled_listeners_hear_and_callbacks_may_switch_things_off()
    {
        var zone = w.Box(Vector3.Zero, new Vector3(4, 4, 4), trigger: true, name: "zone");
        var first = zone.SceneObject.AddComponent<TriggerLog>();
        var second = zone.SceneObject.AddComponent<TriggerLog>();
        var off = zone.SceneObject.AddComponent<TriggerLog>();
        // This listener stays on an active object, so only its own disabled state keeps it from
        // hearing.
        off.Enabled = false;
        var item = w.Sphere(Vector3.Zero, 0.5f, name: "item");
        var itemLog = item.SceneObject.AddComponent<TriggerLog>();
        // Collecting switches the item's collider off from inside the callback.
        first.OnEnter = other => other.Enabled = false;
        w.StepPhysics();
        Assert.Equal(["enter item"], first.Events);
        // The first listener has already switched the item's collider off, yet the rest of the
        // zone's listeners must still be told.
        Assert.Equal(["enter item"], second.Events);
        Assert.Empty(off.Events);
        Assert.Empty(itemLog.Events); // its collider left the world before its side was told
        w.StepPhysics(2);
        // The item stays disabled, so later steps may not report it again.
        Assert.Single(first.Events);
    }

    [Fact]
    public void Character_walking_into_a_trigger_enters_it()
    {
        w.Floor();
        var zone = w.Box(new Vector3(3, 1.2f, 0), new Vector3(1, 2, 2), trigger: true, name: "zone"); // clear of the floor
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        var cc = w.Character(Vector3.Zero, name: "walker");
        // Stops at the first event, so the position checked below is where the walker entered.
        // Sixty moves of 0.1 are enough to cross the whole zone.
        for (int i = 0; i < 60 && log.Events.Count == 0; i++)
        {
            // The small downward part keeps the character pressed to the floor while it walks.
            cc.Move(new Vector3(0.1f, -0.05f, 0));
            w.Host.Step();
        }
        Assert.Equal(["enter walker"], log.Events);
        // The zone begins at x = 2.5, and the walker touches it before its centre gets there, by
        // as much as its radius.
        Assert.InRange(cc.Transform.Position.X, 1.8f, 2.6f); // walked through, not stopped by the trigger
    }

    [Fact]
    public void Ignored_layer_pair_does_not_report()
    {
        w.World.IgnoreLayerCollision(3, 4);
        var zone = w.Box(Vector3.Zero, new Vector3(4, 4, 4), layer: 3, trigger: true);
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        w.Sphere(Vector3.Zero, 0.5f, layer: 4, name: "ignored");
        // A control on a layer that is not ignored: it shows that the zone works and only the pair
        // of layers 3 and 4 is silent.
        w.Sphere(Vector3.Zero, 0.5f, layer: 5, name: "seen");
        w.StepPhysics();
        Assert.Equal(["enter seen"], log.Events);
    }

    [Fact]
    public void Changing_layer_is_picked_up_at_the_next_step()
    {
        w.World.IgnoreLayerCollision(3, 4);
        var zone = w.Box(Vector3.Zero, new Vector3(4, 4, 4), layer: 3, trigger: true);
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        var s = w.Sphere(Vector3.Zero, 0.5f, layer: 5, name: "s");
        w.StepPhysics();
        // Layer 4 is ignored against the zone's layer 3. The collider is still present and
        // enabled, so the pair ends with a proper exit, unlike one that is switched off.
        s.SceneObject.Layer = 4;
        w.StepPhysics();
        Assert.Equal(["enter s", "exit s"], log.Events);
    }

    /// <summary>
    /// The turned box points a corner along x, reaching 0.7071. A sphere at 0.85 reaches back to
    /// 0.65 and touches it; at (0.6, 0, 0.6) the face is 0.85 - 0.5 = 0.35 away, more than its
    /// radius. The capsule spans heights from 0.3 to 2.7 and dips under the box's top at 0.5, and
    /// the quad at -0.45 still cuts the box, whose bottom is at -0.5.
    /// </summary>
    public static TheoryData<string, Vector3, bool> ShapeCases => new()
    {
        // trigger is a unit box at the origin rotated 45° about y; probes are spheres of radius 0.2 unless named
        { "sphere in", new Vector3(0.6f, 0, 0), true },
        { "sphere beside rotated corner", new Vector3(0.6f, 0, 0.6f), false }, // inside the box's bounds, outside the box
        { "sphere at rotated corner tip", new Vector3(0.85f, 0, 0), true },
        { "capsule through", new Vector3(0, 1.5f, 0), true },
        { "capsule past", new Vector3(1.2f, 1.5f, 0.2f), false },
        { "box overlapping", new Vector3(0.9f, 0, 0), true },
        { "box apart", new Vector3(1.4f, 0, 0.6f), false },
        { "mesh under", new Vector3(0, -0.45f, 0), true },
        { "mesh below", new Vector3(0, -0.9f, 0), false },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Exact_shapes_decide_overlap(string probe, Vector3 at, bool overlaps)
    {
        var trig = w.Box(Vector3.Zero, Vector3.One, trigger: true, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        var log = trig.SceneObject.AddComponent<TriggerLog>();
        // The first word of the case name picks the probe's shape. The quad takes only the height
        // from the position, so its cases vary y alone.
        if (probe.StartsWith("sphere")) w.Sphere(at, 0.2f, name: "probe");
        else if (probe.StartsWith("capsule")) w.Capsule(at, 0.2f, 2.4f, name: "probe");
        else if (probe.StartsWith("box")) w.Box(at, new Vector3(0.6f, 0.6f, 0.6f), name: "probe");
        else w.Quad(at.Y, 3f, name: "probe");
        w.StepPhysics();
        // Expects exactly one entry for an overlap and rejects a single event for a miss.
        Assert.Equal(overlaps, log.Events.Count == 1);
    }

    // Records, by partner name, whether this zone is inside it now according to the enters and exits heard; a second
    // enter without an exit between (or an exit without an enter) is a fault of its own.
    private sealed class PairBook : Component, ITriggerListener
    {
        /// <summary>
        /// Open to the test, which has to take out destroyed balls by hand because they send no
        /// exit.
        /// </summary>
        public readonly HashSet<string> Inside = new();
        public readonly List<string> Faults = new();

        public void OnTriggerEnter(Collider other)
        {
            // Zones pair with each other too; the book keeps the balls.
            if (other.IsTrigger) return;
            if (!Inside.Add(other.SceneObject.Name)) Faults.Add($"{SceneObject.Name}: second enter of {other.SceneObject.Name}");
        }

        public void OnTriggerExit(Collider other)
        {
            // Must filter just as the enter does, or the exit of another zone would be booked as a
            // fault.
            if (other.IsTrigger) return;
            if (!Inside.Remove(other.SceneObject.Name)) Faults.Add($"{SceneObject.Name}: exit of {other.SceneObject.Name} never entered");
        }
    }

    // Many zones and balls wander, balls are destroyed and new ones made in their place (their partner links go back
    // to the store and are taken again): after every step, the enters and exits each zone heard add up to exactly the
    // balls that overlap it, and more pairs touch at the busiest moment than the world keeps room for at the start.
    [Fact]
    public void Enters_and_exits_stay_right_across_a_crowd_of_pairs_that_come_and_go()
    {
        var random = new Random(5);
        const int ZoneCount = 40, BallCount = 100;
        var zones = new List<BoxCollider>();
        var books = new List<PairBook>();
        for (int i = 0; i < ZoneCount; i++)
        {
            // Zones 5 wide with centres within a 4 by 4 area overlap heavily, which gives each
            // ball many partners at once.
            var z = w.Box(new Vector3(random.NextSingle() * 4, 0, random.NextSingle() * 4), new Vector3(5, 2, 5), trigger: true, name: "zone" + i);
            zones.Add(z);
            books.Add(z.SceneObject.AddComponent<PairBook>());
        }
        var balls = new List<SphereCollider>();
        int made = 0;
        // The counter gives each ball a name of its own. The books go by name, so a reused name
        // would mix a new ball up with one that was destroyed.
        SphereCollider NewBall() => w.Sphere(new Vector3(random.NextSingle() * 8 - 2, 0, random.NextSingle() * 8 - 2), 0.4f, name: "ball" + made++);
        for (int i = 0; i < BallCount; i++) balls.Add(NewBall());

        int busiest = 0;
        for (int step = 0; step < 120; step++)
        {
            // About half the balls move in each step: by at most 0.1 per axis in the first 20
            // steps, which keeps the crowd dense, and by up to 1 afterwards, which makes pairs
            // come and go quickly.
            foreach (var b in balls)
                if (random.NextDouble() < 0.5)
                    b.Transform.Position = Vector3.Clamp(b.Transform.Position + new Vector3(random.NextSingle() - 0.5f, 0, random.NextSingle() - 0.5f) * (step < 20 ? 0.2f : 2f),
                        new Vector3(-2, 0, -2), new Vector3(8, 0, 8));
            // Every third step one zone jumps elsewhere, so pairs also change from the trigger's
            // side.
            if (step % 3 == 0) zones[random.Next(ZoneCount)].Transform.Position = new Vector3(random.NextSingle() * 8 - 2, 0, random.NextSingle() * 8 - 2);
            if (step % 10 == 5)
            {
                // A few balls go for good; as many new ones take their places.
                for (int k = 0; k < 5; k++)
                {
                    // The same slot may be drawn twice in a round. That only destroys a ball made
                    // a moment ago, which no step has seen and no book holds.
                    int at = random.Next(balls.Count);
                    string gone = balls[at].SceneObject.Name;
                    balls[at].SceneObject.Destroy();
                    // A destroyed partner leaves without an exit: the books forget it.
                    foreach (var book in books) book.Inside.Remove(gone);
                    // Takes the slot at once, so the comparison after the step never touches a
                    // destroyed collider.
                    balls[at] = NewBall();
                }
            }
            w.StepPhysics();

            int touching = 0;
            for (int i = 0; i < ZoneCount; i++)
            {
                var expected = new HashSet<string>();
                foreach (var b in balls)
                {
                    // Worked out from the current positions without asking the world, so both
                    // AreTouching and the heard events are measured against an outside answer.
                    bool overlaps = Overlaps(zones[i], b);
                    Assert.Equal(overlaps, w.World.AreTouching(zones[i], b));
                    if (overlaps) expected.Add(b.SceneObject.Name);
                }
                // Counts the pairs of zones with balls for this step; pairs of zones with each
                // other are not in the number.
                touching += expected.Count;
                Assert.Empty(books[i].Faults);
                Assert.True(expected.SetEquals(books[i].Inside),
                    $"step {step}, zone {i}: heard [{string.Join(" ", books[i].Inside.Order())}], overlapping [{string.Join(" ", expected.Order())}]");
            }
            busiest = Math.Max(busiest, touching);
        }
        // Guards the test itself: with 40 zones and 100 balls up to 4000 pairs are possible, and a
        // thinner crowd would not exercise the large case.
        Assert.True(busiest > 1024, $"at most {busiest} pairs touched at once");
    }

    /// <summary>
    /// Measures how far the ball's centre lies outside the box on each axis and compares that with
    /// the radius. With a half size of 2.5 and a radius of 0.4, an offset of 2.8 on x alone gives
    /// 0.09 &lt; 0.16 and overlaps, while 2.8 on both x and z gives 0.18 and does not. It ignores
    /// rotation, so it fits only zones that are never turned.
    /// </summary>
    private static bool Overlaps(BoxCollider zone, SphereCollider ball)
    {
        var half = zone.Size / 2;
        var d = Vector3.Abs(ball.Transform.Position - zone.Transform.Position);
        var outside = Vector3.Max(d - half, Vector3.Zero);
        return outside.LengthSquared() < ball.Radius * ball.Radius;
    }
}
