using Engine;

namespace Game;

/// <summary>The model of a survival monster: an optional second attack and one particle effect tied to the attack.</summary>
public class BotModelControllerTovo : CharacterModelControllerTovo
{
    public AnimationState animationState;
    /// <summary>Attack effects; only the first is used; may be empty.</summary>
    public List<ParticleSystem> extraEffect = new();
    /// <summary>The monster has a second attack variant picked through "EquipType".</summary>
    public bool haveTwoAttack;
    /// <summary>Whether "StartEffect" may start the effect (false while stunned).</summary>
    public bool isPlayEffect;

    /// <summary>Plays <paramref name="state"/> unless it is already playing or the monster is dead; a won monster still moves on.</summary>
    public override void SetAnimation(int type, int state)
    {
        if (animationState == AnimationState.Die || (int)animationState == state) return;
        animationState = (AnimationState)state;
        animator.SetTrigger(AnimationParams.Trigger(animationState));
    }

    public override void Setup()
    {
        base.Setup();
        Reset();
    }

    public override void Setup(List<Material?> materials, List<int> turnOnSkinObject, object[] extraSetting)
    {
        base.Setup(materials, turnOnSkinObject, extraSetting);
        Reset();
    }

    private void Reset()
    {
        animationState = AnimationState.Idle;
        isPlayEffect = true;
        animator.SetTrigger(AnimationParams.Trigger(AnimationState.Idle));
    }

    /// <summary>Monsters are never revived.</summary>
    public override void OnRevival() => throw new NotSupportedException("Monster models are never revived");

    /// <summary>0 [variant]: the attack variant, for monsters with two attacks. Other types do nothing.</summary>
    public override void ExtraSetup(int type, object[]? param)
    {
        if (type == 0 && haveTwoAttack) SetEquipType((int)param![0]);
    }

    public override void OnAnimationEvent(string eventName)
    {
        switch (eventName)
        {
            case AnimationEvents.StartEffect:
                // A stunned monster's swing shows nothing and tells nobody.
                if (!isPlayEffect) return;
                if (extraEffect.Count > 0) extraEffect[0].Play();
                break;
            case AnimationEvents.EndEffect:
            case AnimationEvents.EndAttack:
                if (extraEffect.Count > 0) extraEffect[0].Stop();
                break;
        }
        base.OnAnimationEvent(eventName);
    }

    /// <summary>Stuns the effect: stops it and keeps "StartEffect" from starting it.</summary>
    public void TurnOffEffect()
    {
        if (extraEffect.Count == 0) return;
        extraEffect[0].Stop();
        isPlayEffect = false;
    }

    public void TurnOnEffect() => isPlayEffect = true;

    public void SetAttackType(int type)
    {
        if (haveTwoAttack) SetEquipType(type);
    }
}
