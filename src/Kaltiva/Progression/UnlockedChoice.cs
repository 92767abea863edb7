using Kaltiva.Engine.Hosting;

namespace Kaltiva.Progression;

/// <summary>
/// A stored choice of environment or beat skin as a run uses it: a number with no item, or an item still locked,
/// is logged and item 0 is used instead, so damaged player data never ends a run.
/// </summary>
public static class UnlockedChoice
{
    public static int Read(GameHost host, string selectedKey, Func<int, string> lockedKey, int count, string what)
    {
        var stored = InRange(host, selectedKey, count, what, "used");
        if (PlayerDataKeys.IsLocked(host.Preferences, lockedKey, stored))
        {
            host.Log.Error($"{what} {stored} is stored under {selectedKey} but is still locked; {what.ToLowerInvariant()} 0 is used");
            return 0;
        }
        return stored;
    }

    /// <summary>The stored number when it names one of <paramref name="count"/> items, else 0, said in the log.</summary>
    public static int InRange(GameHost host, string selectedKey, int count, string what, string outcome)
    {
        var stored = host.Preferences.GetInt(selectedKey);
        if ((uint)stored < (uint)count) return stored;
        host.Log.Error($"{what} {stored} is stored under {selectedKey} but there are {count}; {what.ToLowerInvariant()} 0 is {outcome}");
        return 0;
    }
}
