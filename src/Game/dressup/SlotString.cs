namespace DollAtelier.Game.Dressup;

/// <summary>A slot name as items carry it; converts to and from its text.</summary>
[Serializable]
public sealed class SlotString
{
    /// <summary>The slot name.</summary>
    public string str = "";
    /// <summary>Label for the content editor.</summary>
    public string name = "";

    public SlotString() { }
    public SlotString(string str) { this.str = str; }

    public bool IsValid => Array.IndexOf(SlotSettings.Instance.slotNames, str) >= 0;

    public static implicit operator string(SlotString s) => s.str;
    public static implicit operator SlotString(string s) => new(s);
    public override string ToString() => str;
}
