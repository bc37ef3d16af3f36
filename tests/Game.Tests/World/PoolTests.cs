/*
 * Tests an object pool inside a headless game: how it fills frame by frame, which instance it
 * hands out, and what turning an object off does to it. xUnit makes a new instance of the class
 * for each test, so the constructor boots a fresh game with its own pool and Dispose ends it. The
 * tests drive time by stepping the host, and those that take objects step four frames first,
 * because the pool is empty until frames have run.
 */
using Engine;
using Game;

namespace Game.Tests.World;

public class PoolTests : IDisposable
{
    private sealed class Counted : PoolableObjectControllerTovo
    {
        public int TurnOffs;
        public override void TurnOffObject()
        {
            TurnOffs++;
            base.TurnOffObject();
        }
    }

    private readonly App.GameHost game = TestGame.Boot();
    private readonly HeadlessHost host;
    private readonly PoolManagerTovo pool;

    public PoolTests()
    {
        host = game.Headless!;
        host.Runtime.Templates.Register("T/Counted", p => { var o = new SceneObject("Counted", p); o.AddComponent<Counted>(); return o; });
        host.Runtime.Templates.Register("T/Auto", p => { var o = new SceneObject("Auto", p); o.AddComponent(new AutoRecycleObjectTovo { recycleTime = 1.5f }); return o; });
        var obj = new SceneObject("Pool");
        // The object stays inactive until both templates are listed, so activation comes when the
        // list is complete. The order of adding fixes the indexes used below: 0 for T/Counted, 1
        // for T/Auto.
        obj.SetActive(false);
        pool = obj.AddComponent<PoolManagerTovo>();
        pool.poolObjectTemplates.Add(new PoolObjectSetting("T/Counted", 2));
        pool.poolObjectTemplates.Add(new PoolObjectSetting("T/Auto", 1));
        obj.SetActive(true);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void BuildsOneTemplatePerFrameAfterAWaitFrame()
    {
        Assert.Same(pool, PoolManagerTovo.Ins);
        host.Step(); // start: waits one frame
        Assert.Empty(pool.objectsPool);
        host.Step();
        Assert.Single(pool.objectsPool);
        Assert.All(pool.objectsPool[0], c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(pool.objectsPool[0], c => Assert.Same(pool.SceneObject, c.SceneObject.Parent));
        // The step before built list 0 alone; this one adds list 1, and with both built the pool
        // reports ready.
        host.Step();
        Assert.Equal(2, pool.objectsPool.Count);
        Assert.True(pool.IsPoolReady);
    }

    [Fact]
    public void ReuseLowestIdleAndGrowByOne()
    {
        host.Step(4);
        var a = pool.GetPoolObject(0);
        var b = pool.GetPoolObject(0);
        Assert.Same(pool.objectsPool[0][0], a);
        Assert.Same(pool.objectsPool[0][1], b);
        var c = pool.GetPoolObject(0); // all out: exactly one more
        Assert.Equal(3, pool.objectsPool[0].Count);
        Assert.True(c.SceneObject.ActiveSelf);
        Assert.Equal(0, ((Counted)c).TurnOffs); // a grown copy is returned as made
        // c is still active, so this call grows the list again, from 3 to 4.
        var d = pool.GetPoolObject(0);
        Assert.Equal(4, pool.objectsPool[0].Count);
        Assert.NotSame(c, d);
        // Moving a to another parent and position shows that turning it off undoes both. With b, c
        // and d still out, a is the one idle instance and must come next.
        var elsewhere = new SceneObject("Elsewhere");
        a.SceneObject.SetParent(elsewhere);
        a.Transform.Position = new System.Numerics.Vector3(3, 0, 3);
        a.TurnOffObject();
        Assert.Same(pool.SceneObject, a.SceneObject.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, a.Transform.LocalPosition);
        Assert.Same(a, pool.GetPoolObject(0));
    }

    [Fact]
    public void RecycleAllTurnsOffIdleInstancesToo()
    {
        host.Step(4);
        // Nothing has been taken, so these instances are idle. Comparing with a snapshot leaves
        // out turn-offs made while the pool filled.
        var before = pool.objectsPool[0].Cast<Counted>().Select(c => c.TurnOffs).ToArray();
        pool.RecycleAll();
        Assert.Equal(before.Select(n => n + 1), pool.objectsPool[0].Cast<Counted>().Select(c => c.TurnOffs));
        Assert.All(pool.objectsPool.SelectMany(l => l), c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AutoRecycleReturnsAfterItsTimeEachTimeItIsHandedOut()
    {
        host.Step(4);
        var item = pool.GetPoolObject(1);
        Assert.True(item.SceneObject.ActiveSelf);
        // recycleTime is 1.5 s: 1.4 falls short of it, and 0.2 more makes 1.6.
        host.StepSeconds(1.4);
        Assert.True(item.SceneObject.ActiveSelf);
        host.StepSeconds(0.2);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Same(item, pool.GetPoolObject(1));
        host.Runtime.Time.TimeScale = 0; // game seconds: frozen
        host.StepSeconds(3);
        Assert.True(item.SceneObject.ActiveSelf);
        host.Runtime.Time.TimeScale = 1;
        host.StepSeconds(1.6);
        Assert.False(item.SceneObject.ActiveSelf);
    }
}
