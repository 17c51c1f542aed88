namespace Skirmish.Engine.Animation;

public enum ConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    If,
    /// <summary>A bool is clear.</summary>
    IfNot,
    Greater,
    Less,
    /// <summary>An int equals the threshold.</summary>
    Equals,
    NotEqual,
}

/// <summary>One test of a parameter that a transition needs to pass.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    internal bool Holds(float value) => Mode switch
    {
        ConditionMode.If => value != 0f,
        ConditionMode.IfNot => value == 0f,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        ConditionMode.Equals => value == Threshold,
        _ => value != Threshold,
    };

    /// <summary>Whether this mode makes sense for a parameter of <paramref name="type"/>.</summary>
    internal bool Fits(AnimatorParameterType type) => Mode switch
    {
        ConditionMode.If => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
        ConditionMode.IfNot => type is AnimatorParameterType.Bool,
        ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
        _ => type is AnimatorParameterType.Int,
    };
}
