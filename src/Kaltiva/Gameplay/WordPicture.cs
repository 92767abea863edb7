using Kaltiva.Engine;

namespace Kaltiva.Gameplay;

/// <summary>A praise word as the player sees it: the word and the colours of its plate and its letters.</summary>
public sealed record WordPicture(string word, Color plateColor, Color inkColor);
