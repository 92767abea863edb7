namespace Kaltiva.Progression;

/// <summary>The frame-rate rules of the menus.</summary>
public static class FrameRateChoice
{
    /// <summary>The mode panel's four buttons, fastest first.</summary>
    public static readonly int[] ModePanelRates = [120, 90, 60, 30];

    /// <summary>The settings panel's three choices and the summary screen's three pictures.</summary>
    public static readonly int[] SettingsRates = [30, 60, 90];

    /// <summary>The mode panel recognises 120, 90 and 30; every other value is 60.</summary>
    public static int ModePanelRate(int fps) => fps is 120 or 90 or 30 ? fps : 60;

    /// <summary>The picture (0, 1, 2) of 30, 60 or 90 frames per second; -1 for any other rate.</summary>
    public static int SettingsIndex(int fps) => Array.IndexOf(SettingsRates, fps);
}
