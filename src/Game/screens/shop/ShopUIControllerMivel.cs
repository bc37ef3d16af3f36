namespace Game.Screens;

/// <summary>The shop of skins and boxes.</summary>
public partial class ShopUIControllerMivel : SimplePopupMivel
{
}
