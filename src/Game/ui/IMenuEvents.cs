namespace Skirmish.Game.UI;

/// <summary>Announces every menu that becomes visible (the menu manager's event).</summary>
public interface IMenuEvents
{
    event Action<object> MenuOpened;
}

/// <summary>Marks the lobby menu and the menus derived from it.</summary>
public interface ILobbyMenu
{
}
