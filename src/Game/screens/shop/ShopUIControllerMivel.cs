/*
 * Runs the shop from opening to closing: it fills the grids from static data, follows the selected
 * cell, and spends gems, coins or watched videos to unlock and equip entries. Init opens on the
 * Crew list, and a cell press goes to OnShopItemClick, which shows the entry and the buttons for
 * its state. Those buttons end in EquipSkin or EquipBox, which write to the saved progress and
 * refresh the cells. Most steps share curSelectedItemId, a cell position that must be set before
 * equipping. On the skin tab, that position has to be turned into a skin id through the current
 * type's list.
 */
using System.Globalization;
using API.Ads;
using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The shop of skins and boxes. Skins come in three types; an entry is picked in the grid, tried on the turning
/// preview, and bought or equipped. Blocky skins and boxes are won on the coin roll (with coins for a video beside it);
/// Crew and Critter skins cost gems or a number of videos, counted across visits.
/// </summary>
public partial class ShopUIControllerMivel : BaseUIMenu
{
    /// <summary>Coins a roll for a random locked entry costs.</summary>
    public const int RandomUnlockPrice = 2000;

    /// <summary>Coins a watched video on the roll types gives.</summary>
    public const int VideoCoinReward = 500;

    /// <summary>
    /// These names go to the ad manager with each request and tell the three places in the shop
    /// apart.
    /// </summary>
    public const string AddCoinPlacement = "shop_add_coin";
    public const string UnlockSkinPlacement = "unlock_skin";
    public const string BackPlacement = "shop_back";

    public PopupEffectControllerMivel? effect;
    public ShopDemoControllerMivel? demo;

    public Button? closeButton;
    public Button? equipButton;
    public Button? gemUnlockButton;
    public Button? adsUnlockButton;
    public Button? randomUnlockButton;
    public Button? addCoinButton;
    /// <summary>Shown in place of the equip button while the selected entry is the one worn.</summary>
    public SceneObject? equippedButton;

    public Text? gemPriceText;
    public Text? videoPriceText;

    /// <summary>Per tab: [0] the tab as a button, [1] its selected look.</summary>
    public List<SceneObject> skinButton = new();
    public List<SceneObject> boxButton = new();
    public SceneObject? skinGroup;
    public SceneObject? boxGroup;
    public SceneObject? skinItemParent;
    public SceneObject? boxItemParent;
    public readonly List<ShopItemControllerMivel> skinItem = new();
    public readonly List<ShopItemControllerMivel> boxItem = new();
    /// <summary>Makes one grid cell under the given parent.</summary>
    public Func<SceneObject, ShopItemControllerMivel>? shopItemTemplate;

    /// <summary>The selected cell's position in the current list; -1 when nothing is selected.</summary>
    public int curSelectedItemId = -1;
    /// <summary>
    /// Set while the popup opens or closes. Button handlers return early on it, but calls made with
    /// isButtonClick false and presses on cells do not check it.
    /// </summary>
    public bool isAnimRuning;
    /// <summary>A skin was equipped during this visit, so the home baby is dressed again on leaving.</summary>
    public bool isChangeSkin;

    /// <summary>
    /// Each list holds ids into skinData, in data order and limited to skins in the shop. A cell's
    /// position is an index into such a list: with ids 3, 7, 9, cell 1 stands for skin 7.
    /// </summary>
    public readonly List<int> crewSkinId = new();
    public readonly List<int> blockySkinId = new();
    public readonly List<int> critterSkinId = new();
    public List<SkinDataTovo>? skinData;
    public List<BoxDataTovo>? boxData;
    public SkinTypeTovo shopSkinType;
    /// <summary>
    /// Price of the last picked entry: the gem price for a skin, the box's own price for a box. The
    /// gem button reads it when pressed, so it must follow each selection.
    /// </summary>
    public int curSkinPrice;

    // ---- layout extras: which type is shown, what the preview shows, a hint while nothing is picked ----

    /// <summary>The type buttons, by <see cref="SkinTypeTovo"/> value.</summary>
    public readonly List<Button> typeButtons = new();
    public Text? previewNameText;
    public SceneObject? pickHint;
    public ScrollRect? skinScroll;
    public ScrollRect? boxScroll;

    /// <summary>
    /// Expects the progress manager to exist already; there is no fallback when it does not.
    /// </summary>
    private static DynamicDataManagerTovo Progress => DynamicDataManagerTovo.Ins!;

    // The card covers nearly the whole screen: while it shows, the world camera behind it rests (the backdrop hides
    // it), which keeps the grids smooth on slow renderers.
    private Camera? restingCamera;
    /// <summary>
    /// This and restingCamera record what OnEnable switched off, so OnDisable gives back just that.
    /// Null means nothing was taken.
    /// </summary>
    private CanvasGroup? restingMenu;

    protected override void OnEnable()
    {
        demo?.SceneObject.Parent?.SetActive(true);
        // The full screens under the backdrop are not drawn either (they keep running).
        if (CanvasManager.Ins?.UILayerParents is { Count: > 0 } layers)
        {
            var menu = layers[(int)UILayer.Menu];
            // Adds a canvas group when the menu layer has none. It stays there afterwards and is
            // found again on the next visit.
            restingMenu = menu.GetComponent<CanvasGroup>() ?? menu.AddComponent<CanvasGroup>();
            restingMenu.Alpha = 0f;
            restingMenu.BlocksRaycasts = false;
        }
        var main = Camera.Main;
        // A camera that is missing, already off or drawing into a texture is left alone. Since
        // restingCamera then stays null, leaving the shop will not switch on a camera that was off
        // before.
        if (main == null || main.TargetTexture != null || !main.Enabled) return;
        main.Enabled = false;
        restingCamera = main;
    }

    /// <summary>
    /// Undoes OnEnable. The destroyed checks matter because the camera, the menu layer or the stage
    /// can be gone before this screen is disabled, for instance while a scene is torn down.
    /// </summary>
    protected override void OnDisable()
    {
        if (demo != null && !demo.IsDestroyed) demo.SceneObject.Parent?.SetActive(false);
        if (restingCamera != null && !restingCamera.IsDestroyed) restingCamera.Enabled = true;
        restingCamera = null;
        if (restingMenu != null && !restingMenu.IsDestroyed)
        {
            restingMenu.Alpha = 1f;
            restingMenu.BlocksRaycasts = true;
        }
        restingMenu = null;
    }

    protected override void OnDestroy()
    {
        // The stage's parent is destroyed explicitly so that the preview's objects do not outlive
        // the screen.
        if (demo != null && !demo.IsDestroyed) demo.SceneObject.Parent?.Destroy();
    }

    /// <summary>True while the skin tab is the one shown.</summary>
    public bool IsSkinTab => skinItemParent != null && skinItemParent.ActiveInHierarchy;

    /// <summary>The skin ids of the type shown.</summary>
    public List<int> CurSkinList => ListOf(shopSkinType);

    /// <summary>
    /// Any value other than Blocky or Crew falls to the Critter list, so a new skin type needs its
    /// own case here.
    /// </summary>
    public List<int> ListOf(SkinTypeTovo type) => type switch
    {
        SkinTypeTovo.Blocky => blockySkinId,
        SkinTypeTovo.Crew => crewSkinId,
        _ => critterSkinId,
    };

    protected override void OnStart()
    {
        closeButton?.OnClick.AddListener(OnCloseButtonClick);
        // Only the first element of a tab's pair gets a listener, since the second is the look
        // shown while the tab is already open.
        if (skinButton.Count > 0) skinButton[0].GetComponent<Button>()?.OnClick.AddListener(() => OnSkinButtonClick(true));
        if (boxButton.Count > 0) boxButton[0].GetComponent<Button>()?.OnClick.AddListener(OnBoxButtonClick);
        equipButton?.OnClick.AddListener(OnEquipButtonClick);
        gemUnlockButton?.OnClick.AddListener(OnGemUnlockButtonClick);
        adsUnlockButton?.OnClick.AddListener(OnAdsUnlockButtonClick);
        randomUnlockButton?.OnClick.AddListener(OnRandomUnlockButtonClick);
        addCoinButton?.OnClick.AddListener(OnAddCoinButtonClick);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        // The data and id lists are loaded once per screen object. Without this check a second
        // visit would add each id again and show every skin twice.
        if (skinData == null)
        {
            var content = StaticDataManagerTovo.Ins!;
            skinData = content.SkinData.Data;
            boxData = content.BoxData.Data;
            for (int id = 0; id < skinData.Count; id++)
            {
                // The loop index is the skin's id, so the order of the data must match the ids
                // used in the saved progress.
                var skin = skinData[id];
                if (!skin.IsInShop) continue;
                ListOf(skin.Type).Add(id);
            }
        }
        isChangeSkin = false;
        // Passing false skips the click sound and the animation check. The flag is raised after
        // this and lowered when the popup has finished opening.
        OnSkinButtonClick(false);
        isAnimRuning = true;
        effect!.OpenPopup(() => isAnimRuning = false);
    }

    // ---- tabs and types ----

    public void OnSkinButtonClick(bool isButtonClick)
    {
        if (isButtonClick)
        {
            if (isAnimRuning) return;
            SoundManager.Ins?.PlayButtonSFX();
        }
        // Cleared before the lists are rebuilt, because HideActions shows the pick hint only when
        // this is negative.
        curSelectedItemId = -1;
        SwapTabs(skinTab: true);
        OnCrewButtonClick(false);
        // Shows the worn skin even if it is not a Crew skin and so has no cell in the list being
        // displayed.
        demo!.SetDemo(skinData![Progress.CurSkin]);
        ShowPreviewName(skinData[Progress.CurSkin].Name);
    }

    public void OnBoxButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        curSelectedItemId = -1;
        SwapTabs(skinTab: false);
        HideActions();
        // The tab opens with the worn box on the preview, though no cell counts as selected yet.
        var box = boxData![Progress.CurBox];
        demo!.SetDemo(box);
        ShowPreviewName(box.Name);
        for (int id = 0; id < boxData.Count; id++)
        {
            // Boxes are not filtered, so a box's id is also its cell position. EquipBox depends on
            // that.
            var cell = CellAt(boxItem, boxItemParent!, id);
            cell.Setup(id, Icon(boxData[id].ShopIcon), BoxState(id), OnShopItemClick);
        }
        LayOutGrid(boxItemParent!, boxData.Count);
        // Ends any leftover glide first, so it cannot carry the list away from the top, which is
        // position 1.
        boxScroll?.StopMovement();
        if (boxScroll != null) boxScroll.VerticalNormalizedPosition = 1f;
    }

    public void OnBlockyButtonClick() => OnTypeButtonClick(SkinTypeTovo.Blocky, true);

    public void OnCrewButtonClick(bool isButtonClick) => OnTypeButtonClick(SkinTypeTovo.Crew, isButtonClick);

    public void OnCritterButtonClick() => OnTypeButtonClick(SkinTypeTovo.Critter, true);

    /// <summary>
    /// Common path of the three type buttons. The preview is not touched here, so it keeps showing
    /// the last entry while another type is browsed.
    /// </summary>
    private void OnTypeButtonClick(SkinTypeTovo type, bool isButtonClick)
    {
        if (isButtonClick)
        {
            if (isAnimRuning) return;
            SoundManager.Ins?.PlayButtonSFX();
        }
        shopSkinType = type;
        curSelectedItemId = -1;
        SetupSkinList(ListOf(type));
        HideActions();
        for (int i = 0; i < typeButtons.Count; i++) ShopUIStyle.Tab(typeButtons[i], i == (int)type);
    }

    /// <summary>Fills the skin grid with <paramref name="listId"/>; cells beyond it are hidden and kept for later.</summary>
    public void SetupSkinList(List<int> listId)
    {
        for (int i = 0; i < listId.Count; i++)
        {
            // Cells are reused across types: each Setup call overwrites the icon and state left
            // from the previous list.
            var cell = CellAt(skinItem, skinItemParent!, i);
            cell.SceneObject.SetActive(true);
            var skin = skinData![listId[i]];
            cell.Setup(i, Icon(skin.ShopIcon), SkinState(listId[i]), OnShopItemClick);
        }
        // Going from a list of 12 to one of 5 hides cells 5 to 11. This comes before the layout,
        // which places just the first 5.
        for (int i = listId.Count; i < skinItem.Count; i++) skinItem[i].SceneObject.SetActive(false);
        LayOutGrid(skinItemParent!, listId.Count);
        skinScroll?.StopMovement();
        if (skinScroll != null) skinScroll.VerticalNormalizedPosition = 1f;
    }

    // ---- cells ----

    public ShopItemState SkinState(int skinId)
    {
        var p = Progress;
        // The lock is tested first, so an entry with no unlock shows as locked even if its id is
        // the worn one.
        if (p.SkinUnlockData[skinId] <= 0) return ShopItemState.Lock;
        return skinId == p.CurSkin ? ShopItemState.Used : ShopItemState.Unlock;
    }

    public ShopItemState BoxState(int boxId)
    {
        var p = Progress;
        if (p.BoxUnlockData[boxId] <= 0) return ShopItemState.Lock;
        return boxId == p.CurBox ? ShopItemState.Used : ShopItemState.Unlock;
    }

    /// <summary>A cell was pressed: show the entry and the ways to get or wear it.</summary>
    public void OnShopItemClick(int id, ShopItemState state)
    {
        // The id passed in is a cell position, which on the box tab is the box's id as well. The
        // state comes from the caller, and the roll passes Lock for its winner to go through this
        // same path.
        bool skinTab = IsSkinTab;
        bool roll;
        if (skinTab)
        {
            var skin = skinData![CurSkinList[id]];
            curSkinPrice = skin.GemPrice;
            if (gemPriceText != null) gemPriceText.Value = skin.GemPrice.ToString(CultureInfo.InvariantCulture);
            demo!.SetDemo(skin);
            ShowPreviewName(skin.Name);
            roll = shopSkinType == SkinTypeTovo.Blocky;
            // The video count applies to locked Crew and Critter skins; Blocky skins show the roll
            // buttons instead.
            if (state == ShopItemState.Lock && !roll) ShowVideoCount(CurSkinList[id]);
        }
        else
        {
            var box = boxData![id];
            curSkinPrice = box.Price;
            demo!.SetDemo(box);
            ShowPreviewName(box.Name);
            roll = true;
        }
        var cells = skinTab ? skinItem : boxItem;
        // Pressing the selected cell again keeps its frame.
        if (curSelectedItemId >= 0 && curSelectedItemId != id) cells[curSelectedItemId].OnUnSelect();

        // Must come before the switch, which turns on just the controls for this state.
        HideActions();
        switch (state)
        {
            // Has to stand above the plain Lock case, which would otherwise catch the roll types
            // too.
            case ShopItemState.Lock when roll:
                randomUnlockButton?.SceneObject.SetActive(true);
                addCoinButton?.SceneObject.SetActive(true);
                break;
            case ShopItemState.Lock:
                gemUnlockButton?.SceneObject.SetActive(true);
                adsUnlockButton?.SceneObject.SetActive(true);
                break;
            case ShopItemState.Unlock:
                equipButton?.SceneObject.SetActive(true);
                break;
            default:
                equippedButton?.SetActive(true);
                break;
        }
        // On a first pick HideActions has just shown the hint, because the selection was still -1,
        // so it is turned off here.
        pickHint?.SetActive(false);
        // Written last, since the unselect step above needs the previous position.
        curSelectedItemId = id;
    }

    // ---- equipping ----

    public void EquipSkin(bool isUnlock)
    {
        // Needs a selected cell and the skin tab's current list. With isUnlock true the skin is
        // unlocked before it is worn; with false it must be owned already.
        var p = Progress;
        int oldId = p.CurSkin;
        isChangeSkin = true;
        var list = CurSkinList;
        int newId = list[curSelectedItemId];
        // Gives -1 when the skin worn before belongs to another type. It has no cell in this list,
        // so there is nothing to refresh.
        int oldCell = list.IndexOf(oldId);
        if (isUnlock) p.UnlockSkin(newId);
        p.CurSkin = newId;
        if (oldCell >= 0) skinItem[oldCell].UpdateState(ShopItemState.Unlock);
        // Follows the old cell's update, so equipping the skin already worn still ends with its
        // cell marked as used.
        skinItem[curSelectedItemId].UpdateState(ShopItemState.Used);
        ShowEquipped();
    }

    public void EquipBox(bool isUnlock)
    {
        var p = Progress;
        // Indexes by box id directly, which holds because the box tab has made a cell for each box
        // before one can be picked.
        boxItem[p.CurBox].UpdateState(ShopItemState.Unlock);
        if (isUnlock) p.UnlockBox(curSelectedItemId);
        p.CurBox = curSelectedItemId;
        boxItem[curSelectedItemId].UpdateState(ShopItemState.Used);
        ShowEquipped();
    }

    public void OnEquipButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        if (IsSkinTab) EquipSkin(false);
        else EquipBox(false);
    }

    // ---- unlocking ----

    public void OnGemUnlockButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        var p = Progress;
        // Having exactly the price is enough. The gems are taken before equipping, and a shortfall
        // opens the not-enough popup and changes nothing.
        if (p.NumGem >= curSkinPrice)
        {
            p.NumGem -= curSkinPrice;
            if (IsSkinTab) EquipSkin(true);
            else EquipBox(true);
        }
        else CanvasManager.Ins!.OpenUI(UIConfigMivel.NotEnough, new List<object> { CurrencyTovo.Gem }, CanvasManager.FrontChildIndex);
    }

    public void OnAdsUnlockButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        // What was selected when the video started; the video covers the shop, so it is still selected when it ends.
        bool skinTab = IsSkinTab;
        // Position and skin id are both copied, because the callback runs later and compares them
        // with what is selected then.
        int selected = curSelectedItemId;
        int skinId = skinTab ? CurSkinList[selected] : -1;
        ShowRewardedVideo(UnlockSkinPlacement, isComplete =>
        {
            if (!isComplete) return;
            if (skinTab) OnUnlockVideoWatched(skinId, selected);
            else EquipBox(true);
        });
    }

    private void OnUnlockVideoWatched(int skinId, int selected)
    {
        var p = Progress;
        // Each completed video also pays one gem, whether or not it finishes the skin.
        p.NumGem += 1;
        p.VideoWatchToUnlockSkin(skinId);
        int watched = p.VideoSkinUnlockData[skinId];
        // The position alone is not enough: cell 2 may be selected under another type by now.
        // Checking that the skin id is still found at that position rules this out.
        bool stillShown = IsSkinTab && curSelectedItemId == selected && CurSkinList.IndexOf(skinId) == selected;
        // With a price of 3, a count of 2 just updates the label to "2/3", and a count of 3
        // unlocks.
        if (watched < skinData![skinId].VideoPrice)
        {
            if (stillShown) ShowVideoCount(skinId);
        }
        else if (stillShown) EquipSkin(true);
        else
        {
            // The list moved on while the video played: the skin is still earned and worn.
            p.UnlockSkin(skinId);
            // Set directly, since EquipSkin works from the current selection and would equip the
            // wrong entry here.
            p.CurSkin = skinId;
            isChangeSkin = true;
        }
    }

    public void OnRandomUnlockButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        var p = Progress;
        if (p.NumCoin >= RandomUnlockPrice)
        {
            // The coins are taken before the roll opens. The roll reports its winner through
            // OnRandomDone, and the skin tab also hands over the Blocky ids.
            p.NumCoin -= RandomUnlockPrice;
            var rollParams = IsSkinTab
                ? new List<object> { new Action<int>(OnRandomDone), 0, blockySkinId }
                : new List<object> { new Action<int>(OnRandomDone), 1 };
            CanvasManager.Ins!.OpenUI(UIConfigMivel.SkinRoll, rollParams, CanvasManager.FrontChildIndex);
        }
        else CanvasManager.Ins!.OpenUI(UIConfigMivel.NotEnough, new List<object> { CurrencyTovo.Coin }, CanvasManager.FrontChildIndex);
    }

    /// <summary>The roll's winner: selected, unlocked and equipped.</summary>
    public void OnRandomDone(int id)
    {
        if (IsSkinTab)
        {
            // The roll reports a skin id, while selection works by cell position. The winner must
            // therefore be in the list of the type shown.
            int position = CurSkinList.IndexOf(id);
            // Selecting comes first because EquipSkin reads curSelectedItemId. The roll buttons it
            // shows are hidden again when the skin is equipped.
            OnShopItemClick(position, ShopItemState.Lock);
            EquipSkin(true);
        }
        else
        {
            OnShopItemClick(id, ShopItemState.Lock);
            EquipBox(true);
        }
    }

    public void OnAddCoinButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        ShowRewardedVideo(AddCoinPlacement, isComplete =>
        {
            // A video that was not completed pays nothing.
            if (isComplete) Progress.NumCoin += VideoCoinReward;
        });
    }

    // ---- leaving ----

    public void OnCloseButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        // Dresses the home model before the ad and the closing animation, so it is up to date when
        // the shop uncovers it.
        if (isChangeSkin) GameManagerSurvivorTovo.Ins?.TurnOnHomeModel();
        ShowFull(BackPlacement, () =>
        {
            // Raised once the ad is over, so no button can act while the popup shrinks; Close
            // waits for the animation to end.
            isAnimRuning = true;
            effect!.ClosePopup(() =>
            {
                isAnimRuning = false;
                Close();
            });
        });
    }

    // ---- helpers ----

    private static void ShowRewardedVideo(string placement, Action<bool> callback)
    {
        // Without an ad manager the reward is granted at once, as if the video had been watched to
        // the end.
        if (AdManager.Ins is { } ads) ads.ShowRewardedVideo(placement, callback);
        else callback(true);
    }

    private static void ShowFull(string placement, Action callback)
    {
        // The callback runs in either case, so closing the shop does not depend on an ad manager
        // being there.
        if (AdManager.Ins is { } ads) ads.ShowFull(placement, callback);
        else callback();
    }

    private void ShowVideoCount(int skinId)
    {
        if (videoPriceText == null) return;
        int watched = Progress.VideoSkinUnlockData[skinId];
        videoPriceText.Value = string.Create(CultureInfo.InvariantCulture, $"{watched}/{skinData![skinId].VideoPrice}");
    }

    private void SwapTabs(bool skinTab)
    {
        // The open tab shows its plate and hides its button, so it cannot be pressed again; the
        // other tab is the reverse.
        skinButton[0].SetActive(!skinTab);
        skinButton[1].SetActive(skinTab);
        boxButton[0].SetActive(skinTab);
        boxButton[1].SetActive(!skinTab);
        skinGroup!.SetActive(skinTab);
        boxGroup!.SetActive(!skinTab);
    }

    private void HideActions()
    {
        randomUnlockButton?.SceneObject.SetActive(false);
        addCoinButton?.SceneObject.SetActive(false);
        gemUnlockButton?.SceneObject.SetActive(false);
        adsUnlockButton?.SceneObject.SetActive(false);
        equipButton?.SceneObject.SetActive(false);
        equippedButton?.SetActive(false);
        pickHint?.SetActive(curSelectedItemId < 0);
    }

    private void ShowEquipped()
    {
        HideActions();
        equippedButton?.SetActive(true);
        pickHint?.SetActive(false);
    }

    private void ShowPreviewName(string name)
    {
        if (previewNameText != null) previewNameText.Value = name;
    }

    private ShopItemControllerMivel CellAt(List<ShopItemControllerMivel> cells, SceneObject parent, int index)
    {
        while (cells.Count <= index) cells.Add(shopItemTemplate!(parent));
        // The loop above fills the list up to this index: asking for 5 with three cells makes
        // three more. Cells are only added at the end, so list order follows creation order.
        return cells[index];
    }

    private Sprite? Icon(string name) => Runtime.Assets.TryLoad<Sprite>(name);
}
