using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Content;

/// <summary>The loading screen: the game's name, the picture of the scene being loaded and a progress bar.</summary>
internal static class ConnectionScreenTemplate
{
    /// <summary>The lobby's picture, then one per map.</summary>
    private static readonly UiSprite[] SceneIcons = [UiIcon.Person, UiIcon.Rifle, UiIcon.Crosshair];

    public static void Build(GameObject root)
    {
        MenuLook.Canvas(root);
        MenuLook.FullScreen(root, "Background", MenuLook.Screen);
        var title = MenuLook.Centred(root, "Title", 800f, 90f, -220f);
        MenuLook.Label(title, "SKIRMISH", 72f, color: MenuLook.Accent, bold: true);
        var picture = MenuLook.Centred(root, "LoadingImage", 160f, 160f, -40f);
        var loadingImage = MenuLook.Icon(picture, UiIcon.Person, MenuLook.Muted);
        var status = MenuLook.Centred(root, "Status", 800f, 50f, 90f);
        MenuLook.Label(status, "Connecting…", 30f, color: MenuLook.TextColor);

        var progress = MenuLook.Centred(root, "Progress", 520f, 18f, 150f);
        MenuLook.Panel(progress, MenuLook.Track, cornerRadius: 9f);
        var fillRect = progress.GameObject.CreateChild("Fill").AddComponent<RectTransform>();
        fillRect.Stretch();
        var fill = MenuLook.Panel(fillRect, MenuLook.Accent);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        progress.GameObject.SetActive(false);

        root.AddComponent<ConnectionMenu>(m =>
        {
            m.Progress = progress.GameObject;
            m.ProgressFill = fill;
            m.LoadingImage = loadingImage;
            m.SceneIcons = SceneIcons;
        });
    }
}
