using System.Collections;
using System.Globalization;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The skin and box roll: opened with a callback, the roll kind (0 skins, otherwise boxes) and for skins the
/// candidate ids. It rolls among the ones still locked, and 3 s after the strip stops hands the winner to the callback
/// and closes itself. No button: the roll starts at once and cannot be left.
/// </summary>
public partial class RollRandomUIControllerMivel : BaseUIMenu
{
    /// <summary>Seconds the winner stays on show before the callback.</summary>
    public const float ShowWinnerSeconds = 3f;

    public HorizontalSpinControllMivel? spinControl;
    /// <summary>The pointers at the middle of the strip, shown while it runs.</summary>
    public SceneObject? getLine;
    /// <summary>0 for skins, anything else for boxes.</summary>
    public int curType;
    public Action<int>? onComplete;

    /// <summary>The line under the strip: "Rolling..." while it runs, then what was won.</summary>
    public Text? resultText;

    public override void Init(List<object>? initParams)
    {
        onComplete = initParams is { Count: > 0 } ? initParams[0] as Action<int> : null;
        curType = initParams is { Count: > 1 } ? Convert.ToInt32(initParams[1], CultureInfo.InvariantCulture) : 0;
        var progress = DynamicDataManagerTovo.Ins!;
        List<int> candidates = curType == 0
            ? progress.GetLockSkinIdFromList(initParams is { Count: > 2 } && initParams[2] is IEnumerable<int> ids ? ids.ToList() : new List<int>())
            : progress.GetLockBox();
        base.Init(initParams);
        if (candidates.Count == 0)
        {
            // The callers only roll while something is locked; with nothing left there is nothing to show.
            Log.Error("SkinRollUI opened with no locked " + (curType == 0 ? "skin" : "box") + " to roll for; closing it");
            Close();
            return;
        }
        if (resultText != null) resultText.Value = "Rolling...";
        if (curType == 0) spinControl!.SetupSkin(candidates, OnComplete);
        else spinControl!.SetupBox(candidates, OnComplete);
        getLine?.SetActive(true);
    }

    public void OnComplete(int skinId)
    {
        Log.Debug(skinId.ToString(CultureInfo.InvariantCulture));
        getLine?.SetActive(false);
        if (resultText != null)
        {
            var content = StaticDataManagerTovo.Ins!;
            string name = curType == 0 ? content.SkinData.Data[skinId].Name : content.BoxData.Data[skinId].Name;
            resultText.Value = "You got " + name + "!";
        }
        StartSequence(WaitClose(ShowWinnerSeconds, skinId));
    }

    public IEnumerator WaitClose(float waitTime, int skinId)
    {
        yield return Wait.RealSeconds(waitTime);
        onComplete?.Invoke(skinId);
        Close();
    }
}
