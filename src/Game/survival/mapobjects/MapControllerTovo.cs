using API.Sound;
using Engine;
using Engine.Navigation;

namespace Game;

/// <summary>
/// The root of a survival map scene: where everyone starts, where items lie, the gates, and the two sets of drop-off
/// points (towers and racks) of which a mode uses one. It makes itself the match's current map when it first runs.
/// </summary>
public class MapControllerTovo : Component
{
    /// <summary>Seconds a gate takes to open.</summary>
    public const float GateOpenTime = 0.3f;

    public Transform PlayerPos = null!;
    /// <summary>Start of collector slot i.</summary>
    public List<Transform> SpawnCollectorPos = new();
    public List<Transform> SpawnItemPos = new();
    /// <summary>Item places of the first (tutorial) match, in sight of the start.</summary>
    public List<Transform> TutorialSpawnItemPos = new();
    public List<Transform> SpawnMonsterPos = new();
    /// <summary>The drop-off points in use this match: the towers or the racks.</summary>
    public List<DropOffPosControllerTovo> DropOffPos = new();
    public List<GateDataTovo> gateDatas = new();
    public List<DropOffPosControllerTovo> towerDropOffPos = new();
    public List<DropOffPosControllerTovo> rackDropOffPos = new();

    /// <summary>The walkable area with the gates shut (the start pen closed off) and with them open.</summary>
    public NavWorld? navGatesClosed;
    public NavWorld? navGatesOpen;

    // The gates stand shut until a match opens them.
    protected override void OnCreate() => UseWalkableArea(navGatesClosed);

    private void UseWalkableArea(NavWorld? world)
    {
        if (world != null) NavigationService.Install(Runtime).World = world;
    }

    protected override void OnStart()
    {
        if (GameManagerSurvivorTovo.Ins is { } match) match.curMap = this;
    }

    protected override void OnDestroy()
    {
        if (GameManagerSurvivorTovo.Ins is { } match && match.curMap == this) match.curMap = null;
        var nav = NavigationService.Install(Runtime);
        if (nav.World == navGatesClosed || nav.World == navGatesOpen) nav.World = null;
    }

    /// <summary>Closes the gates and switches on the drop-off points of <paramref name="dropOffType"/>, dressed with items of <paramref name="collectItemId"/>.</summary>
    public void SetupGame(DropOffType dropOffType, int collectItemId)
    {
        for (int i = 0; i < gateDatas.Count; i++)
        {
            var gate = gateDatas[i];
            var t = gate.GateObject.Transform;
            Runtime.Tweens.Kill(gate.GateObject);
            gate.GateObject.SetActive(true);
            if (gate.OpenType == GateOpenTypeTovo.Rotate) t.LocalEulerAngles = gate.StartRotate;
            else t.LocalPosition = gate.StartPos;
        }

        UseWalkableArea(navGatesClosed);

        var used = dropOffType == DropOffType.Tower ? towerDropOffPos : rackDropOffPos;
        var unused = dropOffType == DropOffType.Tower ? rackDropOffPos : towerDropOffPos;
        for (int i = 0; i < unused.Count; i++) unused[i].TurnOff();
        for (int i = 0; i < used.Count; i++) used[i].Setup(collectItemId);
        DropOffPos = used;
    }

    /// <summary>Opens every gate.</summary>
    public void StartGame()
    {
        Log.Debug("PlayOpenGateSFX");
        SoundManager.Ins?.PlaySFX(SoundId.GateOpen, false, null, false);
        UseWalkableArea(navGatesOpen);
        for (int i = 0; i < gateDatas.Count; i++)
        {
            var gate = gateDatas[i];
            var t = gate.GateObject.Transform;
            var tween = gate.OpenType == GateOpenTypeTovo.Rotate
                ? t.TweenLocalRotation(MathX.FromEuler(gate.EndRotate), GateOpenTime)
                : t.TweenLocalPosition(gate.EndPos, GateOpenTime);
            tween.SetEase(Ease.Linear);
            if (gate.IsTurnOff)
            {
                var obj = gate.GateObject;
                tween.OnComplete(() => obj.SetActive(false));
            }
        }
    }
}
