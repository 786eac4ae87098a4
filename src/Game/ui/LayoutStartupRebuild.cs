using System.Collections;
using DollAtelier.Engine.UI;

namespace DollAtelier.Game.UI;

/// <summary>Re-lays out its rectangle one frame after start (content sized by that first frame's layout).</summary>
public class LayoutStartupRebuild : MonoBehaviour
{
    public override void Start() => StartCoroutine(RebuildNextFrame());

    IEnumerator RebuildNextFrame()
    {
        yield return null;
        if (transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
