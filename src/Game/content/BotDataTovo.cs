namespace Game;

/// <summary>A display name for a bot character.</summary>
public sealed class BotDataTovo
{
    public string BotName = "";
}
