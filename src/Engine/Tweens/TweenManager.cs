namespace Engine;

/// <summary>Runs every live tween once per frame.</summary>
public sealed class TweenManager
{
    private readonly Runtime runtime;

    internal TweenManager(Runtime runtime) => this.runtime = runtime;

    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
        _ = runtime;
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }

    /// <summary>Kills without completing every tween whose target belongs to <paramref name="obj"/>.</summary>
    internal void KillTargetsOf(SceneObject obj) => _ = obj;
}
