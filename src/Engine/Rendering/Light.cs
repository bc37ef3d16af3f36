using System.Numerics;

namespace Engine;

/// <summary>The sun: a directional light shining along its object's forward. The first enabled one lights the world.</summary>
public sealed class Light : Component
{
    internal int worldSlot = -1;

    public Color Color { get; set; } = Color.FromHex("#FFF4E0");
    public float Intensity { get; set; } = 1f;

    /// <summary>Direction the light travels (unit).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}

/// <summary>World-wide look: the sun when no <see cref="Light"/> is present, hemisphere ambient, rim, sky and ground shadows.</summary>
public sealed class RenderSettings
{
    /// <summary>Direction the sun's light travels when no Light component exists: from the upper left, a little from behind the default view.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.55f, -0.75f, 0.35f));
    public Color SunColor { get; set; } = Color.FromHex("#FFF4E0");
    public float SunIntensity { get; set; } = 0.65f;
    /// <summary>Ambient from above (sky) and below (ground), blended by the surface's facing.</summary>
    public Color AmbientSkyColor { get; set; } = Color.FromHex("#CFE8FF");
    public Color AmbientGroundColor { get; set; } = Color.FromHex("#E8D5C4");
    public float AmbientIntensity { get; set; } = 0.55f;
    /// <summary>A faint light on silhouette edges so shapes separate from the floor.</summary>
    public Color RimColor { get; set; } = Color.FromHex("#FFFFFF");
    public float RimStrength { get; set; } = 0.22f;

    public Color SkyTopColor { get; set; } = Color.FromHex("#8ECAE6");
    public Color SkyHorizonColor { get; set; } = Color.FromHex("#DDF3FF");
    /// <summary>Optional sky material; its "_TopColor" and "_HorizonColor" replace the two sky colours.</summary>
    public Material? SkyMaterial { get; set; }

    /// <summary>Height of the ground that blob shadows lie on.</summary>
    public float ShadowGroundHeight { get; set; }
    public Color ShadowColor { get; set; } = Color.FromHex("#1D3557", 0.38f);
    /// <summary>Blob diameter relative to the caster's footprint.</summary>
    public float ShadowScale { get; set; } = 1.9f;
    /// <summary>Height above the ground at which a blob has faded out.</summary>
    public float ShadowFadeHeight { get; set; } = 6f;

    /// <summary>Distance fog: surfaces fade to <see cref="FogColor"/> between <see cref="FogStart"/> and <see cref="FogEnd"/> from the camera, and the sky takes its colour.</summary>
    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = Color.FromHex("#4A4E69");
    public float FogStart { get; set; } = 20f;
    public float FogEnd { get; set; } = 60f;

    public Color EffectiveSkyTop => SkyMaterial != null && SkyMaterial.HasProperty("_TopColor") ? SkyMaterial.GetColor("_TopColor") : SkyTopColor;
    public Color EffectiveSkyHorizon => SkyMaterial != null && SkyMaterial.HasProperty("_HorizonColor") ? SkyMaterial.GetColor("_HorizonColor") : SkyHorizonColor;
}
