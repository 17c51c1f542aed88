namespace Skirmish.Engine.UI;

/// <summary>A picture the window host can draw; its pixels live with the host.</summary>
public interface IUiTexture
{
    int Width { get; }

    int Height { get; }
}
