/*
 * Picks the headline and line of text for a simulated advert, from one table for interstitials and
 * one for rewarded videos, using the caller's random source so that a seeded one repeats its
 * choices.
 */
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Desktop.Ads;

/// <summary>What the simulated networks advertise: the game itself.</summary>
internal static class HouseAds
{
    private static readonly (string Headline, string Line)[] Interstitials =
    [
        ("Try DEATH mode!", "Six modes, one sword. How long do your hearts last?"),
        ("Your music, your run", "Any song on your computer becomes a stream of beats."),
        ("Ten beat skins", "Collect gems, then cut in style."),
        ("Chase three stars", "Clean cuts and long combos turn into gems."),
    ];

    private static readonly (string Headline, string Line)[] Videos =
    [
        ("Kaltiva: cut the beat", "Red, blue, green, white. Let the purple ones through."),
        ("New worlds to play in", "Unlock environments with the gems you earn."),
        ("Combo after combo", "EXTREME praise waits past fifty clean cuts."),
    ];

    /// <summary>
    /// Range has to leave out its upper bound: with four entries it may give 0 to 3, while 4 would
    /// index past the table.
    /// </summary>
    public static (string Headline, string Line) Interstitial(IRandomSource random) => Interstitials[random.Range(0, Interstitials.Length)];

    public static (string Headline, string Line) Video(IRandomSource random) => Videos[random.Range(0, Videos.Length)];
}
