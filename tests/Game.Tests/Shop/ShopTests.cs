/*
 * Plays through the shop in the fully booted game: buying with coins, gems and videos, equipping,
 * switching lists, scrolling and turning the preview. A test usually calls Boot, sets up Progress,
 * opens the shop, presses a cell and then an action button, and reads back the progress, the cell
 * states and the visible buttons. Skins are named by their id in the table, but the shop selects
 * by position in the list on show, so tests convert between the two. Unless a test keeps the ad
 * manager, videos are granted at once.
 */
using System.Numerics;
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Shop;

public sealed class ShopTests : ShopTestBase
{
    /// <summary>
    /// With 2000 coins the roll opens and 0 are left. With 1999 nothing is taken and the shortage
    /// popup opens in its place, so exactly one of the two popups shows in either case.
    /// </summary>
    [Theory]
    [InlineData(2000, true, 0)]
    [InlineData(1999, false, 1999)]
    public void A_roll_costs_exactly_2000_coins(int coins, bool rolls, int left)
    {
        Boot();
        Progress.NumCoin = coins;
        var shop = OpenShop();
        Press(SkinCell(LockedSkin(SkinTypeTovo.Blocky)));
        Assert.Equal("random,coin", Actions());

        shop.OnRandomUnlockButtonClick();

        Assert.Equal(left, Progress.NumCoin);
        Assert.Equal(rolls, Canvas.LoadedUI.TryGetValue(UIConfigMivel.SkinRoll, out var roll) && roll.SceneObject.ActiveSelf);
        bool shortage = Canvas.LoadedUI.TryGetValue(UIConfigMivel.NotEnough, out var notEnough) && notEnough.SceneObject.ActiveSelf;
        Assert.Equal(!rolls, shortage);
        if (shortage) Assert.True(((NotEnoughUIControllerMivel)notEnough!).coinGroup!.ActiveSelf, "the shortage popup does not ask for coins");
    }

    [Fact]
    public void The_roll_unlocks_and_equips_a_locked_blocky_skin_it_chose()
    {
        Boot();
        Progress.NumCoin = 2000;
        var shop = OpenShop();
        // The locked ids are noted before the roll, because the skin it wins is no longer locked
        // afterwards. The pressed cell only brings up the roll button; the winner may be another
        // skin.
        var locked = Progress.GetLockSkinIdFromList(shop.blockySkinId);
        Press(SkinCell(locked[0]));
        shop.OnRandomUnlockButtonClick();
        var roll = (RollRandomUIControllerMivel)Canvas.LoadedUI[UIConfigMivel.SkinRoll];
        Assert.True(Host.RunUntil(() => !roll.SceneObject.ActiveSelf, 60 * 15), "the roll did not end");

        int won = Progress.CurSkin;
        Assert.Contains(won, locked);
        Assert.True(Progress.SkinUnlockData[won] > 0);
        // curSelectedItemId holds a position in the blocky list, not a skin id, so the won id is
        // converted first.
        int position = shop.blockySkinId.IndexOf(won);
        Assert.Equal(position, shop.curSelectedItemId);
        Assert.Equal(ShopItemState.Used, shop.skinItem[position].curState);
        Assert.Equal("equipped", Actions());
        Assert.True(shop.isChangeSkin);
    }

    [Fact]
    public void Exactly_the_gem_price_buys_a_skin_and_one_gem_less_asks_for_more()
    {
        Boot();
        int skin = LockedSkin(SkinTypeTovo.Crew);
        int price = Skins[skin].GemPrice;
        var shop = OpenShop();

        // One gem short: the click must leave the gems and the lock as they were and open the
        // popup on its gem side.
        Progress.NumGem = price - 1;
        Press(SkinCell(skin));
        Assert.Equal("gem,video", Actions());
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.gemPriceText!.Value);
        shop.OnGemUnlockButtonClick();
        Assert.Equal(price - 1, Progress.NumGem);
        Assert.True(Progress.SkinUnlockData[skin] <= 0);
        var notEnough = (NotEnoughUIControllerMivel)Canvas.LoadedUI[UIConfigMivel.NotEnough];
        Assert.True(notEnough.SceneObject.ActiveSelf && notEnough.gemGroup!.ActiveSelf, "the shortage popup does not ask for gems");

        // The skin is still selected after the refusal, so the second click buys it without a new
        // press. Paying the exact price leaves 0, and the purchase also equips the skin.
        Progress.NumGem = price;
        shop.OnGemUnlockButtonClick();
        Assert.Equal(0, Progress.NumGem);
        Assert.True(Progress.SkinUnlockData[skin] > 0);
        Assert.Equal(skin, Progress.CurSkin);
        Assert.Equal(ShopItemState.Used, SkinCell(skin).curState);
    }

    [Fact]
    public void Video_progress_counts_across_visits_and_a_restart_and_the_last_video_unlocks()
    {
        Boot();
        // At least 3 videos are needed so that the loop below runs. With a price of 3, one video
        // comes before the shop is closed, one in the loop and the last after the restart.
        int skin = LockedSkin(SkinTypeTovo.Crew, minVideos: 3);
        int price = Skins[skin].VideoPrice;
        var shop = OpenShop();
        Press(SkinCell(skin));
        Assert.Equal($"0/{price}", shop.videoPriceText!.Value);
        shop.OnAdsUnlockButtonClick();
        Assert.Equal($"1/{price}", shop.videoPriceText.Value);
        // Each watched video also pays one gem, so from here on the gem count follows the video
        // count.
        Assert.Equal(1, Progress.NumGem);

        CloseShop();
        shop = OpenShop();
        Press(SkinCell(skin));
        Assert.Equal($"1/{price}", shop.videoPriceText!.Value);
        // Stops one video short of the price, so the skin has to stay locked through the whole
        // loop.
        for (int watched = 2; watched < price; watched++)
        {
            shop.OnAdsUnlockButtonClick();
            Assert.Equal($"{watched}/{price}", shop.videoPriceText.Value);
            Assert.True(Progress.SkinUnlockData[skin] <= 0);
        }

        // A restart over the same store reads the count back.
        Boot();
        // Boot has disposed the earlier game, so the shop and its cells must be fetched anew.
        shop = OpenShop();
        Press(SkinCell(skin));
        Assert.Equal($"{price - 1}/{price}", shop.videoPriceText!.Value);
        // The gems earned by the videos came back from the store as well, not just the video
        // count.
        Assert.Equal(price - 1, Progress.NumGem);
        shop.OnAdsUnlockButtonClick();
        Assert.Equal(price, Progress.NumGem);
        Assert.True(Progress.SkinUnlockData[skin] > 0);
        Assert.Equal(skin, Progress.CurSkin);
        Assert.Equal("equipped", Actions());
    }

    [Fact]
    public void Equipping_a_crew_skin_while_a_blocky_one_is_worn_touches_no_other_cell()
    {
        Boot();
        // The last blocky skin: its place in its own list is a locked crew cell, where a mix-up of lists would show.
        int blocky = Enumerable.Range(0, Skins.Count).Last(i => Skins[i].IsInShop && Skins[i].Type == SkinTypeTovo.Blocky);
        // The last crew skin is used, and both skins are unlocked so that the only change to
        // follow is the equipping.
        int crew = Enumerable.Range(0, Skins.Count).Last(i => Skins[i].IsInShop && Skins[i].Type == SkinTypeTovo.Crew);
        Progress.UnlockSkin(blocky);
        Progress.UnlockSkin(crew);
        Progress.CurSkin = blocky;
        var shop = OpenShop();
        var cell = SkinCell(crew);
        // The lists share one set of cells and a shorter list leaves the extra ones hidden, so
        // only the first crewSkinId.Count cells belong to crew. None may be marked as used, since
        // the worn skin is blocky.
        var before = shop.skinItem.Take(shop.crewSkinId.Count).Select(c => c.curState).ToList();
        Assert.DoesNotContain(ShopItemState.Used, before);

        Press(cell);
        Assert.Equal("equip", Actions());
        shop.OnEquipButtonClick();

        var after = shop.skinItem.Take(shop.crewSkinId.Count).Select(c => c.curState).ToList();
        int at = shop.crewSkinId.IndexOf(crew);
        // The cell of the newly worn skin turns to Used, and each other cell must keep the state
        // noted before.
        for (int i = 0; i < after.Count; i++) Assert.Equal(i == at ? ShopItemState.Used : before[i], after[i]);
        Assert.Equal(crew, Progress.CurSkin);
        // Back on the blocky list the old skin is owned and no longer worn.
        Assert.Equal(ShopItemState.Unlock, SkinCell(blocky).curState);
    }

    /// <summary>
    /// Runs the same steps on skin cells and on box cells, which are kept in separate lists.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_frame_follows_the_pressed_cell_and_equipping_leaves_only_the_tick(bool skinTab)
    {
        Boot();
        var shop = OpenShop();
        ShopItemControllerMivel first, second;
        List<ShopItemControllerMivel> cells;
        if (skinTab)
        {
            // The worn skin is left out because pressing it would not lead to an equip. The two
            // that remain are unlocked, so the equip button can act on them.
            var owned = shop.crewSkinId.Where(id => id != Progress.CurSkin).Take(2).ToList();
            owned.ForEach(id => Progress.UnlockSkin(id));
            (first, second) = (SkinCell(owned[0]), SkinCell(owned[1]));
            cells = shop.skinItem;
        }
        else
        {
            // Box cells stand in table order, so box id 3 is also cell 3 and no lookup is needed.
            Progress.UnlockBox(3);
            Progress.UnlockBox(4);
            shop.OnBoxButtonClick();
            (first, second) = (shop.boxItem[3], shop.boxItem[4]);
            cells = shop.boxItem;
        }
        static bool Framed(ShopItemControllerMivel c) => c.selectedFrame!.ActiveSelf;

        Press(first);
        Assert.True(Framed(first));
        // Pressed again it stays the selection, so it keeps its frame.
        Press(first);
        Assert.True(Framed(first));
        Press(second);
        Assert.False(Framed(first));
        Assert.True(Framed(second));

        shop.OnEquipButtonClick();

        Assert.Equal(ShopItemState.Used, second.curState);
        Assert.True(second.curUseTick!.ActiveSelf);
        // Equipping removes the frame from the whole list, including the cell just equipped, and
        // leaves the tick as its mark.
        Assert.DoesNotContain(cells, Framed);
        Assert.Equal("equipped", Actions());
    }

    [Fact]
    public void Switching_type_clears_the_selection_and_keeps_the_preview()
    {
        Boot();
        var shop = OpenShop();
        int skin = LockedSkin(SkinTypeTovo.Crew);
        Press(SkinCell(skin));
        Host.Step();
        // The model is kept to compare by reference later: the switch of lists must leave this
        // very object on show, not build an equal one.
        var model = shop.demo!.playerModel;
        Assert.NotNull(model);
        Assert.Equal(Skins[skin].Name, shop.previewNameText!.Value);

        shop.OnCritterButtonClick();

        Assert.Equal(-1, shop.curSelectedItemId);
        // An empty text means that none of the action widgets is visible, as nothing is selected.
        Assert.Equal("", Actions());
        Assert.Same(model, shop.demo.playerModel);
        Assert.True(model!.SceneObject.ActiveInHierarchy);
        Assert.Same(shop.demo.SceneObject, model.SceneObject.Parent);
        Assert.Equal(Skins[skin].Name, shop.previewNameText.Value);
        // Fewer critters than crew: the extra cells are hidden.
        Assert.Equal(shop.critterSkinId.Count, shop.skinItem.Count(c => c.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_dresses_the_home_baby_again_only_after_a_skin_change(bool changeSkin)
    {
        Boot();
        var shop = OpenShop();
        if (changeSkin)
        {
            // Enough gems for the purchase, which also puts the skin on. The other branch changes
            // only the box, which must not count as a skin change.
            Progress.NumGem = 1000;
            Press(SkinCell(LockedSkin(SkinTypeTovo.Crew)));
            shop.OnGemUnlockButtonClick();
        }
        else
        {
            Progress.UnlockBox(3);
            shop.OnBoxButtonClick();
            Press(shop.boxItem[3]);
            shop.OnEquipButtonClick();
            Assert.Equal(3, Progress.CurBox);
        }
        // Mark the baby on show: a new dressing starts its home idle afresh.
        var home = GameManagerSurvivorTovo.Ins!.homeModel!;
        // 99 acts as a marker. If the baby is dressed again, either the model is another object or
        // the counter is back at 0.
        home.numRunAnim = 99;
        // The world behind rests while the shop covers it, and is drawn again once it is gone.
        Assert.Null(Camera.Main);
        var menu = Canvas.UILayerParents[(int)UILayer.Menu].GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, menu.Alpha);

        CloseShop();
        Assert.NotNull(Camera.Main);
        Assert.Equal(1f, menu.Alpha);
        Assert.True(menu.BlocksRaycasts);

        // Read again from the manager, because a new dressing may have replaced the model held in
        // home.
        var now = GameManagerSurvivorTovo.Ins!.homeModel!;
        // Checks both directions in one line: after a skin change the baby must be new or reset,
        // and after a box change it must be the same model with its counter not at 0.
        Assert.Equal(changeSkin, now != home || now.numRunAnim == 0);
        if (changeSkin)
            foreach (int k in Skins[Progress.CurSkin].TurnOnSkinObjects) Assert.True(now.skinObject[k]!.ActiveSelf);
    }

    [Fact]
    public void A_box_is_previewed_and_equipped_on_the_box_tab()
    {
        Boot();
        var shop = OpenShop();
        shop.OnBoxButtonClick();
        // The preview holds one kind of model at a time: on the box tab the box is there and the
        // player model is gone.
        Assert.False(shop.IsSkinTab);
        Assert.Equal(Boxes.Count, shop.boxItem.Count);
        // Nothing was stored about boxes, so box 0 is the one in use.
        Assert.Equal(ShopItemState.Used, shop.boxItem[0].curState);
        Assert.NotNull(shop.demo!.boxModel);
        Assert.Null(shop.demo.playerModel);

        Press(shop.boxItem[5]);
        Assert.Equal("random,coin", Actions());
        // curSkinPrice also carries the price of a selected box, despite its name.
        Assert.Equal(Boxes[5].Price, shop.curSkinPrice);
        Assert.Equal(Boxes[5].Name, shop.previewNameText!.Value);

        // The tab is back on skins at the next visit, with nothing selected.
        CloseShop();
        shop = OpenShop();
        Assert.True(shop.IsSkinTab);
        Assert.Equal(SkinTypeTovo.Crew, shop.shopSkinType);
        Assert.Equal(-1, shop.curSelectedItemId);
        Assert.NotNull(shop.demo!.playerModel);
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_unwatched_video_changes_nothing()
    {
        // The real ad manager, with no video loaded yet: the offer reports false at once.
        Boot(keepAds: true);
        // The values are read before the click and compared 3 frames later, so a reward that
        // arrives late would be noticed too.
        int skin = LockedSkin(SkinTypeTovo.Crew);
        var shop = OpenShop();
        Press(SkinCell(skin));
        int gems = Progress.NumGem, coins = Progress.NumCoin;
        shop.OnAdsUnlockButtonClick();
        Host.Step(3);
        Assert.Equal(gems, Progress.NumGem);
        Assert.Equal(0, Progress.VideoSkinUnlockData[skin]);
        Assert.Equal($"0/{Skins[skin].VideoPrice}", shop.videoPriceText!.Value);

        // The button that offers coins for a video shows for a locked blocky skin, so the
        // selection moves there first.
        Press(SkinCell(LockedSkin(SkinTypeTovo.Blocky)));
        shop.OnAddCoinButtonClick();
        Host.Step(3);
        Assert.Equal(coins, Progress.NumCoin);
    }

    [Fact]
    public void A_stored_skin_the_table_no_longer_has_and_a_box_id_are_each_one_error_and_nothing_else_is_lost()
    {
        // The store is filled before Boot, which reads it. The worn skin is stored by name and the
        // worn box by number. A skin or box name set to 1 means owned, and the name with _VideoNum
        // holds the videos watched.
        Prefs.SetString(DynamicDataManagerTovo.CurSkinKey, "Retired Skin");
        Prefs.SetInt("Retired Skin", 1);
        Prefs.SetInt(DynamicDataManagerTovo.CurBoxKey, 99);
        Prefs.SetInt("Detective", 1);
        Prefs.SetInt("Pirate_VideoNum", 2);
        Prefs.SetInt("Dice", 1);
        Boot();
        var shop = OpenShop();

        // Two errors for two bad values: the owned flag of the missing skin adds none. Both
        // choices fall back to entry 0, while the valid entries for Detective, Pirate and Dice are
        // still read.
        var errors = Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("CurSkin") && e.Contains("Retired Skin"));
        Assert.Contains(errors, e => e.Contains("CurBox"));
        Assert.Equal(0, Progress.CurSkin);
        Assert.Equal(0, Progress.CurBox);
        int detective = Skins.FindIndex(s => s.Name == "Detective");
        int pirate = Skins.FindIndex(s => s.Name == "Pirate");
        Assert.Equal(ShopItemState.Unlock, SkinCell(detective).curState);
        Assert.Equal(ShopItemState.Used, SkinCell(0).curState);
        Press(SkinCell(pirate));
        Assert.Equal($"2/{Skins[pirate].VideoPrice}", shop.videoPriceText!.Value);
        shop.OnBoxButtonClick();
        Assert.Equal(ShopItemState.Unlock, shop.boxItem[Boxes.FindIndex(b => b.Name == "Dice")].curState);
        Assert.Equal(ShopItemState.Used, shop.boxItem[0].curState);
        // The fallback is also written back, so the missing name is no longer in the store.
        Assert.Equal(Skins[0].Name, Prefs.GetString(DynamicDataManagerTovo.CurSkinKey));
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_grid_a_drag_selects_nothing_and_the_hints_follow()
    {
        Boot();
        var shop = OpenShop();
        var scroll = shop.skinScroll!;
        var arrows = scroll.GetComponent<ShopScrollArrowControllerMivel>()!;
        Host.Step(2);
        Assert.False(arrows.upArrow!.ActiveSelf);
        Assert.True(arrows.downArrow!.ActiveSelf);
        var content = scroll.Content!;
        var view = RectTransform.Of(scroll.SceneObject);
        // The resting position is the reference for both directions: the wheel must raise Y above
        // it and the drag must bring Y back.
        float top = content.AnchoredPosition.Y;

        // The pointer is placed over the grid first, so that the wheel input has a target.
        Input.FeedPointer(Centre(view));
        Input.FeedScroll(-3);
        Host.Step(2);
        Assert.True(content.AnchoredPosition.Y > top, "the wheel did not scroll the grid down");
        // 0 is the bottom of the list. The small margin allows for a grid that has not fully
        // settled there.
        Assert.InRange(scroll.VerticalNormalizedPosition, -0.01f, 0.2f);
        Assert.True(arrows.upArrow.ActiveSelf);
        Assert.False(arrows.downArrow.ActiveSelf);

        // A drag down that starts on a cell pulls the grid back to the top and selects nothing.
        var start = Centre(shop.skinItem[5].SceneObject.GetComponent<RectTransform>()!);
        // Eleven positions 12 pixels apart make a drag of 120 pixels, fed one per frame so that it
        // is seen as movement and not as a tap.
        for (int i = 0; i <= 10; i++)
        {
            Input.FeedFinger(0, start + new Vector2(0, -12 * i));
            Host.Step();
        }
        Input.ReleaseFinger(0);
        // Leaves the grid 60 frames to come to rest before its position is compared with the top.
        Host.Step(60);
        Assert.Equal(top, content.AnchoredPosition.Y, 1f);
        Assert.Equal(-1, shop.curSelectedItemId);
        Assert.False(arrows.upArrow.ActiveSelf);
        Assert.True(arrows.downArrow.ActiveSelf);

        // A tap still selects.
        Tap(Host, Input, Centre(shop.skinItem[1].SceneObject.GetComponent<RectTransform>()!));
        Assert.Equal(1, shop.curSelectedItemId);
    }

    [Fact]
    public void Dragging_over_the_preview_turns_it_with_the_mouse_or_a_finger()
    {
        Boot();
        var shop = OpenShop();
        var demo = shop.demo!;
        var picture = demo.view!.RectTransform;
        float yaw = demo.targetAngle.Y;
        var at = Centre(picture);
        var turned = new List<Vector2>();
        // Collects the turn inputs the picture reports, so that the last one, after the release,
        // can be checked.
        demo.rotateImage!.OnUpdateRotate += turned.Add;

        // The first position is only the press; the ten moves after it add up to 100 pixels to the
        // right.
        for (int i = 0; i <= 10; i++)
        {
            Input.FeedFinger(0, at + new Vector2(10 * i, 0));
            Host.Step();
        }
        Input.ReleaseFinger(0);
        Host.Step();

        // A drag to the right lowers the yaw by rotateSpeed for each pixel, hence 100 times the
        // speed.
        Assert.Equal(yaw - 100 * demo.rotateSpeed, demo.targetAngle.Y, 0.01f);
        // Letting go reports a zero movement, so the last drag step does not stay in force.
        Assert.Equal(Vector2.Zero, turned[^1]);
        // The model follows targetAngle over several frames. After 60 of them it only has to be
        // within thresold of the target, not exactly on it.
        Host.Step(60);
        var reached = MathX.FromEuler(demo.targetAngle);
        Assert.True(ShopDemoControllerMivel.AngleBetween(reached, demo.Transform.LocalRotation) < demo.thresold);

        // Paused, the preview holds still.
        demo.OnChangeRotationInput(new Vector2(-100, 0));
        // The input has already moved the target, but no frame has run since. With time stopped,
        // ten frames must not bring the model any closer to it.
        var held = demo.Transform.LocalRotation;
        Host.Runtime.Time.TimeScale = 0f;
        Host.Step(10);
        Assert.Equal(held, demo.Transform.LocalRotation);
    }
}
