namespace Game;

/// <summary>The animation states characters keep; each has a trigger of the same name in every model's controller.</summary>
public enum AnimationState
{
    Idle = 0,
    Run = 1,
    Attack = 2,
    Jump = 3,
    Die = 4,
    Win = 5,
}

/// <summary>Trigger and parameter names of the character controllers.</summary>
public static class AnimationParams
{
    public const string EquipType = "EquipType";
    public const string HomeIdle = "HomeIdle";
    public const string ChangeHomeIdle = "ChangeHomeIdle";
    public const string WinType = "WinType";

    /// <summary>Layer of the upper-body attack that fades out after its end.</summary>
    public const int AttackLayer = 1;

    // Trigger names by state value, so firing one does not format the enum every time.
    private static readonly string[] triggers = { "Idle", "Run", "Attack", "Jump", "Die", "Win" };

    /// <summary>The trigger that plays <paramref name="state"/>.</summary>
    public static string Trigger(AnimationState state) => triggers[(int)state];
}

/// <summary>Event names the clips raise.</summary>
public static class AnimationEvents
{
    public const string Attack = "Attack";
    public const string EndAttack = "EndAttack";
    public const string EndHomeIdle = "EndHomeIdle";
    public const string StartEffect = "StartEffect";
    public const string EndEffect = "EndEffect";
}
