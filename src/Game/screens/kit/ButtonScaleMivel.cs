using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>How a pressable button is meant to react; only a layout label, both shrink while held.</summary>
public enum ButtonScaleType
{
    ZoomIn = 0,
    ZoomOut = 1,
}

/// <summary>A button that squashes while held and eases back when let go, with extra graphics tinted by its state.</summary>
public class ButtonScaleMivel : Button
{
    /// <summary>More graphics tinted with the button's normal or disabled colour by <see cref="SetInteractable"/>.</summary>
    public List<Graphic> extraTargetGraphic = new();

    public ButtonScaleType scaleType;

    public bool isPressed;

    /// <summary>Scale while held.</summary>
    public float zoomInScale = 0.9f;

    /// <summary>Fraction of the way to the target scale covered each frame.</summary>
    public float zoomSpeed = 0.5f;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) isPressed = true;
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        isPressed = false;
    }

    // A hidden button gets no release; forget the press so it does not come back squashed.
    protected override void OnDisable()
    {
        base.OnDisable();
        isPressed = false;
    }

    protected override void OnLateUpdate()
    {
        float target = isPressed ? zoomInScale : 1f;
        var scale = Transform.LocalScale;
        var next = Vector3.Lerp(scale, new Vector3(target), Math.Clamp(zoomSpeed, 0f, 1f));
        if (next != scale) Transform.LocalScale = next;
    }

    /// <summary>Switches the button on or off and tints the extra graphics to match.</summary>
    public void SetInteractable(bool isOn)
    {
        Interactable = isOn;
        var colors = Colors;
        var tint = (isOn ? colors.Normal : colors.Disabled) * colors.ColorMultiplier;
        for (int i = 0; i < extraTargetGraphic.Count; i++) extraTargetGraphic[i].TintColor = tint;
    }
}
