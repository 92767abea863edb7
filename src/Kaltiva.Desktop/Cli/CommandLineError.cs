namespace Kaltiva.Desktop.Cli;

/// <summary>A command line the app cannot follow; the message is the one line the user sees.</summary>
public sealed class CommandLineError(string message) : Exception(message);
