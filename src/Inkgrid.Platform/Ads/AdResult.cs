namespace Inkgrid.Platform.Ads;

/// <summary>How a video advert ended, with the numbers an advertising SDK reports.</summary>
public enum AdResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
