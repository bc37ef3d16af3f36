using Engine;

namespace Game.Maps;

/// <summary>The survival maps, one per playable row of the mode table, registered as scenes by their build index.</summary>
public static class SurvivalMaps
{
    private static readonly Lazy<IReadOnlyList<MapLayout>> layouts = new(() => new[] { ToyRoomMap.Layout(), CandyGardenMap.Layout(), MoonlightCampMap.Layout() });

    /// <summary>Every map's layout.</summary>
    public static IReadOnlyList<MapLayout> Layouts => layouts.Value;

    /// <summary>The map behind the home screen (the first mode's).</summary>
    public static MapLayout Home => Layouts[0];

    /// <summary>The layout built as scene <paramref name="sceneIndex"/>, or null.</summary>
    public static MapLayout? BySceneIndex(int sceneIndex)
    {
        foreach (var l in Layouts)
            if (l.SceneIndex == sceneIndex) return l;
        return null;
    }

    /// <summary>
    /// Registers every map scene in <paramref name="rt"/>. A worker starts on the home map's parts at once; the other
    /// maps' parts are made once a first map is in, so they do not compete with start-up.
    /// </summary>
    public static void Register(Runtime rt)
    {
        MapParts.Prepare(Home);
        foreach (var layout in Layouts)
        {
            var l = layout;
            rt.Scenes.Register(l.SceneIndex, l.Name, _ =>
            {
                MapBuilder.Build(rt, l);
                foreach (var other in Layouts) MapParts.Prepare(other);
            });
        }
    }
}
