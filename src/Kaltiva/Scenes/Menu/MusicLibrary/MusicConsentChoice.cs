namespace Kaltiva.Scenes.Menu.MusicLibrary;

/// <summary>The three answers of the music consent dialog.</summary>
public enum MusicConsentChoice
{
    Allow,
    Deny,
    DenyAndDoNotAskAgain,
}
