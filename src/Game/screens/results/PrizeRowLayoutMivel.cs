using System.Numerics;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// Centres the shown children of its object in one row, <see cref="spacing"/> apart; when they would not fit its
/// width, they move closer and shrink to match.
/// </summary>
public class PrizeRowLayoutMivel : BaseUIComp
{
    public float spacing = 160f;

    protected override void OnLateUpdate()
    {
        var children = SceneObject.Children;
        int shown = 0;
        for (int i = 0; i < children.Count; i++) if (children[i].ActiveSelf) shown++;
        if (shown == 0) return;
        float width = RectTransform.Of(SceneObject).SizeDelta.X;
        float step = MathF.Min(spacing, width / shown);
        float scale = step / spacing;
        float x = -(shown - 1) * step * 0.5f;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf) continue;
            var rect = RectTransform.Of(children[i]);
            var at = new Vector2(x, 0);
            if (rect.AnchoredPosition != at) rect.AnchoredPosition = at;
            var size = new Vector3(scale, scale, 1f);
            if (rect.Transform.LocalScale != size) rect.Transform.LocalScale = size;
            x += step;
        }
    }
}
