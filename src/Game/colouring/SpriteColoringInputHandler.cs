using DollAtelier.Game.Dressup;
using DollAtelier.Game.Palettes;
using DollAtelier.Game.Persistence;
using DollAtelier.Game.Tutorial;

namespace DollAtelier.Game.Colouring;

/// <summary>
/// The colouring input of one item part. A tap paints the whole part with the selected swatch (undo record,
/// material, tap-dependent parameters, tint, hanger, stars, stored record, recent colours), or in pipette mode
/// reads the part's colouring back into the palette.
/// </summary>
public sealed class SpriteColoringInputHandler : MonoBehaviour, IColoringInput
{
    public delegate void ShaderFillerCallback(Material material);

    /// <summary>While true, taps by the player are ignored (the tutorial locks parts); automatic paints ignore it.</summary>
    public bool cantClick;
    /// <summary>True during the frame after a tutorial advance, so one tap advances the guide once.</summary>
    public bool cooldown;
    /// <summary>The part's own renderer once it has been painted through this handler.</summary>
    public SpriteRenderer? doubleCheck;
    public Dictionary<EShadingType, ShaderFillerCallback> shaderFillerMap = new();

    Camera? _mainCamera;
    SpriteRenderer? _spriteRenderer;
    Vector2 _lastPressPosition;

    SpriteRenderer? Renderer => _spriteRenderer != null && _spriteRenderer ? _spriteRenderer : (_spriteRenderer = GetComponent<SpriteRenderer>());
    Camera? MainCamera => _mainCamera != null && _mainCamera ? _mainCamera : (_mainCamera = Camera.main);

    /// <summary>The item this part belongs to: the part's grandparent (item / "parts" / part).</summary>
    public EquippableItem? Item => transform.parent?.parent?.GetComponent<EquippableItem>();

    public Vector2 LastPressPosition => _lastPressPosition;

    public override void Awake()
    {
        _mainCamera = Camera.main;
        _spriteRenderer = GetComponent<SpriteRenderer>();
        if (GetComponent<BoxCollider2D>() == null && GetComponent<Collider2D>() == null) gameObject.AddComponent<BoxCollider2D>();
        shaderFillerMap = new()
        {
            [EShadingType.Glitter] = ShaderFillerGlitter,
            [EShadingType.GradientLinear] = ShaderFillerLinearGradient,
            [EShadingType.GradientRadial] = ShaderFillerRadialGradient,
        };
    }

    // ---- taps -------------------------------------------------------------------------------------------

    public void OnClick(Vector2 pointerPosition)
    {
        var manager = ColoringModeManager.inst;
        if (manager != null && manager.GetPipettePickerMode()) PipettePickerClick();
        else ColoringClick(pointerPosition, false);
    }

    /// <summary>Paints the part with the selected swatch; <paramref name="auto"/> is the tutorial's paint, which ignores the lock.</summary>
    public void ColoringClick(Vector2 pointerPosition, bool auto)
    {
        if (cantClick && !auto) return;
        _lastPressPosition = pointerPosition;
        var palette = PaletteController.inst;
        if (palette == null || !palette.IsColorSelected()) return;
        PaintWith(palette.GetActiveButton()!);
    }

    /// <summary>Paints the part with <paramref name="button"/>'s colouring, the tap being at <see cref="LastPressPosition"/>.</summary>
    public void PaintWith(ColorButton button)
    {
        var preview = button.colImage != null ? button.colImage.material : null;

        if (ColorCheck(doubleCheck, button) && Renderer != null && ColoringStateSaver.Inst.LastSave(Renderer))
            TakeUndoGroup();

        if (!TutorialFinished) TutorStep.Instance?.OnPartPainting(this, button);

        var manager = ColoringModeManager.inst ?? throw new InvalidOperationException("No colouring mode manager in the scene");
        var material = manager.BuildMaterial(button.shadingType, EShadingPurpose.Model, button.ColorValue);
        if (material.HasProperty(ShaderProperties.UiScaleId) && preview != null)
            material.SetFloat(ShaderProperties.UiScaleId, preview.GetFloat(ShaderProperties.ScaleId));
        UpdateMaterialData(button.shadingType, material);
        // Plain colours share their template, which must stay untouched; everything else is this paint's own.
        if (button.shadingType is not (EShadingType.Color or EShadingType.CustomColor)) StoredMaterialValues.Round(material);
        UpdateRenderer(button.ColorValue.colorA, material);
        doubleCheck = Renderer;
        LastUsedColorsController.inst?.AddNewColor(button);

        if (!TutorialFinished && GetComponent<AutoPaintWithOtherPaint>() is { } linked)
        {
            foreach (var other in linked.copyColorPart)
            {
                if (other == null || !other || other.Renderer == null) continue;
                other.Renderer.color = button.ColorValue.colorA;
                // A material placed by its part's rectangle needs the linked part's own, as a reload would give it.
                var own = material;
                if (material.HasProperty(ShaderProperties.UvPartId) && other.Renderer.sprite is { } otherSprite)
                {
                    own = new Material(material);
                    own.SetVector(ShaderProperties.UvPartId, GetSpriteUVs(otherSprite));
                }
                other.Renderer.sharedMaterial = own;
                other.UpdatePrefs();
            }
        }
    }

    static bool TutorialFinished => PrefSaving.FirstHalfTutorial && PrefSaving.SecondHalfTutorial;

    /// <summary>
    /// Whether the undo history must be asked: gradients and glitter always take a group (answer false); a plain
    /// or pattern repaint with the same tint and template takes none; a first paint asks the history.
    /// </summary>
    bool ColorCheck(SpriteRenderer? painted, ColorButton button)
    {
        var db = ColoringDatabase.inst;
        var template = db?.GetColoringSettings(button.shadingType, EShadingPurpose.Model)?.material;
        string templateName = template?.name ?? "";
        if (templateName != "Pattern_Model" && templateName != "Sprites-Default")
        {
            TakeUndoGroup();
            return false;
        }
        if (painted != null && painted)
        {
            var r = Renderer;
            bool sameTint = r != null && ColorsEqual(r.color, button.ColorValue.colorA);
            bool sameTemplate = r != null && r.sharedMaterial != null && SameTemplate(r.sharedMaterial.name, templateName);
            // Under one template a pattern repaint may still change the figures (another picture, figure colour
            // or size): every change she can see is a step of its own.
            if (!(sameTint && sameTemplate && SameLook(r!.sharedMaterial!, button))) TakeUndoGroup();
            return false;
        }
        return true;
    }

    /// <summary>Whether painting with <paramref name="button"/> would give the part's pattern material the same figures.</summary>
    static bool SameLook(Material current, ColorButton button)
    {
        if (button.shadingType != EShadingType.Pattern) return true;
        var manager = ColoringModeManager.inst;
        if (manager == null) return true;
        var next = manager.BuildMaterial(button.shadingType, EShadingPurpose.Model, button.ColorValue);
        StoredMaterialValues.Round(next);
        if (current.GetTexture(ShaderProperties.PatternTexId) != next.GetTexture(ShaderProperties.PatternTexId)) return false;
        if (!ColorsEqual(current.GetColor(ShaderProperties.PatternColorId), next.GetColor(ShaderProperties.PatternColorId))) return false;
        return MathF.Abs(current.GetFloat(ShaderProperties.ScaleId) - next.GetFloat(ShaderProperties.ScaleId)) <= 1e-4f;
    }

    static bool SameTemplate(string materialName, string templateName) =>
        materialName == templateName || materialName == templateName + " (Instance)";

    internal static bool ColorsEqual(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    void TakeUndoGroup()
    {
        ColoringStateSaver.Inst.AddBorder();
        ColoringStateSaver.Inst.SaveCurrentState<ColorStateDiff>(gameObject);
    }

    // ---- fillers ----------------------------------------------------------------------------------------

    public void UpdateMaterialData(EShadingType shadingType, Material material)
    {
        if (shaderFillerMap.TryGetValue(shadingType, out var filler)) filler(material);
    }

    void ShaderFillerGlitter(Material material)
    {
        float r1 = Random.Range(0f, 1f), r2 = Random.Range(0f, 1f);
        material.SetVector(ShaderProperties.PointOffsetId, new Vector4(r1, r2, 0, 0));
    }

    /// <summary>The tap relative to the part's pivot in world units, the part's world scale along its axes and the sprite size in local units.</summary>
    void TapGeometry(out Vector2 d, out float kx, out float ky, out float sw, out float sh)
    {
        var cam = MainCamera;
        var w = cam != null ? cam.ScreenToWorldPoint(new Vector3(_lastPressPosition.x, _lastPressPosition.y, 0)) : new Vector3(_lastPressPosition.x, _lastPressPosition.y, 0);
        var o = transform.position;
        d = new Vector2(w.x - o.x, w.y - o.y);
        var right = transform.InverseTransformVector(new Vector3(1, 0, 0));
        var up = transform.InverseTransformVector(new Vector3(0, 1, 0));
        float lr = new Vector2(right.x, right.y).magnitude, lu = new Vector2(up.x, up.y).magnitude;
        kx = lr > 0 ? 1f / lr : 1f;
        ky = lu > 0 ? 1f / lu : 1f;
        var sprite = Renderer?.sprite;
        if (sprite != null)
        {
            sw = sprite.rect.width / sprite.pixelsPerUnit;
            sh = sprite.rect.height / sprite.pixelsPerUnit;
        }
        else { sw = 1; sh = 1; }
    }

    void ShaderFillerLinearGradient(Material material)
    {
        if (cantClick) { Debug.Log("cant linear"); return; }
        TapGeometry(out var d, out float kx, out float ky, out float sw, out float sh);
        float m = MathF.Max(kx * sw, ky * sh);
        var u = d.sqrMagnitude > 0 ? d.normalized : Vector2.zero;
        material.SetFloat(ShaderProperties.ScaleId, m * 0.5f * 0.9f);
        float a = MathF.Atan2(u.x, u.y) + 1.5707964f;
        material.SetVector(ShaderProperties.PointOffsetId, new Vector4(MathF.Cos(a), MathF.Sin(a), 0, 0));
        var c = new Vector2(u.x / (sw * 0.5f) + 0.5f, u.y / (sh * 0.5f) + 0.5f);
        material.SetVector(ShaderProperties.PointOffsetNormalizedId, new Vector4(c.x, c.y, 0, 0));
        material.SetFloat(ShaderProperties.ScaleNormalizedId, m / (c.magnitude + 50f));
        TutorPaintingCheck();
    }

    void ShaderFillerRadialGradient(Material material)
    {
        TapGeometry(out var d, out float kx, out float ky, out float sw, out float sh);
        material.SetVector(ShaderProperties.PointOffsetId, new Vector4(d.x, d.y, 0, 0));
        float hw = kx * sw / 2f, hh = ky * sh / 2f;
        float g = MaxDistFromFirst(new[] { d, new Vector2(0, hh), new Vector2(0, -hh), new Vector2(hw, 0), new Vector2(-hw, 0) });
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "size1:{0}, w:{1}, h:{2} sX:{3}, sY:{4}", new Vector2(sw, sh), kx * sw, ky * sh, kx, ky));
        material.SetFloat(ShaderProperties.ScaleId, g);
        var sprite = Renderer?.sprite;
        if (sprite != null) material.SetVector(ShaderProperties.UvPartId, GetSpriteUVs(sprite));
        TutorPaintingCheck();
    }

    /// <summary>The sprite's rectangle in its texture, in 0..1 units (x, y, width, height).</summary>
    public static Vector4 GetSpriteUVs(Sprite sprite)
    {
        var t = sprite.texture;
        float tw = t != null ? t.width : 1, th = t != null ? t.height : 1;
        var r = sprite.rect;
        return new Vector4(r.x / tw, r.y / th, r.width / tw, r.height / th);
    }

    /// <summary>The largest distance from the first point to any point; 0 for none.</summary>
    public static float MaxDistFromFirst(Vector2[]? vectors)
    {
        if (vectors == null || vectors.Length == 0) return 0;
        float best = 0;
        foreach (var v in vectors) best = MathF.Max(best, (v - vectors[0]).magnitude);
        return best;
    }

    // ---- applying a colouring -----------------------------------------------------------------------------

    /// <summary>Paint and undo: colour, then material, then the stored record.</summary>
    public void UpdateRenderer(Color color, Material? material)
    {
        UpdateColor(color);
        if (material != null) UpdateMaterial(material);
        UpdatePrefs();
    }

    public void UpdateColor(Color color)
    {
        var r = Renderer;
        if (r != null) r.color = color;
        GameDressUp.inst?.NoteWornChanged();
        Hang();
    }

    public void UpdateMaterial(Material material)
    {
        var r = Renderer;
        var db = ColoringDatabase.inst;
        // The sprite's place in its atlas is the part's, not the paint's: a stored record keeps it to a few digits
        // only, which would move a radial gradient's centre or a pattern's tiles after a restart.
        if (r != null && r.sprite is { } sprite && material.HasProperty(ShaderProperties.UvPartId))
            material.SetVector(ShaderProperties.UvPartId, GetSpriteUVs(sprite));
        if (r != null) r.sharedMaterial = material;
        GameDressUp.inst?.NoteWornChanged();
        Hang();
        var stars = GlitterStarController.inst;
        if (stars == null) return;
        if (GameDressUp.gameStarted && db != null && db.GetTypeByMaterial(material) == EShadingType.Glitter)
        {
            stars.AddStarsObject(gameObject);
        }
        else if (GlitterStarController.GetStarsObject(gameObject) is { } starsObject)
        {
            if (starsObject.childCount > 0) stars.RemoveStars(starsObject.gameObject);
            if (starsObject.GetComponent<StarsContainer>() is { } container) stars.CancelProcessing(container);
        }
    }

    /// <summary>Rewrites the item's equipped record for the current doll variant. A failed write keeps the paint and logs.</summary>
    public void UpdatePrefs()
    {
        var item = Item;
        var controller = GameDressUp.inst;
        if (item == null || controller == null || controller.GetDoll() == null) return;
        try
        {
            PrefSaving.SaveEquippedItemToPrefs(controller.GetDoll()!, controller.GetItemDataByName(item.name));
            Progress.Report(Progress.PaintStored);
        }
        catch (Exception e)
        {
            Debug.LogError("SpriteColoringInputHandler: the colouring of " + item.name + " could not be stored: " + e.Message);
        }
    }

    void Hang()
    {
        var item = Item;
        if (item == null) return;
        var doll = Doll.Instance;
        if (doll != null && doll.dollName == GameDressUp.BackgroundDollName) return;
        HangerController.inst?.Add(item.gameObject);
    }

    // ---- pipette ----------------------------------------------------------------------------------------------

    public void PipettePickerClick()
    {
        if (cantClick) return;
        var r = Renderer;
        var db = ColoringDatabase.inst;
        if (r == null || db == null) return;
        var current = r.sharedMaterial;
        var type = db.GetTypeByMaterial(current);
        var settings = db.GetColoringSettings(type, EShadingPurpose.UiPreview);

        bool has(int id) => current != null && current.HasProperty(id);
        var colorA = has(ShaderProperties.ColorAId) ? current!.GetColor(ShaderProperties.ColorAId) : r.color;
        var colorB = has(ShaderProperties.ColorBId) ? current!.GetColor(ShaderProperties.ColorBId) : colorA;
        Texture? patternTex = null;
        var patternColor = Color.white;
        if (type is EShadingType.Glitter or EShadingType.Pattern)
        {
            patternTex = has(ShaderProperties.PatternTexId) ? current!.GetTexture(ShaderProperties.PatternTexId) : null;
            patternColor = has(ShaderProperties.PatternColorId) ? current!.GetColor(ShaderProperties.PatternColorId) : Color.white;
        }

        Material? preview = null;
        if (settings?.material != null)
        {
            preview = new Material(settings.material);
            if (preview.HasProperty(ShaderProperties.ColorAId)) preview.SetColor(ShaderProperties.ColorAId, colorA);
            if (preview.HasProperty(ShaderProperties.ColorBId)) preview.SetColor(ShaderProperties.ColorBId, colorB);
            if (preview.HasProperty(ShaderProperties.PatternColorId)) preview.SetColor(ShaderProperties.PatternColorId, patternColor);
            if (preview.HasProperty(ShaderProperties.PatternTexId)) preview.SetTexture(ShaderProperties.PatternTexId, patternTex);
            if (preview.HasProperty(ShaderProperties.PointOffsetId))
                preview.SetVector(ShaderProperties.PointOffsetId, new Vector4(settings.materialVectorOffset.x, settings.materialVectorOffset.y, 0, 0));
            if (preview.HasProperty(ShaderProperties.ScaleId))
                preview.SetFloat(ShaderProperties.ScaleId, has(ShaderProperties.UiScaleId) ? current!.GetFloat(ShaderProperties.UiScaleId) : settings.materialScale);
        }

        var palette = PaletteController.inst;
        var found = palette?.ShowColorInPalette(type, colorA, colorB);
        if (type == EShadingType.Color && found == null) found = palette?.ShowColorInPalette(EShadingType.CustomColor, colorA, colorB);
        if (type == EShadingType.Pattern && PatternManager.inst is { } patterns)
        {
            patterns.SetCurrentPattern(patternTex as Texture2D);
            if (has(ShaderProperties.PatternColorId)) patterns.patternColor = current!.GetColor(ShaderProperties.PatternColorId);
            // The paint kept the swatch's interface scale beside the model scale (which is that scale mapped and
            // divided): take it back as it was.
            if (has(ShaderProperties.UiScaleId)) patterns.interfaceItemsScale = current!.GetFloat(ShaderProperties.UiScaleId);
            else if (has(ShaderProperties.ScaleId)) patterns.interfaceItemsScale = WindowPatternConfigurator.ModelToInterfaceScale(current!.GetFloat(ShaderProperties.ScaleId) * 3f);
            patterns.UpdateColorButtons();
            WindowPatternConfigurator.SetImageColor(patterns.patternColor);
        }
        found ??= LastUsedColorsController.inst?.AddNewColor(type, new ColorData(colorA, colorB), preview, true);
        found?.ShowPipetteHint();
        ColoringModeManager.inst?.SetPipettePickerMode(false);
        TutorStep.Instance?.OnPipettePicked(this);
    }

    // ---- tutorial ---------------------------------------------------------------------------------------------

    /// <summary>The tutorial's check after a gradient fill; outside the tutorial it does nothing.</summary>
    public void TutorPaintingCheck()
    {
        if (TutorialFinished) return;
        try { TutorStep.Instance?.OnGradientFilled(this); }
        catch (Exception e) { Debug.LogError("TutorPaintingCheck: " + e.Message); }
    }

    public void Tutor_Next_Item_To_Paint(int num, string animName)
    {
        if (TutorialFinished) return;
        TutorStep.Instance?.NextItemToPaint(num, animName);
    }

    public void Switch_Anims(string animName)
    {
        if (TutorialFinished) return;
        Debug.Log("switch anims tutor: " + animName);
        TutorStep.Instance?.SwitchAnims(animName);
    }

    public void coolDownStart() => StartCoroutine(CoolDown());

    System.Collections.IEnumerator CoolDown()
    {
        cooldown = true;
        yield return null;
        cooldown = false;
    }
}
