namespace Skirmish.Game.Services;

/// <summary>How a shown advert ended.</summary>
internal enum AdShowResult
{
    Failed,
    Skipped,
    Finished,
}
