namespace Forkful.Runtime;

/// <summary>Records analytics events as JSON lines in a file of the data folder (and keeps them for tests).</summary>
public sealed class FileAnalyticsService : IAnalyticsService
{
    private readonly string? _path;
    private readonly DiagnosticLog? _log;
    private bool _failed;

    public FileAnalyticsService(string? path, DiagnosticLog? log = null, Func<DateTime>? clock = null)
    {
        _path = path;
        _log = log;
        Clock = clock ?? (() => DateTime.UtcNow);
    }

    public Func<DateTime> Clock { get; }
    public List<string> Events { get; } = [];

    public void ReportEvent(string name)
    {
        Events.Add(name);
        if (_path is null || _failed)
            return;
        try
        {
            string stamp = Clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);
            using var file = PrivateFile.Open(_path, FileMode.Append, FileShare.Read);
            file.Write(System.Text.Encoding.UTF8.GetBytes($"{{\"time\":\"{stamp}\",\"event\":{System.Text.Json.JsonSerializer.Serialize(name)}}}\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Recording is fire and forget: one line, then the events stay in memory only.
            _failed = true;
            _log?.Warn($"Analytics events cannot be written to {_path}: {e.Message}");
        }
    }
}
