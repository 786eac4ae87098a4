/*
 * Follows materials, shaders and textures through to the pixels they produce. Custom fragment
 * shaders write their inputs out as colours, so a value that does not arrive shows up in the
 * read-back. The other tests cover the fallback for a shader that fails to compile, the upload and
 * release of a texture's GPU copy, and the row order of ReadPixels. The bodies run through gfx.Run
 * and mostly draw into the 64 px target of Draw.TargetCamera, where 8 pixels make a unit; the host
 * is used where time or the screen matters.
 */
using DollAtelier.TestSupport;

namespace DollAtelier.Engine.Tests.Rendering;

[Collection("Graphics")]
public sealed class ShaderAndTextureTests
{
    readonly GraphicsFixture gfx;
    public ShaderAndTextureTests(GraphicsFixture gfx) { this.gfx = gfx; }

    /// <summary>
    /// Each output channel carries a different input, so one pixel tells which of them went
    /// missing. Alpha comes from the main texture, which is opaque in the test, so blending leaves
    /// the other channels as written.
    /// </summary>
    const string ProbeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragLocal;
        uniform sampler2D _MainTex;
        uniform sampler2D _Second;
        uniform float _Amount;
        uniform vec4 _Tint;
        out vec4 finalColor;
        void main()
        {
            // r: a float property, g: a vector property, b: a second texture, a: the main texture
            finalColor = vec4(_Amount, _Tint.g, texture(_Second, fragTexCoord).b, texture(_MainTex, fragTexCoord).a);
        }
        """;

    /// <summary>
    /// Expected bytes are the property times 255: 0.4 gives 102, 0.2 gives 51 and 0.6 gives 153.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.2f, 102, 51)]
    [InlineData(1f, 0.6f, 255, 153)]
    public void MaterialPropertiesReachThePixels(float amount, float green, byte r, byte g)
    {
        gfx.Run(() =>
        {
            var shader = new Shader("Test/Probe", ProbeFragment)
                .WithProperty("_Amount", ShaderPropertyType.Float)
                .WithProperty("_Tint", ShaderPropertyType.Color, new Vector4(1, 1, 1, 1))
                .WithProperty("_Second", ShaderPropertyType.Texture, default, "white");
            var mat = new Material(shader);
            mat.SetFloat("_Amount", amount);
            mat.SetColor("_Tint", new Color(0, green, 0, 1));
            // The declared default for this slot is white, which would read back as blue 255, so
            // 204 proves that the assigned texture was sampled.
            mat.SetTexture("_Second", Draw.Solid(new Color32(0, 0, 204, 255)));
            var cam = Draw.TargetCamera();
            var sr = Draw.Sprite("s", Draw.Solid(new Color32(9, 9, 9, 255)), Vector2.zero);
            sr.sharedMaterial = mat;
            Assert.Equal(new Color32(r, g, 204, 255), Draw.RenderAndRead(cam).GetPixel32(31, 31));
            // A changed value reaches the next draw.
            mat.SetFloat("_Amount", 0f);
            // Same material object, new value: only red may change, which shows that the
            // properties are read again for each draw.
            Assert.Equal(new Color32(0, g, 204, 255), Draw.RenderAndRead(cam).GetPixel32(31, 31));
        });
    }

    [Fact]
    public void LocalCoordinateAndTimeReachTheShader()
    {
        gfx.Run(host =>
        {
            var shader = new Shader("Test/Local", """
                #version 330
                in vec2 fragTexCoord; in vec4 fragColor; in vec2 fragLocal;
                uniform vec4 _Time;
                out vec4 finalColor;
                void main() { finalColor = vec4(fragLocal.x, fragLocal.y, _Time.y, 1.0); }
                """);
            var cam = Draw.TargetCamera();
            var sr = Draw.Sprite("s", Draw.Solid(new Color32(255, 255, 255, 255)), Vector2.zero, units: 4f); // 32 px square
            sr.sharedMaterial = new Material(shader);
            sr.flipX = true; // the local coordinate follows the picture, so flipping mirrors it too
            // With the camera disabled, the picture is taken only by the explicit render below,
            // after the time has advanced.
            cam.enabled = false;
            host.Step(30); // time advances half a second
            var px = Draw.RenderAndRead(cam);
            var left = px.GetPixel32(16, 16);   // first pixel of the square: local x near 1 when flipped
            var right = px.GetPixel32(47, 47);
            // The square covers pixels 16..47, and the centre of its first pixel lies 0.5/32
            // inside the edge. Unflipped that is about 0.016, or 4 of 255; flipped it is about
            // 0.984, or 251. The ranges leave a little room around both.
            Assert.InRange((int)left.r, 245, 255);
            Assert.InRange((int)left.g, 0, 10);
            Assert.InRange((int)right.r, 0, 10);
            Assert.InRange((int)right.g, 245, 255);
            // 0.5 * 255 is 127.5, which is stored as 128.
            Assert.Equal(128, left.b); // _Time.y = 0.5 s
        });
    }

    [Fact]
    public void ShaderThatDoesNotCompileDrawsAsTheDefault()
    {
        gfx.Run(() =>
        {
            var errors = new List<string>();
            void OnLog(string msg, string trace, LogType type) { if (type == LogType.Error) errors.Add(msg); }
            // Subscribed before the shader is created, so the error is caught whether compiling
            // happens then or at the first draw. The event is static, hence the removal in the
            // finally block.
            Debug.logMessageReceived += OnLog;
            try
            {
                var cam = Draw.TargetCamera();
                var sr = Draw.Sprite("s", Draw.Solid(new Color32(40, 80, 120, 255)), Vector2.zero);
                sr.sharedMaterial = new Material(new Shader("Test/Broken", "#version 330\nvoid main() { this is not glsl }"));
                // The sprite keeps its texture's own colour, so a broken shader neither hides it
                // nor stops the frame. The log entry checked next must name the shader.
                Assert.Equal(new Color32(40, 80, 120, 255), Draw.RenderAndRead(cam).GetPixel32(31, 31));
                Assert.Contains(errors, e => e.Contains("Test/Broken"));
            }
            finally { Debug.logMessageReceived -= OnLog; }
        });
    }

    [Fact]
    public void ChangedPixelsAreUploadedBeforeTheNextDrawAndDestroyFreesTheGpuCopy()
    {
        gfx.Run(() =>
        {
            var cam = Draw.TargetCamera();
            var tex = Draw.Solid(new Color32(10, 20, 30, 255));
            Draw.Sprite("s", tex, Vector2.zero);
            Assert.Equal(new Color32(10, 20, 30, 255), Draw.RenderAndRead(cam).GetPixel32(31, 31));
            Array.Fill(tex.RawPixels, new Color32(200, 150, 100, 255));
            // Without Apply the GPU keeps the old picture; Apply uploads it.
            Assert.Equal(new Color32(10, 20, 30, 255), Draw.RenderAndRead(cam).GetPixel32(31, 31));
            tex.Apply();
            Assert.Equal(new Color32(200, 150, 100, 255), Draw.RenderAndRead(cam).GetPixel32(31, 31));
            Assert.NotNull(tex.gpu);
            // The handle is kept in a local because tex.gpu is null after the destroy. Checking it
            // separately shows that the GPU object itself was released and not merely forgotten by
            // the texture. DestroyImmediate is used so that the result can be checked at once.
            var handle = tex.gpu!;
            Object.DestroyImmediate(tex);
            Assert.Null(tex.gpu);
            Assert.False(handle.Valid);
        });
    }

    [Fact]
    public void ReadPixelsKeepsRowsBottomFirstFromTargetsAndTheBackBuffer()
    {
        gfx.Run(host =>
        {
            // Red below, green above, in a render texture and on the screen.
            var red = Draw.Solid(new Color32(255, 0, 0, 255));
            var green = Draw.Solid(new Color32(0, 255, 0, 255));
            Draw.Sprite("low", red, new Vector2(0, -1.5f));
            Draw.Sprite("high", green, new Vector2(0, 1.5f));
            var cam = Draw.TargetCamera();
            var px = Draw.RenderAndRead(cam);
            // An offset of 1.5 units is 12 pixels, so the red square covers rows 16..23 and the
            // green one rows 40..47. Reversed rows would swap the two colours.
            Assert.Equal(new Color32(255, 0, 0, 255), px.GetPixel32(32, 32 - 12));
            Assert.Equal(new Color32(0, 255, 0, 255), px.GetPixel32(32, 32 + 12));

            // A part of the target into an offset place of a smaller texture.
            var part = new Texture2D(20, 20);
            RenderTexture.active = cam.targetTexture;
            // The source rectangle is exactly the red square, and it lands on x 5..12, y 7..14 of
            // the smaller texture. Columns 4 and 13 must keep their initial zero pixels, so a copy
            // that is too wide or misplaced fails.
            part.ReadPixels(new Rect(28, 16, 8, 8), 5, 7);
            RenderTexture.active = null;
            Assert.Equal(new Color32(255, 0, 0, 255), part.GetPixel32(5, 7));
            Assert.Equal(new Color32(255, 0, 0, 255), part.GetPixel32(12, 14));
            Assert.Equal(default, part.GetPixel32(4, 7));
            Assert.Equal(default, part.GetPixel32(13, 7));

            // The first camera draws only into its own texture, so the screen needs a camera
            // without a target. At the same scale the squares are again 12 pixels from the centre.
            var screenCam = new GameObject("Screen Camera").AddComponent<Camera>();
            screenCam.orthographicSize = GraphicsFixture.Height / 16f; // 8 px per unit again
            screenCam.transform.position = new Vector3(0, 0, -10);
            var shot = host.StepAndCapture();
            int cx = GraphicsFixture.Width / 2, cy = GraphicsFixture.Height / 2;
            Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel32(cx, cy - 12));
            Assert.Equal(new Color32(0, 255, 0, 255), shot.GetPixel32(cx, cy + 12));
        });
    }
}
