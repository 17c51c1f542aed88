using Skirmish.Engine;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Hud;

/// <summary>The crosshair turns green over a teammate, so the player holds fire, and back to white otherwise.</summary>
internal sealed class CrosshairTint : Component
{
    public const float FadeSeconds = 0.1f;
    public static readonly Color Teammate = new(38, 145, 90, 255);

    public Image[] CursorImages { get; set; } = [];

    /// <summary>What is under the crosshair changed: a teammate, or an enemy or nothing.</summary>
    public void OnPlayerCursor(bool teammate)
    {
        var color = teammate ? Teammate : Color.White;
        foreach (var image in CursorImages) image.CrossFadeColor(color, FadeSeconds);
    }
}
