/*
 * Sends each log call through Write, which stamps the line, echoes it to the console, appends it
 * to the log file and then tells the listeners. The file is opened by EnsureFile on the first line
 * logged once a data folder is known, and stays open until CloseLogFile or a failed write. One
 * lock covers console and file, so lines from different threads do not mix; listeners run outside
 * it, on the thread that logged.
 */
using System.Diagnostics;

namespace DollAtelier.Engine;

public enum LogType { Error, Assert, Warning, Log, Exception }

/// <summary>The game's log: console and a log file in the data folder.</summary>
public static class Debug
{
    static readonly object gate = new();
    static StreamWriter? file;
    static string? filePath;

    /// <summary>The log file's name inside the data folder; the program names it.</summary>
    public static string LogFileName { get; set; } = "game.log";
    /// <summary>
    /// Set when opening or writing fails, so that later lines do not retry the disk each time.
    /// CloseLogFile clears it, and the next line then opens a file from the current folder and
    /// name.
    /// </summary>
    static bool fileFailed;

    /// <summary>Every line logged, with its level (tests and the host listen here).</summary>
    public static event Action<string, string, LogType>? logMessageReceived;
    /// <summary>When false, lines are not echoed on the console (benchmarks keep stdout clean).</summary>
    public static bool ConsoleEcho { get; set; } = true;
    public static bool isDebugBuild => true;

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", null);
    public static void Log(object? message, Object? context) => Write(LogType.Log, message?.ToString() ?? "Null", null);
    /// <summary>
    /// The invariant culture keeps numbers alike on every machine: 1.5 is never written as 1,5.
    /// </summary>
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null);
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", null);
    public static void LogWarning(object? message, Object? context) => Write(LogType.Warning, message?.ToString() ?? "Null", null);
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null);
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", null);
    public static void LogError(object? message, Object? context) => Write(LogType.Error, message?.ToString() ?? "Null", null);
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args), null);
    public static void LogException(Exception e) => Write(LogType.Exception, e.GetType().Name + ": " + e.Message, e.ToString());
    /// <summary>
    /// The context adds its name, as in "InvalidOperationException: bad state (in Doll)". The full
    /// exception text travels separately as the stack.
    /// </summary>
    public static void LogException(Exception e, Object? context) => Write(LogType.Exception, e.GetType().Name + ": " + e.Message + (context is null ? "" : $" (in {context.name})"), e.ToString());
    /// <summary>
    /// A failed condition is only logged; execution continues after the call.
    /// </summary>
    public static void Assert(bool condition, string? message = null) { if (!condition) Write(LogType.Assert, message ?? "Assertion failed", null); }

    /// <summary>
    /// Without the DEBUG symbol the compiler drops calls to this method, including the evaluation
    /// of their arguments.
    /// </summary>
    [Conditional("DEBUG")]
    public static void DrawLine(Vector3 a, Vector3 b, Color c = default, float duration = 0) { }

    static void Write(LogType type, string message, string? stack)
    {
        // Error, Assert and Exception share one tag in the text; listeners can still tell them
        // apart by type.
        string tag = type switch { LogType.Log => "INFO", LogType.Warning => "WARN", _ => "ERROR" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        lock (gate)
        {
            if (ConsoleEcho)
            {
                if (type == LogType.Log) Console.Out.WriteLine(line); else Console.Error.WriteLine(line);
                if (stack != null && type == LogType.Exception) Console.Error.WriteLine(stack);
            }
            EnsureFile();
            if (file != null)
            {
                try
                {
                    file.WriteLine(line);
                    if (stack != null) file.WriteLine(stack);
                }
                catch (IOException) { CloseFileQuietly(); fileFailed = true; }
            }
        }
        // Listeners get the bare message without time or tag, and an empty string when there is no
        // stack.
        try { logMessageReceived?.Invoke(message, stack ?? "", type); } catch { /* a listener must not break logging */ }
    }

    static void EnsureFile()
    {
        if (file != null || fileFailed) return;
        var dir = Application.persistentDataPathOrNull;
        // No folder yet is not a failure: fileFailed stays false and the next line tries again.
        if (dir == null) return;
        try
        {
            Directory.CreateDirectory(dir);
            filePath = Path.Combine(dir, LogFileName);
            // Size is checked only on opening. A file above 4,194,304 bytes is renamed, game.log
            // to game.log.1, replacing the previous .1, so one older log is kept.
            if (File.Exists(filePath) && new FileInfo(filePath).Length > 4 * 1024 * 1024)
                File.Move(filePath, filePath + ".1", true);
            // Sharing lets other programs open the log while the game runs, and AutoFlush hands
            // over each line as written, so a crash does not lose buffered ones.
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            if (ConsoleEcho) Console.Error.WriteLine($"[WARN] log file unavailable: {e.Message}");
        }
    }

    /// <summary>
    /// Callers hold the gate. The field is cleared even if Dispose throws, since EnsureFile opens a
    /// new file only when it is null.
    /// </summary>
    static void CloseFileQuietly() { try { file?.Dispose(); } catch { } file = null; }

    /// <summary>Closes the log file (data folder changes, shutdown).</summary>
    public static void CloseLogFile() { lock (gate) { CloseFileQuietly(); fileFailed = false; } }
    /// <summary>
    /// The path outlives closing, and is also set when opening the file failed.
    /// </summary>
    public static string? LogFilePath => filePath;
}
