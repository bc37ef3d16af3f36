using System.Numerics;
using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// Flies a handful of coin or gem icons from a start point to their bar, one after another, and refreshes the bar
/// when the last has landed. Callers credit the amount silently first, so the store is right at once and the bar
/// catches up here.
/// </summary>
public class CurrencyGetEffectControllerMivel : BaseUIComp
{
    /// <summary>Seconds between two icons setting off.</summary>
    public const float IconInterval = 0.15f;

    /// <summary>Seconds an icon takes to reach the bar.</summary>
    public const float FlyTime = 0.3f;

    /// <summary>Seconds of each half of the landing pop.</summary>
    public const float PopTime = 0.05f;

    public const float PopScale = 1.1f;

    /// <summary>Which bar is refreshed when the icons have landed.</summary>
    public CurrencyTovo type;

    /// <summary>The icons that fly; their number is the number per effect.</summary>
    public List<SceneObject> currencyIcon = new();

    public Transform? startTarget;
    public Transform? endTarget;

    /// <summary>The running effect, or none.</summary>
    public Tween effectTween;

    protected override void OnEnable()
    {
        for (int i = 0; i < currencyIcon.Count; i++) currencyIcon[i].SetActive(false);
    }

    /// <summary>Icons per effect made by <see cref="Create"/>.</summary>
    public const int FlyingIcons = 5;

    /// <summary>
    /// A stretched layer "<paramref name="name"/>" under <paramref name="parent"/> with <see cref="FlyingIcons"/> icons of
    /// <paramref name="sprite"/> that fly from <paramref name="from"/> to <paramref name="to"/>. Add it last, so the icons pass over the screen.
    /// </summary>
    public static CurrencyGetEffectControllerMivel Create(SceneObject parent, string name, CurrencyTovo type, string sprite, Transform from, Transform to)
    {
        var layer = UiKit.Stretched(parent, name);
        var effect = layer.SceneObject.AddComponent<CurrencyGetEffectControllerMivel>();
        effect.type = type;
        effect.startTarget = from;
        effect.endTarget = to;
        for (int i = 0; i < FlyingIcons; i++)
            effect.currencyIcon.Add(UiKit.Icon(layer.SceneObject, "Icon" + i, sprite, new Vector2(64, 64)).SceneObject);
        return effect;
    }

    /// <summary>Starts the effect; a running one is cut off and its completion dropped.</summary>
    public void PlayEffect(Action? onComplete)
    {
        if (effectTween.IsActive) effectTween.Kill(false);
        var start = startTarget!.Position;
        var end = endTarget!.Position;
        var sequence = Tween.Sequence();
        for (int i = 0; i < currencyIcon.Count; i++)
        {
            var icon = currencyIcon[i];
            icon.SetActive(true);
            icon.Transform.Position = start;
            icon.Transform.LocalScale = Vector3.One;
            var flight = Tween.Sequence()
                .Append(icon.Transform.TweenPosition(end, FlyTime).SetEase(Ease.Linear))
                .Append(icon.Transform.TweenScale(PopScale, PopTime).SetEase(Ease.Linear))
                .Append(icon.Transform.TweenScale(1f, PopTime).SetEase(Ease.Linear))
                .OnComplete(OnIconLanded);
            sequence.Insert(i * IconInterval, flight);
        }
        sequence.OnComplete(() =>
        {
            var store = DynamicDataManagerTovo.Ins!;
            if (type == CurrencyTovo.Gem) store.UpdateGemText();
            else if (type == CurrencyTovo.Coin) store.UpdateCoinText();
            for (int i = 0; i < currencyIcon.Count; i++) currencyIcon[i].SetActive(false);
            onComplete?.Invoke();
        });
        effectTween = sequence;
    }

    private static void OnIconLanded()
    {
        Log.Debug("PlaySFX");
        SoundManager.Ins!.PlaySFX(SoundId.CurrencyLand, false, null, false);
    }
}
