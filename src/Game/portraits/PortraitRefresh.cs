using DollAtelier.Game.Dressup;
using DollAtelier.Game.Persistence;
using DollAtelier.Engine.UI;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Portraits;

/// <summary>
/// Draws again, in the background, the small pictures an older build drew with another framing. Until then the old
/// picture is shown; the new one replaces it wherever it shows (the composer's strip, "My dolls") and in its file.
/// One variant at a time, only while the portrait renderer is free and neither the loader nor the editor waits for
/// it, so nothing the child does is held up by more than one render.
/// </summary>
public static class PortraitRefresh
{
    static readonly List<(Doll doll, string index)> waiting = new();
    static bool drawing;

    static PortraitRefresh() => EngineLoop.WorldReset += Reset;

    /// <summary>Variants waiting to be drawn again (diagnostics and tests).</summary>
    public static int Waiting => waiting.Count + (drawing ? 1 : 0);

    public static void Reset()
    {
        waiting.Clear();
        drawing = false;
    }

    /// <summary>Notes that the small picture of a variant is outdated; noting it twice draws it once.</summary>
    public static void Queue(Doll doll, string index)
    {
        if (doll == null || waiting.Any(w => w.doll == doll && w.index == index)) return;
        waiting.Add((doll, index));
    }

    /// <summary>Whether a background render may start now: nothing else waits for the renderer.</summary>
    static bool RendererFree()
    {
        var shooter = PortraitScreenshoter.inst;
        if (shooter != null && !shooter.IsIdle) return false;
        if (Shell.GameDressupEnabler.inst is { } enabler && enabler != null && enabler.InEditScreen) return false;
        var loader = LoaderCanvas.Inst;
        return loader == null || !loader.gm.activeSelf;
    }

    /// <summary>Starts the next render when the renderer is free (called every frame).</summary>
    public static void Pump()
    {
        if (drawing || waiting.Count == 0 || !RendererFree()) return;
        var (doll, index) = waiting[0];
        waiting.RemoveAt(0);
        if (doll == null) return;
        drawing = true;
        string dollKey = PrefSaving.GetDollKey(doll, index);
        PortraitCache.MakeTextureCache_ForOneDoll(doll, index, false, true, false, (_, small, _) =>
        {
            drawing = false;
            if (small == null) return;
            Debug.Log("Portrait refresh: '" + dollKey + "' is drawn again with today's framing");
            Replace(dollKey, small);
        });
    }

    /// <summary>Puts <paramref name="fresh"/> in place of the old picture in every map and image that shows it.</summary>
    static void Replace(string dollKey, Texture2D fresh)
    {
        var owners = new[] { PortraitCache.compositionSmall, PortraitCache.selectionIcons }
            .Where(m => m != null && m.ContainsKey(dollKey)).Select(m => m!).ToList();
        if (owners.Count == 0) { Object.Destroy(fresh); return; }
        var images = Object.FindObjectsOfType<RawImage>(true);
        for (int i = 0; i < owners.Count; i++)
        {
            var map = owners[i];
            var picture = i == owners.Count - 1 ? fresh : Copy(fresh);
            picture.name = fresh.name;
            picture.Apply(false, true);
            var old = map[dollKey];
            map[dollKey] = picture;
            foreach (var raw in images) if (raw.texture == old) raw.texture = picture;
            if (old != null) Object.Destroy(old);
        }
    }

    static Texture2D Copy(Texture2D source)
    {
        var copy = new Texture2D(source.width, source.height, TextureFormat.RGBA32, false) { wrapMode = source.wrapMode };
        copy.SetPixels32(source.GetPixels32());
        return copy;
    }
}

/// <summary>Runs the background portrait refresh every frame (it lives beside the portrait renderer).</summary>
public sealed class PortraitRefresher : MonoBehaviour
{
    public override void Update() => PortraitRefresh.Pump();
}
