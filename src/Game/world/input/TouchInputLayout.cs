using System.Numerics;
using Engine;

namespace Game;

/// <summary>What <see cref="TouchInputLayout.Build"/> made.</summary>
public sealed record TouchInputRig(Canvas Canvas, UserInputTovo Dispatcher, TouchPadTovo Joystick, RotateInputTovo DragArea);

/// <summary>
/// The authored input canvas of the main scene: a screen-space canvas behind every screen, with the joystick zone on
/// the left half, the camera drag zone on the right half, and the joystick's ring and knob under the left zone.
/// Neither zone draws anything or takes touches from the UI, so buttons on top keep working.
/// </summary>
public static class TouchInputLayout
{
    /// <summary>Sort order of the input canvas: behind the screens, which use 0 and up.</summary>
    public const int CanvasSortOrder = -100;

    /// <summary>Ring diameter in canvas units; the knob may travel half of it.</summary>
    public const float PadSize = 240f;

    public const float KnobSize = 110f;

    /// <summary>Builds the input canvas under <paramref name="parent"/> (a scene root when null).</summary>
    public static TouchInputRig Build(SceneObject? parent = null, Runtime? runtime = null)
    {
        var root = new SceneObject("InputCanvas", parent, runtime);
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;

        var left = Zone(root, "JoystickArea", new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        var joystick = left.SceneObject.AddComponent<TouchPadTovo>();
        joystick.rect = left;
        joystick.pad = Widget(left.SceneObject, "Pad", JoystickSprites.MakeRing(), PadSize);
        joystick.thumb = Widget(left.SceneObject, "Thumb", JoystickSprites.MakeKnob(), KnobSize);

        var right = Zone(root, "CameraArea", new Vector2(0.5f, 0f), new Vector2(1f, 1f));
        var drag = right.SceneObject.AddComponent<RotateInputTovo>();
        drag.rect = right;

        var dispatcher = root.AddComponent<UserInputTovo>();
        dispatcher.leftScreenInput = joystick;
        dispatcher.rightScreenInput = drag;

        root.SetActive(true);
        return new TouchInputRig(canvas, dispatcher, joystick, drag);
    }

    private static RectTransform Zone(SceneObject canvas, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        var o = new SceneObject(name, canvas);
        var rt = RectTransform.Of(o);
        rt.Set(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return rt;
    }

    private static RectTransform Widget(SceneObject zone, string name, Sprite sprite, float size)
    {
        var o = new SceneObject(name, zone);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new Vector2(size, size);
        return image.RectTransform;
    }
}
