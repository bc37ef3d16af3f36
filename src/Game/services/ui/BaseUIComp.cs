using Engine;

namespace API.UI;

/// <summary>Base of every UI component of the game: screens and their parts (bars, buttons, cells, effects).</summary>
public class BaseUIComp : Component
{
}
