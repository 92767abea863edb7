namespace Kaltiva.Desktop.Startup;

/// <summary>The app cannot start or finish what it was asked: the message is the one line the user sees, naming the thing and the reason.</summary>
internal sealed class StartupFailure(string message, Exception? cause = null) : Exception(message, cause)
{
    /// <summary>
    /// Shown on the desktop too, with this title, for a start the player may have made from a menu where no console
    /// is seen (a second instance); null for failures only the command line meets.
    /// </summary>
    public string? DesktopTitle { get; init; }

    /// <summary>A reason in a few words, without the runtime's trailing full stop.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        _ => e.Message.TrimEnd('.'),
    };
}
