using System.Collections;
using API.UI;
using Engine;

namespace Game.Platform;

/// <summary>
/// Once the home screen is up (the loading screen and any full-screen advertisement gone), shows the notifications
/// that came due while the game was closed as one toast: the latest message, and how many more there were.
/// </summary>
public sealed class MissedNotificationsToast : Component
{
    /// <summary>The toast's text for <paramref name="messages"/> (oldest first), or null when there are none.</summary>
    public static string? TextFor(IReadOnlyList<string> messages)
    {
        if (messages.Count == 0) return null;
        string latest = messages[^1];
        return messages.Count == 1 ? latest : $"{latest}  (+{messages.Count - 1} more while you were away)";
    }

    protected override void OnStart() => StartSequence(WaitForHome());

    private IEnumerator WaitForHome()
    {
        if (GamePlatform.Of(Runtime).Notifications is not StoredNotifications stored || stored.Missed.Count == 0) yield break;
        var messages = stored.Missed.Select(m => m.Message).ToList();
        yield return Wait.Until(IsHomeShowing);
        ToastOverlay.Of(Runtime).Show(TextFor(messages)!, 5f);
    }

    private bool IsHomeShowing()
    {
        var screens = CanvasManager.Ins;
        if (screens == null || OverlayFreeze.Of(Runtime).IsFrozen) return false;
        if (!screens.LoadedUI.TryGetValue(UIConfigMivel.Home, out var home) || !home.SceneObject.ActiveInHierarchy) return false;
        return !(screens.LoadedUI.TryGetValue(UIConfigMivel.Loading, out var loading) && loading.SceneObject.ActiveInHierarchy);
    }
}
