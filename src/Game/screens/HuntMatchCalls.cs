namespace Game.Screens;

/// <summary>
/// Every call the shared screens make into the hunt match (the home screen's bonus-level button, the map loading
/// screen, the result popups), in one place. Without a hunt match manager <see cref="IsAvailable"/> is false, the
/// bonus-level button says the level is coming, and the calls below do nothing.
/// </summary>
public static class HuntMatchCalls
{
    private static GameManagerHuntTovo? Match => GameManagerHuntTovo.Ins;

    /// <summary>True when the bonus level can be played.</summary>
    public static bool IsAvailable => Match != null;

    /// <summary>The hunt match is ready to play (the map loading screen waits for it).</summary>
    public static bool IsLoadDone => Match?.IsLoadDone ?? true;

    /// <summary>Switches hunt mode on or off.</summary>
    public static void TurnOnOffMode(bool isOn) => Match?.TurnOnOffMode(isOn);

    /// <summary>Starts a hunt match on the bonus map.</summary>
    public static void OnPlayButtonClick() => Match?.OnPlayButtonClick();

    /// <summary>Adds seconds to the ended match's clock and lets it go on.</summary>
    public static void AddTime(int seconds) => Match?.AddTime(seconds);

    /// <summary>Brings the caught player back into the match.</summary>
    public static void Revival() => Match?.Revival();

    /// <summary>Pauses or resumes the match's low-time warning while the pause page is up.</summary>
    public static void OnPauseGame(bool isPause) => Match?.OnPauseGame(isPause);

    /// <summary>Ends the match and returns everything to the pool.</summary>
    public static void OnLeaveGame() => Match?.OnLeaveGame();

    /// <summary>The player's side is the hiders (else the seekers).</summary>
    public static bool PlayerIsHider => Match?.CurPlayerTeam == TeamTovo.Hider;

    /// <summary>The player plays the special baby hider.</summary>
    public static bool IsSpecialCharacter => Match?.IsSpecialCharacter ?? false;
}
