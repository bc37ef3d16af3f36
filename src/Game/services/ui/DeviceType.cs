namespace API.UI;

/// <summary>The screen shape classes the UI scales by.</summary>
public enum DeviceType
{
    Normal = 0,
    Long = 1,
    Tablet = 2,
}
