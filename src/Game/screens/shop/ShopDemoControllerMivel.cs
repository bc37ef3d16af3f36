using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Screens;

/// <summary>
/// The shop's turning preview, on the pivot the model stands on: the selected skin worn by the player's baby, or the
/// selected box, taken from the pool. A drag on the preview sets the yaw to reach; every frame the pivot closes part
/// of the way to it. Its own camera draws the pivot's corner of the world into the picture on the screen.
/// </summary>
public class ShopDemoControllerMivel : Component
{
    public PlayerModelControllerTovo? playerModel;
    public BoxModelControllerTovo? boxModel;
    public ShopRotateInputMivel? rotateImage;

    /// <summary>Degrees per canvas unit dragged, and the share of the way to the target turned each frame.</summary>
    public float rotateSpeed = 0.3f;

    /// <summary>Below this many degrees from the target the pivot stays still.</summary>
    public float thresold = 0.5f;

    /// <summary>The Euler angles (degrees) the pivot turns towards.</summary>
    public Vector3 targetAngle;

    /// <summary>The camera that draws the preview, and the picture on the screen it draws into.</summary>
    public Camera? demoCamera;
    public RawImage? view;

    /// <summary>Scale of the baby in the preview.</summary>
    public const float ModelScale = 5f;

    // A preview asked for before the pool has made its copies waits for it.
    private Action? pending;

    protected override void OnStart()
    {
        if (rotateImage != null) rotateImage.OnUpdateRotate += OnChangeRotationInput;
    }

    public void SetDemo(SkinDataTovo skin)
    {
        if (!PoolReady(() => SetDemo(skin))) return;
        ReturnModels();
        var look = StaticDataManagerTovo.Ins!.GetBabySkinData(DynamicDataManagerTovo.Ins!.BabySkin);
        var model = (PlayerModelControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(look.BabyModelId);
        Place(model, ModelScale);
        ModelDressing.Dress(model, Runtime, look, skin);
        model.SetRandomHomeIdle();
        model.Transform.LocalRotation = MathX.FromEuler(0, 180, 0);
        playerModel = model;
        FrameModel(model.SceneObject);
        TurnTo(skin.Type switch
        {
            SkinTypeTovo.Blocky => GameplayConstantTovo.ShopBlockyDemoRotate,
            SkinTypeTovo.Crew => GameplayConstantTovo.ShopCrewDemoRotate,
            _ => GameplayConstantTovo.ShopCritterDemoRotate,
        });
    }

    public void SetDemo(BoxDataTovo box)
    {
        if (!PoolReady(() => SetDemo(box))) return;
        ReturnModels();
        var model = (BoxModelControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(box.PoolObjectId);
        Place(model, GameplayConstantTovo.BoxScale);
        model.Transform.LocalRotation = MathX.FromEuler(0, 180, 0);
        model.Setup(ModelDressing.Mesh(Runtime, box), ModelDressing.Materials(Runtime, box));
        model.TurnOnOff(true);
        boxModel = model;
        FrameModel(model.SceneObject);
        TurnTo(GameplayConstantTovo.ShopBoxDemoRotate);
    }

    /// <summary>A drag of <paramref name="delta"/> canvas units: dragging right turns the front to the right.</summary>
    public void OnChangeRotationInput(Vector2 delta) => targetAngle.Y -= delta.X * rotateSpeed;

    protected override void OnUpdate()
    {
        if (pending != null && PoolManagerTovo.Ins is { IsPoolReady: true })
        {
            var apply = pending;
            pending = null;
            apply();
        }
        var target = MathX.FromEuler(targetAngle);
        var current = Transform.LocalRotation;
        if (AngleBetween(target, current) < thresold) return;
        // Once a frame whatever the frame time, as far as the game's time scale allows.
        float t = rotateSpeed * Runtime.Time.TimeScale;
        Transform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(current, target, t));
    }

    protected override void OnLateUpdate() => FitPicture();

    /// <summary>Degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * 57.29578f;
    }

    private void TurnTo(float yaw)
    {
        Transform.LocalRotation = MathX.FromEuler(0, yaw, 0);
        targetAngle = new Vector3(0, yaw, 0);
    }

    private void Place(PoolableObjectControllerTovo model, float scale)
    {
        model.SceneObject.SetParent(SceneObject, keepWorldPose: false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalScale = new Vector3(scale);
    }

    // Only what still stands on this pivot goes back: a match that recycled the pool may have lent it to someone else since.
    private void ReturnModels()
    {
        if (playerModel != null && playerModel.SceneObject.Parent == SceneObject) playerModel.TurnOffObject();
        if (boxModel != null && boxModel.SceneObject.Parent == SceneObject) boxModel.TurnOffObject();
        playerModel = null;
        boxModel = null;
    }

    private bool PoolReady(Action retry)
    {
        if (PoolManagerTovo.Ins is { IsPoolReady: true }) return true;
        pending = retry;
        return false;
    }

    // The picture is drawn at the size it takes on the screen, so it stays sharp in any window.
    private void FitPicture()
    {
        if (demoCamera == null || view == null) return;
        var size = view.RectTransform.GetScreenRect().Size;
        int w = Math.Clamp((int)MathF.Round(size.X), 16, 4096), h = Math.Clamp((int)MathF.Round(size.Y), 16, 4096);
        var current = demoCamera.TargetTexture;
        if (current != null && current.Width == w && current.Height == h) return;
        var texture = new Texture("ShopDemo", w, h, renderTarget: true);
        demoCamera.TargetTexture = texture;
        view.Texture = texture;
    }

    /// <summary>Share of the picture's height the model takes.</summary>
    public const float FrameFill = 0.68f;

    /// <summary>
    /// Moves the camera so the whole model fits the picture at any turn, a little above the middle (the name plate
    /// sits over the top), and sizes the pedestal to its footprint.
    /// </summary>
    private void FrameModel(SceneObject model)
    {
        if (demoCamera == null) return;
        var stage = SceneObject.Parent!.Transform;
        bool any = false;
        Bounds b = default;
        var toStage = Matrix4x4.Invert(stage.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null) continue;
            var rb = r.Mesh.Bounds.Transform(r.Transform.LocalToWorld * toStage);
            b = any ? b.Encapsulate(rb) : rb;
            any = true;
        }
        if (!any) return;
        // Any turn: the footprint is a circle round the pivot.
        float reach = MathF.Max(new Vector2(b.Min.X, b.Min.Z).Length(), new Vector2(b.Max.X, b.Max.Z).Length());
        reach = MathF.Max(reach, MathF.Max(MathF.Abs(b.Max.X), MathF.Abs(b.Max.Z)));
        float height = MathF.Max(b.Max.Y, 0.1f);
        var picture = view?.RectTransform.Rect.Size ?? Vector2.One;
        float aspect = picture.Y > 0 ? picture.X / picture.Y : 1f;
        float half = MathF.Max(height * 0.5f, reach / aspect) / FrameFill;
        float distance = half / MathF.Tan(demoCamera.FieldOfView * 0.5f * MathX.Deg2Rad) + reach * 0.5f;
        var target = new Vector3(0, height * 0.5f + half * 0.1f, 0);
        const float pitch = 9f * MathX.Deg2Rad;
        var cam = demoCamera.Transform;
        cam.LocalPosition = target + new Vector3(0, MathF.Sin(pitch), -MathF.Cos(pitch)) * distance;
        cam.LookAt(stage.TransformPoint(target));
        if (pedestal != null)
        {
            float scale = MathF.Max(1f, reach * 1.15f / PedestalRadius);
            pedestal.LocalScale = new Vector3(scale, 1, scale);
        }
    }

    /// <summary>The stand under the model, scaled to what stands on it.</summary>
    public Transform? pedestal;
    private const float PedestalRadius = 0.78f;

    /// <summary>Colour behind the preview model.</summary>
    public static readonly Color StageColor = Color.Lerp(ArtPalette.Horizon, ArtPalette.White, 0.2f);

    /// <summary>
    /// Builds the preview's corner of the world for the screen <paramref name="owner"/>, far below everything else and
    /// switched off until the screen shows it: a pedestal, the pivot with this component, and a camera drawing into <paramref name="picture"/>.
    /// </summary>
    public static ShopDemoControllerMivel BuildStage(SceneObject owner, RawImage picture, ShopRotateInputMivel input)
    {
        // A world object of its own, not under the canvas, whose scaling would squash the model; it lives as long as the screen.
        var stage = new SceneObject("ShopDemoStage", null, owner.Runtime);
        stage.SetActive(false);
        stage.MarkKeepAcrossLoads();
        stage.Transform.Position = new Vector3(0, -20000, 0);

        var pedestal = new SceneObject("Pedestal", stage);
        pedestal.Transform.LocalPosition = new Vector3(0, -0.07f, 0);
        var top = pedestal.AddComponent<MeshRenderer>();
        top.Mesh = Meshes.Cylinder(PedestalRadius, 0.14f, 48);
        top.SharedMaterial = new Material("ShopPedestal", ArtPalette.Lilac);
        var rim = new SceneObject("Rim", pedestal);
        rim.Transform.LocalPosition = new Vector3(0, -0.06f, 0);
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.Mesh = Meshes.Cylinder(0.85f, 0.1f, 48);
        rimRenderer.SharedMaterial = new Material("ShopPedestalRim", Color.Lerp(ArtPalette.Lilac, ArtPalette.Plum, 0.35f));

        var pivot = new SceneObject("Pivot", stage);
        var demo = pivot.AddComponent<ShopDemoControllerMivel>();
        demo.rotateImage = input;
        demo.view = picture;
        demo.pedestal = pedestal.Transform;

        var cameraObject = new SceneObject("DemoCamera", stage);
        cameraObject.Transform.LocalPosition = new Vector3(0, 1.05f, -3.3f);
        cameraObject.Transform.LookAt(cameraObject.Transform.Position + new Vector3(0, -0.15f, 1f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.NearClipPlane = 0.2f;
        camera.FarClipPlane = 12f;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = StageColor;
        camera.Depth = -10;
        demo.demoCamera = camera;
        return demo;
    }
}
