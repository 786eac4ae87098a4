/*
 * Drives one strip button: shows its picture, reports clicks and plays a short red tint. The
 * selection, edit and delete states are not stored here but read from whether their objects are
 * active. Clicks are handed on: a plain click to DollComposition, edit and delete to the current
 * mode when it is a DollMode.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Shell;

namespace DollAtelier.Game.Composition;

/// <summary>One button of the composer's strip: a picture, a selection mark and, for doll variants, edit and delete.</summary>
public sealed class CompositionItemButton : MonoBehaviour
{
    public string idItem = "";
    public RawImage? rawImage;
    public Image? image;
    public GameObject? selectFrame;
    public GameObject? actionButtons;
    public GameObject? editButton;
    public GameObject? deleteButton;

    public const float OverLimitSeconds = 0.5f;
    Coroutine? tint;
    public bool IsTinting => tint != null;

    /// <summary>
    /// Setting null hides the picture's object, and setting a texture shows it again. Without a
    /// rawImage the value is dropped.
    /// </summary>
    public Texture? Texture
    {
        get => rawImage?.texture;
        set
        {
            if (rawImage == null) return;
            rawImage.texture = value;
            rawImage.gameObject.SetActive(value != null);
        }
    }

    public Sprite? Sprite
    {
        get => image?.sprite;
        set
        {
            if (image == null) return;
            image.sprite = value;
            image.gameObject.SetActive(value != null);
        }
    }

    public bool IsSelected
    {
        get => selectFrame != null && selectFrame.activeSelf;
        set { if (selectFrame != null) selectFrame.SetActive(value); }
    }

    public bool IsEditable
    {
        get => editButton != null && editButton.activeSelf;
        set { if (editButton != null) editButton.SetActive(value); }
    }

    public bool IsDeletable
    {
        get => deleteButton != null && deleteButton.activeSelf;
        set { if (deleteButton != null) deleteButton.SetActive(value); }
    }

    public void OnClick() => DollComposition.Inst?.OnClick_ItemBtn(this);

    public void OnClick_Edit()
    {
        // A mode that is not a DollMode, or an idItem for which GetIdent gives nothing, ends the
        // click without opening the editor.
        var mode = CompositionSelection.Inst?.currMode as DollMode;
        var ident = mode?.GetIdent(idItem);
        if (mode == null || ident == null) return;
        GameDressupEnabler.inst?.EditDoll(ident.doll, ident.index, mode is BackgroundMode);
    }

    public void OnClick_Delete()
    {
        if (CompositionSelection.Inst?.currMode is DollMode mode) mode.DeleteItemFromList(this);
    }

    public void PlayOverLimitAnim()
    {
        // A tint already running is left to finish, so quick repeated calls do not stack
        // coroutines that write the same colours.
        if (tint != null) return;
        tint = StartCoroutine(OverLimit());
    }

    System.Collections.IEnumerator OverLimit()
    {
        float t = 0;
        while (t < OverLimitSeconds)
        {
            // The blend rises and falls evenly: at t = 0 it is 0 (white), at 0.25 it peaks at 0.5
            // (halfway to red), and at 0.5 it is back to 0. The divisor matches OverLimitSeconds,
            // so changing one alone breaks the return to white.
            var c = Color.Lerp(Color.white, Color.red, 0.5f - MathF.Abs(0.5f - t / 0.5f));
            if (rawImage != null) rawImage.color = c;
            if (image != null) image.color = c;
            yield return null;
            t += Time.deltaTime;
        }
        // The last frame drawn in the loop may still be slightly red, so white is set outright.
        if (rawImage != null) rawImage.color = Color.white;
        if (image != null) image.color = Color.white;
        tint = null;
    }
}
