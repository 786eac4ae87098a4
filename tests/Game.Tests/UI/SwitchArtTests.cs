using DollAtelier.Engine.UI;
using DollAtelier.Game.Scenes;
using DollAtelier.Game.UI;

namespace DollAtelier.Game.Tests.UI;

/// <summary>
/// The switches of the gallery window and of the widget gallery: the "on" picture lies exactly over the track,
/// whether their art is a square picture drawn to keep its aspect (the shipped art) or a sliced panel.
/// </summary>
public class SwitchArtTests : UiScene
{
    public static TheoryData<string, bool> Cases => new()
    {
        { "gallery window", true }, { "gallery window", false },
        { "widget gallery", true }, { "widget gallery", false },
    };

    static Toggle Make(string builder, Transform parent) => builder == "gallery window"
        ? GalleryScreenBuilder.Switch("WaterMark", parent, "Watermark")
        : WidgetGallery.MakeSwitch(parent, "Music", true);

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheOnPictureCoversTheTrack(string builder, bool squareArt)
    {
        var holder = Box("Holder", canvas.transform, 300, 300, 300, 60, image: false);
        var toggle = Make(builder, holder);
        toggle.isOn = true;
        var track = (Image)toggle.targetGraphic!;
        var on = (Image)toggle.graphic!;
        if (squareArt)
        {
            foreach (var img in new[] { track, on })
            {
                img.sprite = ProceduralSprites.Circle(Color.white, Color.black, 64, 3);
                img.type = Image.Type.Simple;
                img.preserveAspect = true;
            }
        }
        EngineLoop.Step();

        var t = Drawn(track);
        var o = Drawn(on);
        Assert.True(t.width > 10 && t.height > 10, $"the track draws {t}");
        Assert.Equal(t.center.x, o.center.x, 1);
        Assert.Equal(t.center.y, o.center.y, 1);
        Assert.Equal(t.width, o.width, 1);
        Assert.Equal(t.height, o.height, 1);
    }

    /// <summary>The world rectangle the graphic's quads cover.</summary>
    static Rect Drawn(Graphic g)
    {
        var mesh = g.GetMesh();
        Assert.True(mesh.quadCount > 0, g.name + " draws nothing");
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < mesh.quadCount; i++)
        {
            var q = mesh[i];
            foreach (var p in new[] { q.p0, q.p1, q.p2, q.p3 })
            {
                var w = g.transform.TransformPoint(new Vector3(p.x, p.y, 0));
                x0 = Math.Min(x0, w.x); y0 = Math.Min(y0, w.y); x1 = Math.Max(x1, w.x); y1 = Math.Max(y1, w.y);
            }
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}
