using Skirmish.Game.Services;

namespace Skirmish.Game.Tests.Support;

/// <summary>An advert network the test drives: ready or not, and each shown advert ends with the result the test gives.</summary>
internal sealed class ScriptedAdProvider : IAdProvider
{
    private Action<AdShowResult>? _showing;

    public bool IsInitialized { get; private set; }

    public bool IsSupported => true;

    public bool Ready { get; set; } = true;

    public bool Showing => _showing is not null;

    public void Initialize(string gameId) => IsInitialized = true;

    public bool IsReady(string placement) => IsInitialized && Ready && _showing is null;

    public void Show(string placement, Action<AdShowResult> onResult) => _showing = onResult;

    public void End(AdShowResult result)
    {
        var showing = _showing ?? throw new InvalidOperationException("No advert is showing.");
        _showing = null;
        showing(result);
    }
}
