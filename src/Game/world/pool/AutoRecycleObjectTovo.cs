namespace Game;

/// <summary>A pooled object that returns itself <see cref="recycleTime"/> game seconds after each time it is handed out.</summary>
public class AutoRecycleObjectTovo : PoolableObjectControllerTovo
{
    public float recycleTime;

    protected override void OnEnable()
    {
        base.OnEnable();
        CallLater(nameof(TurnOffObject), recycleTime);
    }
}
