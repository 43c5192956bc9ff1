/*
 * Builds one Serilog logger in the constructor and passes every engine message to it as finished
 * text until Dispose closes it.
 */
using System.Globalization;
using Holdout.Engine;
using Serilog;
using Serilog.Events;

namespace Holdout.Desktop.Hosting;

/// <summary>The engine's log written through Serilog: to the console, and to a daily file in the data folder when it can be written.</summary>
internal sealed class SerilogLog : ILog, IDisposable
{
    private readonly Serilog.Core.Logger _logger;

    public SerilogLog(string? logFolder)
    {
        var config = new LoggerConfiguration()
            .MinimumLevel.Information()
            .WriteTo.Console(outputTemplate: "[{Level:u3}] {Message:lj}{NewLine}{Exception}", formatProvider: CultureInfo.InvariantCulture);
        // With a null folder the console is the only output; otherwise the date goes in before the
        // extension (holdout-yyyyMMdd.log) and the ten newest files are kept.
        if (logFolder is not null)
            config = config.WriteTo.File(Path.Combine(logFolder, "holdout-.log"),
                rollingInterval: RollingInterval.Day, retainedFileCountLimit: 10,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}{Exception}",
                formatProvider: CultureInfo.InvariantCulture);
        _logger = config.CreateLogger();
    }

    /// <summary>
    /// The message is passed as a value, not as the template, so braces in it, as in "{x}", print
    /// unchanged; ":l" drops the quotes Serilog puts around strings.
    /// </summary>
    public void Info(string message) => _logger.Write(LogEventLevel.Information, "{Message:l}", message);
    public void Warning(string message) => _logger.Write(LogEventLevel.Warning, "{Message:l}", message);
    public void Error(string message) => _logger.Write(LogEventLevel.Error, "{Message:l}", message);

    /// <summary>
    /// Closes the sinks, which releases the log file.
    /// </summary>
    public void Dispose() => _logger.Dispose();
}
