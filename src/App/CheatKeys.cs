using Engine;
using Game;

namespace App;

/// <summary>
/// Developer keys for a survival match, on only with <c>--cheat-keys</c>: F9 hands in every item still to deliver
/// (a win), F10 leaves one second on the clock (a time-out), F8 lets a monster catch the player. They work once the
/// start countdown is over, so the match ends as a played one would (gates open, monsters out).
/// </summary>
public sealed class CheatKeys : Component
{
    private GameManagerSurvivorTovo? watched;
    private bool playing;

    public static CheatKeys Start(Runtime rt) => new SceneObject("CheatKeys", null, rt).AddComponent<CheatKeys>();

    protected override void OnUpdate()
    {
        var input = Runtime.GetService<InputState>();
        if (input == null || GameManagerSurvivorTovo.Ins is not { } match) return;
        if (watched != match)
        {
            watched = match;
            match.OnGameLoaded += (_, _) => playing = false;
            match.StartGame += () => playing = true;
        }
        if (!playing || match.CurState != GameStateTovo.Playing) return;
        if (input.GetKeyDown(Key.F9))
        {
            Log.Debug("Cheat: every item handed in");
            while (match.CurState == GameStateTovo.Playing && match.numItemCollected < match.CurMode.NumItemCollect) match.OnItemCollected();
        }
        else if (input.GetKeyDown(Key.F10))
        {
            Log.Debug("Cheat: one second left");
            match.gameplayTime = Math.Min(match.gameplayTime, 1);
        }
        else if (input.GetKeyDown(Key.F8))
        {
            Log.Debug("Cheat: caught");
            match.player.OnAttacked();
        }
    }
}
