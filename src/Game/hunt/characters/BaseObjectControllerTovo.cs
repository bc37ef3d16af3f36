using System.Numerics;
using API.Sound;
using Engine;
using Game.Art;

namespace Game;

/// <summary>
/// Everything that stands in a hunt room and can be smashed: the plain disguise objects rooms are filled with, the
/// hider and seeker bots and the hunt player. It can wear an object look, and it tracks from room-volume contacts which
/// room it stands in, so that the room's list of contents stays right. Used as is for the disguise objects.
/// </summary>
public class BaseObjectControllerTovo : PoolableObjectControllerTovo, ITriggerListener
{
    /// <summary>The anchor characters put their models under.</summary>
    public Transform modelParent = null!;
    /// <summary>The object look, when worn.</summary>
    public BoxModelControllerTovo? objectModelController;
    /// <summary>
    /// The solid box round the look (on its own child): a jumping player stops at it as a walking one stops at the
    /// object's block in the walkable area. A room object's is fitted to its look at set-up; a hider bot's is a box
    /// of the usual object size, raised while it is disguised. Null on things that wear no solid look.
    /// </summary>
    public BoxCollider? body;
    /// <summary>The rooms whose volumes this object is inside now, by the volume's collider.</summary>
    public readonly List<(Collider Collider, RoomControllerTovo Room)> inRoomCollider = new(2);
    /// <summary>The room this object is registered in.</summary>
    public RoomControllerTovo? curInRoom;
    /// <summary>Object-table row of the current look.</summary>
    public int curObjectId;
    /// <summary>Takes part in the match; rooms are tracked only then.</summary>
    public bool isPlaying;

    /// <summary>Object-table row of the look worn, or -1 for a character in its own shape.</summary>
    public virtual int CurObjectId => curObjectId;

    /// <summary>Places the object at <paramref name="spawnPos"/> in <paramref name="startRoom"/> and dresses it as object <paramref name="modelId"/>.</summary>
    public virtual void Setup(int modelId, Vector3 spawnPos, RoomControllerTovo startRoom, object[]? extraParm)
    {
        Transform.Position = spawnPos;
        curInRoom = startRoom;
        curObjectId = modelId;
        AddRoomCollider(startRoom.roomCollider, startRoom);
        objectModelController = WearObject(modelId, SceneObject);
        FitBody();
    }

    /// <summary>Fits <see cref="body"/> to the look now worn, or switches it off when there is none (set-up only: it rebuilds the body's physics).</summary>
    protected void FitBody()
    {
        if (body == null) return;
        if (objectModelController?.meshFilter.Mesh is not { } mesh)
        {
            body.Enabled = false;
            return;
        }
        var bounds = mesh.Bounds;
        var look = objectModelController.Transform;
        // The look sits at the body's origin, unturned: only its scale carries over.
        var scale = look.LocalScale;
        body.Center = look.LocalPosition + bounds.Center * scale;
        body.Size = bounds.Extents * 2f * scale;
        body.Enabled = true;
    }

    /// <summary>Takes the look of object-table row <paramref name="objectId"/> from the pool and puts it under <paramref name="parent"/>, shown at the object scale.</summary>
    protected static BoxModelControllerTovo WearObject(int objectId, SceneObject parent)
    {
        var data = StaticDataManagerTovo.Ins!.ObjectData.Data[objectId];
        return WearObject(data, parent);
    }

    protected static BoxModelControllerTovo WearObject(BoxDataTovo data, SceneObject parent)
    {
        var model = (BoxModelControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(data.PoolObjectId);
        // A look comes and goes with every disguise, beside the sounds that play on the character.
        parent.MakeRoomForChild(SoundManager.WarmSourceCount + 1);
        model.SceneObject.SetParent(parent, keepWorldPose: false);
        model.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        model.Setup(data);
        model.TurnOnOff(true);
        model.Transform.LocalScale = new Vector3(GameplayConstantTovo.BonusMapObjectScale);
        return model;
    }

    /// <summary>From now on the object takes part in the match.</summary>
    public virtual void OnStartPlay() => isPlaying = true;

    /// <summary>A seeker's blow landed; a plain object is not harmed.</summary>
    public virtual void OnHit()
    {
    }

    protected override void OnUpdate()
    {
        if (isPlaying) CheckCurrentRoom();
    }

    /// <summary>Keeps the registration with the room whose origin is nearest among the volumes this object is inside.</summary>
    public void CheckCurrentRoom()
    {
        if (inRoomCollider.Count > 0)
        {
            var pos = Transform.Position;
            RoomControllerTovo? nearest = null;
            float best = float.MaxValue;
            for (int i = 0; i < inRoomCollider.Count; i++)
            {
                var room = inRoomCollider[i].Room;
                float d = Vector3.DistanceSquared(room.Transform.Position, pos);
                if (d < best || (d == best && nearest != null && room.MapOrder < nearest.MapOrder))
                {
                    best = d;
                    nearest = room;
                }
            }
            if (nearest == curInRoom) return;
            curInRoom?.RemoveObject(this);
            curInRoom = nearest;
            nearest!.AddObject(this);
        }
        else if (curInRoom != null)
        {
            curInRoom.RemoveObject(this);
            curInRoom = null;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != HuntLayers.Room) return;
        var room = RoomOf(other);
        if (room != null) AddRoomCollider(other, room);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Layer != HuntLayers.Room || RoomOf(other) == null) return;
        for (int i = 0; i < inRoomCollider.Count; i++)
            if (inRoomCollider[i].Collider == other)
            {
                inRoomCollider.RemoveAt(i);
                return;
            }
    }

    private static RoomControllerTovo? RoomOf(Collider c)
        => c.SceneObject.GetComponent<RoomControllerTovo>() ?? c.SceneObject.Parent?.GetComponent<RoomControllerTovo>();

    private void AddRoomCollider(Collider collider, RoomControllerTovo room)
    {
        for (int i = 0; i < inRoomCollider.Count; i++)
            if (inRoomCollider[i].Collider == collider) return;
        inRoomCollider.Add((collider, room));
    }

    /// <summary>Back to the pool, with its object look; the room's contents are left alone (rooms empty at every set-up).</summary>
    public override void TurnOffObject()
    {
        base.TurnOffObject();
        isPlaying = false;
        curInRoom = null;
        if (objectModelController != null)
        {
            objectModelController.TurnOffObject();
            objectModelController = null;
        }
        inRoomCollider.Clear();
    }
}
