using Engine;

namespace Game;

/// <summary>
/// The model of every baby-shaped character: states that lock in death and victory, weapons, the seeker's hammer,
/// win poses, an upper-body attack layer that fades out after each attack, and see-through protection.
/// </summary>
public class PlayerModelControllerTovo : CharacterModelControllerTovo
{
    public AnimationState animationState;
    /// <summary>Weapon parts by gun id.</summary>
    public List<WeaponEquipObject> weaponEquipObjects = new();
    /// <summary>The hunt seekers' hammer; may be absent.</summary>
    public MeshRenderer? hammerRender;
    /// <summary>The running fade of the attack layer, or none.</summary>
    public Tween smoothTween;

    private const float AttackFadeSeconds = 0.5f;
    // Made with the model, so the first swing's fade makes nothing.
    private readonly Action<float> setAttackWeight;

    public PlayerModelControllerTovo() => setAttackWeight = w => animator.SetLayerWeight(AnimationParams.AttackLayer, w);

    public override void SetAnimation(int type, int state) => SetState((AnimationState)state);

    /// <summary>Plays <paramref name="state"/> unless it is already playing or the model is dead or has won.</summary>
    public void SetState(AnimationState state)
    {
        if (state == animationState || animationState is AnimationState.Die or AnimationState.Win) return;
        // Three run styles, picked afresh at every start.
        if (state == AnimationState.Run) SetEquipType(GameRandom.Range(0, 3));
        animationState = state;
        animator.SetTrigger(AnimationParams.Trigger(state));
    }

    public override void Setup(List<Material?> materials, List<int> turnOnSkinObject, object[] extraSetting)
    {
        base.Setup(materials, turnOnSkinObject, extraSetting);
        StopAttackFade();
        animator.SetLayerWeight(AnimationParams.AttackLayer, 0f);
        animationState = AnimationState.Idle;
        animator.SetTrigger(AnimationParams.Trigger(AnimationState.Idle));
        foreach (var weapon in weaponEquipObjects)
            foreach (var obj in weapon.objects) obj.SetActive(false);
        hammerRender?.SceneObject.SetActive(false);
    }

    public override void OnRevival()
    {
        animationState = AnimationState.Idle;
        animator.SetLayerWeight(AnimationParams.AttackLayer, 0f);
        animator.SetTrigger(AnimationParams.Trigger(AnimationState.Idle));
    }

    /// <summary>
    /// 0 [gun]: show the gun; 1: put it away; 2: random win pose; 3: attack on the upper layer;
    /// 4: show the hammer; 5 [1]: see-through, 5 [other]: opaque. Other types do nothing.
    /// </summary>
    public override void ExtraSetup(int type, object[]? param)
    {
        switch (type)
        {
            case 0:
                SetWeapon((GunDataTovo)param![0]);
                break;
            case 1:
                TurnOffWeapon();
                break;
            case 2:
                SetWinType(GameRandom.Range(0, 2));
                break;
            case 3:
                StopAttackFade();
                animator.SetLayerWeight(AnimationParams.AttackLayer, 1f);
                animator.SetTrigger(AnimationParams.Trigger(AnimationState.Attack));
                break;
            case 4:
                if (hammerRender != null)
                {
                    hammerRender.SceneObject.SetActive(true);
                    SetHammer();
                }
                break;
            case 5:
                if ((int)param![0] == 1) ForEachBodyMaterial(SetMatInvisible);
                else ForEachBodyMaterial(SetMatVisible);
                break;
        }
    }

    public void SetWeapon(GunDataTovo data)
    {
        SetEquipType(data.EquipType);
        foreach (var obj in weaponEquipObjects[data.Id].objects)
        {
            obj.SetActive(true);
            if (obj.GetComponent<MeshRenderer>() is { } r) skinExtraObject.Add(r);
        }
    }

    public void TurnOffWeapon()
    {
        SetEquipType(0);
        foreach (var weapon in weaponEquipObjects)
            foreach (var obj in weapon.objects) obj.SetActive(false);
    }

    public void SetHammer()
    {
        SetEquipType(2);
        if (hammerRender != null) skinExtraObject.Add(hammerRender);
    }

    public void SetWinType(int type) => animator.SetInteger(AnimationParams.WinType, type);

    public override void OnAnimationEvent(string eventName)
    {
        base.OnAnimationEvent(eventName);
        if (eventName == AnimationEvents.EndAttack)
        {
            StopAttackFade();
            smoothTween = Runtime.Tweens.Value(1f, 0f, AttackFadeSeconds, setAttackWeight);
        }
    }

    /// <summary>See-through white: blended as premultiplied alpha, no depth writes, drawn in the transparent queue.</summary>
    public void SetMatInvisible(Material material)
    {
        material.SetFloat(Material.Surface, 1f);
        material.SetColor(Material.BaseColor, new Color(1f, 1f, 1f, 0.3f));
        material.SetInt(Material.SrcBlend, (int)BlendFactor.One);
        material.SetInt(Material.DstBlend, (int)BlendFactor.OneMinusSrcAlpha);
        material.SetInt(Material.ZWrite, 0);
        material.DisableKeyword(Material.KeywordAlphaTest);
        material.DisableKeyword(Material.KeywordAlphaBlend);
        material.EnableKeyword(Material.KeywordPremultiply);
        material.RenderQueue = RenderQueues.Transparent;
    }

    /// <summary>Opaque again; the base colour stays as it is (an opaque surface ignores its alpha).</summary>
    public void SetMatVisible(Material material)
    {
        material.SetFloat(Material.Surface, 0f);
        material.SetInt(Material.SrcBlend, (int)BlendFactor.One);
        material.SetInt(Material.DstBlend, (int)BlendFactor.Zero);
        material.SetInt(Material.ZWrite, 1);
        material.DisableKeyword(Material.KeywordAlphaTest);
        material.DisableKeyword(Material.KeywordAlphaBlend);
        material.DisableKeyword(Material.KeywordPremultiply);
        material.RenderQueue = -1;
    }

    private void StopAttackFade()
    {
        if (smoothTween.IsActive) smoothTween.Kill();
        smoothTween = default;
    }
}
