using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>One row of the prize popup: the prize's picture, and for coins and gems the amount.</summary>
public class PrizeItemControllerMivel : BaseUIComp
{
    public Image? iconItem;
    public Text? numItem;

    public void Setup(PrizeDataTovo data)
    {
        var icon = iconItem!;
        icon.Sprite = Runtime.Assets.TryLoad<Sprite>(data.Icon) ?? IconSprites.Get(data.Icon);
        icon.SetNativeSize();
        bool counted = data.Type is PrizeTypeTovo.Coin or PrizeTypeTovo.Gem;
        numItem!.SceneObject.SetActive(counted);
        if (counted) numItem.Value = data.Value;
    }
}
