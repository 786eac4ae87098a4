namespace DollAtelier.Game.Composition;

/// <summary>
/// Base of the composer's modes. A mode knows what its items are, creates their scene objects and lists its
/// item buttons; the controller places, moves and saves them.
/// </summary>
public abstract class ACompositionMode : MonoBehaviour
{
    public int saveId;
    public bool isSingleStatic;
    public int singleStaticOrder = -10;
    public bool usePredefinedFrame;
    public Vector2 predefinedFrame;
    public string usedItemLimit = "";
    public float creationScale = 0.66f;
    public Vector2 creationPos;
    public bool manageItemList;
    public GameObject? UnSelected;
    public GameObject? Selected;
    public float maxScale = 0.7f;
    public float minScale = 0.2f;

    /// <summary>The tab's caption and art (scene data for the strip).</summary>
    public string title = "";

    bool isSelected;
    public bool IsSelected
    {
        get => isSelected;
        set
        {
            isSelected = value;
            if (Selected != null) Selected.SetActive(value);
            if (UnSelected != null) UnSelected.SetActive(!value);
        }
    }

    public virtual void Init(Action onComplete) { IsSelected = false; onComplete(); }
    public abstract void ExpandItemIcons();
    public virtual void AddNewItemToList() { }
    public abstract void AddNewItemToComposition(CompositionItemButton button);
    public abstract GameObject? CreateGmForScene(string id);
    public virtual void DestroyGmForScene(GameObject gm, string idItem, bool isLastCopy) => Destroy(gm);
    public virtual bool CheckCount() => true;

    /// <summary>Bound to the mode's tab.</summary>
    public virtual void OnClick() => CompositionSelection.Inst?.SelectMode(this);
}
