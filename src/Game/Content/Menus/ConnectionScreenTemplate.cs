/*
 * Lays out the loading screen from top to bottom and then hands its changing parts to a
 * ConnectionMenu, which is added last because it needs the finished objects. Title, picture frame,
 * map name, progress bar and tip are placed by their vertical offset from the screen's centre. The
 * map pictures are painted while the template is built, one for each map known to the engine's
 * MapScenes at that moment.
 */
using Skirmish.Engine;
using Skirmish.Engine.UI;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Content;

/// <summary>The loading screen: the game's name, the plan of the map being loaded with its name, a progress bar and a tip.</summary>
internal static class ConnectionScreenTemplate
{
    private const int PictureWidth = 560, PictureHeight = 315;

    public static readonly string[] TipKeys = ["loading.tip.cover", "loading.tip.height", "loading.tip.team", "loading.tip.reload", "loading.tip.grenade", "loading.tip.score"];

    public static void Build(GameObject root)
    {
        MenuLook.Canvas(root);
        MenuLook.FullScreen(root, "Background", MenuLook.Screen);
        var title = MenuLook.Centred(root, "Title", 800f, 60f, -300f);
        MenuLook.Label(title, "SKIRMISH", 44f, color: MenuLook.Accent, bold: true);

        // Twelve units larger than the picture both ways, which leaves a border of 6 on each side.
        var frame = MenuLook.Centred(root, "PictureFrame", PictureWidth + 12f, PictureHeight + 12f, -60f);
        MenuLook.Panel(frame, MenuLook.Panel2, cornerRadius: 10f);
        var picture = MenuLook.Centred(frame.GameObject, "LoadingImage", PictureWidth, PictureHeight);
        var loadingImage = MenuLook.Panel(picture, Engine.Rendering.Color.White, cornerRadius: 6f);
        loadingImage.RaycastTarget = false;

        var name = MenuLook.Centred(root, "SceneName", 800f, 50f, 140f);
        var sceneName = MenuLook.Label(name, "", 34f, color: MenuLook.TextColor, bold: true);

        var progress = MenuLook.Centred(root, "Progress", PictureWidth, 14f, 190f);
        MenuLook.Panel(progress, MenuLook.Track, cornerRadius: 7f);
        var fillRect = progress.GameObject.CreateChild("Fill").AddComponent<RectTransform>();
        fillRect.Stretch();
        var fill = MenuLook.Panel(fillRect, MenuLook.Accent, cornerRadius: 7f);
        // Filled mode shows the part of the image given by FillAmount, so progress is drawn
        // without resizing the rectangle. It starts at 0, and the whole bar starts inactive.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        progress.GameObject.SetActive(false);

        var tipRect = MenuLook.Centred(root, "Tip", 900f, 40f, 250f);
        var tip = MenuLook.Label(tipRect, "", 20f, color: MenuLook.Muted);

        var maps = MapScenes.Of(root.Engine).Maps;
        // Kept in the order of the maps, as the icons and titles below are matched by position.
        UiSprite[] previews = [.. maps.Select(map => UiSprite.FromTexture(MapPreview.Paint(map, PictureWidth, PictureHeight)))];
        root.AddComponent<ConnectionMenu>(m =>
        {
            m.Progress = progress.GameObject;
            m.ProgressFill = fill;
            m.LoadingImage = loadingImage;
            // While connecting there is no map yet: the first one is shown as the game's own picture.
            m.SceneIcons = [previews.Length > 0 ? previews[0] : UiIcon.Crosshair, .. previews];
            // Titles have no extra leading entry as the icons do: map i has title i but icon i +
            // 1. With three maps there are four icons and three titles; with none, the crosshair
            // is the only icon.
            m.MapTitles = [.. maps.Select(map => map.Title)];
            m.SceneName = sceneName;
            m.Tip = tip;
            m.TipKeys = TipKeys;
        });
    }
}
