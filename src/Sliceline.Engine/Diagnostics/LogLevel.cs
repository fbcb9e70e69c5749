/*
 * Selects a log line's prefix and file tag; Error also qualifies it for terminal echo.
 */
namespace Sliceline.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warn,
    Error,
}
