using Engine;

namespace Game.Screens;

/// <summary>One candidate of the roll strip: a skin id or box id and its shop picture.</summary>
public sealed record SpinData(int Id, Sprite? Icon);
