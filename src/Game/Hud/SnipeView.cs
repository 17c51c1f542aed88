using Skirmish.Engine;
using Skirmish.Game.Player;

namespace Skirmish.Game.Hud;

/// <summary>Shows the scope overlay while a sniper weapon is scoped.</summary>
internal sealed class SnipeView : Component
{
    public GameObject? View { get; set; }

    public CharacterAimData Data { get; set; } = new();

    protected override void Awake()
    {
        Data.OnSnipeMode += Show;
        View?.SetActive(false);
    }

    protected override void OnDestroy() => Data.OnSnipeMode -= Show;

    private void Show(bool on) => View?.SetActive(on);
}
