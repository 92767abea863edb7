namespace Kaltiva.Shell;

/// <summary>The scenes of the build list by their build index; the loading scene (0) has no name here.</summary>
public enum GameScens
{
    MainMenu = 1,
    GamePlay = 2,
}
