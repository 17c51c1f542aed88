namespace Skirmish.Game.Backend;

/// <summary>The screens the lobby's pending popups open.</summary>
internal interface ILobbyPopups
{
    /// <summary>The nickname screen in create mode.</summary>
    void ShowCreateNickname();

    void ShowDailyBonus(int day);

    void ShowRateUs();

    /// <summary>An advert of the default placement.</summary>
    void ShowLobbyAd();

    void ShowLobby();
}

/// <summary>Achievement progress, reloaded after every profile.</summary>
internal interface IAchievementProgress
{
    void LoadProgress(string userId);
}

/// <summary>Quests, reloaded after every profile.</summary>
internal interface IQuestProgress
{
    void Reload();

    string GetQuestDescription(int questId);
}
