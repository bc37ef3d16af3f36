namespace API.UI;

/// <summary>The three layers screens live in, drawn in this order: popups cover menus, top covers both.</summary>
public enum UILayer
{
    Menu = 0,
    Popup = 1,
    Top = 2,
}
