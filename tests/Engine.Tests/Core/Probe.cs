/*
 * Gives the tests an observable component and a way to build a host. A probe turns the lifecycle
 * calls it overrides into tag:call journal entries, then hands them to an optional hook through
 * which a test can act in the middle of a frame.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>Records every lifecycle call it receives into a shared journal.</summary>
internal class Probe : Component
{
    public List<string> Journal = null!;
    public string Tag = "";
    public Action<Probe, string>? OnEvent;

    private void Note(string what)
    {
        // Written before the hook runs, so whatever the hook causes appears after its cause.
        Journal?.Add($"{Tag}:{what}");
        OnEvent?.Invoke(this, what);
    }

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnFixedStep() => Note("fixed");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    protected internal override void OnAppPause(bool paused) => Note(paused ? "pause" : "resume");
}

internal static class TestHosts
{
    public static HeadlessHost New()
    {
        var host = new HeadlessHost();
        host.Runtime.RethrowCallbackExceptions = true;
        return host;
    }

    public static Probe AddProbe(this SceneObject o, List<string> journal, string tag)
    {
        // The fields are set before adding, because AddComponent can run OnCreate and OnEnable at
        // once.
        var p = new Probe { Journal = journal, Tag = tag };
        return o.AddComponent(p);
    }
}
