namespace DollAtelier.Game.Persistence;

/// <summary>
/// The pose record of one placed item as the list "CompositionItemInfos" stores it
/// (CompositionItem.SavingInfo implements it).
/// </summary>
public interface ICompositionSavingInfo
{
    int idMode { get; set; }
    string idItem { get; set; }
    float maxScale { get; set; }
    float minScale { get; set; }
    Vector3 pos { get; set; }
    Quaternion rot { get; set; }
    Vector3 scl { get; set; }
}
