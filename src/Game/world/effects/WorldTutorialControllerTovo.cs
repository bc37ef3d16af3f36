using System.Numerics;
using Engine;

namespace Game;

/// <summary>The world-space tutorial hint: a caption (with the pointing hand under the same object) placed over a spot of the map.</summary>
public class WorldTutorialControllerTovo : Component
{
    /// <summary>The world-space text label.</summary>
    public TextMesh3D tutorialText = null!;

    /// <summary>Shows <paramref name="Text"/> and moves the label to world position <paramref name="pos"/>.</summary>
    public void Setup(string Text, Vector3 pos)
    {
        tutorialText.Text = Text;
        tutorialText.Transform.Position = pos;
    }
}
