namespace Engine.Tests.Tweens;

/// <summary>A headless runtime stepping 1/60 s frames, with callback exceptions rethrown.</summary>
internal sealed class TweenWorld
{
    public const float Frame = 1f / 60f;

    public TweenWorld()
    {
        Host = new HeadlessHost();
        Host.Runtime.RethrowCallbackExceptions = true;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public TweenManager Tweens => Host.Runtime.Tweens;

    public void Seconds(double s) => Host.StepSeconds(s);

    public SceneObject Object(string name = "Object", SceneObject? parent = null) => new(name, parent, Runtime);
}

/// <summary>A value for getter/setter tweens.</summary>
internal sealed class Box
{
    public float X;
    public float Y;
}
