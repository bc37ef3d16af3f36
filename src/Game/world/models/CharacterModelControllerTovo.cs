using Engine;
using Game.Art;

namespace Game;

/// <summary>
/// Base of every pooled character model: skin dressing, hair and accessories, showing and hiding, the relay of
/// animation events, the home-screen idle variation and the timed death. Owners drive a model only through these
/// operations and never touch its animator, renderers or materials.
/// </summary>
public abstract class CharacterModelControllerTovo : PoolableObjectControllerTovo, IAnimationEventListener, IDressable
{
    /// <summary>Attachment points: 0 carried items, 1 the muzzle of equip type 0, 2 the muzzle of every other equip type.</summary>
    public List<Transform> ExtraPos = new();
    /// <summary>Body renderers: 0 the body, 1 and 2 the first outfit (a bare body part and the diaper), 3 the pyjamas.</summary>
    public List<MeshRenderer?> render = new();
    /// <summary>Hair-style renderers by hair-style id.</summary>
    public List<MeshRenderer> hair = new();
    /// <summary>Optional accessories by accessory number; entries may be empty.</summary>
    public List<SceneObject?> skinObject = new();
    /// <summary>Receives every animation event of the model; assigned by the owner, may be empty.</summary>
    public Action<string>? OnEvent;
    public Animator animator = null!;

    /// <summary>Renderers shown and hidden with the body: active hair, accessories, weapon parts, hammer.</summary>
    public List<MeshRenderer> skinExtraObject = new();
    /// <summary>"EndHomeIdle" events since the home idle last changed.</summary>
    public int numRunAnim;

    private const float DieDelay = 3.5f;

    // The template's own materials, so a model made see-through in one life is dressed opaque in the next.
    private List<(MeshRenderer Renderer, Material?[] Materials)>? templateMaterials;
    private bool materialsTouched;

    /// <summary>Minimal set-up for models that carry their own look (monsters).</summary>
    public virtual void Setup()
    {
        skinExtraObject.Clear();
        SetEquipType(0);
    }

    /// <summary>
    /// Dresses the model. <paramref name="materials"/>: body, diaper (empty for pyjamas), pyjamas, eye;
    /// <paramref name="turnOnSkinObject"/>: accessory numbers; <paramref name="extraSetting"/>: [hair-style id, hair colour].
    /// </summary>
    public virtual void Setup(List<Material?> materials, List<int> turnOnSkinObject, object[] extraSetting)
    {
        animator.SetInteger(AnimationParams.HomeIdle, 0);
        skinExtraObject.Clear();
        if (templateMaterials == null) RememberTemplateMaterials();
        else if (materialsTouched) RestoreTemplateMaterials();

        var body = materials[0];
        var diaper = materials[1];
        var pyjamas = materials[2];
        var eye = materials[3];
        int hairStyle = (int)extraSetting[0];
        var hairColor = (Color)extraSetting[1];

        var bodyRender = render[0]!;
        bodyRender.SharedMaterials = new[] { body, bodyRender.GetSharedMaterial(1), eye };

        if (diaper == null)
        {
            render[1]!.SceneObject.SetActive(false);
            render[2]!.SceneObject.SetActive(false);
            render[3]!.SceneObject.SetActive(true);
            render[3]!.SharedMaterials = new[] { body, pyjamas };
        }
        else
        {
            render[1]!.SceneObject.SetActive(true);
            render[2]!.SceneObject.SetActive(true);
            render[3]!.SceneObject.SetActive(false);
            render[1]!.SharedMaterial = body;
            render[2]!.SharedMaterial = diaper;
        }

        foreach (var obj in skinObject) obj?.SetActive(false);

        foreach (int k in turnOnSkinObject)
        {
            var obj = skinObject[k];
            if (obj == null) continue;
            if (obj.GetComponent<MeshRenderer>() is { } own) skinExtraObject.Add(own);
            // The object's own renderer comes back in this list too; showing or hiding it twice changes nothing.
            skinExtraObject.AddRange(obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            obj.SetActive(true);
        }

        foreach (var h in hair) h.SceneObject.SetActive(false);
        var style = hair[hairStyle];
        style.SceneObject.SetActive(true);
        skinExtraObject.Add(style);
        style.Material!.SetColor(Material.BaseColor, hairColor);

        TurnOnOffRender(true);
        ChangeAnimationSpeed(1f);
    }

    void IDressable.Dress(List<Material?> materials, List<int> accessories, object[] hair) => Setup(materials, accessories, hair);

    /// <summary>Requests animation state <paramref name="state"/> (an <see cref="AnimationState"/> value); <paramref name="type"/> is ignored.</summary>
    public abstract void SetAnimation(int type, int state);

    /// <summary>Returns a dead model to idle.</summary>
    public abstract void OnRevival();

    /// <summary>Class-specific extra commands.</summary>
    public abstract void ExtraSetup(int type, object[]? param);

    /// <summary>Entry point of the clips' animation events: tells the owner, then applies the home idle rule.</summary>
    public virtual void OnAnimationEvent(string eventName)
    {
        OnEvent?.Invoke(eventName);
        if (eventName == AnimationEvents.EndHomeIdle)
        {
            numRunAnim++;
            if (numRunAnim == 2) SetRandomHomeIdle();
        }
    }

    /// <summary>Shows or hides the body and everything listed in <see cref="skinExtraObject"/>.</summary>
    public void TurnOnOffRender(bool isOn)
    {
        foreach (var r in render)
            if (r != null) r.Enabled = isOn;
        foreach (var r in skinExtraObject) r.Enabled = isOn;
    }

    /// <summary>After 3.5 game seconds calls <paramref name="onComplete"/> and gives the model back; an earlier give-back cancels both.</summary>
    public void OnDie(Action? onComplete)
    {
        if (!IsActiveAndEnabled) return;
        dieCall.Cancel();
        dieComplete = onComplete;
        dieCall = CallLater(nameof(FinishDie), DieDelay);
    }

    // The timed death is a delayed call, not a sequence: a caught collector costs no new objects. Switching the model
    // off (going back to the pool) cancels it, as it would end a sequence.
    private DelayedCall dieCall;
    private Action? dieComplete;

    private void FinishDie()
    {
        var done = dieComplete;
        dieComplete = null;
        done?.Invoke();
        TurnOffObject();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        dieCall.Cancel();
        dieCall = default;
        dieComplete = null;
    }

    /// <summary>Playback speed multiplier of the animator.</summary>
    public void ChangeAnimationSpeed(float speed) => animator.Speed = speed;

    public void SetEquipType(int type) => animator.SetInteger(AnimationParams.EquipType, type);

    /// <summary>Picks a new home-screen idle variant (1 to 3).</summary>
    public void SetRandomHomeIdle()
    {
        numRunAnim = 0;
        animator.SetInteger(AnimationParams.HomeIdle, GameRandom.Range(1, 4));
        animator.SetTrigger(AnimationParams.ChangeHomeIdle);
    }

    /// <summary>Gives the model back to the pool and cancels its delayed calls.</summary>
    public override void TurnOffObject()
    {
        base.TurnOffObject();
        CancelCalls();
    }

    /// <summary>Every renderer and material the model can see through, for making it translucent or opaque.</summary>
    protected void ForEachBodyMaterial(Action<Material> apply)
    {
        materialsTouched = true;
        foreach (var r in render)
            if (r != null)
                foreach (var m in r.Materials)
                    if (m != null) apply(m);
        foreach (var r in skinExtraObject)
            foreach (var m in r.Materials)
                if (m != null) apply(m);
    }

    // The first dressing sees the template as authored.
    private void RememberTemplateMaterials()
    {
        templateMaterials = new();
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            templateMaterials.Add((r, r.SharedMaterials));
    }

    private void RestoreTemplateMaterials()
    {
        foreach (var (r, mats) in templateMaterials!) r.SharedMaterials = mats;
        materialsTouched = false;
    }
}
