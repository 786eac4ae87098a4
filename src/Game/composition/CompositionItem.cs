// The least behaviour the screen flow needs until placed composition items are built: their saved pose record.
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.Composition;

/// <summary>A placed item of the composition. So far only its saved pose record exists.</summary>
public sealed class CompositionItem : MonoBehaviour
{
    public sealed class SavingInfo : ICompositionSavingInfo
    {
        public int idMode { get; set; }
        public string idItem { get; set; } = "";
        public float maxScale { get; set; }
        public float minScale { get; set; }
        public Vector3 pos { get; set; }
        public Quaternion rot { get; set; } = Quaternion.identity;
        public Vector3 scl { get; set; } = new(0.65f, 0.65f, 0.7f);
    }
}
