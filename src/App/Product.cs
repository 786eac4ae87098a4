namespace DollAtelier.App;

/// <summary>
/// Who the program is and the environment it reads, handed to the engine before anything else runs:
/// <code>
/// DOLLATELIER_DATA_DIR     the data folder when --data-dir is not given (default $XDG_DATA_HOME/DollAtelier)
/// DOLLATELIER_CONTENT_DIR  the baked content folder (default: content/ next to the program or up the tree)
/// DOLLATELIER_AUDIO        off (or 0): no sound device; on: try one even where no sound output shows
/// DOLLATELIER_RAYLIB_LOG   set: show every line of the native library's log
/// DOLLATELIER_GATE_SEED    a number: the grown-ups' questions follow it (end-to-end tests answer them)
/// </code>
/// </summary>
public static class Product
{
    public const string Name = "Wedding Doll Atelier";
    public const string DataFolderName = "DollAtelier";

    public static void Apply()
    {
        Application.productName = Name;
        Application.companyName = "Doll Atelier";
        Application.identifier = "org.dollatelier.weddingdolls";
        Application.dataFolderName = DataFolderName;
        Debug.LogFileName = "DollAtelier.log";
        Application.defaultDataDir = Variable("DOLLATELIER_DATA_DIR");
        var content = Variable("DOLLATELIER_CONTENT_DIR");
        if (content != null) Application.contentPath = Path.GetFullPath(content);
        var audio = Environment.GetEnvironmentVariable("DOLLATELIER_AUDIO");
        if (string.Equals(audio, "off", StringComparison.OrdinalIgnoreCase) || audio == "0")
        {
            Audio.Switch = AudioSwitch.Off;
            Audio.SwitchSource = "DOLLATELIER_AUDIO=off";
        }
        else if (audio == "on") Audio.Switch = AudioSwitch.On;
        RaylibLog.Verbose = Environment.GetEnvironmentVariable("DOLLATELIER_RAYLIB_LOG") != null;
        if (int.TryParse(Variable("DOLLATELIER_GATE_SEED"), out int seed)) Game.UI.GrownUpsGate.Questions = new System.Random(seed);
    }

    static string? Variable(string name)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }
}
