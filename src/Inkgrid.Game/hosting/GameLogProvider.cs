/*
 * Routes a server's log entries into the game's debug log: each logger the provider creates wraps
 * the same DebugLog and turns entries of Warning or above into single writes.
 */
using Inkgrid.Platform.Services;
using Microsoft.Extensions.Logging;

namespace Inkgrid.Game.Hosting;

/// <summary>The hosted server's warnings and errors in the game's debug log; its routine lines are left out.</summary>
public sealed class GameLogProvider(DebugLog log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Forwarder(log);

    public void Dispose() { }

    private sealed class Forwarder(DebugLog log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Callers may log without asking IsEnabled first, so the level is checked again here,
            // before the formatter runs.
            if (!IsEnabled(logLevel)) return;
            log.Write($"Host {logLevel}: {formatter(state, exception)}{(exception is null ? "" : " (" + exception.Message + ")")}");
        }
    }
}
