namespace DollAtelier.Game.UI;

/// <summary>One entry of the other-games panel: a name and its link per platform.</summary>
[Serializable]
public class URLInfo
{
    public string name = "";
    public string Android = "";
    public string iOS = "";
    public string Huawei = "";
    public string defaultLink = "";
}
