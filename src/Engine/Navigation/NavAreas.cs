namespace Engine.Navigation;

/// <summary>Area numbers and masks. Every floor belongs to one area (0..31); queries take a mask of the areas they may use.</summary>
public static class NavAreas
{
    /// <summary>The area floors get when none is given.</summary>
    public const int Walkable = 0;

    /// <summary>Mask of every area.</summary>
    public const int AllAreas = -1;

    /// <summary>Mask of one area.</summary>
    public static int Mask(int area) => 1 << (area & 31);
}
