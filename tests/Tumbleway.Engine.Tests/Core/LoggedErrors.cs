namespace Tumbleway.Engine.Tests;

/// <summary>Collects the errors logged while it is alive, for tests that expect one.</summary>
public sealed class LoggedErrors : IDisposable
{
    private readonly List<string> _errors = new();

    public LoggedErrors() => Debug.MessageLogged += OnLog;

    public IReadOnlyList<string> Errors => _errors;

    private void OnLog(LogLevel level, string text)
    {
        if (level == LogLevel.Error)
            _errors.Add(text);
    }

    public void Dispose() => Debug.MessageLogged -= OnLog;
}
