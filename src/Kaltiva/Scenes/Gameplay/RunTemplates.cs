using Kaltiva.Gameplay;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The beat skins and the gem template a run spawns from.</summary>
internal sealed record RunTemplates(BeatsScriptiableObjects[] Skins, GemScriptiableObject Gem);
