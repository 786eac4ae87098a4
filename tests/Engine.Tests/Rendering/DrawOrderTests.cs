using DollAtelier.TestSupport;

namespace DollAtelier.Engine.Tests.Rendering;

[Collection("Graphics")]
public sealed class DrawOrderTests
{
    readonly GraphicsFixture gfx;
    public DrawOrderTests(GraphicsFixture gfx) { this.gfx = gfx; }

    /// <summary>
    /// Builds a scene from entries "path:order", created in the order given. "path:orderg" is an object with a
    /// sorting group of that order (no renderer); "path:order@Layer" puts the renderer on a sorting layer;
    /// a trailing "-" disables the renderer, a trailing "!" makes the object inactive.
    /// </summary>
    static void Build(string layout)
    {
        var tex = Draw.Solid(new Color32(255, 255, 255, 255));
        var made = new Dictionary<string, GameObject>();
        foreach (var entry in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (path, rest) = (entry[..entry.IndexOf(':')], entry[(entry.IndexOf(':') + 1)..]);
            bool inactive = rest.EndsWith('!'), disabled = rest.EndsWith('-');
            rest = rest.TrimEnd('!', '-');
            string? layer = null;
            if (rest.Contains('@')) { layer = rest[(rest.IndexOf('@') + 1)..]; rest = rest[..rest.IndexOf('@')]; }
            bool group = rest.EndsWith('g');
            int order = int.Parse(rest.TrimEnd('g'));
            int slash = path.LastIndexOf('/');
            var parent = slash < 0 ? null : made[path[..slash]].transform;
            var name = slash < 0 ? path : path[(slash + 1)..];
            GameObject go;
            if (group)
            {
                go = new GameObject(name);
                if (parent != null) go.transform.SetParent(parent, false);
                go.AddComponent<SortingGroup>().sortingOrder = order;
            }
            else
            {
                var sr = Draw.Sprite(name, tex, Vector2.zero, order, parent);
                if (layer != null) sr.sortingLayerName = layer;
                sr.enabled = !disabled;
                go = sr.gameObject;
            }
            if (inactive) go.SetActive(false);
            made[path] = go;
        }
    }

    [Theory]
    [InlineData("A:0 B:0", "A B")]                                  // same order: hierarchy order
    [InlineData("A:1 B:0", "B A")]                                  // sorting order beats hierarchy
    [InlineData("P:0 P/C:0 Q:0 P/D:0", "P C D Q")]                  // depth first: a subtree before the next root
    [InlineData("G:5g G/M:-100 O:4", "O M")]                        // the group sorts at 5: its low member covers the outsider
    [InlineData("G:0g G/M:100 O:1", "M O")]                         // and its high member stays under an outsider above the group
    [InlineData("G:0g G/M2:2 G/M1:1 G/M0:1", "M1 M0 M2")]           // inside a group: order, then hierarchy
    [InlineData("G:1g G/H:0g G/H/X:9 G/Y:1 Z:0 G/H/W:-9", "Z W X Y")] // nested groups sort as units at each level
    [InlineData("F:-50@Front A:10 B:-10", "B A F")]                 // a later sorting layer draws above any order
    [InlineData("A:0- B:0 C:0! C/D:0 E:0", "B E")]                  // disabled renderers and inactive subtrees draw nothing
    public void DrawOrderFollowsGroupsLayersOrdersAndHierarchy(string scene, string expected)
    {
        gfx.Run(() =>
        {
            SortingLayer.Define("Front");
            Build(scene);
            var order = SceneRenderer.DrawOrder().Select(r => r.gameObject.name);
            Assert.Equal(expected, string.Join(' ', order));
        });
    }

    [Fact]
    public void PixelsShowTheGroupMemberAboveTheOutsider()
    {
        gfx.Run(() =>
        {
            var cam = Draw.TargetCamera();
            var group = new GameObject("G");
            group.AddComponent<SortingGroup>().sortingOrder = 5;
            var member = Draw.Sprite("M", Draw.Solid(new Color32(255, 0, 0, 255)), Vector2.zero, -100, group.transform);
            var outsider = Draw.Sprite("O", Draw.Solid(new Color32(0, 0, 255, 255)), Vector2.zero, 4);
            Assert.Equal(new Color32(255, 0, 0, 255), Draw.RenderAndRead(cam).GetPixel32(32, 32));
            group.GetComponent<SortingGroup>()!.sortingOrder = 3;
            Assert.Equal(new Color32(0, 0, 255, 255), Draw.RenderAndRead(cam).GetPixel32(32, 32));
        });
    }
}

[Collection("Graphics")]
public sealed class BatchingTests
{
    readonly GraphicsFixture gfx;
    public BatchingTests(GraphicsFixture gfx) { this.gfx = gfx; }

    [Theory]
    [InlineData(false, false, false, 1)]   // one texture, one material: one draw
    [InlineData(true, false, false, 40)]   // textures alternate in draw order: every change is a draw
    [InlineData(true, false, true, 2)]     // sorting orders group the textures: two draws
    [InlineData(false, true, false, 40)]   // materials alternate
    [InlineData(false, true, true, 2)]     // grouped by order
    public void SpritesSharingTextureAndMaterialDrawTogether(bool twoTextures, bool twoMaterials, bool groupByOrder, int expectedDraws)
    {
        gfx.Run(() =>
        {
            var cam = Draw.TargetCamera();
            var texA = Draw.Solid(new Color32(255, 0, 0, 255));
            var texB = twoTextures ? Draw.Solid(new Color32(0, 255, 0, 255)) : texA;
            var matA = new Material(Shader.Find("Sprites-Default")!);
            var matB = twoMaterials ? new Material(matA) : matA;
            for (int i = 0; i < 40; i++)
            {
                bool odd = i % 2 == 1;
                var sr = Draw.Sprite($"s{i}", odd ? texB : texA, new Vector2(i % 8 - 4, i / 8 - 2), groupByOrder && odd ? 1 : 0, units: 0.5f);
                sr.sharedMaterial = odd ? matB : matA;
            }
            cam.Render(); // uploads and first-use work out of the way
            int before = Batcher.DrawCalls;
            cam.Render();
            Assert.Equal(expectedDraws, Batcher.DrawCalls - before);
        });
    }
}
