/*
 * Supplies the composer with backgrounds of two kinds, told apart by whether the object carries a
 * Doll. Both go by the key "name%0", which button ids and the prefab lookup share. Doll
 * backgrounds are registered as idents by Init and take the portrait path inherited from DollMode,
 * so placing one may have to wait for a load. Plain ones have no ident and are copied straight
 * from their prefab. Either kind passes through Cover before it is placed.
 */
using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Portraits;

namespace DollAtelier.Game.Composition;

/// <summary>
/// The backgrounds: doll backgrounds (coloured like a doll, shown by their portrait, always save index "0") and
/// plain backgrounds (an authored sprite, placed as it is). Normally a single static mode.
/// </summary>
public class BackgroundMode : DollMode
{
    public const string BackgroundIndex = "0";

    /// <summary>Every supported object, doll background or plain; a plain one carries a sprite and no Doll.</summary>
    public List<GameObject?> supportedObjects = new();

    /// <summary>The composer's camera: a placed background is scaled to cover its view (see <see cref="CoverView"/>).</summary>
    public Camera? coverCamera;
    /// <summary>The exported picture's width over height, covered as well; 0 for the window's shape only.</summary>
    public float coverAspect;

    Dictionary<string, GameObject>? dictPrefabs;

    public BackgroundMode() { manageItemList = false; isSingleStatic = true; }

    /// <summary>
    /// Yields dolls first, then the other objects; the set drops repeats, so an object listed in
    /// both lists gets one button and one ident.
    /// </summary>
    IEnumerable<GameObject> AllObjects()
    {
        var seen = new HashSet<GameObject>();
        foreach (var d in supportedDolls) if (d != null && seen.Add(d.gameObject)) yield return d.gameObject;
        foreach (var o in supportedObjects) if (o != null && seen.Add(o)) yield return o;
    }

    /// <summary>
    /// Built on first use and then kept, so objects listed later are not found. Grouping lets two
    /// objects named "Beach" share "Beach%0" with the first one winning, where a plain ToDictionary
    /// would throw.
    /// </summary>
    Dictionary<string, GameObject> Prefabs => dictPrefabs ??= AllObjects().GroupBy(o => o.name + "%" + BackgroundIndex).ToDictionary(g => g.Key, g => g.First());

    public override List<(Doll doll, string index)> Variants() =>
        supportedDolls.Where(d => d != null).Select(d => (d!, BackgroundIndex)).ToList();

    public override void Init(Action onComplete)
    {
        IsSelected = false;
        identDict = new();
        identList = new();
        foreach (var go in AllObjects())
        {
            var doll = go.GetComponent<Doll>();
            if (doll == null) continue;
            var ident = new IdenticalDoll(doll, BackgroundIndex);
            // List and dictionary stay in step: a doll whose key is already taken enters neither.
            if (identDict.TryAdd(PrefSaving.GetDollKey(doll, BackgroundIndex), ident)) identList.Add(ident);
        }
        onComplete();
    }

    public override void ExpandItemIcons()
    {
        var selection = Selection;
        if (selection == null) return;
        foreach (var go in AllObjects())
        {
            var btn = selection.CreateButton();
            var doll = go.GetComponent<Doll>();
            btn.idItem = go.name + "%" + BackgroundIndex;
            btn.name = "Item_" + go.name;
            if (doll != null)
            {
                btn.Texture = PortraitCache.GetForCompositionSmall(btn.idItem);
                btn.IsEditable = !doll.isDontEditable;
            }
            else
            {
                btn.Sprite = go.GetComponent<SpriteRenderer>()?.sprite;
                if (btn.image != null) btn.image.preserveAspect = false;
            }
        }
    }

    public override void RequestIcons()
    {
        if (identList == null) return;
        foreach (var i in identList) PortraitCache.RequestForComposition(i.doll, i.index, true, false, false);
    }

    /// <summary>
    /// A doll background is only requested here, while a plain one is placed at once. During a
    /// history restore, plain backgrounds therefore enter the picture before the portrait callback
    /// runs.
    /// </summary>
    public override void RequestInstancedDoll(string dollKey)
    {
        var ident = GetIdent(dollKey);
        if (ident != null) { PortraitCache.RequestForComposition(ident.doll, ident.index, false, true, false); return; }
        if (!Prefabs.TryGetValue(dollKey, out var prefab))
        {
            Debug.LogError("Can't find doll for key '" + dollKey + "' in composition mode '" + name + "'.");
            return;
        }
        var copy = Instantiate(prefab);
        copy.name = prefab.name;
        copy.SetActive(true);
        // Must precede the info below, which records the transform as it stands after fitting.
        Cover(copy);
        var info = new CompositionItem.SavingInfo
        {
            idItem = dollKey, idMode = saveId, pos = copy.transform.position, rot = copy.transform.rotation,
            scl = copy.transform.localScale, maxScale = maxScale, minScale = minScale,
        };
        DollComposition.Inst?.AddGm(copy, info, false);
    }

    public override void AddNewItemToList() => throw new InvalidOperationException("This class not support adding new items to list!");

    public override void AddNewItemToComposition(CompositionItemButton button)
    {
        // The ident test catches dolls marked as not editable, which would otherwise be copied as
        // plain backgrounds.
        if (button.IsEditable || GetIdent(button.idItem) != null)
        {
            var gm = CreateGmForScene(button.idItem);
            if (gm != null) { Hand(gm, button.idItem); return; }
            Debug.Log("Can't get item for creating '" + button.idItem + "' - load it.");
            var ident = GetIdent(button.idItem);
            // Nothing is placed in this call when the object can't be made yet; the load is
            // started instead.
            if (ident != null) LoadBigThen(ident, false, button.idItem);
            return;
        }
        if (!Prefabs.TryGetValue(button.idItem, out var prefab)) return;
        var copy = Instantiate(prefab);
        copy.name = prefab.name;
        copy.SetActive(true);
        Cover(copy);
        Hand(copy, button.idItem);
    }

    public override GameObject? CreateGmForScene(string id)
    {
        var gm = base.CreateGmForScene(id);
        if (gm != null) Cover(gm);
        return gm;
    }

    /// <summary>
    /// Without a camera the object keeps its own scale. An existing CoverView is reused, so
    /// repeated calls don't stack components, and Fit runs last, once camera and aspect are set.
    /// </summary>
    void Cover(GameObject gm)
    {
        if (coverCamera == null) return;
        var cover = gm.GetComponent<CoverView>() ?? gm.AddComponent<CoverView>();
        cover.cam = coverCamera;
        cover.alsoAspect = coverAspect;
        cover.Fit();
    }

    /// <summary>
    /// Replaces the inherited removal without calling it, and treats the last copy like any other.
    /// </summary>
    public override void DestroyGmForScene(GameObject gm, string idItem, bool isLastCopy)
    {
        gm.SetActive(false);
        Destroy(gm);
    }

    public override bool CheckCount() => true;
}
