namespace Skirmish.Game.Services;

/// <summary>What the advertising service asks of an advert network; the empty placement is the default one.</summary>
internal interface IAdProvider
{
    bool IsInitialized { get; }

    bool IsSupported { get; }

    void Initialize(string gameId);

    bool IsReady(string placement);

    /// <summary>Shows the placement; <paramref name="onResult"/> is called once on the game's thread when it ends.</summary>
    void Show(string placement, Action<AdShowResult> onResult);
}
