// Writes preference keys one after another and acknowledges each on stdout once the write has
// returned. The store test kills this process with SIGKILL at a random moment and then checks
// that every acknowledged write is in the store, intact.
//
//   PrefsCrashWriter <round> <count>     (data folder from DOLLATELIER_DATA_DIR)
using System.Text;
using DollAtelier.Engine;
using DollAtelier.PrefsCrashWriter;

if (args.Length != 2 || !int.TryParse(args[1], out int count))
{
    Console.Error.WriteLine("usage: PrefsCrashWriter <round> <count>");
    return 2;
}
string round = args[0];
Application.defaultDataDir = Environment.GetEnvironmentVariable("DOLLATELIER_DATA_DIR");
using var stdout = Console.OpenStandardOutput();
// Opening the store first keeps the open out of the first write's ack.
_ = PlayerPrefs.HasKey("counter");
Ack(stdout, "open");
for (int i = 0; i < count; i++)
{
    string key = CrashRecord.Key(round, i);
    switch (i % 3)
    {
        case 0: PlayerPrefs.SetString(key, CrashRecord.Text(round, i)); break;
        case 1: PlayerPrefs.SetInt(key, CrashRecord.Int(i)); break;
        default: PlayerPrefs.SetFloat(key, CrashRecord.Float(i)); break;
    }
    PlayerPrefs.SetInt("counter_" + round, i);
    Ack(stdout, "ack " + i);
}
Ack(stdout, "done");
return 0;

// One write(2) per line: a pipe never splits a write this small, so a kill cannot leave half a line.
static void Ack(Stream s, string line)
{
    var bytes = Encoding.ASCII.GetBytes(line + " .\n");
    s.Write(bytes, 0, bytes.Length);
    s.Flush();
}
