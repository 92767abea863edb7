namespace Kaltiva.Desktop.Startup;

/// <summary>The app cannot start or finish what it was asked: the message is the one line the user sees, naming the thing and the reason.</summary>
internal sealed class StartupFailure(string message, Exception? cause = null) : Exception(message, cause)
{
    /// <summary>A reason in a few words, without the runtime's trailing full stop.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        _ => e.Message.TrimEnd('.'),
    };
}
