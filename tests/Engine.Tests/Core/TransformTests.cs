/*
 * Checks the transform math the engine rests on: which way the axes point, how Euler angles become
 * rotations and back, and how a child's pose follows from its parents. The later tests cover the
 * object tree itself, with sibling order, layers and lookup by path. Vector results go through one
 * tolerance helper, while rotations are compared by the angle between them, since two different
 * quaternions can mean the same turn. xUnit builds a new instance for each test case, so the host
 * set-up in the constructor runs before each one.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together and not
    /// each one alone.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    public TransformTests() => TestHosts.New();

    /// <summary>
    /// Fixes the sign conventions that the other rotation tests build on. Pitch is checked only by
    /// the sign of Forward.Y, yaw by the exact axis.
    /// </summary>
    [Fact]
    public void FrameOfReferenceIsYUpForwardZRightX()
    {
        var t = new SceneObject().Transform;
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward); // positive yaw turns +z toward +x
        t.EulerAngles = new Vector3(30, 0, 0);
        Assert.True(t.Forward.Y < 0); // positive pitch looks down
    }

    /// <summary>
    /// Each row is the angles, the input vector, then the expected vector. Pitch of 90 sends +z to
    /// -y, and roll of 90 sends +x to +y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    [InlineData(0, 180, 0, 1, 0, 0, -1, 0, 0)]
    public void EulerRotatesVectors(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
        => Near(new Vector3(rx, ry, rz), Vector3.Transform(new Vector3(vx, vy, vz), MathX.FromEuler(ex, ey, ez)));

    [Fact]
    public void EulerOrderIsRollThenPitchThenYaw()
    {
        var q = MathX.FromEuler(30, 45, 60);
        // A System.Numerics quaternion product applies its right operand first, so this reads from
        // right to left: roll 60, pitch 30, yaw 45.
        var expected = MathX.FromEuler(0, 45, 0) * MathX.FromEuler(30, 0, 0) * MathX.FromEuler(0, 0, 60);
        Assert.True(MathX.Angle(q, expected) < 0.01f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 359, 0)]
    [InlineData(45, 0, 270)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var back = MathX.ToEuler(MathX.FromEuler(x, y, z));
        // Different angle triples can describe one rotation, so the rotations are compared first
        // and the numbers only where pitch makes them unique. For example, a pitch of 350 is
        // really -10 and must come back as 350.
        Assert.True(MathX.Angle(MathX.FromEuler(back), MathX.FromEuler(x, y, z)) < 0.01f);
        if (x < 90 || x > 270) // pitch stays in (-90, 90): angles come back as given, wrapped to [0, 360)
        {
            Assert.Equal(MathX.Wrap360(x), back.X, 2);
            Assert.Equal(MathX.Wrap360(y), back.Y, 2);
            Assert.Equal(MathX.Wrap360(z), back.Z, 2);
        }
    }

    /// <summary>
    /// Rows give from, to and the expected degrees about +y. Turning +z to +x is +90 and the
    /// reverse is -90, exact opposites give +180, and the last row shows that the vectors need not
    /// be unit length.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]
    [InlineData(0, 0, 1, -1, 0, 0, -90)]
    [InlineData(1, 0, 0, 0, 0, 1, -90)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]
    [InlineData(0, 0, 1, 1, 0, 1, 45)]
    public void SignedAngleAboutVertical(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
        => Assert.Equal(expected, MathX.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), Vector3.UnitY), 3);

    /// <summary>
    /// The absolute value makes this the shortest turn, never above 180. For yaw 270 the dot is cos
    /// 135 = -0.707, its absolute value gives acos 45, and twice that is 90.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(90, 90)]
    [InlineData(180, 180)]
    [InlineData(270, 90)]
    [InlineData(-45, 45)]
    public void QuaternionAngleIsTwiceAcosOfAbsDot(float yaw, float expected)
        => Assert.Equal(expected, MathX.Angle(Quaternion.Identity, MathX.FromEuler(0, yaw, 0)), 2);

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale comes first, then rotation, then translation: (0,0,1) doubles to (0,0,2), yaw 90
        // turns it to (2,0,0), and adding (10,0,0) gives (12,0,0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(new Vector3(12, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, 1)));
        // A vector takes scale and rotation but no translation, hence length 2. A direction, on
        // the next line, takes the rotation alone and stays unit length.
        Near(new Vector3(2, 0, 0), parent.Transform.TransformVector(new Vector3(0, 0, 1)));
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
        parent.Transform.Position = new Vector3(0, 5, 0); // moving the parent moves the child
        Near(new Vector3(2, 5, 0), child.Transform.Position);
        // Setting a world position on a child solves for the local one. Here it equals the
        // parent's position, so the local offset must be zero.
        child.Transform.Position = new Vector3(0, 5, 0);
        Near(Vector3.Zero, child.Transform.LocalPosition);
    }

    [Fact]
    public void ReparentKeepsWorldPoseOrLocalPose()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 2, 3);
        b.Transform.EulerAngles = new Vector3(0, 30, 0);

        // The parent is both moved and turned, so the local pose has to be recomputed for the
        // world pose to hold.
        b.SetParent(a, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        Assert.True(MathX.Angle(MathX.FromEuler(0, 30, 0), b.Transform.Rotation) < 0.01f);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(0, 0, 2);
        // Here the local numbers stay and the world position changes to wherever the new parent
        // puts them.
        c.SetParent(a, keepWorldPose: false);
        Near(new Vector3(0, 0, 2), c.Transform.LocalPosition);
        Near(a.Transform.TransformPoint(new Vector3(0, 0, 2)), c.Transform.Position);
    }

    [Fact]
    public void LookAtPointsForwardAndKeepsUp()
    {
        var o = new SceneObject();
        o.Transform.Position = new Vector3(1, 1, 1);
        // The argument is a point in the world, not a direction: from (1,1,1) the target lies 10
        // along +z.
        o.Transform.LookAt(new Vector3(1, 1, 11));
        Near(Vector3.UnitZ, o.Transform.Forward);
        o.Transform.LookAt(new Vector3(11, 1, 1));
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
        // With an explicit up vector the object rolls about its line of sight, so forward is +z
        // and up becomes +x.
        o.Transform.LookAt(new Vector3(1, 1, 2), Vector3.UnitX);
        Near(Vector3.UnitX, o.Transform.Up);
    }

    [Fact]
    public void RotateInSelfAndWorldAxes()
    {
        var o = new SceneObject();
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        o.Transform.Rotate(new Vector3(90, 0, 0), Space.Self); // pitch about its own right (world -z)
        Near(-Vector3.UnitY, o.Transform.Forward);
        var w = new SceneObject();
        w.Transform.EulerAngles = new Vector3(0, 90, 0);
        w.Transform.Rotate(new Vector3(90, 0, 0), Space.World); // pitch about world +x: forward +x stays
        Near(Vector3.UnitX, w.Transform.Forward);
        // The axis and angle overload takes degrees too: -90 about +y brings forward from +x back
        // to +z.
        w.Transform.Rotate(Vector3.UnitY, -90, Space.World);
        Near(Vector3.UnitZ, w.Transform.Forward);
    }

    [Fact]
    public void SiblingOrderMoves()
    {
        var p = new SceneObject("p");
        var a = new SceneObject("a", p);
        var b = new SceneObject("b", p);
        var c = new SceneObject("c", p);
        a.SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, p.Children.Select(x => x.Name));
        // The index counts places after the object has been taken out: b, c, a without a is b, c,
        // and inserting at 1 gives b, a, c.
        a.SetSiblingIndex(1);
        Assert.Equal(new[] { "b", "a", "c" }, p.Children.Select(x => x.Name));
        // A negative index is clamped to the first place and does not throw.
        c.SetSiblingIndex(-5);
        Assert.Equal(new[] { "c", "b", "a" }, p.Children.Select(x => x.Name));
        Assert.Equal(2, a.SiblingIndex);
        Assert.Same(b, p.Find("b"));
        // Since a is a child of p, this would close a loop in the tree, so it is refused.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
    }

    [Fact]
    public void LayersAreZeroToThirtyOne()
    {
        var o = new SceneObject();
        var child = new SceneObject("c", o);
        o.SetLayerRecursively(31);
        Assert.Equal(31, child.Layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = 32);
    }

    // Animators find their bones by path each time a model gets a new look, in the middle of play.
    [Theory]
    [InlineData("Hips", "Hips")]
    [InlineData("Hips/Spine/Head", "Head")]
    [InlineData("Hips/Spine/Tail", null)]
    [InlineData("Hips/Head", null)]
    [InlineData("Hips//Spine", null)]
    [InlineData("Hips/Spine/", null)]
    public void Find_follows_a_path_name_by_name_and_allocates_nothing(string path, string? found)
    {
        var root = new SceneObject("Rig");
        var hips = new SceneObject("Hips", root);
        var spine = new SceneObject("Spine", hips);
        new SceneObject("Head", spine);
        // Shares its first letters with Head, so names have to be told apart in full.
        new SceneObject("HeadTop", spine);
        // Each step looks only at direct children, so Hips/Head finds nothing, and an empty step
        // from a double or trailing slash matches no child. This call also comes before the
        // measuring starts, which keeps first-use costs out of the count.
        Assert.Equal(found, root.Find(path)?.Name);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) root.Find(path);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
