namespace Skirmish.Engine.UI;

/// <summary>
/// Moves on whenever any rectangle or canvas setting changes, so a rectangle can keep its screen
/// frame until something that could move it happens. Shared by every engine in the process: a
/// change in one only costs the others a recomputation.
/// </summary>
internal static class UiLayoutVersion
{
    private static long _current;

    public static long Current => Interlocked.Read(ref _current);

    public static void Bump() => Interlocked.Increment(ref _current);
}
