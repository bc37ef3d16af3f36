using System.Numerics;
using Engine;

namespace API.UI;

/// <summary>
/// Makes screens from their templates on first opening, keeps them under three layer objects ("Menu", "Popup",
/// "Top" below "UI") and afterwards only shows, reorders and hides them. Sits on the canvas object, next to the
/// canvas scaler it tunes to the screen's shape.
/// </summary>
public class CanvasManager : Component
{
    /// <summary>The position that means "in front of everything else in its layer".</summary>
    public const int FrontChildIndex = 99;

    /// <summary>The error logged when a screen to close is not registered; followed by its name.</summary>
    public const string NoOpenedUIError = "No Opened UI Name ";

    /// <summary>The live instance.</summary>
    public static CanvasManager? Ins { get => ins.Value; internal set => ins.Value = value; }
    private static readonly RunState<CanvasManager?> ins = new();

    /// <summary>Authored: keep the manager's root across scene loads, and let a later duplicate destroy itself.</summary>
    public bool dontDestroyOnLoad;

    /// <summary>Every screen made so far, by the name it was first opened with; never shrinks.</summary>
    public readonly Dictionary<string, BaseUIMenu> LoadedUI = new();

    /// <summary>The open-registry, one list per <see cref="UILayer"/>. A screen opened twice is listed twice.</summary>
    public readonly List<List<BaseUIMenu>> OpenedUI = new();

    /// <summary>The layer objects, indexed by <see cref="UILayer"/>.</summary>
    public readonly List<SceneObject> UILayerParents = new();

    /// <summary>Prefix of the screen template names.</summary>
    public string UIPath = "UI/";

    private Canvas? canvas;
    private SceneObject? uiRoot;
    private SceneObject? staging;
    private Vector2 scaledForScreen;

    /// <summary>The stretched "UI" object the layers live under.</summary>
    public SceneObject? UIRoot => uiRoot;

    protected override void OnCreate()
    {
        canvas = GetComponent<Canvas>();
        uiRoot = new SceneObject("UI", SceneObject);
        SetStretchAll(RectTransform.Of(uiRoot));
        SetCanvasScaler();
        foreach (var layer in Enum.GetValues<UILayer>())
        {
            var layerObject = new SceneObject(layer.ToString(), uiRoot);
            SetStretchAll(RectTransform.Of(layerObject));
            UILayerParents.Add(layerObject);
            OpenedUI.Add(new List<BaseUIMenu>());
        }
        // New copies are built here, switched off, so they first wake up under their own layer.
        staging = new SceneObject("Templates", SceneObject);
        staging.SetActive(false);
        Register();
    }

    private void Register()
    {
        if (!dontDestroyOnLoad)
        {
            Ins = this;
            return;
        }
        if (Ins == null || Ins.IsDestroyed)
        {
            Ins = this;
            SceneObject.MarkKeepAcrossLoads();
        }
        else if (Ins != this)
        {
            SceneObject.Destroy();
        }
    }

    protected override void OnDestroy()
    {
        if (Ins == this) Ins = null;
    }

    // A desktop window can change shape at any time; phones never do, so this only matters there.
    protected override void OnUpdate()
    {
        var screen = ScreenSize();
        if (screen != scaledForScreen) SetCanvasScaler();
    }

    /// <summary>
    /// Shows screen <paramref name="name"/> and hands it <paramref name="initParams"/>. Index 99 puts it in front of
    /// everything in its layer; any other value is its position in the layer (0 = rearmost).
    /// </summary>
    public void OpenUI(string name, List<object>? initParams, int overrideChildIndex = FrontChildIndex)
    {
        if (LoadedUI.TryGetValue(name, out var ui))
        {
            ui.SceneObject.SetActive(true);
            Place(ui, overrideChildIndex);
            ui.Init(initParams);
        }
        else
        {
            var copy = Runtime.Templates.Instantiate(UIPath + name, staging);
            ui = copy.GetComponent<BaseUIMenu>()
                ?? throw new InvalidOperationException($"Screen template '{UIPath + name}' has no screen component on its root");
            copy.SetParent(UILayerParents[(int)ui.UILayer], keepWorldPose: false);
            LoadedUI.Add(name, ui);
            Place(ui, overrideChildIndex);
            ui.Init(initParams);
            ui.UIID = name;
        }
        OpenedUI[(int)ui.UILayer].Add(ui);
    }

    private static void Place(BaseUIMenu ui, int overrideChildIndex)
    {
        if (overrideChildIndex == FrontChildIndex) ui.SceneObject.SetAsLastSibling();
        else ui.SceneObject.SetSiblingIndex(overrideChildIndex);
    }

    /// <summary>Closes a screen through its own <see cref="BaseUIMenu.Close"/> and removes one registry entry for it.</summary>
    public void CloseUI(BaseUIMenu ui)
    {
        var list = OpenedUI[(int)ui.UILayer];
        int index = list.IndexOf(ui);
        if (index < 0)
        {
            Log.Error(NoOpenedUIError + ui.UIID);
            return;
        }
        ui.Close();
        list.RemoveAt(index);
    }

    /// <summary>Closes the first registered screen named <paramref name="name"/>, looking through Menu, Popup, then Top.</summary>
    public void CloseUI(string name)
    {
        for (int layer = 0; layer < OpenedUI.Count; layer++)
        {
            var list = OpenedUI[layer];
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].UIID != name) continue;
                CloseUI(list[i]);
                return;
            }
        }
        Log.Error(NoOpenedUIError + name);
    }

    /// <summary>Sets the template path, then opens the first screen in front of its layer.</summary>
    public void Init(string firstOpenUI, List<object>? initParams, string uiDataPath)
    {
        UIPath = uiDataPath;
        OpenUI(firstOpenUI, initParams, FrontChildIndex);
    }

    /// <summary>Makes a rectangle fill its parent: scale 1, anchors (0,0)-(1,1), offsets 0.</summary>
    public void SetStretchAll(RectTransform rect)
    {
        rect.Transform.LocalScale = Vector3.One;
        rect.Stretch();
    }

    /// <summary>Matches the width or the height by the screen's shape class.</summary>
    public void SetCanvasScaler()
    {
        scaledForScreen = ScreenSize();
        var scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        float aspect = StaticClass.GetCurAspectRatio(Runtime);
        bool landscape = aspect > 1f;
        var device = StaticClass.GetDeviceType(aspect);
        if (landscape) scaler.MatchWidthOrHeight = device == DeviceType.Tablet ? 0f : 1f;
        else scaler.MatchWidthOrHeight = device == DeviceType.Tablet ? 1f : 0f;
    }

    private Vector2 ScreenSize() => canvas != null && !canvas.IsDestroyed ? canvas.ScreenSize : UiSystem.Get(Runtime).ScreenSize;
}
