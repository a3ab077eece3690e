namespace Chromatile.Game.services;

/// <summary>How a rewarded video ended.</summary>
public enum AdShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
