namespace Skirmish.Engine.Rendering;

/// <summary>The textures the engine can paint in code.</summary>
public enum ProceduralTexture
{
    Noise,
    Concrete,
    Bricks,
    Metal,
    Wood,
    FloorTiles,
    /// <summary>A dark hole with a cracked rim on a clear background, for bullet marks.</summary>
    BulletHole,
    /// <summary>A soft, ragged black blotch on a clear background, for explosion marks.</summary>
    Scorch,
    /// <summary>A round soft dot, for glows and wide trails.</summary>
    SoftDot,
}
