using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Holds the eleven read-only content tables. When first active it loads them one after the other from the data
/// folder (asynchronously, polling once per frame) and raises <see cref="IsDataLoaded"/> when the last is in.
/// A missing or malformed table stops the load with one error in <see cref="LoadError"/>.
/// </summary>
public sealed class StaticDataManagerTovo : Component
{
    /// <summary>The live instance, set when the component is created.</summary>
    public static StaticDataManagerTovo? Ins { get => ins.Value; internal set => ins.Value = value; }
    private static readonly RunState<StaticDataManagerTovo?> ins = new();

    /// <summary>Folder the table files are read from; when empty, the "data" folder next to the game's assembly.</summary>
    public string? DataFolder;

    public SkinDatabaseTovo SkinData = new();
    public BoxDatabaseTovo BoxData = new();
    public ModeDatabaseTovo ModeData = new();
    public BotDatabaseTovo BotData = new();
    public GunDatabaseTovo GunData = new();
    public SeekerSkinDatabaseTovo SeekerData = new();
    public LuckySpinDatabaseTovo LuckySpinData = new();
    public DailyGiftDatabaseTovo DailyGiftData = new();
    public RoomDatabaseTovo RoomData = new();
    public BoxDatabaseTovo ObjectData = new();
    public BabySkinDatabaseTovo BabySkinData = new();

    /// <summary>True once all eleven tables are in; never goes back.</summary>
    public bool IsDataLoaded { get; private set; }

    /// <summary>Why loading stopped (naming the table and the problem), or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>The table being loaded, or null when none is in flight.</summary>
    public string? LoadingTable { get; private set; }

    /// <summary>The table asset names in load order, with the type each holds.</summary>
    public static readonly IReadOnlyList<(string Name, Type AssetType)> Tables = Array.AsReadOnly(new (string, Type)[]
    {
        ("SkinDatabase", typeof(SkinDatabaseTovo)),
        ("BoxDatabase", typeof(BoxDatabaseTovo)),
        ("ModeDatabase", typeof(ModeDatabaseTovo)),
        ("BotDatabase", typeof(BotDatabaseTovo)),
        ("GunDatabase", typeof(GunDatabaseTovo)),
        ("SeekerSkinDatabase", typeof(SeekerSkinDatabaseTovo)),
        ("LuckySpinDatabase", typeof(LuckySpinDatabaseTovo)),
        ("DailyGiftDatabase", typeof(DailyGiftDatabaseTovo)),
        ("RoomDatabase", typeof(RoomDatabaseTovo)),
        ("ObjectDatabase", typeof(BoxDatabaseTovo)),
        ("BabySkinDatabase", typeof(BabySkinDatabaseTovo)),
    });

    /// <summary>The "data" folder beside the game's assembly, where the build puts the table files.</summary>
    public static string DefaultDataFolder
    {
        get
        {
            var dir = Path.GetDirectoryName(typeof(StaticDataManagerTovo).Assembly.Location);
            return Path.Combine(string.IsNullOrEmpty(dir) ? AppContext.BaseDirectory : dir, "data");
        }
    }

    protected override void OnCreate() => Ins = this;

    protected override void OnDestroy()
    {
        if (Ins == this) Ins = null;
    }

    protected override void OnStart()
    {
        Runtime.Assets.AddRoot(string.IsNullOrEmpty(DataFolder) ? DefaultDataFolder : DataFolder);
        StartSequence(LoadTables());
    }

    private IEnumerator LoadTables()
    {
        var assets = Runtime.Assets;
        foreach (var (name, type) in Tables)
        {
            if (FolderInsteadOfTable(assets, name) is { } folder)
            {
                Fail($"Content table '{name}' cannot be read: {folder} is a folder, not a file");
                yield break;
            }
            if (!assets.Exists(name))
            {
                Fail($"Content table '{name}' is missing: no {name}.json in {string.Join(", ", assets.Roots)}");
                yield break;
            }
            LoadingTable = name;
            var request = assets.LoadAsync(name);
            while (!request.IsDone) yield return null;
            LoadingTable = null;

            if (!TryTakeTable(name, type, request, out var table, out var problem))
            {
                Fail(problem!);
                yield break;
            }
            Store(name, table!);
        }
        IsDataLoaded = true;
    }

    // A table's path taken by a folder would otherwise read as a missing table.
    private static string? FolderInsteadOfTable(AssetStore assets, string name)
    {
        if (assets.IsRegistered(name) || assets.FindFile(name) != null) return null;
        foreach (var root in assets.Roots)
        {
            var path = Path.Combine(root, name + ".json");
            if (Directory.Exists(path)) return path;
        }
        return null;
    }

    private bool TryTakeTable(string name, Type type, AssetRequest request, out object? table, out string? problem)
    {
        table = null;
        var source = Runtime.Assets.FindFile(name) ?? name;
        if (request.Error != null)
        {
            problem = $"Content table '{name}' could not be read: {request.Error}";
            return false;
        }
        // Tests and tools may register a ready-made table object instead of a file.
        if (request.Asset != null && type.IsInstanceOfType(request.Asset))
        {
            problem = ContentJson.Validate(request.Asset);
            table = request.Asset;
        }
        else if (request.Bytes != null)
        {
            table = ContentJson.TryParse(type, request.Bytes, out problem);
        }
        else
        {
            problem = $"the asset is a {request.Asset?.GetType().Name ?? "nothing"}, not a {type.Name}";
        }
        if (problem != null)
        {
            problem = $"Content table '{name}' ({source}) is malformed: {problem}";
            table = null;
            return false;
        }
        return true;
    }

    private void Store(string name, object table)
    {
        switch (name)
        {
            case "SkinDatabase": SkinData = (SkinDatabaseTovo)table; break;
            case "BoxDatabase": BoxData = (BoxDatabaseTovo)table; break;
            case "ModeDatabase": ModeData = (ModeDatabaseTovo)table; break;
            case "BotDatabase": BotData = (BotDatabaseTovo)table; break;
            case "GunDatabase": GunData = (GunDatabaseTovo)table; break;
            case "SeekerSkinDatabase": SeekerData = (SeekerSkinDatabaseTovo)table; break;
            case "LuckySpinDatabase": LuckySpinData = (LuckySpinDatabaseTovo)table; break;
            case "DailyGiftDatabase": DailyGiftData = (DailyGiftDatabaseTovo)table; break;
            case "RoomDatabase": RoomData = (RoomDatabaseTovo)table; break;
            case "ObjectDatabase": ObjectData = (BoxDatabaseTovo)table; break;
            case "BabySkinDatabase": BabySkinData = (BabySkinDatabaseTovo)table; break;
            default: throw new InvalidOperationException($"No field for content table '{name}'");
        }
    }

    private void Fail(string message)
    {
        LoadingTable = null;
        LoadError = message;
        Log.Error(message);
    }

    // ---- lookups (valid once IsDataLoaded; ids come from the same tables) ----

    /// <summary>A monster look drawn uniformly from the monster-skin table.</summary>
    public SeekerSkinDataTovo GetRandomSeekerSkinData() => SeekerData.Data[GameRandom.Range(0, SeekerData.Data.Count)];

    /// <summary>Monster-skin row <paramref name="id"/>.</summary>
    public SeekerSkinDataTovo GetSeekerSurvivorSkinData(int id) => SeekerData.Data[id];

    /// <summary>Character-skin row <paramref name="id"/> (for every character wearing a player skin).</summary>
    public SkinDataTovo GetSeekerSkinData(int id) => SkinData.Data[id];

    /// <summary>An object id drawn uniformly below the box table's row count.</summary>
    public int GetRandomObjectId() => GameRandom.Range(0, BoxData.Data.Count);

    /// <summary>Draws an object id as <see cref="GetRandomObjectId"/>, gives that row of the object table and returns the id.</summary>
    public int GetRandomObjectData(out BoxDataTovo data)
    {
        int id = GameRandom.Range(0, BoxData.Data.Count);
        data = ObjectData.Data[id];
        return id;
    }

    /// <summary>A new random baby look in stored form.</summary>
    public BabySkinSaveData GetRandomBabySkinSaveData()
    {
        var db = BabySkinData;
        var save = new BabySkinSaveData
        {
            BabyModelId = db.BabyModel[GameRandom.Range(0, db.BabyModel.Count)],
            // Bounded by the model count, not the body-skin count: the table holds at least that many body skins.
            BodySkinId = GameRandom.Range(0, db.BabyModel.Count),
            EyeSkinId = GameRandom.Range(0, db.EyeSkin.Count),
        };
        if (GameRandom.Range(0, 10) < 5)
        {
            save.DiaperSkinId = -1;
            save.PyjamasSkinId = GameRandom.Range(0, db.PyjamasSkin.Count);
        }
        else
        {
            save.DiaperSkinId = GameRandom.Range(0, db.DiaperSkin.Count);
            save.PyjamasSkinId = -1;
        }
        save.HairStyleId = GameRandom.Range(0, db.HairStyleNum);
        save.HairColor = RandomHairColor();
        return save;
    }

    /// <summary>A new random baby look with its parts resolved to materials (same draws as the stored form).</summary>
    public BabySkinData GetRandomBabySkinData() => GetBabySkinData(GetRandomBabySkinSaveData());

    /// <summary>Resolves a stored look to its materials.</summary>
    public BabySkinData GetBabySkinData(BabySkinSaveData saveData)
    {
        var db = BabySkinData;
        var data = new BabySkinData
        {
            BabyModelId = saveData.BabyModelId,
            BodySkin = db.BodySkin[saveData.BodySkinId],
            EyeSkin = db.EyeSkin[saveData.EyeSkinId],
            HairStyleId = saveData.HairStyleId,
            HairColor = saveData.HairColor,
        };
        if (saveData.DiaperSkinId < 0) data.PyjamasSkin = db.PyjamasSkin[saveData.PyjamasSkinId];
        else data.DiaperSkin = db.DiaperSkin[saveData.DiaperSkinId];
        return data;
    }

    private static Color RandomHairColor()
    {
        float h = GameRandom.Range(0f, 1f), s = GameRandom.Range(0f, 1f), v = GameRandom.Range(0f, 1f);
        return Color.FromHsv(h, s, v, 1f);
    }
}
