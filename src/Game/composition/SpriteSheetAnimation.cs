namespace DollAtelier.Game.Composition;

/// <summary>
/// Plays a list of frames on the object's sprite renderer at a fixed rate, looping or holding the last frame.
/// Frames are cut from one sheet (<see cref="CutSheet"/>), so every frame shares one texture.
/// </summary>
public sealed class SpriteSheetAnimation : MonoBehaviour
{
    public List<Sprite> frames = new();
    public float fps = 12;
    public bool loop = true;
    /// <summary>A still picture of the effect for buttons.</summary>
    public Sprite? preview;
    public SpriteRenderer? target;

    float time;

    public int CurrentFrame { get; private set; }

    public override void Awake() { target ??= GetComponent<SpriteRenderer>(); }

    public override void OnEnable()
    {
        time = 0;
        Show(0);
    }

    public override void Update()
    {
        if (frames.Count == 0 || fps <= 0) return;
        time += Time.deltaTime;
        int f = (int)(time * fps);
        Show(loop ? f % frames.Count : Math.Min(f, frames.Count - 1));
    }

    void Show(int index)
    {
        if (frames.Count == 0) return;
        CurrentFrame = index;
        if (target != null) target.sprite = frames[index];
    }

    /// <summary>Cuts <paramref name="count"/> frames of a sheet laid out in rows from its top-left, <paramref name="columns"/> per row.</summary>
    public static List<Sprite> CutSheet(Texture2D sheet, int frameWidth, int frameHeight, int columns, int count, float pixelsPerUnit = 100)
    {
        var list = new List<Sprite>();
        if (frameWidth <= 0 || frameHeight <= 0 || columns <= 0) return list;
        for (int i = 0; i < count; i++)
        {
            int col = i % columns, row = i / columns;
            // Texture rows count from the bottom.
            float y = sheet.height - (row + 1) * frameHeight;
            if (y < 0 || (col + 1) * frameWidth > sheet.width) break;
            var s = Sprite.Create(sheet, new Rect(col * frameWidth, y, frameWidth, frameHeight), new Vector2(0.5f, 0.5f), pixelsPerUnit);
            s.name = sheet.name + "_" + i;
            list.Add(s);
        }
        return list;
    }
}
