namespace Engine;

/// <summary>
/// Implemented by components that want trigger contacts. Both objects of a pair hear about it: every active, enabled
/// component on the collider's own object that implements this. Implement only the method you need.
/// </summary>
public interface ITriggerListener
{
    /// <summary>The first physics step in which this object's collider and <paramref name="other"/> overlap.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>The first physics step in which they no longer overlap (not sent when either side was switched off).</summary>
    void OnTriggerExit(Collider other) { }
}
