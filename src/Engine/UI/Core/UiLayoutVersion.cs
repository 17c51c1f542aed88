namespace Skirmish.Engine.UI;

/// <summary>
/// Moves on whenever any rectangle or canvas setting of one engine changes, so a rectangle can keep
/// its screen frame until something that could move it happens.
/// </summary>
internal sealed class UiLayoutVersion
{
    public long Current { get; private set; }

    public void Bump() => Current++;
}
