namespace DollAtelier.Game.Colouring;

/// <summary>
/// The editor's undo history: a ring of 500 records grouped by borders. One <see cref="Undo"/> rolls back the
/// newest group in reverse order of recording and consumes its border. <see cref="Redo"/> walks the undone
/// groups forward again until a new record is saved, which drops them.
/// </summary>
public sealed class ColoringStateSaver
{
    public const int MaxRedoActions = 500;

    static ColoringStateSaver? inst;
    public static ColoringStateSaver Inst => inst ??= new ColoringStateSaver();

    readonly List<BaseStateDiff> _savedStates = new(MaxRedoActions);
    public int _currentDiffPointer;
    // One past the newest record that an undo left behind; the slots from the pointer up to it can be redone.
    int _redoTop;
    // Undo and redo put items on and off, which records again; those records would overwrite the very slots
    // being walked, so they are dropped while a step is replayed.
    bool replaying;

    ColoringStateSaver() => Clear();

    /// <summary>Raised after every change of what can be undone or redone (the buttons' look).</summary>
    public event Action? Changed;

    /// <summary>Records a new <typeparamref name="T"/> made from <paramref name="objectToSave"/> in the next slot.</summary>
    public void SaveCurrentState<T>(object? objectToSave) where T : BaseStateDiff, new()
    {
        if (replaying) return;
        var diff = new T();
        diff.FillDiff(objectToSave);
        diff.exist = true;
        _savedStates[_currentDiffPointer % MaxRedoActions] = diff;
        _currentDiffPointer++;
        _redoTop = _currentDiffPointer;
        Changed?.Invoke();
    }

    /// <summary>Starts a new undo step.</summary>
    public void AddBorder() => SaveCurrentState<DiffBorder>(null);

    public void Undo()
    {
        replaying = true;
        try
        {
            while (true)
            {
                if (_currentDiffPointer > 0) _currentDiffPointer--;
                var diff = _savedStates[_currentDiffPointer % MaxRedoActions];
                if (!diff.exist) return;
                diff.exist = false;
                if (diff.isBorder) return;
                diff.CaptureRedo();
                diff.PerformUndoActions();
            }
        }
        finally
        {
            replaying = false;
            Changed?.Invoke();
        }
    }

    /// <summary>Whether an undone group waits to be redone.</summary>
    public bool CanRedo => _currentDiffPointer < _redoTop && !_savedStates[_currentDiffPointer % MaxRedoActions].exist;

    /// <summary>Replays the group undone last, oldest record first, and makes it undoable again.</summary>
    public void Redo()
    {
        if (!CanRedo) return;
        replaying = true;
        try
        {
            bool first = true;
            while (_currentDiffPointer < _redoTop)
            {
                var diff = _savedStates[_currentDiffPointer % MaxRedoActions];
                if (diff.exist || (diff.isBorder && !first)) break;
                first = false;
                diff.exist = true;
                if (!diff.isBorder) diff.PerformRedoActions();
                _currentDiffPointer++;
            }
        }
        finally
        {
            replaying = false;
            Changed?.Invoke();
        }
    }

    /// <summary>
    /// False when <paramref name="objectToSave"/> is the part last remembered, still with the same tint and
    /// material name; otherwise remembers it and answers true.
    /// </summary>
    public bool LastSave(SpriteRenderer objectToSave)
    {
        var material = objectToSave.sharedMaterial;
        if (lastSpriteRenderer != null && lastSpriteRenderer.name == objectToSave.name
            && SpriteColoringInputHandler.ColorsEqual(lastColor, objectToSave.color)
            && (lastMaterial?.name ?? "") == (material?.name ?? ""))
            return false;
        lastSpriteRenderer = objectToSave;
        lastColor = objectToSave.color;
        lastMaterial = material;
        return true;
    }

    public Color lastColor;
    public Material? lastMaterial;
    public SpriteRenderer? lastSpriteRenderer;

    public void Clear()
    {
        _savedStates.Clear();
        for (int i = 0; i < MaxRedoActions; i++) _savedStates.Add(new EmptyDiff());
        _currentDiffPointer = 0;
        _redoTop = 0;
        Changed?.Invoke();
    }

    /// <summary>How many records could be undone now (tests and the undo button's look).</summary>
    public int PendingRecords
    {
        get
        {
            int n = 0;
            for (int p = _currentDiffPointer - 1; p >= 0 && p > _currentDiffPointer - 1 - MaxRedoActions; p--)
            {
                var d = _savedStates[p % MaxRedoActions];
                if (!d.exist) break;
                if (!d.isBorder) n++;
            }
            return n;
        }
    }
}

/// <summary>One record of the undo history.</summary>
public abstract class BaseStateDiff
{
    public bool isBorder;
    public bool exist;
    public abstract void FillDiff(object? savedObject);
    public abstract void PerformUndoActions();
    /// <summary>Captures, just before the undo, what a redo must bring back.</summary>
    public virtual void CaptureRedo() { }
    public virtual void PerformRedoActions() { }
}

public sealed class EmptyDiff : BaseStateDiff
{
    public override void FillDiff(object? savedObject) { }
    public override void PerformUndoActions() { }
}

public sealed class DiffBorder : BaseStateDiff
{
    public DiffBorder() { isBorder = true; }
    public override void FillDiff(object? savedObject) { }
    public override void PerformUndoActions() { }
}

/// <summary>The hanger button's visibility before it changed.</summary>
public sealed class HangerEnableDiff : BaseStateDiff
{
    GameObject? _hanger;
    bool _state;

    public override void FillDiff(object? savedObject)
    {
        _hanger = savedObject as GameObject ?? (savedObject as Component)?.gameObject;
        _state = _hanger != null && _hanger.activeSelf;
    }

    bool _redoState;

    public override void PerformUndoActions() { if (_hanger != null) _hanger.SetActive(_state); }
    public override void CaptureRedo() => _redoState = _hanger != null && _hanger.activeSelf;
    public override void PerformRedoActions() { if (_hanger != null) _hanger.SetActive(_redoState); }
}

/// <summary>An item about to come off, with each part's colour and material, so undo puts it back as it was.</summary>
public sealed class ItemEquipStateDiff : BaseStateDiff
{
    public struct PartColoring { public Color color; public Material? material; }

    public string _itemId = "";
    public readonly List<PartColoring> _parts = new();

    public override void FillDiff(object? savedObject)
    {
        var item = savedObject as Dressup.EquippableItem ?? (savedObject as GameObject)?.GetComponent<Dressup.EquippableItem>()
            ?? throw new ArgumentException("ItemEquipStateDiff needs a live item");
        _itemId = item.name;
        Capture(item, _parts);
    }

    public override void PerformUndoActions() => PutOn(_itemId, _parts);

    public override void PerformRedoActions() => Dressup.GameDressUp.inst?.GetDoll()?.UnequipItem(_itemId, false);

    /// <summary>Each part's tint and a copy of its material, in child order.</summary>
    internal static void Capture(Dressup.EquippableItem item, List<PartColoring> into)
    {
        into.Clear();
        var parts = item.Parts;
        if (parts == null) return;
        for (int i = 0; i < parts.childCount; i++)
        {
            var r = parts.GetChild(i).GetComponent<SpriteRenderer>();
            into.Add(new PartColoring { color = r != null ? r.color : Color.white, material = r?.sharedMaterial != null ? new Material(r.sharedMaterial) : null });
        }
    }

    /// <summary>Puts the item on without recording and gives each part its captured colouring.</summary>
    internal static void PutOn(string itemId, List<PartColoring> coloring)
    {
        var doll = Dressup.GameDressUp.inst?.GetDoll();
        if (doll == null) return;
        var item = doll.EquipItem(itemId, false);
        var parts = item.Parts;
        if (parts == null) return;
        for (int i = 0; i < parts.childCount && i < coloring.Count; i++)
        {
            var handler = parts.GetChild(i).GetComponent<SpriteColoringInputHandler>();
            var saved = coloring[i];
            handler?.UpdateRenderer(saved.color, saved.material != null ? new Material(saved.material) : null);
        }
    }
}

/// <summary>An item just put on: undo takes it off again.</summary>
public sealed class ItemUnequipStateDiff : BaseStateDiff
{
    public string _itemId = "";

    public override void FillDiff(object? savedObject) =>
        _itemId = (savedObject as Object)?.name ?? throw new ArgumentException("ItemUnequipStateDiff needs an item");

    readonly List<ItemEquipStateDiff.PartColoring> _redoParts = new();

    public override void PerformUndoActions() => Dressup.GameDressUp.inst?.GetDoll()?.UnequipItem(_itemId, false);

    public override void CaptureRedo()
    {
        var doll = Dressup.GameDressUp.inst?.GetDoll();
        if (doll != null && doll.displayedItems.TryGetValue(_itemId, out var live) && live != null)
            ItemEquipStateDiff.Capture(live, _redoParts);
        else _redoParts.Clear();
    }

    public override void PerformRedoActions() => ItemEquipStateDiff.PutOn(_itemId, _redoParts);
}

/// <summary>A part's tint and material before a paint; undo finds the part again by names under the current doll.</summary>
public sealed class ColorStateDiff : BaseStateDiff
{
    public Color _color;
    public Material? _material;
    public string _objectToRestoreName = "";
    public string _mainObjectName = "";

    public override void FillDiff(object? savedObject)
    {
        var part = savedObject as GameObject ?? (savedObject as Component)?.gameObject
            ?? throw new ArgumentException("ColorStateDiff needs a part object");
        var r = part.GetComponent<SpriteRenderer>();
        _color = r != null ? r.color : Color.white;
        _material = r?.sharedMaterial != null ? new Material(r.sharedMaterial) : null;
        _objectToRestoreName = part.name;
        _mainObjectName = part.transform.parent?.parent?.name ?? "";
    }

    Color _redoColor;
    Material? _redoMaterial;

    // Each replay hands the renderer its own copy: the renderer's material is adjusted in place when it is set.
    public override void PerformUndoActions() => Find("Undo")?.UpdateRenderer(_color, _material != null ? new Material(_material) : null);

    public override void CaptureRedo()
    {
        var r = Find("Redo")?.GetComponent<SpriteRenderer>();
        _redoColor = r != null ? r.color : Color.white;
        _redoMaterial = r?.sharedMaterial != null ? new Material(r.sharedMaterial) : null;
    }

    public override void PerformRedoActions() => Find("Redo")?.UpdateRenderer(_redoColor, _redoMaterial != null ? new Material(_redoMaterial) : null);

    SpriteColoringInputHandler? Find(string what)
    {
        var doll = Dressup.GameDressUp.inst?.GetDoll();
        if (doll == null) return null;
        var item = doll.transform.Find(_mainObjectName) ?? FindDeep(doll.transform, _mainObjectName);
        var part = item?.Find("parts")?.Find(_objectToRestoreName);
        var handler = part?.GetComponent<SpriteColoringInputHandler>();
        if (handler == null) Debug.LogWarning(what + ": the part " + _mainObjectName + "/" + _objectToRestoreName + " is no longer on the doll");
        return handler;
    }

    static Transform? FindDeep(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            if (c.name == name) return c;
            var deeper = FindDeep(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
