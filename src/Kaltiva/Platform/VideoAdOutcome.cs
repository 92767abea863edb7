namespace Kaltiva.Platform;

/// <summary>How a rewarded video ended.</summary>
public enum VideoAdOutcome
{
    Finished,
    Skipped,
    Failed,
}
