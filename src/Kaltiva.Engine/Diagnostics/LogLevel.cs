/*
 * Picks the file prefix and the console stream in Log.
 */
namespace Kaltiva.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Error,
}
