using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// Slides a popup's stretched panel down into place and back up out of view, in real time so it also runs while the
/// game is paused.
/// </summary>
public class PopupEffectControllerMivel : BaseUIComp
{
    /// <summary>The popup's panel, stretched over its parent.</summary>
    public RectTransform? target;

    public float time = 0.5f;

    /// <summary>Vertical offset of the closed panel (above its place, out of view).</summary>
    public float startPos = 720f;

    /// <summary>Vertical offset of the open panel.</summary>
    public float endPos;

    public Ease openEase = Ease.OutBack;
    public Ease closeEase = Ease.InBack;

    private Tween slide;

    /// <summary>True while a slide is running.</summary>
    public bool IsSliding => slide.IsPlaying;

    /// <summary>Slides the panel in; <paramref name="onComplete"/> runs when it is in place.</summary>
    public void OpenPopup(Action? onComplete)
    {
        // The tween starts on the next frame: park the panel out of view meanwhile so it does not flash in place.
        SetOffset(startPos);
        Slide(startPos, endPos, openEase, onComplete).OnStart(() => SetOffset(startPos));
    }

    /// <summary>Slides the panel out; <paramref name="onComplete"/> runs when it is gone.</summary>
    public void ClosePopup(Action? onComplete) => Slide(endPos, startPos, closeEase, onComplete);

    // A new slide replaces one still running, so two never fight over the panel.
    private Tween Slide(float from, float to, Ease ease, Action? onComplete)
    {
        if (slide.IsActive) slide.Kill(false);
        slide = Tween.Value(from, to, time, SetOffset).SetEase(ease).SetUnscaled().SetTarget(this);
        if (onComplete != null) slide.OnComplete(onComplete);
        return slide;
    }

    private void SetOffset(float v)
    {
        var rect = target!;
        var offset = new Vector2(0, v);
        rect.OffsetMin = offset;
        rect.OffsetMax = offset;
    }
}
