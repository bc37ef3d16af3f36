namespace Engine.Navigation;

/// <summary>Parameters of a walkable-area build. All lengths in metres.</summary>
public sealed class NavBuildSettings
{
    /// <summary>Side of one grid cell. Smaller is more exact and slower to build; 0.25 suits character-sized agents.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>Obstacles and floor edges are kept this far from every walkable cell centre.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Headroom an agent needs: a floor with something lower above it is not walkable.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Largest height step between neighbouring cells that an agent walks over.</summary>
    public float MaxClimb { get; set; } = 0.4f;

    /// <summary>Floors in one column closer in height than this are treated as one.</summary>
    public float MergeHeight { get; set; } = 0.05f;
}
