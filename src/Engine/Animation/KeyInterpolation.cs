namespace Engine;

/// <summary>How a bone track moves between its keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Cubic curve through every key (Catmull-Rom tangents; looping clips wrap around). The default.</summary>
    Smooth,
    /// <summary>Eases out of each key and into the next (flat tangents): holds read as poses.</summary>
    Ease,
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Jumps to each key's value when its time is reached.</summary>
    Constant,
}
