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
        var stored = host.Preferences.GetInt(selectedKey);
        if ((uint)stored >= (uint)count)
        {
            host.Log.Error($"{what} {stored} is stored under {selectedKey} but there are {count}; {what.ToLowerInvariant()} 0 is used");
            return 0;
        }
        if (stored != 0 && host.Preferences.GetInt(lockedKey(stored)) == 1)
        {
            host.Log.Error($"{what} {stored} is stored under {selectedKey} but is still locked; {what.ToLowerInvariant()} 0 is used");
            return 0;
        }
        return stored;
    }
}
