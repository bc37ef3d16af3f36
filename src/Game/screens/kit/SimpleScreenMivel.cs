using System.Collections;
using System.Globalization;
using System.Text;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// A screen that so far shows its title and what it was last opened with; the screens of later features replace
/// this with their own content.
/// </summary>
public class SimpleScreenMivel : BaseUIMenu
{
    public Text? titleText;
    public Text? infoText;

    /// <summary>The parameters of the latest opening.</summary>
    public List<object>? LastParams { get; private set; }

    /// <summary>How many times the screen was opened.</summary>
    public int OpenCount { get; private set; }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        LastParams = initParams;
        OpenCount++;
        if (infoText != null) infoText.Value = DescribeParams(initParams);
    }

    /// <summary>A short line naming each parameter: numbers and names as they are, lists by their length, callbacks by kind.</summary>
    public static string DescribeParams(List<object>? initParams)
    {
        if (initParams == null || initParams.Count == 0) return "Opened without parameters";
        var sb = new StringBuilder("Opened with: ");
        for (int i = 0; i < initParams.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(initParams[i] switch
            {
                null => "nothing",
                Delegate => "a callback",
                string s => s,
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                ICollection c => $"a list of {c.Count}",
                var o => o.GetType().Name,
            });
        }
        return sb.ToString();
    }
}
