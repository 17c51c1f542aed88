using Raylib_cs;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Raylib.UI;

/// <summary>A texture in video memory that images can show; whoever loaded it unloads it.</summary>
public sealed class RaylibUiTexture(Texture2D texture) : IUiTexture
{
    public Texture2D Texture { get; } = texture;

    public int Width => Texture.Width;

    public int Height => Texture.Height;
}
