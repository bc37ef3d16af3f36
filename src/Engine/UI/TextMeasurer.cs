namespace Engine;

/// <summary>
/// A font-free measurer for headless runs and tests: each character has a fixed advance by its kind, roughly like a
/// sans-serif face (narrow punctuation, wide capitals), so layout is deterministic and plausible.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    /// <summary>Bold text is this much wider.</summary>
    public const float BoldFactor = 1.1f;

    /// <summary>Advance of one character as a fraction of the font size.</summary>
    public static float Advance(char c) => c switch
    {
        ' ' => 0.28f,
        'i' or 'l' or 'j' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' or 'I' => 0.25f,
        'f' or 't' or 'r' or '(' or ')' or '[' or ']' or '-' => 0.35f,
        'm' or 'w' => 0.8f,
        'M' or 'W' => 0.85f,
        >= '0' and <= '9' => 0.55f,
        >= 'A' and <= 'Z' => 0.65f,
        _ => 0.5f,
    };

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0;
        foreach (var c in text) w += Advance(c);
        return w * fontSize * (bold ? BoldFactor : 1f);
    }

    public float LineHeight(float fontSize, bool bold) => fontSize;
}
