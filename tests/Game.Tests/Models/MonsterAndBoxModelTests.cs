/*
 * Covers monsters, box shells and the box's fading shadow, together with what the pool does when a
 * model is given back. Monsters are driven by states and hand-fed animation events, then by real
 * playback to prove that the clips raise the same events. The shadow and give-back cases take
 * their objects from the bed's pool, where the shadow also appears.
 */
using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Tests.Models;

public sealed class MonsterAndBoxModelTests : IDisposable
{
    /// <summary>
    /// The pool is filled by the bed before a test starts; `CreateShadow` and the give-back test
    /// depend on it.
    /// </summary>
    private readonly ModelTestBed bed = new(withPool: true);

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Unlike the baby, a monster is locked by Die alone, and there is no way back: `OnRevival`
    /// throws.
    /// </summary>
    [Fact]
    public void AWonMonsterMovesOnButADeadOneDoesNot()
    {
        var m = bed.Monster();
        m.Setup();
        m.SetAnimation(0, (int)AnimationState.Win);
        m.SetAnimation(0, (int)AnimationState.Run);
        Assert.Equal(AnimationState.Run, m.animationState);
        m.SetAnimation(0, (int)AnimationState.Die);
        foreach (var s in new[] { AnimationState.Idle, AnimationState.Run, AnimationState.Attack, AnimationState.Win })
        {
            m.SetAnimation(0, (int)s);
            Assert.Equal(AnimationState.Die, m.animationState);
        }
        Assert.Throws<NotSupportedException>(() => m.OnRevival());
    }

    [Fact]
    public void AStunnedMonsterDropsStartEffectAndTellsNobody()
    {
        var m = bed.Monster();
        m.Setup();
        var heard = new List<string>();
        m.OnEvent = heard.Add;
        var effect = m.extraEffect[0];

        // Clears `isPlayEffect`. While it is off, `StartEffect` is dropped before the owner hears
        // it, so neither the trail nor the owner reacts; `Attack` still passes.
        m.TurnOffEffect();
        Assert.False(m.isPlayEffect);
        m.OnAnimationEvent(AnimationEvents.StartEffect);
        Assert.False(effect.IsPlaying);
        Assert.Empty(heard);
        m.OnAnimationEvent(AnimationEvents.Attack);
        Assert.Equal(new[] { "Attack" }, heard); // other events still reach the owner

        m.TurnOnEffect();
        m.OnAnimationEvent(AnimationEvents.StartEffect);
        Assert.True(effect.IsPlaying);
        m.OnAnimationEvent(AnimationEvents.EndEffect);
        Assert.False(effect.IsPlaying);
        // The effect is started again and ended by `EndAttack` without an `EndEffect`, so an
        // attack that skips that event cannot leave the trail lit.
        m.OnAnimationEvent(AnimationEvents.StartEffect);
        m.OnAnimationEvent(AnimationEvents.EndAttack);
        Assert.False(effect.IsPlaying);
        Assert.Equal(new[] { "Attack", "StartEffect", "EndEffect", "StartEffect", "EndAttack" }, heard);
    }

    /// <summary>
    /// The flag says whether the template has a second attack. Asking for variant 1 sets the
    /// animator to 1 where it exists and leaves 0 where it does not.
    /// </summary>
    [Theory]
    [InlineData("Model/Monster/Plum", true)]
    [InlineData("Model/Monster/Moss", false)]
    [InlineData("Model/Monster/Slate", true)]
    [InlineData("Model/Monster/Spiky", false)]
    public void OnlyTwoAttackMonstersTakeTheAttackVariant(string template, bool two)
    {
        var m = bed.Monster(template);
        m.Setup();
        Assert.Equal(two, m.haveTwoAttack);
        // On a monster, command 0 carries the attack variant; on a baby the same number equips a
        // gun.
        m.ExtraSetup(0, new object[] { 1 });
        Assert.Equal(two ? 1 : 0, m.animator.GetInteger(AnimationParams.EquipType));
        // Back to 0 first, so the 1 expected below must come from `SetAttackType` and not from the
        // command before.
        m.SetAttackType(0);
        Assert.Equal(0, m.animator.GetInteger(AnimationParams.EquipType));
        m.SetAttackType(1);
        Assert.Equal(two ? 1 : 0, m.animator.GetInteger(AnimationParams.EquipType));
    }

    /// <summary>
    /// Slate has two attacks, so both rows play a real variant.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EveryMonsterAttackRaisesItsEventsInOrderAndLightsItsTrail(int variant)
    {
        var m = bed.Monster("Model/Monster/Slate");
        m.Setup();
        var heard = new List<string>();
        bool litAtBlow = false;
        m.OnEvent = e =>
        {
            heard.Add(e);
            // Sampled inside the callback, because the trail is already out by the time `RunUntil`
            // returns.
            if (e == AnimationEvents.Attack) litAtBlow = m.extraEffect[0].IsPlaying;
        };
        m.SetAttackType(variant);
        m.SetAnimation(0, (int)AnimationState.Attack);
        Assert.True(bed.Host.RunUntil(() => heard.Contains(AnimationEvents.EndAttack), 200));
        Assert.Equal(new[] { "StartEffect", "Attack", "EndEffect", "EndAttack" }, heard);
        Assert.True(litAtBlow);
        Assert.False(m.extraEffect[0].IsPlaying);
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void ABoxIsSetUpAtBoxScaleAndHidden()
    {
        var box = bed.Runtime.Templates.Instantiate<BoxModelControllerTovo>("Model/BoxShell");
        var mesh = bed.Runtime.Assets.Load<Mesh>("Mesh/Box/Gift");
        var mats = new List<Material> { bed.Mat("Mat/Color/Coral"), bed.Mat("Mat/Color/Butter") };
        box.Setup(mesh, mats);
        Assert.Equal(new Vector3(6.5f), box.Transform.LocalScale);
        // `Setup` leaves the box hidden, so whoever dresses it must call `TurnOnOff(true)` to show
        // it.
        Assert.False(box.render.Enabled);
        Assert.Same(mesh, box.meshFilter.Mesh);
        // Filter and renderer each hold the mesh, and the two must stay the same.
        Assert.Same(mesh, box.render.Mesh);
        Assert.Equal(mats, box.render.SharedMaterials);
        box.TurnOnOff(true);
        Assert.True(box.render.Enabled);
        box.TurnOnOff(false);
        Assert.False(box.render.Enabled);
    }

    [Fact]
    public void ABoxShadowCopiesThePoseShapeAndPictureThenFades()
    {
        var box = (BoxModelControllerTovo)bed.Pool!.GetPoolObject(ContentPoolIds.BoxModel);
        var holder = new SceneObject("Collector", runtime: bed.Runtime);
        // A moved and turned parent makes the box's world pose differ from its local one, so a
        // shadow that copied local values would land in the wrong place.
        holder.Transform.Position = new Vector3(3, 0, -2);
        holder.Transform.Rotation = MathX.FromEuler(0, 40, 0);
        box.SceneObject.SetParent(holder, keepWorldPose: false);
        var picture = new Texture("Stripes", 4, 4);
        var mat = new Material("Painted box", ArtPalette.Mint);
        mat.SetTexture(Material.BaseMap, picture);
        // Just the first material has a picture. The shadow wears a single material and must take
        // the picture from that one, as base and as emission map.
        box.Setup(bed.Runtime.Assets.Load<Mesh>("Mesh/Box/Dice"), new List<Material> { mat, bed.Mat("Mat/Color/Ink") });
        box.TurnOnOff(true);

        box.CreateShadow();
        // `Single` also proves that one call wakes exactly one shadow.
        var shadow = (ShadowObjectControllerTovo)bed.Pool.objectsPool[BoxModelControllerTovo.ShadowPoolId].Single(s => s.SceneObject.ActiveSelf);
        Assert.Same(box.meshFilter.Mesh, shadow.mesh.Mesh);
        Assert.Same(picture, shadow.render.SharedMaterial!.GetTexture(Material.BaseMap));
        Assert.Same(picture, shadow.render.SharedMaterial!.GetTexture(Material.EmissionMap));
        Assert.True(Vector3.Distance(box.Transform.Position, shadow.Transform.Position) < 1e-4f);
        Assert.True(MathX.Angle(box.Transform.Rotation, shadow.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(6.5f), shadow.Transform.LocalScale);
        Assert.True(shadow.render.SharedMaterial!.IsTransparentQueue);
        Assert.Null(bed.Mat(ArtMaterials.Ghost).GetTexture(Material.BaseMap)); // the kit's ghost material is not painted

        // Kept as a number before time passes, since the fade changes this same material.
        float alpha = shadow.render.SharedMaterial.Color.A;
        bed.Host.StepSeconds(ShellModels.ShadowSeconds * 0.5f);
        Assert.InRange(shadow.render.SharedMaterial.Color.A, alpha * 0.2f, alpha * 0.8f);
        // The scale grows from 6.5 towards 6.5 × (1 + `Swell`). The lower bound sits above 6.5, so
        // a shadow that does not grow fails.
        Assert.InRange(shadow.Transform.LocalScale.X, 6.55f, 6.5f * (1 + ShadowObjectControllerTovo.Swell)); // swells away from the box
        // Half a duration has passed and a full one follows, 1.5 in total, so the fade is over and
        // the shadow is switched off.
        bed.Host.StepSeconds(ShellModels.ShadowSeconds);
        Assert.False(shadow.SceneObject.ActiveSelf);
    }

    [Fact]
    public void GivingAModelBackCancelsItsDelayedCalls()
    {
        var m = (PlayerModelControllerTovo)bed.Pool!.GetPoolObject(ContentPoolIds.BabyChubby);
        // The call is queued by method name a second ahead and no step runs, so only giving the
        // model back can clear it. A call left pending would act on whoever gets the model next.
        m.CallLater(nameof(CharacterModelControllerTovo.SetRandomHomeIdle), 1f);
        Assert.True(m.IsCallPending());
        m.TurnOffObject();
        Assert.False(m.IsCallPending());
        // Giving back also hangs the model under the pool's own object again.
        Assert.Same(bed.Pool.SceneObject, m.SceneObject.Parent);
    }
}
