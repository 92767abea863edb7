using Kaltiva.Synth.Rendering;

namespace Kaltiva.Desktop.Startup;

/// <summary>The game's own music, rendered into the data folder when needed; a folder that refuses it stops the start in one line.</summary>
internal static class MusicStartup
{
    public static GameMusicLibrary Prepare(string dataDir, Func<GameMusicLibrary> prepare)
    {
        var folder = Path.Combine(dataDir, AppPaths.MusicFolder);
        if (File.Exists(folder)) throw new StartupFailure($"the music folder {folder} is a file, not a folder");
        try
        {
            return prepare();
        }
        catch (MusicCacheException e)
        {
            throw new StartupFailure(e.Message, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupFailure($"cannot keep the game's music in {folder}: {StartupFailure.Reason(e)}", e);
        }
    }
}
