using System.Numerics;
using Engine;
using Game.Art;

namespace Game.Tests.Models;

/// <summary>
/// A headless runtime with the art kit installed and, when asked, a pool holding the kit's templates at their ids.
/// Collects warning and error lines so a test can require a clean run.
/// </summary>
public sealed class ModelTestBed : IDisposable
{
    public readonly HeadlessHost Host;
    private readonly App.GameHost game;
    public readonly List<string> Problems = new();
    private readonly Action<LogLevel, string> onLine;
    private readonly bool consoleWas;

    public ModelTestBed(bool withPool = false)
    {
        RunState.ResetAll();
        onLine = (level, message) =>
        {
            if (level != LogLevel.Debug) lock (Problems) Problems.Add(message);
        };
        Log.LineWritten += onLine;
        consoleWas = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        game = TestGame.Boot(seed: 7);
        Host = game.Headless!;
        ModelTemplates.Install(Runtime);
        if (withPool)
        {
            var obj = new SceneObject("Pool", runtime: Runtime);
            obj.SetActive(false);
            Pool = obj.AddComponent<PoolManagerTovo>();
            for (int id = 0; id <= 27; id++)
                Pool.poolObjectTemplates.Add(PoolTemplates.Models.TryGetValue(id, out var t)
                    ? new PoolObjectSetting(t.Template, 1)
                    : new PoolObjectSetting(ShellModelsName, 0));
            obj.SetActive(true);
            Host.RunUntil(() => Pool.IsPoolReady, 200);
        }
    }

    // Ids the kit does not make are filled with an empty list, so the positions still line up.
    private const string ShellModelsName = "Model/BoxShell";

    public Runtime Runtime => Host.Runtime;
    public PoolManagerTovo? Pool { get; }

    public Material Mat(string name) => Runtime.Assets.Load<Material>(name);

    /// <summary>A fresh baby model at the scale owners give it.</summary>
    public PlayerModelControllerTovo Baby(string template = "Model/Baby/Round")
    {
        var model = Runtime.Templates.Instantiate<PlayerModelControllerTovo>(template);
        model.Transform.LocalScale = new Vector3(5);
        return model;
    }

    public BotModelControllerTovo Monster(string template = "Model/Monster/Plum")
        => Runtime.Templates.Instantiate<BotModelControllerTovo>(template);

    /// <summary>The four set-up materials of a look in a diaper or in pyjamas.</summary>
    public List<Material?> Look(bool diaper, int tone = 1) => new()
    {
        Mat($"Mat/Baby/SkinTone{tone}"),
        diaper ? Mat("Mat/Baby/Diaper/Mint") : null,
        diaper ? null : Mat("Mat/Baby/Pyjamas/Coral"),
        Mat("Mat/Baby/Eye/Plum"),
    };

    public static object[] Hair(int style, Color color) => new object[] { style, color };

    public void Dress(CharacterModelControllerTovo model, bool diaper = true, int hair = 2, params int[] accessories)
        => model.Setup(Look(diaper), accessories.ToList(), Hair(hair, Color.FromHex("#C8553D")));

    public void Dispose()
    {
        Log.LineWritten -= onLine;
        Log.ConsoleEnabled = consoleWas;
        game.Dispose();
    }
}
