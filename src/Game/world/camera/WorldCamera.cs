using Engine;

namespace Game;

/// <summary>Finds "the main camera" for world effects: the enabled camera tagged "MainCamera", else the screen camera with the lowest depth.</summary>
public static class WorldCamera
{
    public static Camera? Find(Runtime runtime) => RenderWorld.Of(runtime).MainCamera;

    /// <summary>The main camera, moved to this frame's pose first when a <see cref="CameraDriverTovo"/> drives it.</summary>
    public static Camera? Current(Runtime runtime)
    {
        var cam = Find(runtime);
        cam?.GetComponent<CameraDriverTovo>()?.DriveNow();
        return cam;
    }
}
