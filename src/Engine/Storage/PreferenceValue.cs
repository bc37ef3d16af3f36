namespace Engine;

/// <summary>One stored value: an int or a string (never both). Shared by the store implementations.</summary>
internal readonly struct PreferenceValue
{
    public readonly string? Text;
    public readonly int Number;

    private PreferenceValue(int number, string? text)
    {
        Number = number;
        Text = text;
    }

    public bool IsString => Text is not null;

    public static PreferenceValue FromInt(int value) => new(value, null);

    public static PreferenceValue FromString(string value) => new(0, value);
}
