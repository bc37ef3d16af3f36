/*
 * Pins down the order in which components receive their lifecycle calls as objects are switched,
 * added to, and destroyed. A probe component writes its calls into a journal list as tag:call, the
 * test steps a headless host, and the journal is compared with the expected sequence. Create,
 * enable, disable and destroy happen inside the call that causes them, whereas start, fixed,
 * update and late wait for a frame. Clearing the journal between phases keeps an expected list to
 * one phase.
 */
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SwitchedOffBeforeItsFirstFrameItStartsOnceWhenSwitchedOnFramesLater()
    {
        // As pooled copies are made: switched off the moment they are built.
        var host = TestHosts.New();
        var j = new List<string>();
        var o = new SceneObject("pooled");
        o.AddProbe(j, "p");
        o.SetActive(false);
        // No start comes in these five frames: it stays owed until the first frame in which the
        // component is active.
        host.Step(5);
        Assert.Equal(new[] { "p:create", "p:enable", "p:disable" }, j);
        j.Clear();
        o.SetActive(true);
        host.Step();
        // Switching off and on between two frames journals disable and enable, but the one start
        // has been spent.
        o.SetActive(false);
        o.SetActive(true);
        host.Step();
        // Fixed steps come at their own rate; the rest in order, with one start only.
        Assert.Equal(new[] { "p:enable", "p:start", "p:update", "p:late", "p:disable", "p:enable", "p:update", "p:late" },
            j.Where(e => e != "p:fixed"));
    }

    [Fact]
    public void ComponentOnActiveObjectRunsFullOrderAcrossFrames()
    {
        var host = TestHosts.New();
        // Matches the host's frame length, so one fixed step falls in each frame and the journal
        // can be compared unfiltered.
        host.Runtime.Time.FixedDeltaTime = 1f / 60f;
        var j = new List<string>();
        var o = new SceneObject("a");
        o.AddProbe(j, "a");
        Assert.Equal(new[] { "a:create", "a:enable" }, j);
        host.Step();
        Assert.Equal(new[] { "a:create", "a:enable", "a:start", "a:fixed", "a:update", "a:late" }, j);
        j.Clear();
        o.SetActive(false);
        Assert.Equal(new[] { "a:disable" }, j);
        o.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "a:disable", "a:enable", "a:fixed", "a:update", "a:late" }, j); // no second create or start
        j.Clear();
        o.Destroy();
        Assert.Equal(new[] { "a:disable", "a:destroy" }, j);
        host.Step();
        Assert.Equal(2, j.Count);
    }

    [Fact]
    public void InactiveTreeCreatesOnFirstActivationParentFirst()
    {
        var host = TestHosts.New();
        var j = new List<string>();
        var root = new SceneObject("root");
        // Switched off before the probes are added, so their create calls are held back until the
        // tree is first activated.
        root.SetActive(false);
        var child = new SceneObject("child", root);
        root.AddProbe(j, "root");
        child.AddProbe(j, "child");
        var sleeper = new SceneObject("sleeper", root);
        sleeper.SetActive(false);
        sleeper.AddProbe(j, "sleeper");
        Assert.Empty(j);
        Assert.False(child.ActiveInHierarchy);

        root.SetActive(true);
        // The parent gets both create and enable before the child gets either. The sleeper's own
        // switch is still off, so activating the root does not create its probe.
        Assert.Equal(new[] { "root:create", "root:enable", "child:create", "child:enable" }, j);
        Assert.True(child.ActiveInHierarchy);
        Assert.False(sleeper.ActiveInHierarchy);
        host.Step();
        Assert.Contains("child:start", j);
        Assert.DoesNotContain(j, s => s.StartsWith("sleeper"));
    }

    [Fact]
    public void ParentDeactivationDisablesChildrenAndStopsTheirSequences()
    {
        var host = TestHosts.New();
        var j = new List<string>();
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        var p = child.AddProbe(j, "child");
        int ticks = 0;
        System.Collections.IEnumerator Count() { while (true) { ticks++; yield return null; } }
        var h = p.StartSequence(Count());
        host.Step(3);
        // One run inside StartSequence up to the first yield, then one per frame: 1 + 3 = 4.
        Assert.Equal(4, ticks);
        root.SetActive(false);
        Assert.Contains("child:disable", j);
        // Deactivating the parent ends the sequence for good, though the child's own switch stays
        // on and only its state in the hierarchy changes.
        Assert.False(h.IsRunning);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.Step(3);
        Assert.Equal(4, ticks);
        root.SetActive(true);
        host.Step(3);
        Assert.Equal(4, ticks); // the sequence does not come back by itself
    }

    [Fact]
    public void DeactivatingAnotherObjectDuringUpdateSkipsItsUpdateThisFrame()
    {
        var host = TestHosts.New();
        var j = new List<string>();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var pa = a.AddProbe(j, "a");
        b.AddProbe(j, "b");
        host.Step();
        j.Clear();
        // Object b was added after a, so a's update runs first and can still take b out of the
        // same pass; b gets neither update nor late.
        pa.OnEvent = (_, what) => { if (what == "update") b.SetActive(false); };
        host.Step();
        Assert.Equal(new[] { "a:fixed", "b:fixed", "a:update", "b:disable", "a:late" }.Where(s => !s.EndsWith("fixed")), j.Where(s => !s.EndsWith("fixed")));
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrameBeforeItsFirstUpdate()
    {
        var host = TestHosts.New();
        var j = new List<string>();
        var a = new SceneObject("a");
        var pa = a.AddProbe(j, "a");
        bool added = false;
        pa.OnEvent = (_, what) =>
        {
            if (what == "update" && !added) { added = true; a.AddProbe(j, "n"); }
        };
        host.Step();
        var frame1 = j.Where(s => !s.EndsWith("fixed")).ToList();
        // The new probe is created and enabled during the update pass, but without a start it gets
        // no late call in this frame.
        Assert.Equal(new[] { "a:create", "a:enable", "a:start", "a:update", "n:create", "n:enable", "a:late" }, frame1);
        j.Clear();
        host.Step();
        // The pending start runs ahead of the whole update pass, so n:start comes even before
        // a:update.
        Assert.Equal(new[] { "n:start", "a:update", "n:update", "a:late", "n:late" }, j.Where(s => !s.EndsWith("fixed")));
    }

    [Fact]
    public void DestroyInsideCallbackIsSafe()
    {
        var host = TestHosts.New();
        var j = new List<string>();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var pa = a.AddProbe(j, "a");
        var pb = b.AddProbe(j, "b");
        host.Step();
        j.Clear();
        pa.OnEvent = (self, what) => { if (what == "update") { self.SceneObject.Destroy(); b.Destroy(); } };
        host.Step();
        // Both are torn down in the middle of the update pass, b before its own turn, so b:update
        // is absent.
        Assert.Equal(new[] { "a:update", "a:disable", "a:destroy", "b:disable", "b:destroy" }, j.Where(s => !s.EndsWith("fixed")));
        Assert.True(a.IsDestroyed && b.IsDestroyed && pa.IsDestroyed && pb.IsDestroyed);
        Assert.Equal(0, host.Runtime.UpdateCount);
        host.Step();
    }

    [Fact]
    public void DisabledComponentIsCreatedButNotEnabled()
    {
        var host = TestHosts.New();
        var j = new List<string>();
        var o = new SceneObject("o");
        o.SetActive(false);
        var p = o.AddProbe(j, "p");
        // Set while the object is still inactive: activation then creates the component, while
        // enable and start wait for this flag.
        p.Enabled = false;
        o.SetActive(true);
        Assert.Equal(new[] { "p:create" }, j);
        host.Step();
        Assert.Equal(new[] { "p:create" }, j);
        p.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "p:create", "p:enable", "p:start", "p:update", "p:late" }, j.Where(s => !s.EndsWith("fixed")));
    }

    [Fact]
    public void RemovingAComponentDestroysOnlyIt()
    {
        var host = TestHosts.New();
        var j = new List<string>();
        var o = new SceneObject("o");
        var a = o.AddProbe(j, "a");
        o.AddProbe(j, "b");
        host.Step();
        j.Clear();
        o.RemoveComponent(a);
        Assert.Equal(new[] { "a:disable", "a:destroy" }, j);
        // Yields a only if the lookup still finds the removed probe; finding b instead gives null
        // and passes.
        Assert.Null(o.GetComponent<Probe>() == a ? a : null);
        host.Step();
        Assert.DoesNotContain("a:update", j);
        Assert.Contains("b:update", j);
    }

    [Fact]
    public void AppPauseReachesActiveComponentsOnly()
    {
        var host = TestHosts.New();
        var j = new List<string>();
        new SceneObject("on").AddProbe(j, "on");
        var off = new SceneObject("off");
        off.AddProbe(j, "off");
        off.SetActive(false);
        j.Clear();
        host.Runtime.SetAppPaused(true);
        // A repeated pause is not passed on, so the journal holds a single one.
        host.Runtime.SetAppPaused(true);
        host.Runtime.SetAppPaused(false);
        Assert.Equal(new[] { "on:pause", "on:resume" }, j);
    }

    [Fact]
    public void FixedStepsFollowGameTime()
    {
        var host = TestHosts.New();
        var j = new List<string>();
        new SceneObject("o").AddProbe(j, "o");
        host.Runtime.Time.FixedDeltaTime = 0.02f;
        host.StepSeconds(1.0);
        // 1 s / 0.02 s = 50 steps, with one either way for rounding in the accumulated time.
        Assert.InRange(j.Count(s => s == "o:fixed"), 49, 51);
        j.Clear();
        // Stops game time and with it the fixed steps, while updates still run once per frame.
        host.Runtime.Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(0, j.Count(s => s == "o:fixed"));
        Assert.Equal(30, j.Count(s => s == "o:update"));
    }
}
