using Kaltiva.Gameplay;

namespace Kaltiva.Content;

/// <summary>Everything the scenes are built from: the six mode profiles, the run's scene values, the looks, the sampler and the songs' level.</summary>
public sealed record GameContent
{
    public required GameDifficultyScrptiableObject[] Profiles { get; init; }

    public required GameplaySettings Gameplay { get; init; }

    public required SkinSettings Skins { get; init; }

    public required SamplerSettings Sampler { get; init; }

    /// <summary>The look of the screens.</summary>
    public required ThemeSettings Theme { get; init; }

    /// <summary>The run's particles and trails.</summary>
    public required EffectSettings Effects { get; init; }

    /// <summary>The run's camera, light and stage.</summary>
    public required StageSettings Stage { get; init; }

    /// <summary>The ten environments behind a run.</summary>
    public EnvironmentSettings Environments { get; init; } = EnvironmentSettings.Load();

    public LoudnessSettings Loudness { get; init; } = LoudnessSettings.Load();

    /// <summary>The free gems of the store screen.</summary>
    public StoreSettings Store { get; init; } = StoreSettings.Load();

    /// <summary>The menu's links, the version server, the reminders and the achievements.</summary>
    public ServicesSettings Services { get; init; } = ServicesSettings.Load();

    /// <summary>The in-game songs offered as packages.</summary>
    public SongCatalogue Catalogue { get; init; } = SongCatalogue.Load();

    /// <summary>Reads and checks the tuning files shipped inside the game.</summary>
    public static GameContent Load() => new()
    {
        Profiles = DifficultyProfiles.Load(),
        Gameplay = GameplaySettings.Load(),
        Skins = SkinSettings.Load(),
        Sampler = SamplerSettings.Load(),
        Theme = ThemeSettings.Load(),
        Effects = EffectSettings.Load(),
        Stage = StageSettings.Load(),
    };
}
