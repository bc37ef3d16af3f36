namespace Engine;

/// <summary>
/// The project's physics layers: numbers 0 to 31 with names. "Default" is 0; "Collector" (6) and
/// "MapCollider" (11) are preset so name look-ups work before the game registers its own set.
/// Registering a name on another number moves it there.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;

    private static readonly string?[] names = new string?[Count];

    static Layers() => ResetToDefaults();

    /// <summary>Gives layer <paramref name="number"/> the name <paramref name="name"/>; a number that had the name before loses it.</summary>
    public static void Register(int number, string name)
    {
        if ((uint)number >= Count) throw new ArgumentOutOfRangeException(nameof(number), number, "Layer must be 0..31");
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        for (int i = 0; i < Count; i++)
            if (names[i] == name) names[i] = null;
        names[number] = name;
    }

    /// <summary>Removes the name of a layer (the layer itself still works by number).</summary>
    public static void Unregister(int number)
    {
        if ((uint)number >= Count) throw new ArgumentOutOfRangeException(nameof(number), number, "Layer must be 0..31");
        names[number] = null;
    }

    /// <summary>The layer number carrying <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int number) => (uint)number < Count ? names[number] ?? "" : "";

    /// <summary>Back to the preset names (tests use it between cases).</summary>
    public static void ResetToDefaults()
    {
        Array.Clear(names);
        names[Default] = "Default";
        names[6] = "Collector";
        names[11] = "MapCollider";
    }
}
