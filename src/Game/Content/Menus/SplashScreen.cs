using Skirmish.Engine;

namespace Skirmish.Game.Content;

/// <summary>The splash scene's picture: the game's name on the screen colour.</summary>
internal static class SplashScreen
{
    public static void Build(GameObject root)
    {
        MenuLook.Canvas(root);
        MenuLook.FullScreen(root, "Background", MenuLook.Screen);
        MenuLook.Label(MenuLook.Centred(root, "Title", 900f, 120f), "SKIRMISH", 96f, color: MenuLook.Accent, bold: true);
    }
}
