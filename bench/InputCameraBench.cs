/*
 * Runs the same scripted input through two freshly booted headless games, one holding just a
 * canvas and one that adds the touch controls, the camera rig and 200 world effects. Run subtracts
 * the first result from the second, so what both passes share, the engine's step and the feeding
 * of input, drops out. Each call of Measure builds its scene, warms it up, then takes time and
 * bytes over one loop. The exit code is 0 when the difference meets both limits.
 */
using System.Diagnostics;
using System.Numerics;
using App;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Frame cost of the touch dispatcher, the camera rig and the world effects: two fingers dragging (joystick and camera),
/// a held key, the main camera driven by the follow camera, 100 constant-size markers and 100 billboards.
/// The same frames without the game's components give the engine's own share.
/// </summary>
public static class InputCameraBench
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;

    public static int Run(string[] args)
    {
        _ = args;
        Console.WriteLine("input-camera: Release build, one thread, frames of 1/60 s");
        var baseline = Measure(withGame: false);
        var full = Measure(withGame: true);
        double ms = full.ms - baseline.ms;
        double bytes = full.bytes - baseline.bytes;
        Console.WriteLine($"  engine only (UI routing of 2 fingers)   {baseline.ms,8:0.0000} ms/frame  {baseline.bytes,8:0.###} B/frame");
        Console.WriteLine($"  with input, camera rig, 200 effects     {full.ms,8:0.0000} ms/frame  {full.bytes,8:0.###} B/frame");
        // Both figures are differences of two measurements, so noise can push them below zero; a
        // negative result passes.
        bool ok = ms <= 0.25 && bytes <= 0;
        Console.WriteLine($"  game's share                            {ms,8:0.0000} ms/frame  {bytes,8:0.###} B/frame  (target <= 0.25 ms, 0 B) {(ok ? "ok" : "MISSED")}");
        return ok ? 0 : 1;
    }

    private static (double ms, double bytes) Measure(bool withGame)
    {
        using var game = GameHost.Boot(new GameHostOptions { Scene = GameScene.Empty });
        var host = game.Headless!;
        var rt = game.Runtime;
        var input = game.Input;
        var canvas = new SceneObject("Canvas", null, rt);
        canvas.AddComponent<Canvas>();
        if (withGame)
        {
            TouchInputLayout.Build(runtime: rt);
            var player = new SceneObject("Player", null, rt);
            // The pivot is a child of the player, 1.5 above it, so the rig built on it is carried
            // along when the move handler shifts the player.
            var pivot = new SceneObject("Pivot", player).Transform;
            pivot.LocalPosition = new Vector3(0, 1.5f, 0);
            CameraRigLayout.Build(pivot, runtime: rt);
            float heading = 0;
            UserInputTovo.UpdateMove = v => { heading += v.X; player.Transform.LocalPosition += new Vector3(v.X, 0, v.Y) * 0.01f; };
            for (int i = 0; i < 100; i++)
            {
                var m = new SceneObject("Marker", null, rt);
                // Lays the markers out 10 by 10, 3 apart: i = 57 lands at x = 21, z = 15. Each
                // sign sits 1 above its marker.
                m.Transform.Position = new Vector3(i % 10 * 3f, 1f, i / 10 * 3f);
                m.AddComponent<WorldObjectConstantSizeControllerTovo>();
                var b = new SceneObject("Sign", null, rt);
                b.Transform.Position = new Vector3(i % 10 * 3f, 2f, i / 10 * 3f);
                b.AddComponent<ObjectLookAtCameraControllerTovo>();
            }
        }
        input.FeedKey(Key.W, true);
        int frame = 0;
        void Feed()
        {
            // The counter runs on from warm-up into the measured loop, so the fingers never jump
            // between the two. One circle takes about 126 frames (2π / 0.05).
            float a = frame++ * 0.05f;
            input.FeedFinger(1, new Vector2(300 + 60 * MathF.Cos(a), 300 + 60 * MathF.Sin(a)));
            input.FeedFinger(2, new Vector2(1000 + 80 * MathF.Sin(a), 350));
        }
        for (int i = 0; i < WarmupFrames; i++) { Feed(); host.Step(); }
        // Clears the garbage of set-up and warm-up now, so that collecting it does not fall inside
        // the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++) { Feed(); host.Step(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds / MeasuredFrames, (double)allocated / MeasuredFrames);
    }
}
