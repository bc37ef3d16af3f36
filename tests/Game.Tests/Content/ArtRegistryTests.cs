/*
 * Cross-checks the art registry against the content tables and against its own rules. Names, pool
 * ids and accessory indexes used by the tables are looked up in the registry, and the registered
 * descriptions are checked for usable sizes, ranges and colours. The content comes from a fixture
 * that xUnit shares between the tests of this class, so tests must only read it.
 */
using Game.Art;

namespace Game.Tests.Content;

public sealed class ArtRegistryTests : IClassFixture<LoadedContentFixture>
{
    private readonly StaticDataManagerTovo c;

    public ArtRegistryTests(LoadedContentFixture fixture) => c = fixture.Content;

    [Fact]
    public void EveryArtNameInEveryTableIsRegisteredAsItsKind()
    {
        var uses = ContentArtReferences.ArtNames(c).ToList();
        // Guards against an empty pass: if the collection of names broke and returned little or
        // nothing, the check below would succeed without testing anything.
        Assert.True(uses.Count > 150);
        var missing = uses.Where(u => !ArtRegistry.IsRegistered(u.Name, u.Kind)).Select(u => $"{u.Where}: {u.Kind} '{u.Name}'").ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryModelPoolIdOfTheTablesHasATemplateOfTheRightRole()
    {
        // Problems are gathered and asserted once, so a failing run lists every bad row and not
        // only the first.
        var problems = new List<string>();
        foreach (var use in ContentArtReferences.PoolIds(c))
        {
            var model = ArtRegistry.ModelForPoolId(use.PoolId);
            if (model == null) problems.Add($"{use.Where}: no model for pool id {use.PoolId}");
            else if (model.Role != use.Role) problems.Add($"{use.Where}: pool id {use.PoolId} is a {model.Role}, not a {use.Role}");
            // Checked apart from the model lookup, so an id that has a fitting model is still
            // reported when it is reserved.
            if (ContentPoolIds.Reserved.Contains(use.PoolId)) problems.Add($"{use.Where}: pool id {use.PoolId} is reserved");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void BoxAndObjectMaterialsFillEveryMeshSlot()
    {
        foreach (var row in c.BoxData.Data.Concat(c.ObjectData.Data))
            Assert.Equal(MeshArt.MaterialSlots, row.Materials.Count);
    }

    [Fact]
    public void SkinIconsShowTheSkinsFirstAccessory()
    {
        foreach (var skin in c.SkinData.Data)
        {
            // The first entry of TurnOnSkinObjects is an index into Accessories. For a skin whose
            // first accessory is the Bonnet, the icon's subject must be "Accessory/Bonnet", so
            // reordering a skin's list also changes which icon it needs.
            var icon = ArtRegistry.Get<SpriteArt>(skin.ShopIcon);
            Assert.Equal("Accessory/" + ArtRegistry.Accessories[skin.TurnOnSkinObjects[0]].Name, icon.Subject);
        }
    }

    [Fact]
    public void EveryPictureSubjectExists()
    {
        // A subject may be a registry key or an accessory path. Accessories are held in their own
        // list, so their paths are built here; a null subject is allowed and skipped.
        var accessories = ArtRegistry.Accessories.Select(a => "Accessory/" + a.Name).ToHashSet();
        foreach (var sprite in ArtRegistry.All.Values.OfType<SpriteArt>())
            if (sprite.Subject != null)
                Assert.True(ArtRegistry.All.ContainsKey(sprite.Subject) || accessories.Contains(sprite.Subject), $"{sprite.Name}: '{sprite.Subject}'");
    }

    [Fact]
    public void DescriptionsCanBeRealised()
    {
        foreach (var entry in ArtRegistry.All.Values)
        {
            // Kinds without a case, such as sprites, pass through unchecked.
            switch (entry)
            {
                case MaterialArt m:
                    Assert.InRange(m.Smoothness, 0f, 1f);
                    // An opaque material must have an alpha of exactly 1; anything lower needs
                    // Transparent set.
                    Assert.True(m.Transparent || m.BaseColor.A == 1f, m.Name);
                    break;
                case MeshArt mesh:
                    AssertPositive(mesh.Main, mesh.Name);
                    AssertPositive(mesh.Accent, mesh.Name);
                    Assert.InRange(mesh.Bevel, 0f, 0.5f);
                    break;
                case ModelArt model:
                    AssertPositive(model.Body, model.Name);
                    Assert.True(model.Height > 0, model.Name);
                    break;
            }
        }
        Assert.All(ArtRegistry.Accessories, a => AssertPositive(a.Part, a.Name));
        Assert.All(ArtRegistry.HairStyles, h => AssertPositive(h.Part, h.Name));
        // Skins refer to accessories by number, so Index has to equal the list position. Inserting
        // an entry in the middle shifts the later ones and changes what existing skins wear.
        for (int i = 0; i < ArtRegistry.Accessories.Count; i++) Assert.Equal(i, ArtRegistry.Accessories[i].Index);
        for (int i = 0; i < ArtRegistry.HairStyles.Count; i++) Assert.Equal(i, ArtRegistry.HairStyles[i].Index);
        Assert.Equal(ArtRegistry.Accessories.Count, ArtRegistry.Accessories.Select(a => a.Name).Distinct().Count());
    }

    private static void AssertPositive(ShapePart part, string name)
        => Assert.True(part.Size.X > 0 && part.Size.Y > 0 && part.Size.Z > 0, name);

    [Fact]
    public void EveryAccessoryIsWornBySomeSkin()
    {
        var worn = c.SkinData.Data.SelectMany(s => s.TurnOnSkinObjects).ToHashSet();
        Assert.All(ArtRegistry.Accessories, a => Assert.Contains(a.Index, worn));
    }

    [Fact]
    public void MaterialsUseTheArtDirectionPalette()
    {
        // GetValue(null) works because the fields are static, so a new Color field joins the
        // palette without a change here. SkinTones is a collection and not a Color, so it is added
        // by hand. Colours are compared by their 8-bit channels, without alpha.
        var palette = typeof(ArtPalette).GetFields().Where(f => f.FieldType == typeof(Engine.Color)).Select(f => (Engine.Color)f.GetValue(null)!).ToList();
        palette.AddRange(ArtPalette.SkinTones);
        foreach (var m in ArtRegistry.All.Values.OfType<MaterialArt>())
            Assert.Contains(palette, p => p.R8 == m.BaseColor.R8 && p.G8 == m.BaseColor.G8 && p.B8 == m.BaseColor.B8);
    }

    [Fact]
    public void ALookupOfAnUnregisteredNameSaysWhichName()
    {
        Assert.False(ArtRegistry.TryGet("Icon/Nothing", out _));
        var e = Assert.Throws<KeyNotFoundException>(() => ArtRegistry.Get<SpriteArt>("Icon/Nothing"));
        Assert.Contains("Icon/Nothing", e.Message);
        // The typed lookup also throws the same exception when an icon name is asked for as a
        // mesh.
        Assert.Throws<KeyNotFoundException>(() => ArtRegistry.Get<MeshArt>("Icon/Prize/Coin"));
    }
}
