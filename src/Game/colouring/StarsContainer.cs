namespace DollAtelier.Game.Colouring;

/// <summary>A part's stars object: its pending star positions. Destroyed with the part, it leaves the queue.</summary>
public sealed class StarsContainer : MonoBehaviour
{
    public List<GlitterStarController.Request> requests = new();

    public override void OnDestroy() => GlitterStarController.inst?.CancelProcessing(this);
}
