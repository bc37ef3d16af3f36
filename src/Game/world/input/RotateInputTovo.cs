using System.Numerics;

namespace Game;

/// <summary>The camera drag area: reports how far the finger moved since its previous event, in the zone's local units.</summary>
public class RotateInputTovo : BaseInputTovo
{
    public override void OnBeginTouch(Vector2 pos)
    {
        prePos = LocalPoint(pos);
        Send(Vector2.Zero);
    }

    public override void OnDrag(Vector2 pos)
    {
        var p = LocalPoint(pos);
        Send(p - prePos);
        prePos = p;
    }

    public override void OnStationary(Vector2 pos) => Send(Vector2.Zero);

    public override void OnEndTouch() => Send(Vector2.Zero);
}
