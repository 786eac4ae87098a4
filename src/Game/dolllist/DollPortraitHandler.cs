using System.Collections;
using DollAtelier.Engine.UI;
using DollAtelier.Game.Persistence;

namespace DollAtelier.Game.DollList;

/// <summary>
/// A doll portrait: the doll itself (a tap starts a new coloured variant) or one of its coloured variants
/// (a tap selects it and shows its remove and edit buttons).
/// </summary>
public sealed class DollPortraitHandler : BasePortraitHandler
{
    public const float OverLimitSeconds = 0.5f;

    public bool colored;
    public Color activeColor = new(1f, 0.88f, 0.93f, 1);
    public Color inactiveColor = Color.white;
    public GameObject? removeButton;
    public GameObject? saveButton;
    /// <summary>The portrait's frame.</summary>
    public Image? background;
    /// <summary>The "new dress" mark, shown on the doll's own portrait only.</summary>
    public GameObject? newBadge;

    Coroutine? overLimitTint;

    public bool IsSelected { get; private set; }
    public bool IsTinting => overLimitTint != null;

    public override void OnClick()
    {
        if (doll == null) return;
        if (colored)
        {
            foreach (var other in FindObjectsOfType<DollPortraitHandler>()) other.SetSelected(false);
            SetSelected(true);
            return;
        }
        // Checked before an index is taken: a full doll gets no new index at all.
        if (!DollSelectionListController.CanAddVariant(doll))
        {
            PlayOverLimit();
            return;
        }
        index = DollSelectionListController.AddVariant(doll);
        Open();
    }

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        if (removeButton != null) removeButton.SetActive(selected);
        if (saveButton != null) saveButton.SetActive(selected);
        var tint = selected ? activeColor : inactiveColor;
        if (background != null) background.color = tint;
        if (rawImage != null) rawImage.color = tint;
    }

    /// <summary>Bound to the remove button: forgets the variant and its small pictures, then the portrait goes.</summary>
    public void RemoveClick()
    {
        if (doll == null || !colored) return;
        DollSelectionListController.RemoveVariant(doll, index);
        gameObject.SetActive(false);
        transform.SetParent(null, false);
        Destroy(gameObject);
        DollSelectionListController.inst?.PortraitRemoved();
    }

    public void PlayOverLimit()
    {
        if (overLimitTint != null) return;
        overLimitTint = StartCoroutine(OverLimit());
    }

    /// <summary>The red flash's weight at <paramref name="t"/> seconds: up to one half at a quarter second, back to none.</summary>
    public static float OverLimitWeight(float t) => 0.5f - MathF.Abs(0.5f - t / 0.5f);

    IEnumerator OverLimit()
    {
        float t = 0;
        while (t < OverLimitSeconds)
        {
            if (rawImage != null) rawImage.color = Color.Lerp(Color.white, Color.red, OverLimitWeight(t));
            yield return null;
            t += Time.deltaTime;
        }
        if (rawImage != null) rawImage.color = Color.white;
        overLimitTint = null;
    }

    public override void OnDisable()
    {
        // A routine stops with its object; the picture must not stay red.
        if (overLimitTint != null && rawImage != null) rawImage.color = Color.white;
        overLimitTint = null;
    }

    /// <summary>The doll key of the variant shown (diagnostics and tests).</summary>
    public string DollKey => doll != null ? PrefSaving.GetDollKey(doll, index) : "";
}
