namespace QueltaSubmodules.QueltaCommon;

/// <summary>
/// The ads framework's way into the game log. Every line also goes to an optional capture bound to the
/// current logical flow, so a test can read the lines its own run produced while other tests run in parallel.
/// </summary>
public static class AdsLog
{
    private static readonly AsyncLocal<List<(AdsLogLevel Level, string Text)>?> _capture = new();

    /// <summary>Until the game binds the engine log, lines go to the console.</summary>
    public static readonly Action<AdsLogLevel, string> ConsoleSink = (level, text) =>
    {
        if (level == AdsLogLevel.Info) Console.WriteLine(text); else Console.Error.WriteLine(text);
    };

    /// <summary>Where lines finally go; the service registry binds it to the engine log.</summary>
    public static Action<AdsLogLevel, string> Sink { get; set; } = ConsoleSink;

    public static void Info(string text) => Write(AdsLogLevel.Info, text);
    public static void Warning(string text) => Write(AdsLogLevel.Warning, text);
    public static void Error(string text) => Write(AdsLogLevel.Error, text);

    public static void Write(AdsLogLevel level, string text)
    {
        var cap = _capture.Value;
        if (cap != null) lock (cap) cap.Add((level, text));
        Sink(level, text);
    }

    /// <summary>Starts collecting the lines of this flow; dispose to stop.</summary>
    public static LogCapture Capture()
    {
        var list = new List<(AdsLogLevel, string)>();
        var previous = _capture.Value;
        _capture.Value = list;
        return new LogCapture(list, () => _capture.Value = previous);
    }

    public sealed class LogCapture : IDisposable
    {
        private readonly List<(AdsLogLevel Level, string Text)> _lines;
        private readonly Action _end;
        internal LogCapture(List<(AdsLogLevel, string)> lines, Action end) { _lines = lines; _end = end; }

        public IReadOnlyList<(AdsLogLevel Level, string Text)> Lines { get { lock (_lines) return _lines.ToArray(); } }
        public IEnumerable<string> Texts => Lines.Select(l => l.Text);
        public int Count(string text) => Lines.Count(l => l.Text == text);
        public void Clear() { lock (_lines) _lines.Clear(); }
        public void Dispose() => _end();
    }

    /// <summary>Outside text (a downloaded body) made safe for one log line: no control characters, bounded length.</summary>
    public static string Quote(string text, int maxChars = 2000)
    {
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, maxChars) + 16);
        foreach (var ch in text)
        {
            if (sb.Length >= maxChars) { sb.Append("…(").Append(text.Length).Append(" chars)"); break; }
            if (ch == '\n') sb.Append("\\n");
            else if (ch == '\r') sb.Append("\\r");
            else if (ch == '\t') sb.Append("\\t");
            else if (char.IsControl(ch)) sb.Append("\\u").Append(((int)ch).ToString("x4"));
            else sb.Append(ch);
        }
        return sb.ToString();
    }
}
