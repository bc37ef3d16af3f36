using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// Opens the first screens when the start-up scene begins: the loading screen for the first load, with the home
/// screen under it. The survival match manager takes this over once it exists.
/// </summary>
public class StartScreensControllerMivel : Component
{
    protected override void OnStart()
    {
        var screens = CanvasManager.Ins!;
        screens.OpenUI(UIConfigMivel.Loading, new List<object> { 0 }, CanvasManager.FrontChildIndex);
        screens.OpenUI(UIConfigMivel.Home, null, CanvasManager.FrontChildIndex);
    }
}
