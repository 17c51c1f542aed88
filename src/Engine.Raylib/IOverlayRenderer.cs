namespace Skirmish.Engine.Raylib;

/// <summary>
/// A drawing pass over the finished 3D picture (interface, HUD, debug text). The host calls every
/// overlay in the order they were added, each frame after the cameras, in screen pixels with the
/// origin at the top left; draw with raylib's 2D calls and <see cref="Text.FontLibrary"/>.
/// </summary>
public interface IOverlayRenderer
{
    void DrawOverlay(int screenWidth, int screenHeight);
}
