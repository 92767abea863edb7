namespace Kaltiva.Shell;

/// <summary>Called once when a rewarded advert has been watched to the end.</summary>
public delegate void OnAdResult();
