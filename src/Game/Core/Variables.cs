namespace Skirmish.Game.Core;

// Value holders shared by reference. Writing one raises nothing: displays poll them every frame.

public sealed class IntVariable : DataAsset
{
    public int Value { get; set; }
}

public sealed class FloatVariable : DataAsset
{
    public float Value { get; set; }
}

internal sealed class BoolVariable : DataAsset
{
    public bool Value { get; set; }
}

public sealed class StringVariable : DataAsset
{
    /// <summary>None until written, which is not the same as an empty text.</summary>
    public string? Value { get; set; }
}

/// <summary>Carries no value; its identity is its meaning (a marker or a key).</summary>
public sealed class EmptyVariable : DataAsset
{
}
