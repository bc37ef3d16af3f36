namespace Engine;

/// <summary>The ears of the scene: positional sources are heard from this object's position and orientation (+x is right).</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => AudioSystem.Of(Runtime).AddListener(this);

    protected internal override void OnDisable() => AudioSystem.Of(Runtime).RemoveListener(this);
}
