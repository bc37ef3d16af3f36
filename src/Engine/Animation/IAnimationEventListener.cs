namespace Engine;

/// <summary>
/// Implemented by components that want the animation events of the <see cref="Animator"/> on their object.
/// Called after the frame's pose is applied, in the order the events occurred. A listener may set parameters,
/// play states, or deactivate or destroy the object; events still pending for that frame are then dropped.
/// </summary>
public interface IAnimationEventListener
{
    void OnAnimationEvent(string eventName);
}
