using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Game;

/// <summary>
/// The guide arrow lying on the ground near the player: it points along the walkable way to the nearest free item,
/// or to the nearest drop-off point when there is none (or while the tutorial asks for a delivery).
/// </summary>
public class ArrowControllerTovo : Component
{
    /// <summary>How far ahead of the player the arrow lies, and how high above its feet.</summary>
    public const float Distance = 6f;
    public const float Lift = 0.5f;

    public Transform? playerTrans;
    public Transform curTrans = null!;
    public bool isSetup;
    public PickUpItemControllerTovo? targetItem;
    public bool overrideToDropOff;
    public NavPath path = new();

    protected override void OnCreate() => curTrans = Transform;

    protected override void OnEnable() => path = new NavPath();

    protected override void OnDisable() => isSetup = false;

    /// <summary>Shows the arrow around <paramref name="playerTrans"/> and starts pointing.</summary>
    public void Setup(Transform playerTrans)
    {
        this.playerTrans = playerTrans;
        SceneObject.SetActive(true);
        isSetup = true;
    }

    public void TurnOff() => SceneObject.SetActive(false);

    /// <summary>An identity of the item pointed at, or −1.</summary>
    public int GetTargetItemId() => targetItem != null ? targetItem.SceneObject.InstanceId : -1;

    public void SetOverrideDropOff(bool isOn) => overrideToDropOff = isOn;

    protected override void OnUpdate()
    {
        if (!isSetup || playerTrans == null) return;
        var match = GameManagerSurvivorTovo.Ins;
        if (match == null) return;
        var from = playerTrans.Position;
        Vector3 target;
        if (overrideToDropOff)
        {
            // The item pointed at before stays claimed from the bots while the arrow shows the way to a drop-off.
            var drop = match.GetClosestDropOffPos(from);
            if (drop == null) return;
            target = drop.Transform.Position;
        }
        else
        {
            targetItem = match.GetItemClosestToCollect(from);
            if (targetItem != null) target = targetItem.Transform.Position;
            else if (match.GetClosestDropOffPos(from) is { } drop) target = drop.Transform.Position;
            else return;
        }
        PointAlongPath(from, target);
    }

    private void PointAlongPath(Vector3 from, Vector3 target)
    {
        var world = NavigationService.Install(Runtime).World;
        Vector3 c0 = from, c1 = target;
        if (world != null && world.CalculatePath(from, target, path) != NavPathStatus.Invalid && path.CornerCount >= 2)
        {
            c0 = path.GetCorner(0);
            c1 = path.GetCorner(1);
        }
        // Standing on the target (or with no way there) the arrow simply points at it.
        var d = MathX.Flat(c1 - c0);
        if (d.LengthSquared() < 1e-6f) d = MathX.Flat(target - from);
        if (d.LengthSquared() < 1e-6f) return;
        d = Vector3.Normalize(d);
        // It faces the next corner as seen from the player, who may stand a little off the walkable area.
        var look = MathX.Flat(c1 - from);
        curTrans.Position = from;
        curTrans.LookAt(look.LengthSquared() < 1e-6f ? from + d : from + look);
        var yaw = curTrans.EulerAngles.Y;
        curTrans.EulerAngles = new Vector3(90f, yaw, 0f);
        curTrans.Position = new Vector3(from.X + Distance * d.X, from.Y + Lift, from.Z + Distance * d.Z);
    }
}
