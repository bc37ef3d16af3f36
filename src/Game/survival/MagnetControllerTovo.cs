using Engine;

namespace Game;

/// <summary>The player's magnet: a large volume that reports every collider it touches to one listener.</summary>
public class MagnetControllerTovo : Component, ITriggerListener
{
    public Action<Collider>? onTriggerEnter;

    public void Setup(Action<Collider> onTriggerEnter) => this.onTriggerEnter = onTriggerEnter;

    void ITriggerListener.OnTriggerEnter(Collider other) => onTriggerEnter?.Invoke(other);

    protected override void OnDisable() => onTriggerEnter = null;
}
