using System.Collections;
using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>Up and down hints over a scrolling grid: shown only where there is more to see.</summary>
public class ShopScrollArrowControllerMivel : BaseUIComp
{
    /// <summary>Content this much taller than the view, or less, does not scroll enough to hint at.</summary>
    public const float MinOverflow = 10f;

    public SceneObject? upArrow;
    public SceneObject? downArrow;
    public ScrollRect? scrollView;
    public RectTransform? content;
    public RectTransform? scrollViewRect;

    protected override void OnStart()
    {
        scrollView?.OnValueChanged.AddListener(UpdatePos);
        StartSequence(FirstHints());
    }

    private IEnumerator FirstHints()
    {
        yield return null;
        upArrow?.SetActive(false);
        downArrow?.SetActive(Overflow() > MinOverflow);
    }

    /// <summary>Follows the list's position: <paramref name="scrollPos"/>.Y is 1 at the top and 0 at the bottom.</summary>
    public void UpdatePos(Vector2 scrollPos)
    {
        if (Overflow() <= MinOverflow)
        {
            upArrow?.SetActive(false);
            downArrow?.SetActive(false);
        }
        else if (scrollPos.Y >= 0.8f)
        {
            upArrow?.SetActive(false);
            downArrow?.SetActive(true);
        }
        else
        {
            upArrow?.SetActive(true);
            downArrow?.SetActive(scrollPos.Y > 0.2f);
        }
    }

    private float Overflow() => content == null || scrollViewRect == null ? 0f : content.Rect.Height - scrollViewRect.Rect.Height;
}
