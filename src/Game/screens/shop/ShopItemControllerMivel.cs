using System.Numerics;
using API.Sound;
using API.UI;
using Engine;
using Game.Art;

namespace Game.Screens;

/// <summary>Where a shop entry stands for the player.</summary>
public enum ShopItemState
{
    Lock = 0,
    Unlock = 1,
    Used = 2,
}

/// <summary>One cell of the shop's grid: the entry's picture, a lock while it is locked, a tick while it is worn, a frame while selected.</summary>
public class ShopItemControllerMivel : BaseUIComp
{
    /// <summary>Side of a cell in canvas units.</summary>
    public const float CellSize = 152f;

    /// <summary>Side the shop pictures take at their native size.</summary>
    public const float IconSize = 128f;

    public Image? itemIcon;
    public SceneObject? selectedFrame;
    public SceneObject? curUseTick;
    public SceneObject? lockIcon;
    public Button? button;

    /// <summary>The cell's position in its list (skins) or the box id (boxes).</summary>
    public int itemId;
    public ShopItemState curState;
    public Action<int, ShopItemState>? onItemSelected;

    protected override void OnCreate() => button?.OnClick.AddListener(OnButtonClick);

    public void Setup(int id, Sprite? itemIcon, ShopItemState state, Action<int, ShopItemState> onButtonClick)
    {
        Log.Debug("Setup " + state);
        onItemSelected = onButtonClick;
        if (this.itemIcon != null)
        {
            this.itemIcon.Sprite = itemIcon;
            this.itemIcon.SetNativeSize();
        }
        itemId = id;
        UpdateState(state);
    }

    public void UpdateState(ShopItemState state)
    {
        curState = state;
        lockIcon?.SetActive(state == ShopItemState.Lock);
        curUseTick?.SetActive(state == ShopItemState.Used);
        selectedFrame?.SetActive(false);
    }

    public void OnSelect() => selectedFrame?.SetActive(true);

    public void OnUnSelect() => selectedFrame?.SetActive(false);

    public void OnButtonClick()
    {
        SoundManager.Ins?.PlayButtonSFX();
        OnSelect();
        onItemSelected?.Invoke(itemId, curState);
    }

    /// <summary>
    /// A fresh cell under <paramref name="parent"/>: the selection frame behind a pale slot, the picture, a dimmed
    /// padlock badge and a green tick badge. The whole cell takes the press; drags pass on to the list.
    /// </summary>
    public static ShopItemControllerMivel Build(SceneObject parent)
    {
        var root = UiKit.Rect(parent, "ShopItem", new Vector2(CellSize));
        root.SceneObject.SetActive(false);
        var cell = root.SceneObject.AddComponent<ShopItemControllerMivel>();

        var frame = UiKit.Fill(UiKit.Rect(root.SceneObject, "SelectedFrame", new Vector2(CellSize + 14)), ArtPalette.Buy, UiKit.PanelRadius + 6);
        frame.RaycastTarget = false;
        cell.selectedFrame = frame.SceneObject;

        // No soft shadow under the slots: a full grid of them costs too much on software renderers while it scrolls.
        var slot = UiKit.Fill(UiKit.Stretched(root.SceneObject, "Slot"), Color.Lerp(ArtPalette.Horizon, ArtPalette.White, 0.35f), UiKit.PanelRadius);

        var icon = UiKit.Fill(UiKit.Rect(root.SceneObject, "Icon", new Vector2(IconSize)), ArtPalette.White);
        icon.PixelsPerUnit = ShopIconPixels / IconSize;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        cell.itemIcon = icon;

        // Locked: the picture greyed under a veil, a padlock badge in the lower right corner.
        var locked = UiKit.Stretched(root.SceneObject, "Lock");
        var veil = UiKit.Fill(UiKit.Rect(locked.SceneObject, "Veil", new Vector2(IconSize - 8)), ArtPalette.Ink.WithAlpha(0.32f), 22f);
        veil.RaycastTarget = false;
        Badge(locked.SceneObject, "LockBadge", ArtPalette.Ink, ShopGlyphs.Lock, new Vector2(1, 0), new Vector2(-4, 4));
        cell.lockIcon = locked.SceneObject;

        var tick = Badge(root.SceneObject, "UseTick", ArtPalette.Go, ShopGlyphs.Tick, new Vector2(1, 1), new Vector2(-2, -2));
        cell.curUseTick = tick.SceneObject;

        cell.button = root.SceneObject.AddComponent<ButtonScaleMivel>();
        cell.button.TargetGraphic = slot;
        cell.button.Colors = cell.button.Colors with { Pressed = Color.FromHex("#E3ECF7") };
        root.SceneObject.SetActive(true);
        return cell;
    }

    /// <summary>Pixels along a side of a shop picture in the icon atlas.</summary>
    public const float ShopIconPixels = 192f;

    private static RectTransform Badge(SceneObject parent, string name, Color color, Sprite glyph, Vector2 corner, Vector2 offset)
    {
        var badge = UiKit.Rect(parent, name, new Vector2(46));
        UiKit.Pin(badge, corner, offset);
        var disc = UiKit.Fill(badge, color, 23f);
        disc.RaycastTarget = false;
        var ring = badge.SceneObject.AddComponent<Shadow>();
        ring.Offset = new Vector2(0, -2);
        ring.Softness = 4f;
        var image = UiKit.Fill(UiKit.Rect(badge.SceneObject, "Glyph", new Vector2(38)), ArtPalette.White);
        image.Sprite = glyph;
        image.RaycastTarget = false;
        return badge;
    }
}
