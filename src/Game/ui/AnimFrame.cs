namespace DollAtelier.Game.UI;

/// <summary>
/// A flip-book: shows the child whose index is <see cref="frame"/> (rounded down, clamped) and hides the others.
/// An animation usually drives <see cref="frame"/>; the frame shown is written back as a whole number.
/// Runs after animators so a frame keyed this frame shows this frame.
/// </summary>
public class AnimFrame : MonoBehaviour
{
    public float frame;
    public List<GameObject?> framesList = new();

    /// <summary>Collects the frames: every direct child whose name does not contain "collider", in child order.</summary>
    public void Reset()
    {
        framesList = new List<GameObject?>();
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i).gameObject;
            if (!c.name.Contains("collider", StringComparison.Ordinal)) framesList.Add(c);
        }
    }

    public override void LateUpdate() => Apply();

    /// <summary>Shows the frame for the current value now.</summary>
    public void Apply()
    {
        int count = framesList.Count;
        if (count == 0) return;
        int i = Math.Clamp((int)MathF.Floor(frame), 0, count - 1);
        for (int k = 0; k < count; k++)
        {
            var f = framesList[k];
            if (f == null) continue;
            bool show = k == i;
            if (f.activeSelf != show) f.SetActive(show);
        }
        frame = i;
    }
}
