using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Game;

/// <summary>
/// The player's progress: currencies, equipped and unlocked skins, boxes and modes, spin and daily-gift timers,
/// name, tutorial step, camera zoom and baby look. Values live in memory and every change is written through to the
/// preference store at once. Loading waits for the content tables, since unlock flags are keyed by content names.
/// </summary>
public sealed class DynamicDataManagerTovo : Component
{
    public const string NumCoinKey = "NumCoin";
    public const string NumGemKey = "NumGem";
    public const string CurSkinKey = "CurSkin";
    public const string CurBoxKey = "CurBox";
    public const string CurNumSpinKey = "CurNumSpin";
    public const string NextSpinTimeKey = "NextSpinTime";
    public const string PreDailyGiftTimeKey = "PreDailyGiftTime";
    public const string CurDailyGiftKey = "CurDailyGift";
    public const string UserNameKey = "UserName";
    public const string TutorialKey = "Tutorial";
    public const string TutorialGunOfferedKey = "TutorialGunOffered";
    public const string NumLevelPlayKey = "NumLevelPlay";
    public const string CurCameraSizeIdKey = "CurCameraSizeId";
    public const string TotalWinNumKey = "TotalWinNum";
    public const string BabySkinDataKey = "BabySkinData";
    public const string LuckySpinExtraGiftKey = "LuckySpinExtraGift";
    public const string VideoNumSuffix = "_VideoNum";

    /// <summary>What every get-string passes as its default: reading it back means nothing is stored.</summary>
    public const string Absent = "O";

    /// <summary>The keys this store owns besides the content-named ones.</summary>
    public static readonly IReadOnlyList<string> FixedKeys = Array.AsReadOnly(new[]
    {
        NumCoinKey, NumGemKey, CurSkinKey, CurBoxKey, CurNumSpinKey, NextSpinTimeKey, PreDailyGiftTimeKey,
        CurDailyGiftKey, UserNameKey, TutorialKey, NumLevelPlayKey, CurCameraSizeIdKey, TotalWinNumKey, BabySkinDataKey,
    });

    public const int CheatCurrency = 999999;

    /// <summary>The live instance, set when the component is created.</summary>
    public static DynamicDataManagerTovo? Ins { get => ins.Value; internal set => ins.Value = value; }
    private static readonly RunState<DynamicDataManagerTovo?> ins = new();

    /// <summary>Debug switch authored with the scene: rich currencies, everything unlocked (in memory).</summary>
    public bool IsCheat;

    /// <summary>False until loading is finished.</summary>
    public bool IsDataLoaded { get; private set; }

    /// <summary>The mode being played; not stored.</summary>
    public GameMode CurGameMode;

    public event Action<int>? OnNumCoinChange;
    public event Action<int>? OnNumGemChange;
    public event Action<int>? OnSkinChange;
    public event Action<int>? OnBoxChange;

    /// <summary>One entry per skin row; greater than 0 means unlocked.</summary>
    public List<int> SkinUnlockData = new();
    /// <summary>One entry per box row; greater than 0 means unlocked.</summary>
    public List<int> BoxUnlockData = new();
    /// <summary>One entry per skin row: rewarded videos watched towards it.</summary>
    public List<int> VideoSkinUnlockData = new();
    /// <summary>One entry per spin milestone; 1 means claimed.</summary>
    public List<int> LuckySpinExtraPrizeData = new();
    /// <summary>One record per mode row.</summary>
    public List<ModeSaveData> ModeSaveData = new();

    private StaticDataManagerTovo? content;
    private int numCoin, numGem, curSkin, curBox, curNumSpin, curDailyGift;
    private int tutorialStep, numLevelPlay, curCameraSizeId, totalWinNum;
    private string nextSpinTime = "", preDailyGiftTime = "";
    private string userName = "You";
    private BabySkinSaveData babySkin = new();

    private IPreferenceStore Prefs => Runtime.Prefs;
    private StaticDataManagerTovo Content => content ?? StaticDataManagerTovo.Ins!;

    protected override void OnCreate() => Ins = this;

    protected override void OnDestroy()
    {
        if (Ins == this) Ins = null;
    }

    protected override void OnStart() => StartSequence(WaitLoadData());

    private IEnumerator WaitLoadData()
    {
        while (StaticDataManagerTovo.Ins is not { IsDataLoaded: true }) yield return null;
        LoadData(StaticDataManagerTovo.Ins);
    }

    // ---- properties ----

    public int NumCoin
    {
        get => numCoin;
        set
        {
            Store(ref numCoin, value, NumCoinKey);
            OnNumCoinChange?.Invoke(value);
        }
    }

    public int NumGem
    {
        get => numGem;
        set
        {
            Store(ref numGem, value, NumGemKey);
            OnNumGemChange?.Invoke(value);
        }
    }

    /// <summary>The equipped skin id; stored as the skin's name.</summary>
    public int CurSkin
    {
        get => curSkin;
        set
        {
            curSkin = value;
            var name = Content.SkinData.Data[value].Name;
            Prefs.SetString(CurSkinKey, name);
            LogEvent("Tovo_Equip_Skin", "skin_name", CleanForEvent(name));
            LogEvent("Equip_Skin_" + name);
            OnSkinChange?.Invoke(value);
        }
    }

    /// <summary>The equipped box id; stored as the box's name.</summary>
    public int CurBox
    {
        get => curBox;
        set
        {
            curBox = value;
            var name = Content.BoxData.Data[value].Name;
            Prefs.SetString(CurBoxKey, name);
            LogEvent("Tovo_Equip_Box", "box_name", CleanForEvent(name));
            LogEvent("Equip_Box_" + name);
            OnBoxChange?.Invoke(value);
        }
    }

    /// <summary>Total spins ever made.</summary>
    public int CurNumSpin
    {
        get => curNumSpin;
        set => Store(ref curNumSpin, value, CurNumSpinKey);
    }

    /// <summary>When the next free spin is due (local time).</summary>
    public DateTime NextSpinTime
    {
        get => ReadDate(nextSpinTime);
        set => Store(ref nextSpinTime, ProgressDate.Format(value), NextSpinTimeKey);
    }

    /// <summary>The local midnight of the last daily-gift claim.</summary>
    public DateTime PreDailyGiftTime
    {
        get => ReadDate(preDailyGiftTime);
        set => Store(ref preDailyGiftTime, ProgressDate.Format(value), PreDailyGiftTimeKey);
    }

    /// <summary>Index of the next daily-gift card to claim.</summary>
    public int CurDailyGift
    {
        get => curDailyGift;
        set => Store(ref curDailyGift, value, CurDailyGiftKey);
    }

    public string UserName
    {
        get => userName;
        set => Store(ref userName, value, UserNameKey);
    }

    public int TutorialStep
    {
        get => tutorialStep;
        set => Store(ref tutorialStep, value, TutorialKey);
    }

    /// <summary>The tutorial's free gun has been offered, taken or not: the tutorial offers it once.</summary>
    public bool IsTutorialGunOffered
    {
        get => Prefs.GetInt(TutorialGunOfferedKey, 0) == 1;
        set => Prefs.SetInt(TutorialGunOfferedKey, value ? 1 : 0);
    }

    public int NumLevelPlay
    {
        get => numLevelPlay;
        set => Store(ref numLevelPlay, value, NumLevelPlayKey);
    }

    /// <summary>Camera zoom step 0 to 2; stepping past 2 comes back to 0.</summary>
    public int CurCameraSizeId
    {
        get => curCameraSizeId;
        set => Store(ref curCameraSizeId, value > 2 ? 0 : value, CurCameraSizeIdKey);
    }

    /// <summary>Matches finished, won or lost.</summary>
    public int TotalWinNum
    {
        get => totalWinNum;
        set => Store(ref totalWinNum, value, TotalWinNumKey);
    }

    /// <summary>The player's baby look; setting it stores its text object.</summary>
    public BabySkinSaveData BabySkin
    {
        get => babySkin;
        set { babySkin = value; Prefs.SetString(BabySkinDataKey, JsonText.ToJson(value)); }
    }

    // Every setter keeps its value and writes it through to the store at once.
    private void Store(ref int field, int value, string key)
    {
        field = value;
        Prefs.SetInt(key, value);
    }

    private void Store(ref string field, string value, string key)
    {
        field = value;
        Prefs.SetString(key, value);
    }

    // An unlocked skin or box is 1 in its list and under its name in the store.
    private void StoreUnlock(List<int> unlocked, int id, string name)
    {
        unlocked[id] = 1;
        Prefs.SetInt(name, 1);
    }

    // ---- currencies without notification ----

    /// <summary>Adds coins and stores them without telling the bars (a fly-in effect tells them when it lands).</summary>
    public void UpdateCoinNum(int numAdd) => Store(ref numCoin, SaturatingAdd(numCoin, numAdd), NumCoinKey);

    public void UpdateCoinText() => OnNumCoinChange?.Invoke(numCoin);

    public void UpdateGemNum(int numAdd) => Store(ref numGem, SaturatingAdd(numGem, numAdd), NumGemKey);

    public void UpdateGemText() => OnNumGemChange?.Invoke(numGem);

    // A rich player's prize stops at the largest count instead of wrapping round to a debt.
    private static int SaturatingAdd(int count, int numAdd) => (int)Math.Clamp((long)count + numAdd, int.MinValue, int.MaxValue);

    // ---- skins ----

    /// <summary>True when a skin of that name exists and is unlocked.</summary>
    public bool IsSkinUnlock(string name)
    {
        int id = IndexOfSkin(name);
        return id >= 0 && SkinUnlockData[id] > 0;
    }

    /// <summary>Unlocks a skin bought in the shop, logging it.</summary>
    public void UnlockSkin(int Id)
    {
        var name = Content.SkinData.Data[Id].Name;
        StoreUnlock(SkinUnlockData, Id, name);
        LogEvent("Tovo_Unlock_Skin", "skin_name", CleanForEvent(name));
        LogEvent("Unlock_Skin_" + name);
    }

    /// <summary>Unlocks a skin won as a prize; an unknown name changes nothing.</summary>
    public void UnlockSkin(string name)
    {
        int id = IndexOfSkin(name);
        if (id >= 0) StoreUnlock(SkinUnlockData, id, name);
    }

    /// <summary>Counts one more rewarded video towards a skin and stores the count.</summary>
    public void VideoWatchToUnlockSkin(int Id)
    {
        VideoSkinUnlockData[Id] += 1;
        Prefs.SetInt(Content.SkinData.Data[Id].Name + VideoNumSuffix, VideoSkinUnlockData[Id]);
    }

    /// <summary>The ids of <paramref name="skinIds"/>, in order, that are still locked.</summary>
    public List<int> GetLockSkinIdFromList(List<int> skinIds)
    {
        var locked = new List<int>();
        foreach (var id in skinIds)
            if (SkinUnlockData[id] <= 0) locked.Add(id);
        return locked;
    }

    // ---- boxes ----

    public bool IsBoxUnlock(string name)
    {
        int id = IndexOfBox(name);
        return id >= 0 && BoxUnlockData[id] > 0;
    }

    public void UnlockBox(int Id)
    {
        var name = Content.BoxData.Data[Id].Name;
        StoreUnlock(BoxUnlockData, Id, name);
        LogEvent("Tovo_Unlock_Box", "box_name", CleanForEvent(name));
        LogEvent("Unlock_Box_" + name);
    }

    public void UnlockBox(string name)
    {
        int id = IndexOfBox(name);
        if (id >= 0) StoreUnlock(BoxUnlockData, id, name);
    }

    /// <summary>Every box id, ascending, that is still locked.</summary>
    public List<int> GetLockBox()
    {
        var locked = new List<int>();
        for (int i = 0; i < BoxUnlockData.Count; i++)
            if (BoxUnlockData[i] <= 0) locked.Add(i);
        return locked;
    }

    // ---- spin milestones, modes, days ----

    /// <summary>Marks spin milestone <paramref name="id"/> claimed.</summary>
    public void GetLuckySpinExtraPrizeData(int id)
    {
        LuckySpinExtraPrizeData[id] = 1;
        Prefs.SetInt(LuckySpinExtraGiftKey + "_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
    }

    /// <summary>Unlocks mode <paramref name="id"/> and stores its record.</summary>
    public void UnlockPlayModeData(int id)
    {
        var record = ModeSaveData[id];
        record.Unlock = true;
        var name = Content.ModeData.Data[id].ModeName;
        LogEvent("Tovo_Unlock_Mode", "map", CleanForEvent(name));
        LogEvent("Unlock_" + name);
        StoreMode(id);
    }

    /// <summary>Counts a win of mode <paramref name="id"/> (and one more finished match).</summary>
    public void OnPlayModeWin(int id)
    {
        TotalWinNum = totalWinNum + 1;
        ModeSaveData[id].NumWin += 1;
        StoreMode(id);
    }

    /// <summary>Counts a loss of mode <paramref name="id"/> (and one more finished match).</summary>
    public void OnPlayModeLose(int id)
    {
        TotalWinNum = totalWinNum + 1;
        ModeSaveData[id].NumLose += 1;
        StoreMode(id);
    }

    /// <summary>True from the first local midnight a full day after the last daily-gift claim.</summary>
    public bool CheckNewDay()
    {
        var todayMidnight = Runtime.WallClock.Now.Date;
        // Wall-clock subtraction: midnight to midnight is one day even across a daylight-saving change.
        return (todayMidnight - PreDailyGiftTime).TotalDays >= 1.0;
    }

    // ---- loading ----

    private void LoadData(StaticDataManagerTovo data)
    {
        content = data;
        var prefs = Prefs;
        var now = Runtime.WallClock.Now;

        // 1-3: plain values; date defaults live only in memory.
        numCoin = prefs.GetInt(NumCoinKey, 300);
        numGem = prefs.GetInt(NumGemKey, 0);
        curNumSpin = prefs.GetInt(CurNumSpinKey, 0);
        nextSpinTime = LoadDate(NextSpinTimeKey, now);
        preDailyGiftTime = LoadDate(PreDailyGiftTimeKey, now.Date.AddDays(-1));
        curDailyGift = prefs.GetInt(CurDailyGiftKey, 0);
        var storedName = prefs.GetString(UserNameKey, Absent);
        userName = storedName == Absent ? "You" : storedName;
        tutorialStep = prefs.GetInt(TutorialKey, 0);
        numLevelPlay = prefs.GetInt(NumLevelPlayKey, 0);
        curCameraSizeId = prefs.GetInt(CurCameraSizeIdKey, 0);
        totalWinNum = prefs.GetInt(TotalWinNumKey, 0);

        // 4-5: equipped skin and box by name; an unknown name falls back to row 0.
        curSkin = LoadEquipped(CurSkinKey, IndexOfSkin, data.SkinData.Data[0].Name);
        curBox = LoadEquipped(CurBoxKey, IndexOfBox, data.BoxData.Data[0].Name);

        // 6: baby look.
        LoadBabySkin(data);

        // 7: cheat currencies, in memory only.
        if (IsCheat)
        {
            numCoin = CheatCurrency;
            numGem = CheatCurrency;
        }

        // 8-11: lists that follow the content rows.
        for (int i = 0; i < data.LuckySpinData.ExtraPrizeData.Count; i++)
            LuckySpinExtraPrizeData.Add(prefs.GetInt(LuckySpinExtraGiftKey + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0));
        var skins = data.SkinData.Data;
        for (int i = 0; i < skins.Count; i++)
            SkinUnlockData.Add(prefs.GetInt(skins[i].Name, i == 0 || IsCheat ? 1 : 0));
        for (int i = 0; i < skins.Count; i++)
            VideoSkinUnlockData.Add(prefs.GetInt(skins[i].Name + VideoNumSuffix, 0));
        var boxes = data.BoxData.Data;
        for (int i = 0; i < boxes.Count; i++)
            BoxUnlockData.Add(prefs.GetInt(boxes[i].Name, i == 0 || IsCheat ? 1 : 0));

        // 12: mode records, created at the first start.
        var modes = data.ModeData.Data;
        for (int i = 0; i < modes.Count; i++)
            ModeSaveData.Add(LoadMode(modes[i]));

        IsDataLoaded = true;
    }

    private string LoadDate(string key, DateTime fallback)
    {
        var text = Prefs.GetString(key, Absent);
        if (text == Absent) return ProgressDate.Format(fallback);
        if (ProgressDate.TryParse(text, out _)) return text;
        // Only this store writes the key; a damaged value must not stop the game, and is repaired so it is reported once.
        Log.Error($"Stored \"{key}\" is not a date ({Log.Quote(text)}); using the default and storing it");
        var repaired = ProgressDate.Format(fallback);
        Prefs.SetString(key, repaired);
        return repaired;
    }

    private int LoadEquipped(string key, Func<string, int> indexOf, string firstName)
    {
        var text = Prefs.GetString(key, Absent);
        int id = text == Absent ? -1 : indexOf(text);
        if (id >= 0) return id;
        // A name from an older table (or a value this store never writes) is worth a line; nothing else depends on it.
        if (text != Absent) Log.Error($"Stored \"{key}\" names no row of the table ({Log.Quote(text)}); wearing {Log.Quote(firstName)} instead");
        else if (Prefs.HasKey(key)) Log.Error($"Stored \"{key}\" is not a name; wearing {Log.Quote(firstName)} instead");
        Prefs.SetString(key, firstName);
        return 0;
    }

    private void LoadBabySkin(StaticDataManagerTovo data)
    {
        var text = Prefs.GetString(BabySkinDataKey, Absent);
        if (text != Absent)
        {
            string? problem;
            if (TryReadRecord<BabySkinSaveData>(text, out var saved, out problem) && (problem = CheckBabySkin(saved, data.BabySkinData)) == null)
            {
                babySkin = saved;
                return;
            }
            Log.Error($"Stored \"{BabySkinDataKey}\" is not a baby look ({problem}): {Log.Quote(text)}; making a new one");
        }
        BabySkin = data.GetRandomBabySkinSaveData();
    }

    // A look that no longer fits the baby table would fail every time it is put on a model.
    private static string? CheckBabySkin(BabySkinSaveData s, BabySkinDatabaseTovo db)
    {
        if (!db.BabyModel.Contains(s.BabyModelId)) return $"no body model {s.BabyModelId}";
        if (s.BodySkinId < 0 || s.BodySkinId >= db.BodySkin.Count) return $"no body skin {s.BodySkinId}";
        if (s.EyeSkinId < 0 || s.EyeSkinId >= db.EyeSkin.Count) return $"no eye skin {s.EyeSkinId}";
        if (s.DiaperSkinId < 0)
        {
            if (s.PyjamasSkinId < 0 || s.PyjamasSkinId >= db.PyjamasSkin.Count) return $"no pyjamas {s.PyjamasSkinId}";
        }
        else if (s.DiaperSkinId >= db.DiaperSkin.Count) return $"no diaper {s.DiaperSkinId}";
        if (s.HairStyleId < 0 || s.HairStyleId >= db.HairStyleNum) return $"no hair style {s.HairStyleId}";
        return null;
    }

    private ModeSaveData LoadMode(ModeDataTovo mode)
    {
        var text = Prefs.GetString(mode.ModeName, Absent);
        if (text != Absent)
        {
            if (TryReadRecord<ModeSaveData>(text, out var saved, out var problem))
            {
                if (IsCheat) saved.Unlock = true;
                return saved;
            }
            Log.Error($"Stored record of mode \"{mode.ModeName}\" is unreadable ({problem}): {Log.Quote(text)}; starting it afresh");
        }
        var record = new ModeSaveData { Unlock = IsCheat || mode.DefaultUnlock, NumWin = 0, NumLose = 0 };
        Prefs.SetString(mode.ModeName, JsonText.ToJson(record));
        return record;
    }

    private static bool TryReadRecord<T>(string text, [NotNullWhen(true)] out T? record, out string? problem) where T : class
    {
        try
        {
            record = JsonText.FromJson<T>(text);
            problem = record == null ? "the text is null" : null;
            return record != null;
        }
        catch (FormatException e)
        {
            record = null;
            problem = e.InnerException?.Message ?? e.Message;
            return false;
        }
    }

    private void StoreMode(int id) => Prefs.SetString(Content.ModeData.Data[id].ModeName, JsonText.ToJson(ModeSaveData[id]));

    private DateTime ReadDate(string text) => ProgressDate.TryParse(text, out var t) ? t : Runtime.WallClock.Now;

    private int IndexOfSkin(string name)
    {
        var rows = Content.SkinData.Data;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Name == name) return i;
        return -1;
    }

    private int IndexOfBox(string name)
    {
        var rows = Content.BoxData.Data;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Name == name) return i;
        return -1;
    }

    private void LogEvent(string eventName) => Runtime.GetService<IGameEventLog>()?.LogEvent(eventName);

    private void LogEvent(string eventName, string parameter, string value) => Runtime.GetService<IGameEventLog>()?.LogEvent(eventName, parameter, value);

    // Content names go into event parameters with spaces as underscores.
    internal static string CleanForEvent(string name) => name.Replace(' ', '_');
}
