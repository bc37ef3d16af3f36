using System.Numerics;

namespace Engine;

/// <summary>
/// Tweens of a transform's position, scale and rotation. Each is bound to the transform's scene object, so destroying
/// the object stops it silently and <see cref="TweenManager.Kill(object, bool)"/> with the object finds it.
/// </summary>
public static class TransformTweens
{
    private static TweenManager Tweens(Transform t) => t.SceneObject.Runtime.Tweens;

    /// <summary>Moves to a world position.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration)
        => Tweens(t).MakeTransform(TweenKind.Position, t, new Vector4(end, 0), duration, world: true);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration)
        => Tweens(t).MakeTransform(TweenKind.Position, t, new Vector4(end, 0), duration, world: false);

    /// <summary>Moves only the world x.</summary>
    public static Tween TweenPositionX(this Transform t, float end, float duration) => Axis(t, end, duration, true, 0);
    /// <summary>Moves only the world y.</summary>
    public static Tween TweenPositionY(this Transform t, float end, float duration) => Axis(t, end, duration, true, 1);
    /// <summary>Moves only the world z.</summary>
    public static Tween TweenPositionZ(this Transform t, float end, float duration) => Axis(t, end, duration, true, 2);
    /// <summary>Moves only the local x.</summary>
    public static Tween TweenLocalPositionX(this Transform t, float end, float duration) => Axis(t, end, duration, false, 0);
    /// <summary>Moves only the local y (a height in the parent's space).</summary>
    public static Tween TweenLocalPositionY(this Transform t, float end, float duration) => Axis(t, end, duration, false, 1);
    /// <summary>Moves only the local z.</summary>
    public static Tween TweenLocalPositionZ(this Transform t, float end, float duration) => Axis(t, end, duration, false, 2);

    private static Tween Axis(Transform t, float end, float duration, bool world, int axis)
        => Tweens(t).MakeTransform(TweenKind.PositionAxis, t, new Vector4(end, 0, 0, 0), duration, world, axis);

    /// <summary>Scales to a local scale.</summary>
    public static Tween TweenScale(this Transform t, Vector3 end, float duration)
        => Tweens(t).MakeTransform(TweenKind.Scale, t, new Vector4(end, 0), duration, world: false);

    /// <summary>Scales uniformly to <paramref name="end"/> on all three axes.</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => TweenScale(t, new Vector3(end), duration);

    /// <summary>Turns to a world rotation, the shortest way.</summary>
    public static Tween TweenRotation(this Transform t, Quaternion end, float duration)
        => Tweens(t).MakeTransform(TweenKind.Rotation, t, TweenCore.FromQ(Quaternion.Normalize(end)), duration, world: true);

    /// <summary>Turns to a local rotation, the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform t, Quaternion end, float duration)
        => Tweens(t).MakeTransform(TweenKind.Rotation, t, TweenCore.FromQ(Quaternion.Normalize(end)), duration, world: false);

    /// <summary>Turns by Euler degrees in world space: to those angles (<see cref="RotateMode.Shortest"/>, <see cref="RotateMode.Full"/>)
    /// or by them (<see cref="RotateMode.AddWorld"/>, <see cref="RotateMode.AddLocal"/>).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest)
        => Rotate(t, eulerDegrees, duration, mode, world: true);

    /// <summary>Turns by Euler degrees in the parent's space: to those angles (<see cref="RotateMode.Shortest"/>, <see cref="RotateMode.Full"/>)
    /// or by them (<see cref="RotateMode.AddWorld"/>, <see cref="RotateMode.AddLocal"/>).</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest)
        => Rotate(t, eulerDegrees, duration, mode, world: false);

    private static Tween Rotate(Transform t, Vector3 euler, float duration, RotateMode mode, bool world)
    {
        var m = Tweens(t);
        return mode switch
        {
            RotateMode.Shortest => m.MakeTransform(TweenKind.Rotation, t, TweenCore.FromQ(MathX.FromEuler(euler)), duration, world),
            RotateMode.Full => m.MakeTransform(TweenKind.EulerRotation, t, new Vector4(euler, 0), duration, world),
            // Adding about world axes turns the world rotation; about own axes, the local one (same result in the object's frame).
            RotateMode.AddWorld => m.MakeTransform(TweenKind.AddRotation, t, new Vector4(euler, 0), duration, world: true),
            _ => m.MakeTransform(TweenKind.AddRotation, t, new Vector4(euler, 0), duration, world: false),
        };
    }
}
