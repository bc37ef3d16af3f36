namespace API.UI;

/// <summary>
/// The component on the root of every screen template. The screen manager makes one copy per name, shows it on every
/// opening and calls <see cref="Init"/>; the copy keeps its fields between openings, so screens reset in Init.
/// </summary>
public class BaseUIMenu : BaseUIComp
{
    /// <summary>The layer the screen lives in, authored with the template.</summary>
    public UILayer UILayer;

    /// <summary>The name the screen was first opened with; set by the manager right after its first <see cref="Init"/>.</summary>
    public string? UIID { get; internal set; }

    /// <summary>Called on every opening, after the screen was made visible. Subclasses read their parameters here.</summary>
    public virtual void Init(List<object>? initParams)
    {
    }

    /// <summary>Hides the screen. Subclasses add their own steps and call the base.</summary>
    public virtual void Close()
    {
        SceneObject.SetActive(false);
    }

    /// <summary>There is no hardware back handling; kept so screens have a place for it.</summary>
    public virtual void OnBackClick()
    {
    }
}
