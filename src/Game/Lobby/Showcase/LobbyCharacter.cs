using Skirmish.Engine;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Lobby.Showcase;

/// <summary>The showcase figure stands only while the lobby itself is the top menu; any screen or popup over it hides the figure.</summary>
internal sealed class LobbyCharacter : Component
{
    public GameObject Character { get; set; } = null!;

    protected override void Awake()
    {
        if (Character is null) throw new MissingReferenceException($"{this} has no character.");
        Character.SetActive(false);
    }

    protected override void LateUpdate()
    {
        bool show = LobbyMenu.IsOnTop();
        if (show != Character.ActiveSelf) Character.SetActive(show);
    }
}
