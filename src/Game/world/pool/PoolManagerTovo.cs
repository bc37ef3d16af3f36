using Engine;

namespace Game;

/// <summary>
/// The scene-wide pool. Pool ids are positions in <see cref="poolObjectTemplates"/>; idle copies live inactive under
/// this object. Copies are made before play, one template per frame, and the pool only grows.
/// </summary>
public class PoolManagerTovo : Component
{
    /// <summary>The live instance.</summary>
    public static PoolManagerTovo? Ins { get => ins.Value; internal set => ins.Value = value; }
    private static readonly RunState<PoolManagerTovo?> ins = new();

    public List<PoolObjectSetting> poolObjectTemplates = new();
    public List<List<PoolableObjectControllerTovo>> objectsPool = new();

    /// <summary>True once every pool id has been built.</summary>
    public bool IsPoolReady { get; private set; }

    protected override void OnCreate()
    {
        Ins = this;
    }

    protected override void OnDestroy()
    {
        if (Ins == this) Ins = null;
    }

    protected override void OnStart()
    {
        StartSequence(SetUpPools());
    }

    private System.Collections.IEnumerator SetUpPools()
    {
        yield return null;
        for (int i = 0; i < poolObjectTemplates.Count; i++)
        {
            var setting = poolObjectTemplates[i];
            var list = new List<PoolableObjectControllerTovo>(Math.Max(setting.InitNum, 1));
            for (int n = 0; n < setting.InitNum; n++)
            {
                var copy = MakeCopy(i);
                copy.TurnOffObject();
                list.Add(copy);
            }
            objectsPool.Add(list);
            if (objectsPool.Count == poolObjectTemplates.Count) IsPoolReady = true;
            yield return null;
        }
        IsPoolReady = true;
    }

    private PoolableObjectControllerTovo MakeCopy(int id)
    {
        var obj = Runtime.Templates.Instantiate(poolObjectTemplates[id].Template, SceneObject);
        return obj.GetComponent<PoolableObjectControllerTovo>()
            ?? throw new InvalidOperationException($"Pool template '{poolObjectTemplates[id].Template}' has no PoolableObjectControllerTovo on its root");
    }

    /// <summary>The lowest-indexed idle copy of template <paramref name="id"/>, activated; or one new copy when all are out.</summary>
    public PoolableObjectControllerTovo GetPoolObject(int id)
    {
        var list = objectsPool[id];
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.SceneObject.ActiveSelf)
            {
                c.SceneObject.SetActive(true);
                return c;
            }
        }
        var made = MakeCopy(id);
        list.Add(made);
        return made;
    }

    /// <summary>Gives back every copy of every pool, idle ones too, in pool-id and creation order.</summary>
    public void RecycleAll()
    {
        Log.Debug("RecycleAll");
        for (int i = 0; i < objectsPool.Count; i++)
        {
            var list = objectsPool[i];
            for (int n = 0; n < list.Count; n++) list[n].TurnOffObject();
        }
    }
}
