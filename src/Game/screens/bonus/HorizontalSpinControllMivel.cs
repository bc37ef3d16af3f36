using System.Collections;
using Engine;

namespace Game.Screens;

/// <summary>
/// The roll strip: the candidates in a random order on a row of cells that step from the entry end towards the exit
/// end, quick at first and slowing over the last steps, until the cell that stops in the middle is the winner.
/// Runs in real time, so a paused game does not hold it up.
/// </summary>
public class HorizontalSpinControllMivel : Component
{
    /// <summary>One-cell steps of a roll.</summary>
    public int moveTime = 40;

    /// <summary>The strip's cells.</summary>
    public readonly List<RollItemControllerMivel> spinItem = new();

    /// <summary>The cell positions from the exit end (0) to the entry end.</summary>
    public readonly List<RectTransform> movePos = new();

    /// <summary>The candidates, shuffled.</summary>
    public readonly List<SpinData> listData = new();

    public Action<int>? onComplete;

    /// <summary>Seconds the first step lasts.</summary>
    public const float FirstStep = 0.05f;

    /// <summary>Seconds between the last step and the winner being picked.</summary>
    public const float StopPause = 0.5f;

    public void SetupSkin(List<int> data, Action<int> onComplete)
    {
        var skins = StaticDataManagerTovo.Ins!.SkinData.Data;
        Setup(data, onComplete, id => skins[id].ShopIcon);
    }

    public void SetupBox(List<int> data, Action<int> onComplete)
    {
        var boxes = StaticDataManagerTovo.Ins!.BoxData.Data;
        Setup(data, onComplete, id => boxes[id].ShopIcon);
    }

    private void Setup(List<int> data, Action<int> callback, Func<int, string> iconOf)
    {
        onComplete = callback;
        listData.Clear();
        foreach (int id in data) listData.Add(new SpinData(id, Runtime.Assets.TryLoad<Sprite>(iconOf(id))));
        GameRandom.Shuffle(listData);
        for (int i = 0; i < spinItem.Count; i++)
        {
            int c = i % listData.Count;
            spinItem[i].Setup(i, c, movePos[i].AnchoredPosition, listData[c].Icon);
        }
        StartSpin();
    }

    /// <summary>Starts the roll from where the cells are.</summary>
    public void StartSpin()
    {
        StopAllSequences();
        StartSequence(Spin());
    }

    public IEnumerator Spin()
    {
        int n = spinItem.Count, m = movePos.Count;
        float d = FirstStep;
        for (int s = 0; s < moveTime; s++)
        {
            if (s > moveTime - 10) d += 0.05f;
            else if (s > moveTime - 30) d += 0.01f;
            foreach (var cell in spinItem)
            {
                int k = cell.moveToId - 1;
                if (k < 0)
                {
                    // Off the exit end: back in at the entry end with the candidate that follows on the strip.
                    int c = (cell.itemId + n) % listData.Count;
                    cell.Setup(m - 1, c, movePos[m - 1].AnchoredPosition, listData[c].Icon);
                    k = m - 2;
                }
                cell.MoveToPos(k, movePos[k + 1].AnchoredPosition, movePos[k].AnchoredPosition, d);
            }
            yield return Wait.RealSeconds(d);
        }
        yield return Wait.RealSeconds(StopPause);
        int middle = (int)MathF.Floor(m * 0.5f);
        foreach (var cell in spinItem)
        {
            if (cell.moveToId != middle) continue;
            cell.ScaleUp();
            onComplete?.Invoke(listData[cell.itemId].Id);
            yield break;
        }
    }
}
