/*
 * Drives one baby model from dressing to being handed back, and checks what shows, which materials
 * it wears and what its animator holds. A case takes a model from `bed.Baby()`, dresses it through
 * `Setup` or `bed.Dress`, and then acts on it with states, numbered `ExtraSetup` commands or
 * animation events. Nothing timed moves until the case steps `bed.Host`, so a case can look at the
 * model before and after a frame. Accessories, hair, weapon parts and the hammer meet in
 * `skinExtraObject`, the list that hiding and see-through checks rely on.
 */
using Engine;
using Game.Art;

namespace Game.Tests.Models;

public sealed class BabyModelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, theory rows included, so no case
    /// sees a model or runtime left by another.
    /// </summary>
    private readonly ModelTestBed bed = new();

    /// <summary>
    /// The bed hooks the static `Log` and changes its console flag. Disposing it undoes both, so
    /// later tests do not write into this bed's problem list.
    /// </summary>
    public void Dispose() => bed.Dispose();

    /// <summary>
    /// A look has four places: 0 skin, 1 diaper, 2 pyjamas, 3 eyes. The outfit not worn is null, so
    /// the diaper row has null at 2 and the pyjamas row has null at 1.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SkinSetUpShowsOneOutfitWithTheLooksMaterials(bool diaper)
    {
        var m = bed.Baby();
        // Read before `Setup`, which sets new materials on this renderer. The first assertion
        // below then proves that the middle slot keeps the template's own face material while skin
        // and eyes change around it.
        var faceMaterial = m.render[0]!.GetSharedMaterial(1);
        var look = bed.Look(diaper);
        m.Setup(look, new List<int>(), ModelTestBed.Hair(0, Color.White));

        Assert.Equal(new[] { look[0], faceMaterial, look[3] }, m.render[0]!.SharedMaterials);
        // Renderers 1 and 2 belong to the diaper outfit and renderer 3 to the pyjamas, so exactly
        // one of the two sets is active.
        Assert.Equal(diaper, m.render[1]!.SceneObject.ActiveSelf);
        Assert.Equal(diaper, m.render[2]!.SceneObject.ActiveSelf);
        Assert.Equal(!diaper, m.render[3]!.SceneObject.ActiveSelf);
        if (diaper)
        {
            Assert.Same(look[0], m.render[1]!.SharedMaterial);
            Assert.Same(look[1], m.render[2]!.SharedMaterial);
        }
        else Assert.Equal(new[] { look[0], look[2] }, m.render[3]!.SharedMaterials);

        // The limbs follow the outfit that is worn: bare arms with the diaper, sleeves with the pyjamas.
        bed.Host.Step();
        var bare = m.SceneObject.FindDeep("ArmBare")!.GetComponent<MeshRenderer>()!;
        var sleeve = m.SceneObject.FindDeep("Sleeve")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(diaper, bare.Enabled);
        Assert.Equal(!diaper, sleeve.Enabled);
        // Sleeves take the same skin and pyjamas pair as renderer 3, so a slot order changed in
        // one place must change in the other.
        if (!diaper) Assert.Equal(new[] { look[0], look[2] }, sleeve.SharedMaterials);
        else Assert.Same(look[0], bare.SharedMaterial);
    }

    [Fact]
    public void AccessoriesAndHairJoinTheRenderersShownWithTheBody()
    {
        var m = bed.Baby();
        m.SetEquipType(2);
        m.Setup(bed.Look(true), new List<int> { 12, 25 }, ModelTestBed.Hair(3, Color.FromHex("#2A9D8F")));

        // Accessory ids are positions in `skinObject`: the 12 and 25 passed to `Setup` switch on
        // exactly these two objects.
        var crown = m.skinObject[12]!;
        var ears = m.skinObject[25]!;
        var own = crown.GetComponent<MeshRenderer>()!;
        // An accessory's own renderer is listed, then every renderer of it and below it, then the hair style.
        Assert.Equal(new[] { own, own, ears.GetComponent<MeshRenderer>()!, ears.GetComponent<MeshRenderer>()!, m.hair[3] }, m.skinExtraObject);
        Assert.True(crown.ActiveSelf);
        Assert.True(ears.ActiveSelf);
        Assert.All(m.skinObject.Where((o, i) => i is not (12 or 25)), o => Assert.False(o!.ActiveSelf));
        Assert.True(m.hair[3].SceneObject.ActiveSelf);
        Assert.All(m.hair.Where((_, i) => i != 3), h => Assert.False(h.SceneObject.ActiveSelf));
        // The colour goes onto a material of the model's own. Tinting the shared one would
        // recolour other babies wearing it.
        Assert.Equal(Color.FromHex("#2A9D8F"), m.hair[3].SharedMaterial!.Color);
        Assert.NotEqual(Color.FromHex("#2A9D8F"), bed.Mat(ArtMaterials.Hair).Color); // the kit's hair material is not touched
        Assert.Equal(0, m.animator.GetInteger(AnimationParams.HomeIdle));

        // Dressing again starts the list afresh.
        m.Setup(bed.Look(false), new List<int> { 4 }, ModelTestBed.Hair(0, Color.White));
        // One accessory counts twice (its own renderer, then the search of it and below) and the
        // hair once: 2 + 1 = 3. A list that was not cleared would still hold the five entries from
        // before.
        Assert.Equal(3, m.skinExtraObject.Count);
        Assert.False(crown.ActiveSelf);
        Assert.False(m.hair[3].SceneObject.ActiveSelf);
        Assert.Empty(bed.Problems);
    }

    /// <summary>
    /// `numRunAnim` counts finished passes of the current idle. The first end event takes it from 0
    /// to 1 and changes nothing else; the second puts it back to 0, picks a variant from 1 to 3 and
    /// sets the trigger. The events are fed by hand with no host step, so the trigger can be read
    /// before the animator runs.
    /// </summary>
    [Fact]
    public void HomeIdleChangesOnTheSecondEndHomeIdle()
    {
        var m = bed.Baby();
        bed.Dress(m);
        var heard = new List<string>();
        m.OnEvent = heard.Add;

        m.OnAnimationEvent(AnimationEvents.EndHomeIdle);
        Assert.Equal(1, m.numRunAnim);
        Assert.Equal(0, m.animator.GetInteger(AnimationParams.HomeIdle));
        Assert.False(m.animator.IsTriggerSet(AnimationParams.ChangeHomeIdle));

        m.OnAnimationEvent(AnimationEvents.EndHomeIdle);
        Assert.Equal(0, m.numRunAnim);
        Assert.InRange(m.animator.GetInteger(AnimationParams.HomeIdle), 1, 3);
        Assert.True(m.animator.IsTriggerSet(AnimationParams.ChangeHomeIdle));
        // The owner hears both events, including the one the model itself acted on.
        Assert.Equal(new[] { "EndHomeIdle", "EndHomeIdle" }, heard);
    }

    /// <summary>
    /// Same rule as above, but here the playing clips must raise the events themselves, which shows
    /// that the idle variants carry them.
    /// </summary>
    [Fact]
    public void HomeIdlesRaiseTheirEndEventsWhilePlaying()
    {
        var m = bed.Baby();
        bed.Dress(m);
        var heard = new List<string>();
        m.OnEvent = heard.Add;
        m.SetRandomHomeIdle();
        // The limit of 480 keeps a clip without its end event from hanging the test; the assertion
        // fails instead.
        Assert.True(bed.Host.RunUntil(() => heard.Count(e => e == AnimationEvents.EndHomeIdle) >= 2, 60 * 8));
        // Two passes later the model has moved on to a new variant by itself.
        Assert.Equal(0, m.numRunAnim);
        Assert.InRange(m.animator.GetInteger(AnimationParams.HomeIdle), 1, 3);
        Assert.Empty(bed.Problems);
    }

    [Theory]
    [InlineData(AnimationState.Die)]
    [InlineData(AnimationState.Win)]
    public void DeathAndVictoryLockTheStateUntilRevival(AnimationState final)
    {
        var m = bed.Baby();
        bed.Dress(m);
        m.SetState(final);
        Assert.Equal(final, m.animationState);
        // 9 lies outside the 0 to 2 that a run picks from, so a refused run that still chose a
        // style would overwrite it and be noticed.
        m.SetEquipType(9);

        m.SetState(AnimationState.Run);
        // Both ways of asking for a state are tried, since a lock in only one of them would let
        // the other through.
        m.SetAnimation(0, (int)AnimationState.Idle);
        Assert.Equal(final, m.animationState);
        Assert.Equal(9, m.animator.GetInteger(AnimationParams.EquipType)); // a refused run picks no style

        // Revival is what lifts the lock: it goes back to Idle and clears the attack layer, after
        // which a run is accepted and picks a style again.
        m.OnRevival();
        Assert.Equal(AnimationState.Idle, m.animationState);
        Assert.Equal(0f, m.animator.GetLayerWeight(AnimationParams.AttackLayer));
        m.SetState(AnimationState.Run);
        Assert.Equal(AnimationState.Run, m.animationState);
        Assert.InRange(m.animator.GetInteger(AnimationParams.EquipType), 0, 2);
    }

    /// <summary>
    /// The style is drawn at random, so the test collects many draws. If the three are equally
    /// likely, 60 draws miss one with a chance of about 3 × (2/3)^60, below one in a billion.
    /// </summary>
    [Fact]
    public void RunPicksEachOfTheThreeStyles()
    {
        var m = bed.Baby();
        bed.Dress(m);
        var styles = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            m.SetState(AnimationState.Run);
            styles.Add(m.animator.GetInteger(AnimationParams.EquipType));
            // Going back to Idle makes the next Run a real change of state.
            m.SetState(AnimationState.Idle);
        }
        Assert.Equal(new[] { 0, 1, 2 }, styles.OrderBy(s => s));
    }

    [Fact]
    public void AStateChangeFiresItsTriggerAndPlaysTheState()
    {
        var m = bed.Baby();
        bed.Dress(m);
        bed.Host.Step();
        // Win has to come last, because it locks the model and later states would be refused.
        foreach (var (state, name) in new[] { (AnimationState.Run, "Run"), (AnimationState.Jump, "Jump"), (AnimationState.Idle, "Idle"), (AnimationState.Win, "Win") })
        {
            m.SetState(state);
            bed.Host.Step(2);
            Assert.True(m.animator.IsInState(0, name), name);
        }
    }

    [Fact]
    public void HidingTheModelHidesBodyHairAccessoriesWeaponAndHammerTogether()
    {
        var m = bed.Baby();
        bed.Dress(m, diaper: false, hair: 1, 8, 13);
        // Command 0 equips the gun given as its argument and command 4 shows the hammer. Both are
        // used so that weapon parts and hammer are on show together.
        m.ExtraSetup(0, new object[] { new GunDataTovo { Id = 2, EquipType = 3 } });
        m.ExtraSetup(4, null);
        bed.Host.Step();
        // In pyjamas: the bare limbs stay hidden, everything else that is active shows.
        var shown = m.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.ActiveInHierarchy && r.SceneObject.Name != "ArmBare" && r.SceneObject.Name != "LegBare").ToList();
        Assert.Equal(12, shown.Count); // head, torso, two sleeves, two legs, hair, two accessories, cannon, tank, hammer
        Assert.All(shown, r => Assert.True(r.Enabled, r.SceneObject.Name));

        // `shown` was gathered while the model was visible, so the same twelve renderers are
        // checked after hiding and after showing. The step before each check lets the per-frame
        // update of the limbs run, which must not switch them back on.
        m.TurnOnOffRender(false);
        bed.Host.Step();
        Assert.All(shown, r => Assert.False(r.Enabled, r.SceneObject.Name));
        // The hammer is among the extra renderers, so it is reached together with the accessories
        // and hair.
        Assert.Contains(m.hammerRender!, m.skinExtraObject);

        m.TurnOnOffRender(true);
        bed.Host.Step();
        Assert.All(shown, r => Assert.True(r.Enabled, r.SceneObject.Name));
    }

    /// <summary>
    /// Walks through the baby's commands: 0 equips a gun, 1 puts weapons away, 4 takes the hammer
    /// and 2 picks a victory pose.
    /// </summary>
    [Fact]
    public void WeaponsShowTheirPartsAndPutThemAway()
    {
        var m = bed.Baby();
        bed.Dress(m);
        var cannon = new GunDataTovo { Id = 2, EquipType = 3 };
        m.ExtraSetup(0, new object[] { cannon });
        // The animator's equip type comes from the gun's `EquipType`, while its `Id` chooses the
        // entry in `weaponEquipObjects`.
        Assert.Equal(3, m.animator.GetInteger(AnimationParams.EquipType));
        Assert.Equal(2, m.weaponEquipObjects[2].objects.Count); // the cannon and its tank
        Assert.All(m.weaponEquipObjects[2].objects, o => Assert.True(o.ActiveSelf));
        Assert.All(m.weaponEquipObjects[2].objects, o => Assert.Contains(o.GetComponent<MeshRenderer>()!, m.skinExtraObject));
        Assert.All(m.weaponEquipObjects.Take(2).SelectMany(w => w.objects), o => Assert.False(o.ActiveSelf));

        m.ExtraSetup(1, null);
        // Putting weapons away also resets the equip type to 0; otherwise the baby would keep the
        // gun pose with empty hands.
        Assert.Equal(0, m.animator.GetInteger(AnimationParams.EquipType));
        Assert.All(m.weaponEquipObjects.SelectMany(w => w.objects), o => Assert.False(o.ActiveSelf));

        m.ExtraSetup(4, null);
        Assert.True(m.hammerRender!.SceneObject.ActiveSelf);
        Assert.Equal(2, m.animator.GetInteger(AnimationParams.EquipType));

        m.ExtraSetup(2, null);
        Assert.InRange(m.animator.GetInteger(AnimationParams.WinType), 0, 1);
        m.ExtraSetup(42, null); // unknown commands do nothing
        // Dressing must also put the hammer away, since a reused model may still be holding it.
        bed.Dress(m);
        Assert.False(m.hammerRender.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SeeThroughThenVisibleLeavesWhiteOpaqueMaterials()
    {
        var m = bed.Baby();
        var skin = bed.Mat("Mat/Baby/SkinTone1");
        // A copy of the colour value, taken before dressing. `skin` is the shared asset itself, so
        // comparing with it later shows whether the see-through change leaked into it.
        var skinColor = skin.Color;
        bed.Dress(m, diaper: true, hair: 2, 15);

        m.ExtraSetup(5, new object[] { 1 });
        var mats = AllMaterials(m);
        // A floor on the count, because the loop below would pass without checking anything if the
        // list were empty.
        Assert.True(mats.Count >= 6);
        foreach (var mat in mats)
        {
            // See-through needs the whole group of settings to agree: surface flag, blend factors,
            // depth writing off, the premultiply keyword alone, and the later render queue.
            // Changing just some of them leaves a material that is neither opaque nor properly
            // transparent.
            Assert.Equal(1f, mat.GetFloat(Material.Surface));
            Assert.Equal(new Color(1, 1, 1, 0.3f), mat.Color);
            Assert.Equal(1, mat.GetInt(Material.SrcBlend));
            Assert.Equal(10, mat.GetInt(Material.DstBlend));
            Assert.Equal(0, mat.GetInt(Material.ZWrite));
            Assert.True(mat.IsKeywordEnabled(Material.KeywordPremultiply));
            Assert.False(mat.IsKeywordEnabled(Material.KeywordAlphaTest));
            Assert.False(mat.IsKeywordEnabled(Material.KeywordAlphaBlend));
            Assert.Equal(3000, mat.RenderQueue);
        }
        Assert.Equal(skinColor, skin.Color); // the shared skin material stays as it was
        Assert.Equal(0f, skin.GetFloat(Material.Surface));

        // Argument 0 turns the surface opaque again but leaves the colour at white with alpha 0.3.
        // Original colours come back only by dressing again, as the next test shows.
        m.ExtraSetup(5, new object[] { 0 });
        foreach (var mat in AllMaterials(m))
        {
            Assert.Equal(0f, mat.GetFloat(Material.Surface));
            Assert.Equal(Color.White.WithAlpha(0.3f), mat.Color); // white, the hair colour is gone
            Assert.Equal(1, mat.GetInt(Material.SrcBlend));
            Assert.Equal(0, mat.GetInt(Material.DstBlend));
            Assert.Equal(1, mat.GetInt(Material.ZWrite));
            Assert.False(mat.IsKeywordEnabled(Material.KeywordPremultiply));
            Assert.Equal(RenderQueues.Geometry, mat.RenderQueue);
            Assert.False(mat.IsTransparentQueue);
        }
    }

    [Fact]
    public void AModelDressedAgainAfterBeingSeeThroughWearsItsOwnColoursAgain()
    {
        var m = bed.Baby();
        // Kept from before the first dressing. `Assert.Same` compares references, so dressing must
        // put this very material back and not a copy that looks alike.
        var face = m.render[0]!.GetSharedMaterial(1);
        bed.Dress(m, diaper: true, hair: 2, 15);
        m.ExtraSetup(5, new object[] { 1 });

        // Given back to the pool while still protected, then dressed for the next match.
        bed.Dress(m, diaper: true, hair: 2, 15);
        Assert.Same(face, m.render[0]!.GetSharedMaterial(1));
        var headphones = m.skinObject[15]!.GetComponent<MeshRenderer>()!;
        Assert.All(headphones.SharedMaterials, mat => Assert.False(mat!.IsTransparentQueue));
        // `bed.Dress` passes this hair colour, so it must replace the white left by the
        // see-through command.
        Assert.Equal(Color.FromHex("#C8553D"), m.hair[2].SharedMaterial!.Color);
        Assert.False(m.hair[2].SharedMaterial!.IsTransparentQueue);
    }

    /// <summary>
    /// Gathers the materials of body and extras. `Distinct` is needed because accessories are
    /// listed twice and renderers can share a material.
    /// </summary>
    private static List<Material> AllMaterials(PlayerModelControllerTovo m)
        => m.render.Concat(m.skinExtraObject).SelectMany(r => r!.SharedMaterials).Select(x => x!).Distinct().ToList();

    [Fact]
    public void AnEarlyRecycleCancelsTheTimedDeath()
    {
        var m = bed.Baby();
        bed.Dress(m);
        int called = 0;
        m.OnDie(() => called++);
        // One second now and four after the recycle make five, well past the 3.5 seconds of a
        // timed death, so a timer that survived would have called back by then.
        bed.Host.StepSeconds(1f);
        m.TurnOffObject();
        Assert.False(m.SceneObject.ActiveSelf);
        m.SceneObject.SetActive(true); // handed out again before the death would have ended
        bed.Host.StepSeconds(4f);
        Assert.Equal(0, called);
        Assert.True(m.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SwitchingTheCarrierOffCancelsTheTimedDeath()
    {
        var m = bed.Baby();
        bed.Dress(m);
        var carrier = new SceneObject("Carrier");
        m.SceneObject.SetParent(carrier, keepWorldPose: false);
        int called = 0;
        m.OnDie(() => called++);
        bed.Host.StepSeconds(1f);
        // Off and on again with no step between, so the cancelling must happen at the moment the
        // parent is switched off. A check made on the next frame would find the model active and
        // let the death go on.
        carrier.SetActive(false);
        carrier.SetActive(true);
        bed.Host.StepSeconds(4f);
        Assert.Equal(0, called);
        Assert.True(m.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheTimedDeathCallsBackAndReturnsTheModelAfterThreeAndAHalfSeconds()
    {
        var m = bed.Baby();
        bed.Dress(m);
        int called = 0;
        m.OnDie(() => called++);
        // The two waits bracket the 3.5 seconds: nothing yet at 3.4, done at 3.6. Both the
        // callback and the switching off must fall between them.
        bed.Host.StepSeconds(3.4f);
        Assert.Equal(0, called);
        Assert.True(m.SceneObject.ActiveSelf);
        bed.Host.StepSeconds(0.2f);
        Assert.Equal(1, called);
        Assert.False(m.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheAttackLayerFadesOutAfterTheSwingAndANewAttackStopsTheFade()
    {
        var m = bed.Baby();
        bed.Dress(m);
        var heard = new List<string>();
        m.OnEvent = heard.Add;
        m.ExtraSetup(4, null);
        // Command 3 attacks and raises the attack layer to full weight at once, before any step.
        m.ExtraSetup(3, null);
        Assert.Equal(1f, m.animator.GetLayerWeight(AnimationParams.AttackLayer));
        Assert.True(bed.Host.RunUntil(() => heard.Contains(AnimationEvents.EndAttack), 120));
        Assert.Equal(new[] { "Attack", "EndAttack" }, heard);
        Assert.True(m.smoothTween.IsActive);
        // Partway through the fade, so the weight must be strictly between its ends. With the 0.6
        // second wait at the end, this holds the fade to more than 0.25 and at most about 0.6
        // seconds.
        bed.Host.StepSeconds(0.25f);
        Assert.InRange(m.animator.GetLayerWeight(AnimationParams.AttackLayer), 0.01f, 0.99f);

        // A new swing has to stop the running fade, or the old tween would go on pulling the layer
        // down during the attack. The check after 0.3 seconds looks for exactly that.
        m.ExtraSetup(3, null);
        Assert.False(m.smoothTween.IsActive);
        Assert.Equal(1f, m.animator.GetLayerWeight(AnimationParams.AttackLayer));
        bed.Host.StepSeconds(0.3f);
        Assert.Equal(1f, m.animator.GetLayerWeight(AnimationParams.AttackLayer));
        // `heard` is not cleared between swings, so the second end event brings the count to 2.
        Assert.True(bed.Host.RunUntil(() => heard.Count(e => e == "EndAttack") == 2, 120));
        bed.Host.StepSeconds(0.6f);
        Assert.Equal(0f, m.animator.GetLayerWeight(AnimationParams.AttackLayer));
    }

    /// <summary>
    /// The equip type selects the swing, so each of the four needs its own events. The exact list
    /// also rejects a repeated `Attack`, which would reach the owner as a second blow.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EverySwingRaisesAttackBeforeEndAttack(int equipType)
    {
        var m = bed.Baby();
        bed.Dress(m);
        var heard = new List<string>();
        m.OnEvent = heard.Add;
        m.SetEquipType(equipType);
        m.ExtraSetup(3, null);
        Assert.True(bed.Host.RunUntil(() => heard.Contains(AnimationEvents.EndAttack), 120));
        Assert.Equal(new[] { "Attack", "EndAttack" }, heard);
    }
}
