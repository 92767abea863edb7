using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Progression;

/// <summary>Reads a panel's prices; an item the list has no price for cannot be bought with gems, and that is logged once.</summary>
internal sealed class PriceList(string what)
{
    private readonly HashSet<int> _reported = new();

    /// <summary>The price of item <paramref name="index"/>, or −1 when the list has none (or a negative one).</summary>
    public int Of(int[] prices, int index, ILog log)
    {
        if (At(prices, index) is var price and >= 0) return price;
        if (_reported.Add(index)) log.Error($"There is no gem price for {what} {index}; it can only be bought with a free credit");
        return -1;
    }

    /// <summary>The price of item <paramref name="index"/> without logging, or −1 when the list has none.</summary>
    public static int At(int[] prices, int index) => (uint)index < (uint)prices.Length && prices[index] >= 0 ? prices[index] : -1;

    public static string Text(int price) => price >= 0 ? price.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
}
