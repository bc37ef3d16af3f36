using System.Numerics;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

/// <summary>One picture of the roll strip, moving one position along at each step.</summary>
public class RollItemControllerMivel : BaseUIComp
{
    /// <summary>Index in the strip's candidates of the one this cell shows.</summary>
    public int itemId;
    /// <summary>Index of the position the cell is moving to.</summary>
    public int moveToId;
    public Image? skinIcon;
    public RectTransform? rectTrans;
    public Tween moveTween;

    /// <summary>Scale of a cell on the move, and of the winner once it is picked.</summary>
    public const float RestScale = 0.9f;
    public const float WinScale = 1.3f;

    public void Setup(int moveToId, int itemId, Vector2 pos, Sprite? icon)
    {
        this.itemId = itemId;
        this.moveToId = moveToId;
        SetIcon(icon);
        rectTrans!.AnchoredPosition = pos;
        Transform.LocalScale = new Vector3(RestScale);
    }

    public void MoveToPos(int moveToId, Vector2 curPos, Vector2 targetPos, float moveTime)
    {
        if (moveTween.IsActive) moveTween.Kill();
        this.moveToId = moveToId;
        var rect = rectTrans!;
        rect.AnchoredPosition = curPos;
        moveTween = Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, targetPos, moveTime)
            .SetEase(Ease.Linear).SetUnscaled().SetTarget(this);
    }

    public void ScaleUp() => Transform.TweenScale(WinScale, 0.3f).SetEase(Ease.Linear).SetUnscaled().SetTarget(this);

    /// <summary>Shows <paramref name="icon"/> at its native size.</summary>
    public void SetIcon(Sprite? icon)
    {
        if (skinIcon == null) return;
        skinIcon.Sprite = icon;
        skinIcon.SetNativeSize();
    }

    protected override void OnDisable()
    {
        if (moveTween.IsActive) moveTween.Kill();
    }

    /// <summary>A cell: a pale rounded slot with the picture on it.</summary>
    public static RollItemControllerMivel Build(SceneObject parent, string name)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(ShopItemControllerMivel.CellSize));
        rect.SceneObject.SetActive(false);
        var cell = rect.SceneObject.AddComponent<RollItemControllerMivel>();
        cell.rectTrans = rect;
        var slot = UiKit.Fill(UiKit.Stretched(rect.SceneObject, "Slot"), ArtPalette.White, UiKit.PanelRadius);
        slot.RaycastTarget = false;
        var shadow = slot.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0, -4);
        shadow.Softness = 8f;
        var icon = UiKit.Fill(UiKit.Rect(rect.SceneObject, "Icon", new Vector2(ShopItemControllerMivel.IconSize)), ArtPalette.White);
        icon.PixelsPerUnit = ShopItemControllerMivel.ShopIconPixels / ShopItemControllerMivel.IconSize;
        icon.RaycastTarget = false;
        cell.skinIcon = icon;
        rect.SceneObject.SetActive(true);
        return cell;
    }
}
