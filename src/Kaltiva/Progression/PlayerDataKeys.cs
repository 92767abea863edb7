namespace Kaltiva.Progression;

/// <summary>The keys under which the player's data is stored, letter for letter.</summary>
public static class PlayerDataKeys
{
    public const string ReturningPlayer = "OldGamePlayer";
    public const string FirstInstallDone = "FirstTimeInstalation";
    public const string UpdateApplied = "IsGameUpdated";
    public const string GemBalance = "totalDiamonds";
    public const string SelectedMode = "gameDifficulityIndex";
    public const string FrameRate = "gameFrameRate";
    public const string VibrationOn = "IsVibrationEnabled";
    public const string SelectedSong = "SeletedMusic";
    public const string SelectedEnvironment = "SelectedBGArts";
    public const string SelectedBeatSkin = "SelectedBeatType";
    public const string PlayerRanking = "PlayerRanking";
    public const string EffectsVolume = "SaberSlashVolume";
    public const string MusicAccessRefusedForGood = "IsPermissionPermantlyDisabled";
    public const string GameOverAdvertCount = "GameOverAdsCount";
    public const string FreeEnvironmentCredits = "totalFreeEnvionments";
    public const string FreeBeatSkinCredits = "totalFreeBeats";
    public const string NoiseBeatsOn = "IsNoiseBeatsEnabled";
    public const string OwnMusicModes = "IsMyMusicModes";
    public const string TutorialDone = "IsPlayerTutorialDone";
    public const string NotificationCount = "Notification_Counter";

    /// <summary>The music's volume, 0 to 1, set in the menu's settings (1 when never set).</summary>
    public const string MusicVolume = "MusicVolume";

    /// <summary>The master volume over music and effects, 0 to 1 (1 when never set).</summary>
    public const string MasterVolume = "MasterVolume";

    /// <summary>1: camera shake, the red flash and the hue drift are off.</summary>
    public const string ReducedMotion = "ReducedMotion";

    /// <summary>The colour vision the beat colours are chosen for (<see cref="Content.ColourVision"/>, 0 the usual).</summary>
    public const string ColourVision = "ColourVision";

    /// <summary>The menus' and HUD's scale, 0.9 to 1.5.</summary>
    public const string UiScale = "UiScale";

    /// <summary>The modes a run has been played in, one character '0'/'1' per mode like a song's mode entry (for an achievement).</summary>
    public const string PlayedModes = "PlayedModes";

    /// <summary>A run's score and achievements the game services have not confirmed yet (JSON, empty when none).</summary>
    public const string PendingServiceReports = "PendingServiceReports";

    /// <summary>In-game songs whose mode entries the update writes.</summary>
    public const int UpdatedSongEntries = 20;

    /// <summary>The mode entry of a song that nothing has written yet: NOOBI and EASY open.</summary>
    public const string DefaultModeEntry = "110000";

    /// <summary>Best-score keys in mode order, NOOBI to DEATH.</summary>
    public static readonly string[] BestScoreKeys =
        ["NoobiBestScore", "EasyBestScore", "MediumBestScore", "HardBestScore", "InsaneBestScore", "DeathBestScore"];

    public static string EnvironmentLocked(int index) => "IsEnv" + index + "Locked";

    /// <summary>Whether an environment or beat skin is locked: a flag never stored is locked, except the free first item's.</summary>
    public static bool IsLocked(Engine.Storage.IPreferenceStore store, Func<int, string> lockedKey, int index) =>
        store.GetInt(lockedKey(index), index == 0 ? 0 : 1) == 1;

    public static string BeatSkinLocked(int index) => "IsBeat" + index + "Locked";

    public static string SongModes(int songNumber) => "Music_" + songNumber + "_UnLocked";
}
