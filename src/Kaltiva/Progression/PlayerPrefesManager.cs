using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Storage;
using Kaltiva.Slots;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Progression;

/// <summary>
/// Start-up of the player data: writes the first-run values, applies the one-time update for players of an
/// earlier version and tells the rest of the game whether this is the first launch after installation.
/// </summary>
public sealed class PlayerPrefesManager : Component
{
    /// <summary>True for the whole process when this launch is the first one after installation.</summary>
    private static readonly GameSlot<bool> s_isFreshInstallSlot = new();
    public static bool isFreshInstall { get => s_isFreshInstallSlot.Value; set => s_isFreshInstallSlot.Value = value; }

    /// <summary>How many environments and beat skins the content has: each gets its lock flag.</summary>
    public int environmentCount, beatSkinCount;

    protected override void OnCreated()
    {
        Host.Scenes.KeepAlive(GameObject);
        RunStartUp(Host.Preferences, environmentCount, beatSkinCount);
    }

    /// <summary>
    /// The three marker tests are independent of each other. Everything start-up writes is one commit, so a launch
    /// killed part-way leaves no marker without its values, and the next launch does the whole start-up again.
    /// A file that could not be read at start takes these as defaults: its own values stand once it opens.
    /// </summary>
    public static void RunStartUp(IPreferenceStore store, int environments, int beatSkins)
    {
        store.UseLateMerge(PlayerDataMerge.RuleOf);
        store.Atomically(() => store.AsDefaults(() => WriteStartUpValues(store, environments, beatSkins)));
    }

    /// <summary>Start-up for the content's environments and beat skins.</summary>
    public static void RunStartUp(IPreferenceStore store, Content.GameContent content) =>
        RunStartUp(store, content.Environments.environments.Length, content.Skins.skins.Length);

    private static void WriteStartUpValues(IPreferenceStore store, int environments, int beatSkins)
    {
        var fresh = false;
        if (!store.HasKey(ReturningPlayer))
        {
            store.SetInt(ReturningPlayer, 1);
            fresh = true;
        }
        isFreshInstall = fresh;
        if (!store.HasKey(FirstInstallDone)) InitializePlayerPrefes(store);
        if (!store.HasKey(UpdateApplied))
        {
            store.SetInt(UpdateApplied, 1);
            GameUpdatePlayerData(store);
        }
        // Items a newer version added come locked (the free first one open), in the same commit.
        WriteMissingLocks(store, EnvironmentLocked, environments);
        WriteMissingLocks(store, BeatSkinLocked, beatSkins);
    }

    private static void WriteMissingLocks(IPreferenceStore store, Func<int, string> lockedKey, int count)
    {
        for (var i = 0; i < count; i++)
            if (!store.HasKey(lockedKey(i))) store.SetInt(lockedKey(i), i == 0 ? 0 : 1);
    }

    private static void InitializePlayerPrefes(IPreferenceStore store)
    {
        store.SetInt(FirstInstallDone, 1);
        store.SetInt(GemBalance, 10);
        store.SetInt(SelectedMode, 2);
        store.SetInt(FrameRate, 60);
        store.SetInt(VibrationOn, 1);
        store.SetInt(SelectedSong, 0);
        store.SetInt(SelectedEnvironment, 0);
        store.SetInt(SelectedBeatSkin, 0);
        store.SetInt(PlayerRanking, 1);
        store.SetFloat(EffectsVolume, 1.0f);
        store.SetInt(MusicAccessRefusedForGood, 0);
        store.SetInt(GameOverAdvertCount, 0);
    }

    private static void GameUpdatePlayerData(IPreferenceStore store)
    {
        foreach (var key in BestScoreKeys) store.SetInt(key, 0);
        store.SetInt(FreeEnvironmentCredits, 1);
        store.SetInt(FreeBeatSkinCredits, 1);
        for (var i = 0; i < UpdatedSongEntries; i++) store.SetString(SongModes(i), DefaultModeEntry);
        store.SetInt(NoiseBeatsOn, 1);
        store.SetInt(OwnMusicModes, 0);
    }
}
