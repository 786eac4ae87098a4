/*
 * Puts together the start-up screen and hands back the Preloader that goes with it. Build makes a
 * camera and a canvas, lays the background and the progress bar on the canvas, and then gives the
 * Preloader the bar's fill image and, when the clip exists, a sound source. The source is set not
 * to play by itself.
 */
using DollAtelier.Engine.UI;
using DollAtelier.Game.Shell;
using DollAtelier.Game.UI;
using static DollAtelier.Game.UI.UiKit;

namespace DollAtelier.Game.Scenes;

/// <summary>The loader scene: the title picture, a progress bar and the loader sound.</summary>
public static class LoaderSceneBuilder
{
    public const string SceneName = "Loader";
    /// <summary>The loader's picture; the loader overlay of the main scene shows it too.</summary>
    public const string BackgroundArt = "Ui/Loader/loader_background";

    public static Preloader Build()
    {
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new Color(1f, 0.9f, 0.95f, 1);
        cam.clearFlags = CameraClearFlags.SolidColor;

        var canvas = UiKit.Canvas("LoaderCanvas", 0);
        var bg = Picture("Background", canvas.transform, Art(BackgroundArt, () => Sprite.Create(ProceduralSprites.VerticalGradient(Lilac, Blush), new Rect(0, 0, 1, 128), new Vector2(0.5f, 0.5f))), Color.white, false);
        bg.rectTransform.Stretch();

        var track = Rect("Bar", canvas.transform);
        // The pivot is the bar's centre: 70 up with a height of 44 puts it 48 to 92 above the
        // bottom.
        Place(track, new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(560, 44));
        var back = track.gameObject.AddComponent<Image>();
        back.sprite = Art("Ui/Controls/bar_back", () => ProceduralSprites.RoundedPanel(Color.white, Pink, 18, 3));
        back.type = Image.Type.Sliced;
        var fill = Picture("Fill", track, Art("Ui/Controls/bar_fill", () => ProceduralSprites.RoundedPanel(Pink, Rose, 18, 3)), Color.white, false);
        fill.fillAmount = 0;
        // The bar component and Preloader.fill below refer to this same Image, so replacing it
        // means changing both.
        fill.gameObject.AddComponent<SlicedFillBar>().image = fill;

        var go = new GameObject("Preloader");
        var pre = go.AddComponent<Preloader>();
        pre.fill = fill;
        var clip = Resources.Load<AudioClip>("Audio/Loader");
        // Without the clip no AudioSource is added and pre.sound is not assigned; the scene still
        // builds.
        if (clip != null)
        {
            var src = go.AddComponent<AudioSource>();
            src.clip = clip;
            src.playOnAwake = false;
            pre.sound = src;
        }
        return pre;
    }
}
