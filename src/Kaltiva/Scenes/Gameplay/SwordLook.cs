using Kaltiva.Engine;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The drag sword's colours: the blade and its glowing edge, the guard and pommel, the grip.</summary>
internal readonly record struct SwordLook(Color Blade, Color Edge, Color Metal, Color Grip);
