namespace DollAtelier.Game.Colouring;

/// <summary>Content aid: a small red cross at each child (or at itself without children).</summary>
public sealed class MarkerDisplay : MonoBehaviour
{
    public Vector3 up = new(0, 0.1f, 0), dn = new(0, -0.1f, 0), le = new(-0.1f, 0, 0), ri = new(0.1f, 0, 0);

    public override void Update()
    {
        if (transform.childCount == 0) { Cross(transform.position); return; }
        for (int i = 0; i < transform.childCount; i++) Cross(transform.GetChild(i).position);
    }

    void Cross(Vector3 p)
    {
        Debug.DrawLine(p + up, p + dn, Color.red);
        Debug.DrawLine(p + le, p + ri, Color.red);
    }
}
