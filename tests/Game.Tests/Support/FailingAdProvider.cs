using Skirmish.Game.Services;

namespace Skirmish.Game.Tests.Support;

/// <summary>An advert network that says every placement is ready and then fails to show it.</summary>
internal sealed class FailingAdProvider : IAdProvider
{
    public bool IsInitialized { get; private set; }

    public bool IsSupported => true;

    public int Shows { get; private set; }

    public void Initialize(string gameId) => IsInitialized = true;

    public bool IsReady(string placement) => IsInitialized;

    public void Show(string placement, Action<AdShowResult> onResult)
    {
        Shows++;
        onResult(AdShowResult.Failed);
    }
}
