namespace Skirmish.Engine.Animation;

/// <summary>Where a layer's state stands: its normalized time counts whole cycles, 1.5 being halfway through the second.</summary>
public readonly record struct AnimatorStateInfo(string Name, double NormalizedTime, float Length, bool IsLooping)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>A state of a layer that was entered or left.</summary>
public readonly record struct AnimatorStateChange(int Layer, string State);
