using Engine;

namespace Game.Platform;

/// <summary>
/// Stops game time while a full-screen overlay covers the game, as a phone stops the game behind an advertisement or
/// the store's dialog. The first hold saves the time scale and sets 0; the last release puts the saved scale back,
/// unless something else changed it meanwhile.
/// </summary>
public sealed class OverlayFreeze
{
    private readonly Runtime runtime;
    private int holds;
    private float savedScale = 1f;

    private OverlayFreeze(Runtime rt) => runtime = rt;

    public static OverlayFreeze Of(Runtime rt)
    {
        var f = rt.GetService<OverlayFreeze>();
        if (f == null)
        {
            f = new OverlayFreeze(rt);
            rt.SetService(f);
        }
        return f;
    }

    public bool IsFrozen => holds > 0;

    public void Hold()
    {
        if (holds++ > 0) return;
        savedScale = runtime.Time.TimeScale;
        runtime.Time.TimeScale = 0f;
    }

    public void Release()
    {
        if (holds == 0 || --holds > 0) return;
        if (runtime.Time.TimeScale == 0f) runtime.Time.TimeScale = savedScale;
    }
}
