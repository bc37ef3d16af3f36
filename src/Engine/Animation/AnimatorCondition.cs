namespace Engine;

public enum AnimatorConditionOp
{
    /// <summary>Trigger set, or bool true.</summary>
    If,
    /// <summary>Bool false.</summary>
    IfNot,
    /// <summary>Int equal to the threshold.</summary>
    Equals,
    /// <summary>Int not equal to the threshold.</summary>
    NotEquals,
    /// <summary>Int or float strictly greater than the threshold.</summary>
    Greater,
    /// <summary>Int or float strictly less than the threshold.</summary>
    Less,
}

/// <summary>One test a transition needs to pass; every condition of a transition must hold.</summary>
public readonly record struct AnimatorCondition(AnimatorParameter Parameter, AnimatorConditionOp Op, int IntThreshold, float FloatThreshold)
{
    public override string ToString() => Op switch
    {
        AnimatorConditionOp.If => Parameter.Name,
        AnimatorConditionOp.IfNot => "!" + Parameter.Name,
        AnimatorConditionOp.Equals => $"{Parameter.Name} == {IntThreshold}",
        AnimatorConditionOp.NotEquals => $"{Parameter.Name} != {IntThreshold}",
        AnimatorConditionOp.Greater => $"{Parameter.Name} > {(Parameter.Kind == AnimatorParameterKind.Float ? FloatThreshold : IntThreshold)}",
        _ => $"{Parameter.Name} < {(Parameter.Kind == AnimatorParameterKind.Float ? FloatThreshold : IntThreshold)}",
    };
}
