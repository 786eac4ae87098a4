using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;

namespace DollAtelier.Game.Composition;

/// <summary>
/// Undo and redo for the picture. Every change the composer stores (place, move, scale, turn, mirror, delete,
/// background, text) is noted; at the end of the frame the picture as stored is compared with the last step and,
/// when it differs, becomes a new step, so a change that stores several times (a background swap) is one step.
/// Undo and redo rebuild the picture from a step and store it at once, like any other change.
/// </summary>
public sealed class CompositionHistory : MonoBehaviour
{
    public const int MaxSteps = 100;

    /// <summary>What the store holds of one picture.</summary>
    public sealed class Snapshot
    {
        public readonly List<CompositionItem.SavingInfo> infos = new();
        public readonly SortedDictionary<int, string> singles = new();
        public readonly SortedDictionary<string, string> texts = new(StringComparer.Ordinal);

        public bool SameAs(Snapshot other) =>
            infos.Count == other.infos.Count
            && infos.Zip(other.infos).All(p => Same(p.First, p.Second))
            && singles.SequenceEqual(other.singles)
            && texts.SequenceEqual(other.texts);

        static bool Same(CompositionItem.SavingInfo a, CompositionItem.SavingInfo b) =>
            a.idMode == b.idMode && a.idItem == b.idItem && a.pos == b.pos && a.rot == b.rot && a.scl == b.scl
            && a.maxScale == b.maxScale && a.minScale == b.minScale;
    }

    public DollComposition? composition;
    public GameObject? undoButton, redoButton;

    readonly List<Snapshot> undo = new();
    readonly List<Snapshot> redo = new();
    Snapshot? current;
    bool dirty;
    bool restoring;

    public bool CanUndo => undo.Count > 0 && !restoring;
    public bool CanRedo => redo.Count > 0 && !restoring;
    public int UndoSteps => undo.Count;

    /// <summary>Forgets every step; the picture as stored now is where undo stops (after a load).</summary>
    public void ResetTo()
    {
        undo.Clear();
        redo.Clear();
        dirty = false;
        current = Take();
        RefreshButtons();
    }

    /// <summary>Something of the picture was stored; it becomes a step at the end of the frame.</summary>
    public void NoteChange() { if (!restoring) dirty = true; }

    public override void LateUpdate()
    {
        if (dirty) Commit();
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (ctrl && (Input.GetKeyDown(KeyCode.Y) || (shift && Input.GetKeyDown(KeyCode.Z)))) OnClick_Redo();
        else if (ctrl && Input.GetKeyDown(KeyCode.Z)) OnClick_Undo();
    }

    /// <summary>Makes the pending change a step now (the end of the frame does it otherwise).</summary>
    public void Commit()
    {
        dirty = false;
        var now = Take();
        if (current == null) { current = now; return; }
        if (now.SameAs(current)) return;
        undo.Add(current);
        if (undo.Count > MaxSteps) undo.RemoveAt(0);
        redo.Clear();
        current = now;
        RefreshButtons();
    }

    public void OnClick_Undo()
    {
        if (dirty) Commit();
        if (!CanUndo || current == null) return;
        redo.Add(current);
        var step = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        Restore(step, newStart: false);
    }

    public void OnClick_Redo()
    {
        if (dirty) Commit();
        if (!CanRedo || current == null) return;
        undo.Add(current);
        var step = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        Restore(step, newStart: false);
    }

    void RefreshButtons()
    {
        if (undoButton != null) undoButton.SetActive(CanUndo);
        if (redoButton != null) redoButton.SetActive(CanRedo);
    }

    /// <summary>The picture as the composer holds it now.</summary>
    public Snapshot Take()
    {
        var s = new Snapshot();
        var c = composition != null ? composition : DollComposition.Inst;
        if (c == null) return s;
        foreach (var item in c.items) s.infos.Add(Copy(item.info));
        var selection = CompositionSelection.Inst;
        if (selection != null)
            foreach (var mode in selection.modes)
                if (mode != null && mode.isSingleStatic) s.singles[mode.saveId] = PrefSaving.GetSingleIdForMode(mode.saveId);
        foreach (var info in s.infos)
            if (TextId(info.idItem) is { } id) s.texts[id] = PrefSaving.GetCompTextById(id);
        return s;
    }

    static string? TextId(string idItem)
    {
        var parts = idItem.Split(TextCloudsMode.ITEM_NAME_SEPARATOR);
        return parts.Length == 2 ? parts[1] : null;
    }

    static CompositionItem.SavingInfo Copy(CompositionItem.SavingInfo i) => new()
    {
        idMode = i.idMode, idItem = i.idItem, pos = i.pos, rot = i.rot, scl = i.scl, maxScale = i.maxScale, minScale = i.minScale,
    };

    /// <summary>
    /// Shows another scene: <paramref name="keep"/> runs in one transaction with storing the scene as the live
    /// picture (the caller keeps the picture it leaves there), then the scene is built and undo starts from it.
    /// </summary>
    public void Open(Snapshot scene, Action keep) => Restore(scene, newStart: true, keep);

    /// <summary>True while a picture is being rebuilt (its dolls' portraits may take a few frames).</summary>
    public bool Rebuilding => restoring;

    /// <summary>Stores <paramref name="step"/> and rebuilds the picture from it, dolls' portraits loaded first.</summary>
    void Restore(Snapshot step, bool newStart, Action? alsoStore = null)
    {
        var c = composition != null ? composition : DollComposition.Inst;
        var selection = CompositionSelection.Inst;
        if (c == null || selection == null) return;
        restoring = true;
        RefreshButtons();
        current = step;
        var infos = step.infos.Select(Copy).ToList();
        // The picture is stored whole or not at all: a kill in between must not leave half of two pictures.
        PlayerPrefs.Batch(() =>
        {
            alsoStore?.Invoke();
            foreach (var (mode, id) in step.singles) PrefSaving.SetSingleIdForMode(mode, id);
            foreach (var (id, text) in step.texts) PrefSaving.SetCompTextById(id, text);
            PrefSaving.SaveCompositionInfos(infos);
        });
        c.ClearComposition(false);
        foreach (var info in infos)
            if (selection.GetModeById(info.idMode) is DollMode dm) dm.RequestInstancedDoll(info.idItem);
        PortraitCache.CreateForComposition_ByRequests(() =>
        {
            foreach (var info in infos)
            {
                var gm = selection.GetModeById(info.idMode)?.CreateGmForScene(info.idItem);
                if (gm != null) c.AddGm(gm, info, false);
            }
            c.frame?.AttachTo(null);
            if (selection.currMode is { isSingleStatic: true } single)
            {
                string chosen = PrefSaving.GetSingleIdForMode(single.saveId);
                foreach (var b in selection.itemButtons) if (b != null) b.IsSelected = b.idItem == chosen;
            }
            restoring = false;
            Debug.Log("CompositionHistory: restored a picture of " + infos.Count + " items");
            if (newStart) ResetTo(); else RefreshButtons();
        });
    }
}
