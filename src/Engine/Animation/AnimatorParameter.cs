namespace Skirmish.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    /// <summary>A bool that the transition using it clears.</summary>
    Trigger,
}

/// <summary>A named input of a controller with its starting value.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);
