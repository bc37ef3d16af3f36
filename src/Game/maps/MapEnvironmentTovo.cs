/*
 * Copies a map's light and fog into the render settings of its Runtime when the component is
 * created, and puts default light without fog back when it is destroyed. MapBuilder assigns both
 * fields while the map's root is still inactive, because OnCreate reads them once and later
 * changes to the fields are not picked up.
 */
using Engine;

namespace Game.Maps;

/// <summary>
/// The light and fog a map is shown in: put in place when the map wakes, taken away when it goes.
/// </summary>
public class MapEnvironmentTovo : Component
{
    public MapLight light = new();
    public MapFog? fog;

    protected override void OnCreate()
    {
        var s = RenderWorld.Of(Runtime).Settings;
        s.SunDirection = light.SunDirection;
        s.SunColor = light.SunColor;
        s.SunIntensity = light.SunIntensity;
        s.AmbientSkyColor = light.AmbientSky;
        s.AmbientGroundColor = light.AmbientGround;
        s.AmbientIntensity = light.AmbientIntensity;
        s.ShadowColor = light.ShadowColor;
        s.ShadowGroundHeight = 0f;
        // Needs a map with fog and a mode that allows it. With no game manager or no current mode
        // the pattern does not match, so the map's own fog shows.
        bool foggy = fog != null && (GameManagerSurvivorTovo.Ins?.CurMode is not { } mode || mode.IsFogOn);
        s.FogEnabled = foggy;
        if (foggy)
        {
            // The null-forgiving mark holds because foggy is true only when fog is not null.
            s.FogColor = fog!.Color;
            s.FogStart = fog.Start;
            s.FogEnd = fog.End;
        }
    }

    protected override void OnDestroy()
    {
        var s = RenderWorld.Of(Runtime).Settings;
        // Goes back to MapLight's default values, not to what was set before this map, so OnCreate
        // has nothing to save.
        var plain = new MapLight();
        s.SunDirection = plain.SunDirection;
        s.SunColor = plain.SunColor;
        s.SunIntensity = plain.SunIntensity;
        s.AmbientSkyColor = plain.AmbientSky;
        s.AmbientGroundColor = plain.AmbientGround;
        s.AmbientIntensity = plain.AmbientIntensity;
        s.ShadowColor = plain.ShadowColor;
        s.FogEnabled = false;
    }
}
