/*
 * Start switches every page off and then opens page 0 with its neighbour; PanelSnapEvent later
 * moves that active window to the snap's target page, with current remembering where it was.
 */
using DollAtelier.Engine.UI;

namespace DollAtelier.Game.Palettes;

/// <summary>Keeps at most three pages of a paged palette view active: the target page and its neighbours.</summary>
public sealed class PaletteActivator : MonoBehaviour
{
    public ScrollSnap? snap;
    public ScrollRect? scrollRect;

    Transform? Content => scrollRect != null ? scrollRect.content : null;
    int current;

    public override void Start()
    {
        var content = Content;
        if (content == null) return;
        for (int i = 0; i < content.childCount; i++) content.GetChild(i).gameObject.SetActive(false);
        SetPanelTrinityStatus(0, true);
        current = 0;
    }

    public void PanelSnapEvent()
    {
        var content = Content;
        if (content == null || content.childCount == 0 || snap == null) return;
        // Old window off before new window on, because they overlap: from page 2 to 3, pages 1-3
        // go off, then 2-4 on. Reversed, pages 2 and 3 would end up hidden.
        SetPanelTrinityStatus(current, false);
        current = snap.TargetPage;
        SetPanelTrinityStatus(current, true);
    }

    public void SetPanelTrinityStatus(int panelId, bool status)
    {
        var content = Content;
        if (content == null) return;
        for (int id = panelId - 1; id <= panelId + 1; id++)
            if (PanelExists(id)) content.GetChild(id).gameObject.SetActive(status);
    }

    public bool PanelExists(int panelId) => Content is { } c && panelId >= 0 && panelId < c.childCount;
}
