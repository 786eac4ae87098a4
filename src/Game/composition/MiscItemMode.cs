/*
 * Finds a decoration by id in a lazily built name map and hands back a placed copy, or null when
 * the id is unknown.
 */
namespace DollAtelier.Game.Composition;

/// <summary>Other decorations (balloons, gifts, candles...): copies of authored objects at their authored place.</summary>
public sealed class MiscItemMode : ADecorationMode
{
    public List<GameObject?> lstPrefabs = new();

    /// <summary>
    /// Built once on first lookup, so later changes to lstPrefabs are not seen.
    /// </summary>
    Dictionary<string, GameObject>? dictPrefabs;
    Dictionary<string, GameObject> DictPrefabs => dictPrefabs ??= MapByName(lstPrefabs);

    public override void ExpandItemIcons() => ExpandObjectIcons(lstPrefabs);

    public override GameObject? CreateGmForScene(string id)
    {
        if (!DictPrefabs.TryGetValue(id, out var prefab)) return null;
        var copy = Copy(prefab);
        copy.transform.localPosition = prefab.transform.localPosition;
        // Unlike the position, the authored scale is not kept: creationScale replaces it.
        copy.transform.localScale = new Vector3(creationScale, creationScale, 1);
        return copy;
    }

    protected override string CreationFailedMessage(string id) => "Cant create gm in MiscItemMode mode with id '" + id + "'";
}
