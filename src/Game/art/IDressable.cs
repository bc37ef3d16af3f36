using Engine;

namespace Game.Art;

/// <summary>A model the kit can dress in a baby look to paint its picture; the game's character models are dressable.</summary>
public interface IDressable
{
    /// <summary>
    /// Dresses the model. <paramref name="materials"/>: body, diaper (none for pyjamas), pyjamas (none for a diaper),
    /// eye; <paramref name="accessories"/>: accessory numbers; <paramref name="hair"/>: [hair-style id, hair colour].
    /// </summary>
    void Dress(List<Material?> materials, List<int> accessories, object[] hair);
}
