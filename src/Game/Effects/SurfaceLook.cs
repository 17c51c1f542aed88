using Skirmish.Engine.Rendering;

namespace Skirmish.Game.Effects;

/// <summary>
/// How a bullet's hit on a surface shows: the burst thrown off it (colour, amount, speed, whether it flies as
/// sparks that fall fast) and the mark it leaves (none on water and cloth).
/// </summary>
internal sealed record SurfaceLook(string Tag, Color Burst, int Particles, float Speed, bool Sparks, ProceduralTexture? Mark, Color MarkColor, float MarkSize)
{
    /// <summary>One look per surface tag the maps use, in the maps' order; the first is also the default.</summary>
    public static readonly IReadOnlyList<SurfaceLook> All =
    [
        new("Concrete", new Color(170, 166, 156), 12, 2.2f, false, ProceduralTexture.BulletHole, new Color(255, 255, 255), 0.11f),
        new("Brick", new Color(168, 92, 70), 12, 2.2f, false, ProceduralTexture.BulletHole, new Color(236, 220, 214), 0.12f),
        new("Metal", new Color(255, 214, 120), 10, 5f, true, ProceduralTexture.BulletHole, new Color(200, 206, 214), 0.08f),
        new("Wood", new Color(132, 94, 58), 10, 2.6f, false, ProceduralTexture.BulletHole, new Color(214, 196, 170), 0.1f),
        new("Tiles", new Color(206, 196, 180), 12, 2.4f, false, ProceduralTexture.BulletHole, new Color(255, 255, 255), 0.1f),
        new("Dirt", new Color(120, 100, 74), 16, 1.8f, false, ProceduralTexture.Scorch, new Color(120, 100, 80, 200), 0.16f),
        new("Grass", new Color(94, 120, 64), 14, 1.8f, false, ProceduralTexture.Scorch, new Color(90, 80, 60, 180), 0.15f),
        new("Water", new Color(200, 226, 240), 18, 3.2f, false, null, default, 0f),
        new("Cloth", new Color(196, 184, 156), 8, 1.4f, false, null, default, 0f),
    ];
}
