using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A pooled bullet: flies straight at its speed, stuns the first monster it touches, stops at the first wall, and goes
/// back to the pool after <see cref="maxLifeTime"/> seconds if it meets nothing.
/// </summary>
public class BulletControllerTovo : PoolableObjectControllerTovo, ITriggerListener
{
    /// <summary>Seconds a bullet lives.</summary>
    public float maxLifeTime = 30f;

    /// <summary>The trail it leaves; may be absent.</summary>
    public ParticleSystem? trailRender;

    public Vector3 moveVector;
    public float speed;
    public float curLifeTime;

    /// <summary>Sets off along <paramref name="movevect"/> (a unit direction) at <paramref name="speed"/>, its nose turned that way.</summary>
    public void Setup(float speed, Vector3 movevect)
    {
        moveVector = movevect;
        var t = Transform;
        float yaw = MathX.SignedAngle(movevect, t.Forward, Vector3.UnitY);
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, e.Y - yaw, e.Z);
        if (trailRender != null)
        {
            trailRender.SceneObject.SetActive(true);
            trailRender.Play();
        }
        this.speed = speed;
        curLifeTime = 0f;
    }

    protected override void OnUpdate()
    {
        float dt = Runtime.Time.DeltaTime;
        curLifeTime += dt;
        if (curLifeTime < maxLifeTime)
        {
            Transform.Position += moveVector * speed * dt;
            return;
        }
        TurnOffObject();
        curLifeTime = 0f;
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (!IsActiveAndEnabled) return;
        int layer = other.SceneObject.Layer;
        if (layer == SurvivalLayers.Seeker)
        {
            var seeker = other.GetComponentInParent<BotSeekerControllerTovo>();
            if (seeker == null) return;
            seeker.OnHit();
            OnHit();
        }
        else if (layer == SurvivalLayers.MapCollider) OnHit();
    }

    /// <summary>Gives the bullet back.</summary>
    public void OnHit() => TurnOffObject();

    protected override void OnDisable()
    {
        if (trailRender == null) return;
        trailRender.Stop(clear: true);
        trailRender.SceneObject.SetActive(false);
    }
}
