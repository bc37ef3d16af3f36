using API.UI;
using Engine;

namespace Game.Tests.Hunt;

/// <summary>A stand-in screen that remembers the parameters of every opening.</summary>
public sealed class RecordingScreen : BaseUIMenu
{
    public readonly List<List<object>?> Openings = new();

    public List<object>? Last => Openings.Count > 0 ? Openings[^1] : null;

    public override void Init(List<object>? initParams) => Openings.Add(initParams);

    /// <summary>Registers the stand-in as the template of screen <paramref name="name"/>.</summary>
    public static void Install(Runtime rt, string name, UILayer layer = UILayer.Popup)
        => rt.Templates.Register("UI/" + name, parent =>
        {
            var root = new SceneObject(name, parent);
            RectTransform.Of(root).Stretch();
            root.AddComponent<RecordingScreen>().UILayer = layer;
            return root;
        });
}
