using Kaltiva.Gameplay;

namespace Kaltiva.Scenes;

/// <summary>The beat skins and the gem template a run spawns from.</summary>
internal sealed record RunTemplates(BeatsScriptiableObjects[] Skins, GemScriptiableObject Gem);
