namespace Engine;

/// <summary>Blend factors as the numbers the "_SrcBlend" and "_DstBlend" properties carry.</summary>
public enum BlendFactor
{
    Zero = 0,
    One = 1,
    DstColor = 2,
    SrcColor = 3,
    OneMinusDstColor = 4,
    SrcAlpha = 5,
    OneMinusSrcColor = 6,
    DstAlpha = 7,
    OneMinusDstAlpha = 8,
    SrcAlphaSaturate = 9,
    OneMinusSrcAlpha = 10,
}

/// <summary>Well-known render queues; lower draws first.</summary>
public static class RenderQueues
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
    /// <summary>Materials at or above this queue draw in the transparent pass, sorted back to front.</summary>
    public const int TransparentThreshold = 2501;
}

/// <summary>
/// The lit surface a renderer draws with: a bag of named properties and keywords read by the renderer.
/// Honoured: "_BaseColor", "_BaseMap", "_EmissionColor", "_EmissionMap", "_Surface" (0 opaque, 1 transparent),
/// "_SrcBlend", "_DstBlend", "_ZWrite", "_Cutoff" with "_ALPHATEST_ON", "_ALPHAPREMULTIPLY_ON", "_Cull" (0 off, 2 back).
/// An opaque surface ignores the alpha of its colour.
/// </summary>
public sealed class Material
{
    public const string BaseColor = "_BaseColor";
    public const string BaseMap = "_BaseMap";
    public const string EmissionColor = "_EmissionColor";
    public const string EmissionMap = "_EmissionMap";
    public const string Surface = "_Surface";
    public const string SrcBlend = "_SrcBlend";
    public const string DstBlend = "_DstBlend";
    public const string ZWrite = "_ZWrite";
    public const string Cutoff = "_Cutoff";
    public const string Cull = "_Cull";
    public const string KeywordTransparent = "_SURFACE_TYPE_TRANSPARENT";
    public const string KeywordAlphaTest = "_ALPHATEST_ON";
    public const string KeywordAlphaBlend = "_ALPHABLEND_ON";
    public const string KeywordPremultiply = "_ALPHAPREMULTIPLY_ON";
    public const string KeywordEmission = "_EMISSION";

    private readonly Dictionary<string, float> floats = new();
    private readonly Dictionary<string, Color> colors = new();
    private readonly Dictionary<string, Texture?> textures = new();
    private readonly HashSet<string> keywords = new();
    private int renderQueue = -1;
    private static int nextId;

    public Material(string name = "Material")
    {
        Name = name;
        Id = Interlocked.Increment(ref nextId);
        colors[BaseColor] = Color.White;
        colors[EmissionColor] = Color.Black;
        textures[BaseMap] = null;
        textures[EmissionMap] = null;
        floats[Surface] = 0;
        floats[SrcBlend] = (float)BlendFactor.One;
        floats[DstBlend] = (float)BlendFactor.Zero;
        floats[ZWrite] = 1;
        floats[Cutoff] = 0.5f;
        floats[Cull] = 2;
        Refresh();
    }

    /// <summary>A material with this colour as "_BaseColor".</summary>
    public Material(string name, Color baseColor) : this(name) => SetColor(BaseColor, baseColor);

    /// <summary>A copy with its own property bag (same textures).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Id = Interlocked.Increment(ref nextId);
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
        foreach (var k in source.keywords) keywords.Add(k);
        renderQueue = source.renderQueue;
        Refresh();
    }

    public string Name { get; set; }
    /// <summary>Unique per material object; batches are keyed by it.</summary>
    public int Id { get; }
    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Draw order: 2000 geometry, 3000 transparent. Setting −1 returns to the shader's own queue:
    /// 3000 for a transparent surface, 2450 with alpha test, else 2000.
    /// </summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : IsTransparentSurface ? RenderQueues.Transparent : IsKeywordEnabled(KeywordAlphaTest) ? RenderQueues.AlphaTest : RenderQueues.Geometry;
        set { renderQueue = value < 0 ? -1 : value; Changed(); }
    }

    // ---- derived state the renderer reads every frame (cached, so no dictionary look-ups there) ----

    public Color Color { get => GetColor(BaseColor); set => SetColor(BaseColor, value); }
    public Texture? MainTexture { get => GetTexture(BaseMap); set => SetTexture(BaseMap, value); }

    /// <summary>"_Surface" is 1.</summary>
    public bool IsTransparentSurface { get; private set; }
    /// <summary>Drawn in the transparent pass (queue above 2500).</summary>
    public bool IsTransparentQueue => RenderQueue >= RenderQueues.TransparentThreshold;
    public BlendFactor SourceBlend { get; private set; }
    public BlendFactor DestinationBlend { get; private set; }
    /// <summary>Blending applies: a transparent surface whose factors are not plain One/Zero.</summary>
    public bool BlendEnabled => IsTransparentSurface && !(SourceBlend == BlendFactor.One && DestinationBlend == BlendFactor.Zero);
    public bool DepthWrite { get; private set; }
    public bool AlphaTest { get; private set; }
    public bool PremultiplyAlpha { get; private set; }
    public bool DoubleSided { get; private set; }
    public float AlphaCutoff { get; private set; }
    public Color CachedBaseColor { get; private set; }
    public Color CachedEmissionColor { get; private set; }
    public Texture? CachedBaseMap { get; private set; }
    public Texture? CachedEmissionMap { get; private set; }

    // ---- property bag ----

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public void SetFloat(string name, float value) { floats[name] = value; Changed(); }
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    /// <summary>Integers are stored as floats, as the blend and depth switches are.</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    public void SetColor(string name, Color value) { colors[name] = value; Changed(); }
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Black;

    public void SetTexture(string name, Texture? value) { textures[name] = value; Changed(); }
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void EnableKeyword(string keyword) { if (keywords.Add(keyword)) Changed(); }
    public void DisableKeyword(string keyword) { if (keywords.Remove(keyword)) Changed(); }
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);
    public IReadOnlyCollection<string> Keywords => keywords;

    /// <summary>Copies every property and keyword from <paramref name="other"/>.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        floats.Clear(); colors.Clear(); textures.Clear(); keywords.Clear();
        foreach (var (k, v) in other.floats) floats[k] = v;
        foreach (var (k, v) in other.colors) colors[k] = v;
        foreach (var (k, v) in other.textures) textures[k] = v;
        foreach (var k in other.keywords) keywords.Add(k);
        renderQueue = other.renderQueue;
        Changed();
    }

    /// <summary>Sets the properties and keywords of a see-through surface with ordinary alpha blending.</summary>
    public void MakeTransparent(bool premultiplied = false)
    {
        floats[Surface] = 1;
        floats[SrcBlend] = (float)(premultiplied ? BlendFactor.One : BlendFactor.SrcAlpha);
        floats[DstBlend] = (float)BlendFactor.OneMinusSrcAlpha;
        floats[ZWrite] = 0;
        keywords.Add(KeywordTransparent);
        if (premultiplied) keywords.Add(KeywordPremultiply); else keywords.Remove(KeywordPremultiply);
        renderQueue = RenderQueues.Transparent;
        Changed();
    }

    /// <summary>Sets the properties and keywords of an opaque surface.</summary>
    public void MakeOpaque()
    {
        floats[Surface] = 0;
        floats[SrcBlend] = (float)BlendFactor.One;
        floats[DstBlend] = (float)BlendFactor.Zero;
        floats[ZWrite] = 1;
        keywords.Remove(KeywordTransparent);
        keywords.Remove(KeywordPremultiply);
        keywords.Remove(KeywordAlphaBlend);
        renderQueue = -1;
        Changed();
    }

    private void Changed()
    {
        Refresh();
        Version++;
    }

    private void Refresh()
    {
        IsTransparentSurface = GetFloat(Surface) >= 0.5f;
        SourceBlend = ToFactor(floats.TryGetValue(SrcBlend, out var s) ? s : 1f);
        DestinationBlend = ToFactor(floats.TryGetValue(DstBlend, out var d) ? d : 0f);
        DepthWrite = !floats.TryGetValue(ZWrite, out var z) || z >= 0.5f;
        AlphaTest = keywords.Contains(KeywordAlphaTest);
        PremultiplyAlpha = keywords.Contains(KeywordPremultiply);
        DoubleSided = floats.TryGetValue(Cull, out var c) && c < 0.5f;
        AlphaCutoff = floats.TryGetValue(Cutoff, out var a) ? a : 0.5f;
        CachedBaseColor = colors.TryGetValue(BaseColor, out var bc) ? bc : Color.White;
        CachedEmissionColor = colors.TryGetValue(EmissionColor, out var ec) ? ec : Color.Black;
        CachedBaseMap = textures.TryGetValue(BaseMap, out var bm) ? bm : null;
        CachedEmissionMap = textures.TryGetValue(EmissionMap, out var em) ? em : null;
    }

    private static BlendFactor ToFactor(float v)
    {
        int i = (int)MathF.Round(v);
        return i is >= 0 and <= 10 ? (BlendFactor)i : BlendFactor.One;
    }

    public override string ToString() => $"Material '{Name}'";
}
