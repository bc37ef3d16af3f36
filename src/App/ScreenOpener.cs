using System.Collections;
using System.Globalization;
using API.UI;
using Engine;
using Game;
using Game.Screens;

namespace App;

/// <summary>
/// Opens one named screen once start-up has loaded and the first loading screen has closed, for screenshots and
/// checks (<c>--open-screen NAME[:p1,p2]</c>). Without values after the colon the screen gets its usual parameters;
/// values given replace them one by one, read as the type of the usual value in that place.
/// </summary>
public sealed class ScreenOpener : Component
{
    public string ScreenName = "";
    public List<object>? Params;

    /// <summary>True once the screen has been opened.</summary>
    public bool Opened { get; private set; }

    /// <summary>Adds an opener for <paramref name="request"/> ("NAME" or "NAME:p1,p2") to the runtime's active scene.</summary>
    public static ScreenOpener Add(Runtime rt, string request)
    {
        if (!TryParse(request, out var name, out var parameters, out var error)) throw new ArgumentException(error, nameof(request));
        var opener = new SceneObject("ScreenOpener", null, rt).AddComponent<ScreenOpener>();
        opener.ScreenName = name;
        opener.Params = parameters;
        return opener;
    }

    /// <summary>Reads "NAME" or "NAME:p1,p2"; false with a reason when the name is not a screen of the screen table.</summary>
    public static bool TryParse(string request, out string name, out List<object>? parameters, out string? error)
    {
        int colon = request.IndexOf(':');
        name = colon < 0 ? request : request[..colon];
        parameters = null;
        var screen = ScreenTemplates.Find(name);
        if (screen == null)
        {
            error = $"--open-screen: no screen named '{name}' (screens: {string.Join(", ", ScreenTemplates.Screens.Select(s => s.Name))})";
            return false;
        }
        error = null;
        parameters = screen.UsualParams?.Invoke();
        if (colon < 0) return true;
        var given = request[(colon + 1)..].Split(',', StringSplitOptions.TrimEntries);
        parameters ??= new List<object>();
        for (int i = 0; i < given.Length; i++)
        {
            object value = Read(given[i], i < parameters.Count ? parameters[i]?.GetType() : null);
            if (i < parameters.Count) parameters[i] = value;
            else parameters.Add(value);
        }
        return true;
    }

    // As the usual value's type when there is one; otherwise a whole number, a number, or the text itself.
    private static object Read(string text, Type? like)
    {
        var inv = CultureInfo.InvariantCulture;
        if (like is { IsEnum: true } && Enum.TryParse(like, text, ignoreCase: true, out var e)) return e!;
        if (like == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out float f)) return f;
        if (like == typeof(bool) && bool.TryParse(text, out bool b)) return b;
        if (like == typeof(string)) return text;
        if (int.TryParse(text, NumberStyles.Integer, inv, out int n)) return n;
        if (float.TryParse(text, NumberStyles.Float, inv, out float x)) return x;
        return text;
    }

    protected override void OnStart() => StartSequence(WaitStartUp());

    private IEnumerator WaitStartUp()
    {
        while (!GameBoot.IsContentAndProgressLoaded || LoadingUIControllerMivel.isOn || CanvasManager.Ins == null)
        {
            if (GameBoot.LoadError != null) yield break;
            yield return null;
        }
        CanvasManager.Ins.OpenUI(ScreenName, Params, CanvasManager.FrontChildIndex);
        Opened = true;
        Log.Debug($"Opened {ScreenName} with {SimpleScreenMivel.DescribeParams(Params)}");
    }
}
