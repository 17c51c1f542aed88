namespace Skirmish.Engine.Animation.Loading;

/// <summary>An animation data file that cannot be used, with the file and the field at fault in the message.</summary>
public sealed class AnimationDataException : Exception
{
    public AnimationDataException() { }

    public AnimationDataException(string message) : base(message) { }

    public AnimationDataException(string message, Exception inner) : base(message, inner) { }
}
