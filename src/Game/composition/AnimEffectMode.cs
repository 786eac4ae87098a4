namespace DollAtelier.Game.Composition;

/// <summary>Animated effects (confetti, sparkles, petals, hearts): copies of authored objects that play their frames.</summary>
public sealed class AnimEffectMode : ADecorationMode
{
    public List<GameObject?> lstPrefabs = new();

    Dictionary<string, GameObject>? dictPrefabs;
    Dictionary<string, GameObject> DictPrefabs => dictPrefabs ??= MapByName(lstPrefabs);

    public override void ExpandItemIcons() => ExpandObjectIcons(lstPrefabs);

    /// <summary>A first frame of scattered particles reads poorly on a small button: the effect's own preview is shown.</summary>
    protected override Sprite? ButtonPicture(GameObject o) => o.GetComponent<SpriteSheetAnimation>()?.preview ?? base.ButtonPicture(o);

    public override GameObject? CreateGmForScene(string id) => DictPrefabs.TryGetValue(id, out var prefab) ? Copy(prefab) : null;

    protected override bool UnloadsOnRemoval => false;

    protected override string CreationFailedMessage(string id) => "Cant create gm in AnimEfects mode with id '" + id + "'";
}
