using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Emberwild.TestSupport;

/// <summary>
/// A logger factory that keeps every line, so a test can assert on the exact texts the game
/// logs and fail on an error it did not expect.
/// </summary>
public sealed class CapturingLoggerFactory : ILoggerFactory
{
    private readonly ConcurrentQueue<LogLine> lines = new();

    public IReadOnlyList<LogLine> Lines => [.. lines];

    public IEnumerable<LogLine> Errors => lines.Where(l => l.Level >= LogLevel.Error);

    public IEnumerable<LogLine> Warnings => lines.Where(l => l.Level == LogLevel.Warning);

    public bool Contains(string text) => lines.Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Fails the test when anything at error level was logged that <paramref name="expected"/> does not allow.</summary>
    public void AssertNoUnexpectedErrors(Func<LogLine, bool>? expected = null)
    {
        var unexpected = Errors.Where(l => expected is null || !expected(l)).ToList();
        // A plain exception fails the test in any framework, so the fixtures built on this need none.
        if (unexpected.Count > 0)
        {
            throw new InvalidOperationException("Unexpected error log lines:\n" + string.Join("\n", unexpected));
        }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

    public void AddProvider(ILoggerProvider provider) { }

    public void Dispose() { }

    private sealed class Logger(string category, ConcurrentQueue<LogLine> sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink.Enqueue(new LogLine(logLevel, category, formatter(state, exception), exception));
    }
}

/// <summary>One captured log line.</summary>
public sealed record LogLine(LogLevel Level, string Category, string Message, Exception? Exception)
{
    public override string ToString() => $"[{Level}] {Category}: {Message}{(Exception is null ? "" : " " + Exception.GetType().Name)}";
}
