using System.Globalization;

namespace DollAtelier.PrefsCrashWriter;

/// <summary>The values the crash writer stores; the test recomputes them to check what survived.</summary>
public static class CrashRecord
{
    public static string Key(string round, int i) => "r" + round + "_k" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>A long text whose every part depends on the index, so a torn write cannot look whole.</summary>
    public static string Text(string round, int i)
    {
        string head = "C|part" + i.ToString(CultureInfo.InvariantCulture) + "|32~" + (i % 256) + "~" + (i * 7 % 256) + "~0~255|";
        return string.Concat(Enumerable.Repeat(head, 12)) + "#" + round + "#" + i.ToString(CultureInfo.InvariantCulture);
    }

    public static int Int(int i) => unchecked(i * 7919 + 13);
    public static float Float(int i) => i + 0.25f;
}
