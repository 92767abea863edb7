namespace Kaltiva.Engine.Storage;

/// <summary>
/// How a value this launch changed while the file could not be opened is put on top of what the file turns out to
/// hold once it opens: the launch's value as it is, the launch's change added to the file's value (a balance, a
/// count), or the higher of the two (a best score; for a text, the higher character at each place, as in a row of
/// '0'/'1' flags).
/// </summary>
public enum LateMerge
{
    LaunchWins,
    Add,
    Highest,
}
