using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace Skyfling.Engine.Diagnostics;

/// <summary>Builds the game's diagnostic log: one line per message on the console and in <c>skyfling.log</c>.</summary>
public static class GameLog
{
    public const string FileName = "skyfling.log";

    /// <summary>
    /// A logger factory writing to the console (when <paramref name="console"/>) and to <c>skyfling.log</c> in
    /// <paramref name="dataFolder"/>. A log file that cannot be opened costs only the file: the game is told
    /// once and logs to the console alone.
    /// </summary>
    public static ILoggerFactory Create(string dataFolder, LogLevel minimumLevel = LogLevel.Information, bool console = true, TimeProvider? clock = null)
    {
        IOException? fileProblem = null;
        FileLoggerProvider? file = null;
        try
        {
            file = new FileLoggerProvider(Path.Combine(dataFolder, FileName), clock);
        }
        catch (IOException e)
        {
            fileProblem = e;
        }

        var factory = Factory(minimumLevel, console);
        // Added to the factory itself, not the builder, so disposing the factory closes the file.
        if (file is not null) { factory.AddProvider(file); }

        if (fileProblem is not null)
        {
            factory.CreateLogger("Skyfling").LogWarning("Logging to the console only: {Problem}", fileProblem.Message);
        }
        return factory;
    }

    /// <summary>The same log without its file.</summary>
    public static ILoggerFactory CreateConsoleOnly(LogLevel minimumLevel = LogLevel.Information) => Factory(minimumLevel, console: true);

    private static ILoggerFactory Factory(LogLevel minimumLevel, bool console) => LoggerFactory.Create(builder =>
    {
        builder.SetMinimumLevel(minimumLevel);
        if (console)
        {
            builder.AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss ";
                o.ColorBehavior = LoggerColorBehavior.Default;
            });
        }
    });
}
