using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Content;
using Skirmish.Game.Core;
using Skirmish.Game.Social;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.Social;

/// <summary>One client on the real backend: its device account, the menus and the social screens' data.</summary>
internal sealed class SocialPlayer : IDisposable
{
    public SocialPlayer(string backendUrl)
    {
        World.Engine.AddSystem(new LocalizationService(LocalizationContent.LoadFolder(DataFiles.PathOf("localization")), World.Log));
        Assets = PlayerAssets.Create(ItemCatalogueFile.Load());
        Social = SocialAssets.Load();
        MenuTemplates.Register(World.Engine, Assets, Social);
        World.Engine.CreateObject("MenuManager").AddComponent<MenuManager>(m => m.MenuTemplates = MenuTemplates.All);
        Server = World.Engine.CreateObject("GameServer").AddComponent<GameServer>(s =>
        {
            (s.Assets, s.MainUrls, s.Urls) = (Assets, [backendUrl, backendUrl], RequestTableFile.Load());
            (s.Achievements, s.Quests, s.TextPopup) = (Social.Achievements, Social.Quests, new MenuTextPopup());
        });
        World.TickUntil(() => Server.ProfileLoaded, "the profile");
    }

    public GameWorld World { get; } = new();
    public PlayerAssets Assets { get; }
    public SocialAssets Social { get; }
    public GameServer Server { get; }

    public string Id => Assets.SocialId.Value!;

    public void Until(Func<bool> condition, string what) => World.TickUntil(condition, what);

    /// <summary>Runs the action inside this client's engine, as its frames do.</summary>
    public T In<T>(Func<T> action)
    {
        using var scope = World.Engine.Enter();
        return action();
    }

    public void In(Action action)
    {
        using var scope = World.Engine.Enter();
        action();
    }

    public void CreateNickname(string nickname)
    {
        In(() =>
        {
            ChangeNickMenu.Show(false);
            ChangeNickMenu.Instance!.NameInput.Text = nickname;
            ChangeNickMenu.Instance.Submit();
        });
        Until(() => Assets.NickName.Value == nickname, "the new nickname");
    }

    public void Dispose() => World.Dispose();
}
