using System.Numerics;
using Engine;
using Game;
using Game.Art;
using static Game.Art.ArtPalette;

namespace App;

/// <summary>
/// A turntable for the art kit: a baby wearing one skin at a time in the middle, every disguise box turning on its
/// pedestal behind it, the four monsters at the back. Keys: 1 to 6 play Idle, Run, Attack, Jump, Die, Win (on the baby
/// and the monsters); Left/Right change the skin; Up/Down the body model and a fresh look; G cycles guns and the
/// hammer; H a home idle; T a see-through blink; B a box shadow; C a crowd of thirty dressed babies; Space stops
/// the turning.
/// </summary>
public static class ModelViewer
{
    /// <summary>Builds the viewer in <paramref name="rt"/>'s active scene (installing the kit and the model templates if needed) and returns its root.</summary>
    public static SceneObject Build(Runtime rt)
    {
        if (!rt.Templates.Has(ShellModels.BoxShell)) ModelTemplates.Install(rt);
        if (rt.GetService<InputState>() == null) InputSystem.Install(rt);
        var root = new SceneObject("ModelViewer", null, rt);

        var camObj = new SceneObject("Camera", root) { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 34;
        cam.FarClipPlane = 200;
        camObj.Transform.Position = new Vector3(0, 2.1f, 5.6f);
        camObj.Transform.LookAt(new Vector3(0, 1.05f, -2.2f));

        var sun = new SceneObject("Sun", root);
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(0.55f, -0.75f, -0.35f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 0.75f;

        var m = rt.RequireService<ArtAssets>().Materials;
        var lawn = new ShapeKit { Detail = 32 };
        lawn.Box(new Vector3(0, -0.05f, -4), new Vector3(60, 0.1f, 60));
        lawn.Slot = 1;
        lawn.Lathe(ShapeKit.RoundedDrumProfile(1.5f, 0.12f, 0.05f), new Vector3(0, -0.1f, 0));
        lawn.Slot = 2;
        lawn.Torus(new Vector3(0, 0.02f, 0), 1.5f, 0.06f);
        var ground = new SceneObject("Ground", root);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = lawn.ToMesh("Viewer/Ground");
        gr.SharedMaterials = new Material?[] { m.Of(Leaf), m.Of(Mint), m.Of(Wood) };
        gr.IsStatic = true;

        // A small pool for the box shadows when no game pool is running.
        if (PoolManagerTovo.Ins == null)
        {
            var poolObj = new SceneObject("Pool", root);
            poolObj.SetActive(false);
            var pool = poolObj.AddComponent<PoolManagerTovo>();
            for (int id = 0; id <= BoxModelControllerTovo.ShadowPoolId; id++)
                pool.poolObjectTemplates.Add(id == BoxModelControllerTovo.ShadowPoolId
                    ? new PoolObjectSetting(PoolTemplates.All[id].Template, 4)
                    : new PoolObjectSetting(ShellModels.BoxShell, 0));
            poolObj.SetActive(true);
        }

        var viewer = root.AddComponent<ModelViewerController>();
        viewer.Setup(rt, cam);
        return root;
    }
}

/// <summary>Drives the viewer: keys, the turntable and the crowd.</summary>
public sealed class ModelViewerController : Component
{
    private static readonly string[] BabyTemplates = BabyShape.All.Select(s => s.Name).ToArray();
    private static readonly (string Key, AnimationState State)[] StateKeys =
    {
        ("1", AnimationState.Idle), ("2", AnimationState.Run), ("3", AnimationState.Attack), ("4", AnimationState.Jump), ("5", AnimationState.Die), ("6", AnimationState.Win),
    };

    /// <summary>Set this environment variable to 1 to open the viewer with the crowd shown.</summary>
    public const string CrowdVariable = "PEEKABOO_VIEWER_CROWD";

    private Runtime rt = null!;
    private ShopIcons.Tables tables = null!;
    private readonly List<SceneObject> pedestals = new();
    private readonly List<BotModelControllerTovo> monsters = new();
    private readonly List<PlayerModelControllerTovo> crowd = new();
    private readonly List<BoxModelControllerTovo> boxes = new();
    private SceneObject turntable = null!;
    private PlayerModelControllerTovo? baby;
    private TextMesh3D label = null!;
    private int skin, body, look, gear;
    private bool turning = true;
    private double blinkUntil = -1;

    /// <summary>Index of the skin shown.</summary>
    public int Skin => skin;
    /// <summary>The baby on the turntable.</summary>
    public PlayerModelControllerTovo? Baby => baby;
    public IReadOnlyList<PlayerModelControllerTovo> Crowd => crowd;

    internal void Setup(Runtime runtime, Camera cam)
    {
        rt = runtime;
        tables = ShopIcons.ReadTables(StaticDataManagerTovo.DefaultDataFolder);
        turntable = new SceneObject("Turntable", SceneObject);

        // Boxes on an arc behind the baby, each on a little pedestal.
        var m = rt.RequireService<ArtAssets>().Materials;
        var boxRows = tables.Boxes?.Data ?? new List<BoxDataTovo>();
        for (int i = 0; i < boxRows.Count; i++)
        {
            float a = (-75 + 150f * i / Math.Max(1, boxRows.Count - 1)) * MathX.Deg2Rad;
            var p = new Vector3(MathF.Sin(a) * 5.2f, 0, -MathF.Cos(a) * 5.2f + 0.6f);
            var ped = new SceneObject("Pedestal", SceneObject);
            ped.Transform.Position = p;
            var pk = new ShapeKit { Detail = 18 };
            pk.Lathe(ShapeKit.RoundedDrumProfile(0.75f, 0.16f, 0.05f, edgeSteps: 2));
            var pr = ped.AddComponent<MeshRenderer>();
            pr.Mesh = pk.ToMesh("Viewer/Pedestal");
            pr.SharedMaterial = m.Of(i % 2 == 0 ? Peach : Lilac);
            pr.IsStatic = true;
            var box = rt.Templates.Instantiate<BoxModelControllerTovo>(ShellModels.BoxShell, ped);
            box.Setup(ModelDressing.Mesh(rt, boxRows[i]), ModelDressing.Materials(rt, boxRows[i]));
            box.Transform.LocalPosition = new Vector3(0, 0.16f, 0);
            box.TurnOnOff(true);
            boxes.Add(box);
            pedestals.Add(box.SceneObject);
        }

        // The monsters at the back.
        string[] monsterNames = { "Model/Monster/Plum", "Model/Monster/Moss", "Model/Monster/Slate", "Model/Monster/Spiky" };
        for (int i = 0; i < monsterNames.Length; i++)
        {
            var mon = rt.Templates.Instantiate<BotModelControllerTovo>(monsterNames[i], SceneObject);
            mon.Setup();
            mon.Transform.Position = new Vector3(-6.6f + i * 4.4f, 0, -9.5f);
            mon.Transform.Rotation = MathX.FromEuler(0, (i - 1.5f) * 12, 0);
            monsters.Add(mon);
        }

        var labelObj = new SceneObject("Label", SceneObject);
        labelObj.Transform.Position = new Vector3(0, 1.55f, 0.2f);
        label = labelObj.AddComponent<TextMesh3D>();
        label.Size = 0.26f;
        label.Color = White;

        var help = new SceneObject("Help", SceneObject).AddComponent<TextMesh3D>();
        help.Transform.Position = new Vector3(0, 0.1f, 3.0f);
        help.Size = 0.09f;
        help.Color = Ink;
        help.OutlineWidth = 0;
        help.Text = "1-6 states   Left/Right skin   Up/Down body   G gear   H home idle   T see-through   B shadow   C crowd   Space turn";
        _ = cam;
        ShowBaby();
        // Lets a benchmark or a screenshot start with the crowd already on stage.
        if (Environment.GetEnvironmentVariable(CrowdVariable) == "1") ToggleCrowd();
    }

    private SkinDataTovo? CurrentSkin => tables.Skins?.Data.Count > 0 ? tables.Skins.Data[skin] : null;

    /// <summary>Shows skin <paramref name="index"/> (wrapping) on the turntable's baby.</summary>
    public void ShowSkin(int index)
    {
        int count = tables.Skins?.Data.Count ?? 1;
        skin = ((index % count) + count) % count;
        ShowBaby();
    }

    private void ShowBaby()
    {
        var rotation = baby?.Transform.LocalRotation ?? Quaternion.Identity;
        baby?.SceneObject.Destroy();
        baby = rt.Templates.Instantiate<PlayerModelControllerTovo>(BabyTemplates[body], turntable);
        var s = CurrentSkin;
        baby.Transform.LocalScale = new Vector3(s?.Scale ?? 5f);
        baby.Transform.LocalRotation = rotation;
        Dress(baby, look, s);
        label.Text = s == null ? BabyTemplates[body] : $"{s.Name}  ({skin + 1}/{tables.Skins!.Data.Count})";
        ApplyGear();
    }

    // A look from a seed: tone, outfit, eyes, hair style and colour.
    private void Dress(PlayerModelControllerTovo model, int seed, SkinDataTovo? s)
    {
        var r = new System.Random(seed * 7919 + 13);
        var m = rt.RequireService<ArtAssets>().Materials;
        bool diaper = r.Next(2) == 0;
        string[] diapers = { "White", "Mint", "Lilac", "Peach" };
        string[] pyjamas = { "Sky", "Coral", "Butter", "Mint", "Lilac", "Peach" };
        string[] eyes = { "Ink", "Slate", "Plum", "Moss" };
        var mats = new List<Material?>
        {
            m[$"Mat/Baby/SkinTone{r.Next(5) + 1}"],
            diaper ? m["Mat/Baby/Diaper/" + diapers[r.Next(diapers.Length)]] : null,
            diaper ? null : m["Mat/Baby/Pyjamas/" + pyjamas[r.Next(pyjamas.Length)]],
            m["Mat/Baby/Eye/" + eyes[r.Next(eyes.Length)]],
        };
        var hair = Color.FromHsv((float)r.NextDouble(), 0.35f + 0.4f * (float)r.NextDouble(), 0.3f + 0.5f * (float)r.NextDouble());
        model.Setup(mats, s?.TurnOnSkinObjects ?? new List<int>(), new object[] { r.Next(ArtRegistry.HairStyles.Count), hair });
    }

    private void ApplyGear()
    {
        if (baby == null) return;
        baby.ExtraSetup(1, null);
        if (gear is >= 1 and <= 3) baby.ExtraSetup(0, new object[] { new GunDataTovo { Id = gear - 1, EquipType = gear == 1 ? 0 : gear == 2 ? 1 : 3 } });
        else if (gear == 4) baby.ExtraSetup(4, null);
    }

    /// <summary>The next (or previous) body model, with a fresh look.</summary>
    public void ChangeBody(int step)
    {
        body = ((body + step) % BabyTemplates.Length + BabyTemplates.Length) % BabyTemplates.Length;
        look++;
        ShowBaby();
    }

    /// <summary>Nothing, then each gun, then the hammer.</summary>
    public void CycleGear()
    {
        gear = (gear + 1) % 5;
        ApplyGear();
    }

    /// <summary>Plays a state on the baby and the monsters (a dead or winning baby is revived first).</summary>
    public void Play(AnimationState state)
    {
        if (baby == null) return;
        if (baby.animationState is AnimationState.Die or AnimationState.Win && state != baby.animationState) baby.OnRevival();
        if (state == AnimationState.Attack) baby.ExtraSetup(3, null);
        else baby.SetState(state);
        foreach (var mon in monsters)
        {
            if (mon.animationState == AnimationState.Die) mon.Setup();
            mon.SetAttackType(GameRandom.Range(0, 2));
            mon.SetAnimation(0, (int)state);
        }
        foreach (var c in crowd) c.SetState(state == AnimationState.Attack ? AnimationState.Run : state);
    }

    /// <summary>Shows or removes thirty dressed, animating babies around the stage.</summary>
    public void ToggleCrowd()
    {
        if (crowd.Count > 0)
        {
            foreach (var c in crowd) c.SceneObject.Destroy();
            crowd.Clear();
            return;
        }
        var skins = tables.Skins?.Data ?? new List<SkinDataTovo>();
        for (int i = 0; i < 30; i++)
        {
            var c = rt.Templates.Instantiate<PlayerModelControllerTovo>(BabyTemplates[i % BabyTemplates.Length], SceneObject);
            // Two loose rows between the stage and the boxes, leaving the turntable in view.
            float x = -3.9f + (i % 15) * 0.56f;
            float z = i < 15 ? -2.2f : -3.1f;
            c.Transform.Position = new Vector3(x + (i < 15 ? 0 : 0.28f), 0, z);
            c.Transform.Rotation = MathX.FromEuler(0, (i * 37) % 60 - 30, 0);
            c.Transform.LocalScale = new Vector3(5f);
            Dress(c, i + 100, skins.Count > 0 ? skins[i % skins.Count] : null);
            if (i % 3 == 0) c.SetState(AnimationState.Run);
            else if (i % 3 == 1) c.SetRandomHomeIdle();
            crowd.Add(c);
        }
    }

    protected override void OnUpdate()
    {
        var input = rt.GetService<InputState>();
        float dt = Runtime.Time.DeltaTime;
        if (turning && baby != null) baby.Transform.Rotate(Vector3.UnitY, 35f * dt);
        foreach (var b in boxes) b.Transform.Rotate(Vector3.UnitY, 40f * dt);
        if (blinkUntil >= 0 && Runtime.Time.Time > blinkUntil)
        {
            baby?.ExtraSetup(5, new object[] { 0 });
            blinkUntil = -1;
        }
        if (input == null) return;
        for (int i = 0; i < StateKeys.Length; i++)
            if (input.GetKeyDown(Key.Alpha1 + i)) Play(StateKeys[i].State);
        if (input.GetKeyDown(Key.Right)) ShowSkin(skin + 1);
        if (input.GetKeyDown(Key.Left)) ShowSkin(skin - 1);
        if (input.GetKeyDown(Key.Up)) ChangeBody(1);
        if (input.GetKeyDown(Key.Down)) ChangeBody(-1);
        if (input.GetKeyDown(Key.G)) CycleGear();
        if (input.GetKeyDown(Key.H)) baby?.SetRandomHomeIdle();
        if (input.GetKeyDown(Key.T) && baby != null) { baby.ExtraSetup(5, new object[] { 1 }); blinkUntil = Runtime.Time.Time + 3f; }
        if (input.GetKeyDown(Key.B) && PoolManagerTovo.Ins != null && boxes.Count > 0) boxes[GameRandom.Range(0, boxes.Count)].CreateShadow();
        if (input.GetKeyDown(Key.C)) ToggleCrowd();
        if (input.GetKeyDown(Key.Space)) turning = !turning;
    }
}
