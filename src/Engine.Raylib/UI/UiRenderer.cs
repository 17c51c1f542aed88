using Skirmish.Engine.UI;

namespace Skirmish.Engine.Raylib.UI;

/// <summary>
/// Draws the engine's interface over the finished frame (canvases back to front, then the debug
/// overlay) and gives the interface the system clipboard.
/// </summary>
public sealed class UiRenderer : IOverlayRenderer
{
    private readonly GameEngine _engine;
    private readonly RaylibUiPainter _painter;

    public UiRenderer(GameEngine engine, RaylibUiPainter painter)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _painter = painter ?? throw new ArgumentNullException(nameof(painter));
        UiSystem.Of(engine).Clipboard = new RaylibClipboard();
    }

    public void DrawOverlay(int screenWidth, int screenHeight) => UiSystem.Of(_engine).Draw(_painter);
}
