namespace Engine;

public enum AnimatorParameterKind
{
    /// <summary>Set by <see cref="Animator.SetTrigger(string)"/>; cleared by the transition that uses it or by ResetTrigger.</summary>
    Trigger,
    Int,
    Float,
    Bool,
}

/// <summary>A parameter a controller declares: its name, kind and starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(int index, string name, AnimatorParameterKind kind, int defaultInt, float defaultFloat)
    {
        Index = index;
        Name = name;
        Kind = kind;
        DefaultInt = defaultInt;
        DefaultFloat = defaultFloat;
    }

    /// <summary>Position in <see cref="AnimatorController.Parameters"/>; usable with the id overloads of <see cref="Animator"/>.</summary>
    public int Index { get; }
    public string Name { get; }
    public AnimatorParameterKind Kind { get; }

    /// <summary>Starting value of an int; 1 or 0 for a bool.</summary>
    public int DefaultInt { get; }

    /// <summary>Starting value of a float.</summary>
    public float DefaultFloat { get; }

    public bool DefaultBool => DefaultInt != 0;

    public override string ToString() => $"{Kind} '{Name}'";
}
