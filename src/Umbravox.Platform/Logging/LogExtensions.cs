/*
 * Forwards messages to ILog.Write with the level fixed by the method called. The Dev variants
 * check the log's Development flag on each call and drop the line when it is false.
 */
namespace Umbravox.Platform.Logging;

/// <summary>Level shortcuts, including the lines written only in a development build.</summary>
public static class LogExtensions
{
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);

    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);

    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);

    /// <summary>
    /// The caller's message is built before the check, so interpolation costs time even when the
    /// line is dropped.
    /// </summary>
    public static void DevInfo(this ILog log, string message)
    {
        if (log.Development) log.Write(LogLevel.Info, message);
    }

    public static void DevWarning(this ILog log, string message)
    {
        if (log.Development) log.Write(LogLevel.Warning, message);
    }

    public static void DevError(this ILog log, string message)
    {
        if (log.Development) log.Write(LogLevel.Error, message);
    }
}
