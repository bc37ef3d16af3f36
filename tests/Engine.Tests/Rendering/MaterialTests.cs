/*
 * Checks the state a material derives from its float, integer and keyword properties, and when
 * materials are shared or copied. Surface type, blend factors, depth writing and keywords are set
 * by name, and typed members such as BlendEnabled and DepthWrite are then read back from them. The
 * render queue is either an explicit number or, after setting -1, derived from those properties.
 * Only the last test needs a host, because it puts materials on renderers.
 */
using Engine;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_new_material_is_an_opaque_white_geometry_surface()
    {
        var m = new Material("plain");
        Assert.Equal(Color.White, m.GetColor("_BaseColor"));
        Assert.Equal(0f, m.GetFloat("_Surface"));
        Assert.Equal(1, m.GetInt("_ZWrite"));
        Assert.Equal(RenderQueues.Geometry, m.RenderQueue);
        Assert.False(m.IsTransparentQueue);
        Assert.False(m.BlendEnabled);
        Assert.True(m.HasProperty("_BaseMap"));
        Assert.True(m.HasProperty("_EmissionMap"));
        // An undeclared name is reported as missing, whereas _BaseMap above exists even though its
        // texture is null.
        Assert.False(m.HasProperty("_Glossiness"));
        Assert.Null(m.GetTexture("_BaseMap"));
    }

    [Fact]
    public void Translucent_then_visible_follows_the_property_and_keyword_switches()
    {
        var m = new Material("skin", Color.FromHex("#FFE0C7"));
        // Switched on first so that the later DisableKeyword has something to undo and AlphaTest
        // can be seen to change.
        m.EnableKeyword("_ALPHATEST_ON");

        // See-through, premultiplied.
        m.SetFloat("_Surface", 1);
        m.SetColor("_BaseColor", new Color(1, 1, 1, 0.3f));
        // The integers are blend factor codes: 1 reads back as One and 10 as OneMinusSrcAlpha, the
        // pair for colours already multiplied by alpha.
        m.SetInt("_SrcBlend", 1);
        m.SetInt("_DstBlend", 10);
        m.SetInt("_ZWrite", 0);
        m.DisableKeyword("_ALPHATEST_ON");
        m.DisableKeyword("_ALPHABLEND_ON");
        m.EnableKeyword("_ALPHAPREMULTIPLY_ON");
        m.RenderQueue = 3000;

        Assert.True(m.IsTransparentQueue);
        Assert.True(m.BlendEnabled);
        Assert.Equal(BlendFactor.One, m.SourceBlend);
        Assert.Equal(BlendFactor.OneMinusSrcAlpha, m.DestinationBlend);
        Assert.False(m.DepthWrite);
        Assert.True(m.PremultiplyAlpha);
        Assert.False(m.AlphaTest);

        // Back to opaque with the shader's own queue; the colour stays as it was.
        m.SetFloat("_Surface", 0);
        m.SetInt("_SrcBlend", 1);
        // One and zero write the source unchanged, which counts as no blending, so BlendEnabled
        // turns false.
        m.SetInt("_DstBlend", 0);
        m.SetInt("_ZWrite", 1);
        m.DisableKeyword("_ALPHATEST_ON");
        m.DisableKeyword("_ALPHABLEND_ON");
        m.DisableKeyword("_ALPHAPREMULTIPLY_ON");
        // Drops the explicit 3000; the queue is worked out again from _Surface, now 0, and the
        // alpha test keyword, now off.
        m.RenderQueue = -1;

        Assert.Equal(RenderQueues.Geometry, m.RenderQueue);
        Assert.False(m.IsTransparentQueue);
        Assert.False(m.BlendEnabled);
        Assert.True(m.DepthWrite);
        Assert.False(m.PremultiplyAlpha);
        // An alpha of 0.3 survives and the material is still opaque, so the colour alone does not
        // decide transparency.
        Assert.Equal(new Color(1, 1, 1, 0.3f), m.GetColor("_BaseColor"));
        Assert.False(m.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON"));
    }

    [Theory]
    [InlineData(0f, false, RenderQueues.Geometry)]
    [InlineData(1f, false, RenderQueues.Transparent)]
    [InlineData(0f, true, RenderQueues.AlphaTest)]
    public void The_default_queue_follows_surface_and_alpha_test(float surface, bool alphaTest, int queue)
    {
        var m = new Material();
        m.SetFloat("_Surface", surface);
        if (alphaTest) m.EnableKeyword("_ALPHATEST_ON");
        // With -1 the getter returns the derived queue, never -1 itself: surface 1 gives
        // Transparent, and surface 0 with the alpha test keyword gives AlphaTest.
        m.RenderQueue = -1;
        Assert.Equal(queue, m.RenderQueue);
    }

    [Fact]
    public void A_copy_has_its_own_properties()
    {
        var tex = new Texture("t", 2, 2);
        var a = new Material("a", Color.Red);
        a.SetTexture("_BaseMap", tex);
        a.EnableKeyword("_EMISSION");
        // Colours and keywords become independent of the source, but the texture stays the same
        // object and the copy gets its own Id.
        var b = new Material(a);
        b.SetColor("_BaseColor", Color.Blue);
        b.DisableKeyword("_EMISSION");
        Assert.Equal(Color.Red, a.GetColor("_BaseColor"));
        Assert.True(a.IsKeywordEnabled("_EMISSION"));
        Assert.Same(tex, b.GetTexture("_BaseMap"));
        Assert.NotEqual(a.Id, b.Id);
    }

    [Fact]
    public void Reading_a_renderers_material_makes_a_private_copy()
    {
        var host = new HeadlessHost();
        host.Runtime.RethrowCallbackExceptions = true;
        var shared = new Material("shared", Color.Green);
        var r1 = new SceneObject("a").AddComponent<MeshRenderer>();
        var r2 = new SceneObject("b").AddComponent<MeshRenderer>();
        r1.SharedMaterial = shared;
        r2.SharedMaterial = shared;
        // Merely reading Material swaps this renderer's SharedMaterial for a copy, so the colour
        // change reaches neither the shared material nor r2. Code that wants to edit the common
        // one must go through SharedMaterial.
        r1.Material!.SetColor("_BaseColor", Color.Red);
        Assert.Equal(Color.Green, shared.GetColor("_BaseColor"));
        Assert.Same(shared, r2.SharedMaterial);
        Assert.NotSame(shared, r1.SharedMaterial);
        Assert.Same(r1.Material, r1.SharedMaterial); // the copy is made once
    }
}
