using System.Diagnostics;
using DollAtelier.PrefsCrashWriter;

namespace DollAtelier.Engine.Tests.Prefs;

/// <summary>
/// A child process writes keys and acknowledges each one on stdout after the write returned; it is
/// killed with SIGKILL after a random number of acknowledgements. Whatever moment the kill hits,
/// every acknowledged write must be in the store with its exact value, and no key may hold a torn value.
/// </summary>
[Collection(PrefsCollection.Name)]
public class CrashTests
{
    const int KeysPerRound = 6000;

    [Fact]
    public void Every_acknowledged_write_survives_a_kill_at_any_moment_ten_times_over()
    {
        using var s = new PrefsTestStore(open: false);
        var rng = new System.Random();
        var lastAckByRound = new Dictionary<string, int>();
        for (int round = 0; round < 10; round++)
        {
            string r = round.ToString(System.Globalization.CultureInfo.InvariantCulture);
            int killAfter = rng.Next(1, 3000);
            lastAckByRound[r] = RunAndKill(s.Folder, r, killAfter);
            Assert.True(lastAckByRound[r] >= killAfter - 1, $"round {r}: the writer stopped before the kill");

            PlayerPrefs.Open(s.Folder);
            Assert.Empty(s.Errors);
            foreach (var (done, last) in lastAckByRound) CheckRound(done, last);
            PlayerPrefs.Close();
        }
    }

    /// <summary>Starts the writer, kills it after <paramref name="killAfter"/> acks; returns the last acknowledged index.</summary>
    static int RunAndKill(string folder, string round, int killAfter)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, "PrefsCrashWriter");
        var psi = new ProcessStartInfo(exe, [round, KeysPerRound.ToString(System.Globalization.CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["DOLLATELIER_DATA_DIR"] = folder;
        using var p = Process.Start(psi)!;
        int last = -1, acks = 0;
        bool killed = false;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            Assert.EndsWith(" .", line);
            if (line.StartsWith("ack ", StringComparison.Ordinal))
            {
                int i = int.Parse(line[4..^2], System.Globalization.CultureInfo.InvariantCulture);
                Assert.Equal(last + 1, i);
                last = i;
                if (++acks == killAfter && !killed)
                {
                    p.Kill(); // SIGKILL on Linux; the acks already in the pipe are still read below
                    killed = true;
                }
            }
        }
        p.WaitForExit();
        Assert.True(killed);
        Assert.NotEqual(0, p.ExitCode);
        return last;
    }

    static void CheckRound(string round, int lastAck)
    {
        // Writes are sequential, so at most the write after the last ack can have landed without one.
        for (int i = 0; i <= lastAck + 1; i++)
        {
            string key = CrashRecord.Key(round, i);
            if (i > lastAck && !PlayerPrefs.HasKey(key)) continue;
            Assert.True(PlayerPrefs.HasKey(key), $"acknowledged key {key} is missing");
            switch (i % 3)
            {
                case 0: Assert.Equal(CrashRecord.Text(round, i), PlayerPrefs.GetString(key, "<missing>")); break;
                case 1: Assert.Equal(CrashRecord.Int(i), PlayerPrefs.GetInt(key, int.MinValue)); break;
                default: Assert.Equal(CrashRecord.Float(i), PlayerPrefs.GetFloat(key, float.NaN)); break;
            }
        }
        Assert.False(PlayerPrefs.HasKey(CrashRecord.Key(round, lastAck + 2)), "a key beyond the last write is present");
        int counter = PlayerPrefs.GetInt("counter_" + round, -1);
        Assert.InRange(counter, lastAck, lastAck + 1);
    }
}
