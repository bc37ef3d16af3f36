using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The world-space tutorial hint: a caption (with the pointing hand under the same object) placed over a spot of the
/// map. When the caption would reach into the screen's top band (the HUD's top row, or off the screen), as it does for
/// an item far up the view, the hint goes under the spot instead: the hand points up at it with the caption below.
/// </summary>
public class WorldTutorialControllerTovo : Component
{
    /// <summary>Share of the view's height, from the top, that the HUD's top row takes.</summary>
    public const float TopBand = 0.2f;

    /// <summary>How much lower the caption must come before the hint goes back over its spot (no flicker at the edge).</summary>
    public const float BandMargin = 0.06f;

    /// <summary>Under the spot the hint is drawn this much of the way from the camera to it, scaled to keep its size on screen, so that nothing in front of the spot (a gate, a fence) hides it.</summary>
    public const float UnderDepth = 0.6f;

    /// <summary>From the spot's foot down to the caption under it, in world units at the spot's distance.</summary>
    public const float UnderDrop = 2.3f;

    /// <summary>The world-space text label.</summary>
    public TextMesh3D tutorialText = null!;

    /// <summary>The pointing hand (a child of the label) and its bob; absent in a bare hint.</summary>
    public Billboard? hand;
    public WorldMoveEffectControllerTovo? handBob;

    /// <summary>Where the hint was put.</summary>
    public Vector3 spot;

    /// <summary>The hint stands under its spot, the hand pointing up.</summary>
    public bool isUnder;

    // The bob's authored ends, over the spot.
    private Vector3 bobStart, bobEnd;
    private bool bobKnown;

    /// <summary>Shows <paramref name="Text"/> and moves the label to world position <paramref name="pos"/>.</summary>
    public void Setup(string Text, Vector3 pos)
    {
        tutorialText.Text = Text;
        spot = pos;
        SetUnder(false);
        tutorialText.Transform.Position = pos;
    }

    protected override void OnLateUpdate()
    {
        var cam = WorldCamera.Current(Runtime);
        if (cam == null) return;
        var view = cam.Transform;
        // The caption's top in the plain place, over the spot.
        float top = cam.WorldToViewportPoint(spot + view.Up * tutorialText.Size * 0.7f).Y;
        float limit = 1f - TopBand;
        if (!isUnder && top > limit) SetUnder(true);
        else if (isUnder && top < limit - BandMargin) SetUnder(false);
        if (!isUnder) return;

        var foot = new Vector3(spot.X, 0f, spot.Z);
        var under = foot - view.Up * UnderDrop;
        var eye = view.Position;
        tutorialText.Transform.Position = eye + (under - eye) * UnderDepth;
        tutorialText.Transform.LocalScale = new Vector3(UnderDepth);
        // Upside down, facing the camera: the hand points up at the spot.
        if (hand != null) hand.Transform.Rotation = view.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
    }

    private void SetUnder(bool under)
    {
        if (isUnder == under && (under || tutorialText.Transform.LocalScale == Vector3.One)) return;
        isUnder = under;
        if (!under)
        {
            tutorialText.Transform.Position = spot;
            tutorialText.Transform.LocalScale = Vector3.One;
        }
        if (hand == null) return;
        hand.Facing = under ? BillboardFacing.None : BillboardFacing.Upright;
        if (handBob == null) return;
        if (!bobKnown) (bobStart, bobEnd, bobKnown) = (handBob.startPos, handBob.endPos, true);
        // The bob mirrored: over the caption instead of under it. Restarted so that it runs between the new ends.
        handBob.startPos = under ? -bobStart : bobStart;
        handBob.endPos = under ? -bobEnd : bobEnd;
        var handObject = handBob.SceneObject;
        if (handObject.ActiveSelf)
        {
            handObject.SetActive(false);
            handObject.SetActive(true);
        }
    }
}
