using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// One screen of the table: its name, the layer it lives in, the component on its root, the builder of a fresh copy
/// and, for development openings (<c>--open-screen</c>), the parameters it is usually opened with.
/// </summary>
public sealed record ScreenTemplate(string Name, UILayer Layer, Type Component, Func<SceneObject?, SceneObject> Build,
    Func<List<object>?>? UsualParams = null);

/// <summary>
/// The screen table, registered as "UI/" + screen name. Each screen's template is declared beside its controller
/// (<c>XxxControllerMivel.Template.cs</c> in the screen's area folder); a new screen is one line here.
/// </summary>
public static class ScreenTemplates
{
    private static readonly ScreenTemplate[] table =
    {
        LoadingUIControllerMivel.Template,
        HomeUIControllerMivel.Template,
        GameplayUIControllerMivel.Template,
        GameplayHuntUIControllerMivel.Template,
        SettingUIControllerMivel.Template,
        WinUIControllerMivel.Template,
        LoseUIControllerMivel.Template,
        ShopUIControllerMivel.Template,
        UnlockUIControllerMivel.Template,
        NotEnoughUIControllerMivel.Template,
        RateUIControllerMivel.Template,
        ProfileUIControllerMivel.Template,
        RollRandomUIControllerMivel.Template,
        LuckySpinUIControllerMivel.Template,
        DailyGiftUIControllerMivel.Template,
        PrizeUIControllerMivel.Template,
        NoRewardUIControllerMivel.Template,
        TutorialHuntControllerMivel.Template,
        SelectRoleHuntUIControllerMivel.Template,
        LoseCoinUIControllerMivel.Template,
        BonusLevelUIControllerMivel.Template,
    };

    /// <summary>Every screen, in screen-table order.</summary>
    public static IReadOnlyList<ScreenTemplate> Screens { get; } = Array.AsReadOnly(table);

    /// <summary>The screen named <paramref name="name"/>, or null.</summary>
    public static ScreenTemplate? Find(string name) => Array.Find(table, s => s.Name == name);

    /// <summary>Registers every screen template under <paramref name="path"/> + name.</summary>
    public static void Register(TemplateRegistry templates, string path = "UI/")
    {
        foreach (var screen in table) templates.Register(path + screen.Name, screen.Build);
    }
}
