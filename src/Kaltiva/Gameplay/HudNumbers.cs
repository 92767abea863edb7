using System.Globalization;

namespace Kaltiva.Gameplay;

/// <summary>
/// The HUD's number texts, made once for the values a run reaches, so that a cut changes a label without
/// building a string. Values beyond the table are formatted on the spot.
/// </summary>
public static class HudNumbers
{
    /// <summary>Values 0 to this minus one come from the table.</summary>
    public const int Cached = 10000;

    private static readonly string[] Decimals = Build(static n => n.ToString(CultureInfo.InvariantCulture));
    private static readonly string[] Combos = Build(static n => "X" + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>Plain decimal: the colour counters, the results, the countdown.</summary>
    public static string Decimal(int n) => (uint)n < Cached ? Decimals[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The score: three digits at least (7 shows as 007, 42 as 042, 123 as 123).</summary>
    public static string Score(int n)
    {
        if ((uint)n <= 99) return ScoreSmall[n];
        return n < 0 ? "00" + Decimal(n) : Decimal(n);
    }

    /// <summary>The gem counter: two digits at least (5 shows as 05).</summary>
    public static string Gems(int n)
    {
        if ((uint)n <= 9) return GemsSmall[n];
        return n < 0 ? "0" + Decimal(n) : Decimal(n);
    }

    /// <summary>The combo label: "X" and the count.</summary>
    public static string Combo(int n) => (uint)n < Cached ? Combos[n] : "X" + n.ToString(CultureInfo.InvariantCulture);

    private static readonly string[] ScoreSmall = BuildSmall(100, static n => (n <= 9 ? "00" : "0") + n.ToString(CultureInfo.InvariantCulture));
    private static readonly string[] GemsSmall = BuildSmall(10, static n => "0" + n.ToString(CultureInfo.InvariantCulture));

    private static string[] Build(Func<int, string> format) => BuildSmall(Cached, format);

    private static string[] BuildSmall(int count, Func<int, string> format)
    {
        var table = new string[count];
        for (var i = 0; i < count; i++) table[i] = format(i);
        return table;
    }
}
