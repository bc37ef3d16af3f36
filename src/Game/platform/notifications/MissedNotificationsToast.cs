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
    /// <summary>The toast's line for <paramref name="messages"/> (oldest first): the latest one, or null when there are none.</summary>
    public static string? TextFor(IReadOnlyList<string> messages) => messages.Count == 0 ? null : Drawable(messages[^1]);

    /// <summary>The toast's second line: how many more came while the game was closed, or null for none.</summary>
    public static string? DetailFor(IReadOnlyList<string> messages)
        => messages.Count switch { <= 1 => null, 2 => "and 1 more while you were away", _ => $"and {messages.Count - 1} more while you were away" };

    // The notification's star and alarm-clock signs are emoji the game's font does not draw; the toast's picture stands for them.
    private static string Drawable(string message)
    {
        var text = new System.Text.StringBuilder(message.Length);
        foreach (var rune in message.EnumerateRunes())
        {
            bool emoji = rune.Value is 0x2B50 or 0x23F0 or 0xFE0F || rune.Value >= 0x1F000;
            if (!emoji) text.Append(rune.ToString());
        }
        return text.ToString().Trim();
    }

    protected override void OnStart() => StartSequence(WaitForHome());

    private IEnumerator WaitForHome()
    {
        if (GamePlatform.Of(Runtime).Notifications is not StoredNotifications stored || stored.Missed.Count == 0) yield break;
        var messages = stored.Missed.Select(m => m.Message).ToList();
        yield return Wait.Until(IsHomeShowing);
        ToastOverlay.Of(Runtime).Show(TextFor(messages)!, 5f, Game.Screens.IconSprites.Star, DetailFor(messages));
    }

    private bool IsHomeShowing()
    {
        var screens = CanvasManager.Ins;
        if (screens == null || OverlayFreeze.Of(Runtime).IsFrozen) return false;
        if (!screens.LoadedUI.TryGetValue(UIConfigMivel.Home, out var home) || !home.SceneObject.ActiveInHierarchy) return false;
        return !(screens.LoadedUI.TryGetValue(UIConfigMivel.Loading, out var loading) && loading.SceneObject.ActiveInHierarchy);
    }
}
