using System.Text.Json.Serialization;

namespace Kaltiva.Content;

/// <summary>
/// What the tuning files are read into, described when the game is compiled: reading them then needs no look at the
/// records' shape as the game runs, which was most of the time a start spent on them. A new tuning file's record
/// belongs here too (one not listed is still read, only more slowly).
/// </summary>
[JsonSerializable(typeof(AdvertSettings))]
[JsonSerializable(typeof(EffectSettings))]
[JsonSerializable(typeof(EnvironmentSettings))]
[JsonSerializable(typeof(GameplaySettings))]
[JsonSerializable(typeof(LoudnessSettings))]
[JsonSerializable(typeof(DifficultyProfiles.ProfilesFile))]
[JsonSerializable(typeof(SamplerSettings))]
[JsonSerializable(typeof(ServicesSettings))]
[JsonSerializable(typeof(SkinSettings))]
[JsonSerializable(typeof(SongCatalogue))]
[JsonSerializable(typeof(StageSettings))]
[JsonSerializable(typeof(StoreSettings))]
[JsonSerializable(typeof(ThemeSettings))]
internal sealed partial class ContentJson : JsonSerializerContext;
