namespace Engine;

/// <summary>
/// An authored animation state machine: parameters and layers of states. Built once with
/// <see cref="AnimatorControllerBuilder"/> (see <see cref="Create"/>), immutable afterwards and shared by every
/// <see cref="Animator"/> that plays it; each animator keeps its own parameter values, states and times.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorParameter> parametersByName;
    private readonly HashSet<string> reportedNames = new();

    internal AnimatorController(string name, AnimatorParameter[] parameters, AnimatorLayer[] layers, string[] bonePaths)
    {
        Name = name;
        ParameterArray = parameters;
        LayerArray = layers;
        BonePathArray = bonePaths;
        parametersByName = new Dictionary<string, AnimatorParameter>(parameters.Length, StringComparer.Ordinal);
        foreach (var p in parameters) parametersByName.Add(p.Name, p);
    }

    /// <summary>Starts authoring a controller.</summary>
    public static AnimatorControllerBuilder Create(string name) => new(name);

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => ParameterArray;

    public IReadOnlyList<AnimatorLayer> Layers => LayerArray;

    /// <summary>Every bone path any clip of the controller animates, in first-use order.</summary>
    public IReadOnlyList<string> BonePaths => BonePathArray;

    public AnimatorParameter? FindParameter(string name)
        => name != null && parametersByName.TryGetValue(name, out var p) ? p : null;

    /// <summary>Index of the layer called <paramref name="name"/>, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        for (int i = 0; i < LayerArray.Length; i++) if (LayerArray[i].Name == name) return i;
        return -1;
    }

    internal readonly AnimatorParameter[] ParameterArray;
    internal readonly AnimatorLayer[] LayerArray;
    internal readonly string[] BonePathArray;

    /// <summary>Whether a misuse of <paramref name="name"/> should be logged: true the first time per controller, so a hundred copies of a model do not flood the log.</summary>
    internal bool FirstReport(string name) => reportedNames.Add(name);

    public override string ToString() => $"AnimatorController '{Name}'";
}
