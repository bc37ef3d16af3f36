/*
 * Joins the loaded content tables to the installed art kit and fails where the two disagree. Most
 * cases take a pool id from a row, look up its template in `PoolTemplates.Models`, instantiate it
 * in the bed's runtime, dress it from the row and measure the result. The others resolve art names
 * directly or compare the painted icon pixels. The content is loaded once and shared by the class,
 * while the runtime is new for each test.
 */
using System.Numerics;
using Engine;
using Game.Art;
using Game.Tests.Content;

namespace Game.Tests.Models;

/// <summary>Every row of the real tables dresses a real model, and every art name they use is a real asset.</summary>
public sealed class ContentModelTests : IClassFixture<LoadedContentFixture>, IDisposable
{
    /// <summary>
    /// Shared between the tests of this class, so treat it as read-only. `Look` builds a new
    /// `BabySkinData` for that reason and does not alter the table's own.
    /// </summary>
    private readonly StaticDataManagerTovo c;
    private readonly ModelTestBed bed = new();

    public ContentModelTests(LoadedContentFixture fixture) => c = fixture.Content;

    public void Dispose() => bed.Dispose();

    [Fact]
    public void EverySkinDressesEveryBabyModelInBothOutfits()
    {
        var rt = bed.Runtime;
        foreach (int poolId in c.BabySkinData.BabyModel)
        {
            var template = PoolTemplates.Models[poolId].Template;
            var model = rt.Templates.Instantiate<PlayerModelControllerTovo>(template);
            model.Transform.LocalScale = new Vector3(5);
            // One model goes through the whole table, as a pooled baby would. Even rows wear the
            // diaper and odd rows the pyjamas.
            for (int i = 0; i < c.SkinData.Data.Count; i++)
            {
                var skin = c.SkinData.Data[i];
                var look = Look(i, diaper: i % 2 == 0);
                ModelDressing.Dress(model, rt, look, skin);
                model.SetState(AnimationState.Run);
                bed.Host.Step(2);
                int accessories = skin.TurnOnSkinObjects.Count(k => model.skinObject[k]!.ActiveSelf);
                // The left side drops repeated ids and the count above does not, so a row naming
                // an accessory twice also fails: ids 4, 4 give 1 against 2.
                Assert.Equal(skin.TurnOnSkinObjects.Distinct().Count(), accessories);
                Assert.True(model.hair[look.HairStyleId].SceneObject.ActiveSelf);
                // Takes the model from Run back to Idle, so the next skin's Run is a change of
                // state again.
                model.OnRevival();
            }
            model.SceneObject.Destroy();
        }
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void EveryGunHasPartsOnEveryBabyAndEveryBodyHasItsAttachmentPoints()
    {
        foreach (int poolId in c.BabySkinData.BabyModel)
        {
            var model = bed.Runtime.Templates.Instantiate<PlayerModelControllerTovo>(PoolTemplates.Models[poolId].Template);
            Assert.Equal(3, model.ExtraPos.Count);
            Assert.Equal(4, model.render.Count);
            Assert.Equal(c.BabySkinData.HairStyleNum, model.hair.Count);
            Assert.Equal(ArtRegistry.Accessories.Count, model.skinObject.Count);
            Assert.NotNull(model.hammerRender);
            foreach (var gun in c.GunData.Data)
            {
                // `weaponEquipObjects` is indexed by gun id, so ids must equal row positions.
                // Moving or inserting a gun row without renumbering would show another gun's
                // parts.
                Assert.Equal(gun.Id, c.GunData.Data.IndexOf(gun));
                Assert.NotEmpty(model.weaponEquipObjects[gun.Id].objects);
                Assert.All(model.weaponEquipObjects[gun.Id].objects, o => Assert.NotNull(o.GetComponent<MeshRenderer>()));
            }
            // A one-handed gun fires from the hand, the others from in front of the chest; both ahead of the baby.
            model.Transform.LocalScale = new Vector3(5);
            // Positions are in world space, so the scale of 5 has to be set before they are
            // compared.
            foreach (var p in model.ExtraPos.Skip(1)) Assert.True(p.Position.Z > 0.2f, p.SceneObject.Name);
            Assert.True(model.ExtraPos[0].Position.Z < -0.2f); // items ride on the back
            Assert.InRange(model.ExtraPos[0].LossyScale.X, 0.45f, 0.55f); // half a world unit between stacked items
            model.SceneObject.Destroy();
        }
    }

    [Fact]
    public void EveryBoxAndRoomObjectDressesItsShell()
    {
        var rt = bed.Runtime;
        foreach (var row in c.BoxData.Data.Concat(c.ObjectData.Data))
        {
            var shell = rt.Templates.Instantiate<BoxModelControllerTovo>(PoolTemplates.Models[row.PoolObjectId].Template);
            var mesh = ModelDressing.Mesh(rt, row);
            shell.Setup(mesh, ModelDressing.Materials(rt, row));
            // One material per submesh: a short list would leave part of the mesh without one, and
            // a long list means the row does not match its mesh.
            Assert.Equal(mesh.SubMeshCount, shell.render.MaterialCount);
            shell.TurnOnOff(true);
            shell.SceneObject.Destroy();
        }
        // Boxes stand a little taller than a baby; room objects are furniture-sized at their scale.
        foreach (var row in c.BoxData.Data)
            Assert.InRange(rt.Assets.Load<Mesh>(row.Mesh).Bounds.Size.Y * GameplayConstantTovo.BoxScale, 0.7f, 1.3f);
        // The mesh's own height times the game's scale gives the height in the world, so changing
        // either the mesh or the constant can break the range.
        foreach (var row in c.ObjectData.Data)
            Assert.InRange(rt.Assets.Load<Mesh>(row.Mesh).Bounds.Size.Y * GameplayConstantTovo.BonusMapObjectScale, 0.6f, 2.0f);
    }

    [Fact]
    public void EveryMonsterLookPlaysEveryState()
    {
        foreach (var row in c.SeekerData.Data)
        {
            var m = bed.Runtime.Templates.Instantiate<BotModelControllerTovo>(PoolTemplates.Models[row.PoolObjectId].Template);
            m.Setup();
            // Measured as the highest point of the renderers, which equals the height as long as
            // the monster stands at zero.
            float height = m.SceneObject.GetComponentsInChildren<MeshRenderer>().Max(r => r.WorldBounds.Max.Y);
            Assert.InRange(height, 2.5f, 3.2f); // two and a half to three babies tall
            foreach (AnimationState s in Enum.GetValues<AnimationState>())
            {
                m.SetAnimation(0, (int)s);
                bed.Host.Step(3);
            }
            m.SceneObject.Destroy();
        }
        // The state loop asserts nothing itself. Trouble while playing shows up as a log line
        // above Debug level, which the bed collects.
        Assert.Empty(bed.Problems);
    }

    [Fact]
    public void EveryArtNameOfTheTablesIsARealAssetOfItsKind()
    {
        var rt = bed.Runtime;
        foreach (var use in ContentArtReferences.ArtNames(c))
        {
            // A kind without an arm here gives null and fails below, so a new `ArtKind` used by
            // the tables needs its own loader.
            object? asset = use.Kind switch
            {
                ArtKind.Material => rt.Assets.TryLoad<Material>(use.Name),
                ArtKind.Mesh => rt.Assets.TryLoad<Mesh>(use.Name),
                ArtKind.Sprite => rt.Assets.TryLoad<Sprite>(use.Name),
                _ => null,
            };
            Assert.True(asset != null, $"{use.Where}: {use.Kind} '{use.Name}'");
        }
        foreach (var model in ArtRegistry.All.Values.OfType<ModelArt>())
            Assert.True(rt.Templates.Has(model.Name), model.Name);
        // Pool ids are checked apart from the registry, because a pool entry could name a template
        // that was never registered.
        foreach (var (id, (template, _, _, _)) in PoolTemplates.Models)
            Assert.True(rt.Templates.Has(template), $"pool id {id}: {template}");
    }

    [Fact]
    public void ShopIconsArePaintedFromTheModelsAndTellTheRowsApart()
    {
        var rt = bed.Runtime;
        // Icon painting must finish first, or the pixels read below could belong to cells still
        // empty.
        ArtKit.WaitForIcons(rt);
        var atlas = rt.Assets.Load<Texture>("Tex/Icons");
        var seen = new Dictionary<long, string>();
        var rows = c.SkinData.Data.Select(s => (s.ShopIcon, string.Join(",", s.TurnOnSkinObjects.OrderBy(k => k))))
            .Concat(c.BoxData.Data.Concat(c.ObjectData.Data).Select(b => (b.ShopIcon, b.Mesh)));
        foreach (var (icon, look) in rows)
        {
            var sprite = rt.Assets.Load<Sprite>(icon);
            Assert.Same(atlas, sprite.Texture);
            long hash = 17;
            int solid = 0, total = 0;
            for (int y = (int)sprite.Rect.Y; y < (int)sprite.Rect.YMax; y++)
                for (int x = (int)sprite.Rect.X; x < (int)sprite.Rect.XMax; x++)
                {
                    uint p = atlas.Pixels![y * atlas.Width + x];
                    // The hash depends on pixel order and simply wraps on overflow. Two rows
                    // sharing one icon give equal hashes and fail too, so each row needs a picture
                    // of its own.
                    hash = hash * 31 + p;
                    total++;
                    // The shift binds tighter than the comparison: the top byte, the alpha, must
                    // exceed 200. More than 80 percent of the cell has to pass.
                    if (p >> 24 > 200) solid++;
                }
            Assert.True(solid > total * 0.8, icon); // a filled picture, not an empty cell
            if (seen.TryGetValue(hash, out var other)) Assert.Fail($"{icon} looks the same as {other}");
            seen[hash] = icon;
        }
    }

    /// <summary>
    /// Builds a repeatable look from a row number. Remainders wrap around the option lists, so with
    /// three body skins row 4 takes number 1; an empty list would throw. The hue moves by 0.13 a
    /// row and wraps at 1: row 8 gives 1.04, so 0.04. Exactly one of the two outfits is set and the
    /// other is null.
    /// </summary>
    private BabySkinData Look(int i, bool diaper)
    {
        var b = c.BabySkinData;
        return new BabySkinData
        {
            BabyModelId = b.BabyModel[i % b.BabyModel.Count],
            BodySkin = b.BodySkin[i % b.BodySkin.Count],
            DiaperSkin = diaper ? b.DiaperSkin[i % b.DiaperSkin.Count] : null,
            PyjamasSkin = diaper ? null : b.PyjamasSkin[i % b.PyjamasSkin.Count],
            EyeSkin = b.EyeSkin[i % b.EyeSkin.Count],
            HairStyleId = i % b.HairStyleNum,
            HairColor = Color.FromHsv((i * 0.13f) % 1f, 0.6f, 0.7f),
        };
    }
}
