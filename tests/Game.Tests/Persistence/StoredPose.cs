namespace DollAtelier.Game.Tests.Persistence;

/// <summary>A composition record with no defaults of its own: what is read back is exactly what the store holds.</summary>
sealed class StoredPose : ICompositionSavingInfo
{
    public int idMode { get; set; }
    public string idItem { get; set; } = "";
    public float maxScale { get; set; }
    public float minScale { get; set; }
    public Vector3 pos { get; set; }
    public Quaternion rot { get; set; }
    public Vector3 scl { get; set; }
}
