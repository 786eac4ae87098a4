using Raylib_cs;

namespace DollAtelier.Engine;

/// <remarks>
/// How the renderer runs a shader (GLSL 330):
/// <list type="bullet">
/// <item>Fragment inputs: <c>fragTexCoord</c> (vec2, uv in the main texture), <c>fragColor</c> (vec4, the tint),
/// <c>fragLocal</c> (vec2, 0..1 across the sprite or quad: (0,0) bottom-left, (1,1) top-right). Output <c>finalColor</c>.</item>
/// <item>Uniforms are bound by property name: float properties to <c>uniform float</c>, colours and vectors to
/// <c>uniform vec4</c>, textures to <c>uniform sampler2D</c>. <c>_MainTex</c> is on unit 0 (the sprite's or quad's
/// texture); other textures take units 1, 2, ... in declaration order. <c>uniform vec4 _Time</c> is (t/20, t, 2t, 3t)
/// in scaled seconds; globals from <see cref="SetGlobalFloat"/>/<see cref="SetGlobalVector"/> bind by name too.</item>
/// <item>Colour is straight (not premultiplied), except when the main texture is a <see cref="RenderTexture"/>:
/// then its texels and fragColor are premultiplied and the output is taken as premultiplied.</item>
/// <item>A custom <see cref="VertexSource"/> gets <c>vertexPosition</c> (vec3), <c>vertexTexCoord</c> (vec2),
/// <c>vertexColor</c> (vec4), <c>vertexTexCoord2</c> (vec2, the local coordinate) and <c>uniform mat4 mvp</c>.</item>
/// </list>
/// A shader that fails to compile logs an error and draws as "Sprites-Default".
/// </remarks>
public sealed partial class Shader
{
    internal ShaderProgram? program;

    public const string DefaultSpriteName = "Sprites-Default";
    internal const string MaskCompositeName = "Hidden/MaskComposite";

    internal static readonly string StandardVertex = StandardVertexWith("", "");

    /// <summary>
    /// The engine's sprite vertex stage (position, picture and local coordinates, vertex colour) with more outputs:
    /// <paramref name="declarations"/> before main, <paramref name="statements"/> at its start.
    /// </summary>
    public static string StandardVertexWith(string declarations, string statements) => $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragLocal;
        {{declarations}}
        void main()
        {
            {{statements}}
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLocal = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string SpriteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragLocal;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * fragColor * _Color;
        }
        """;

    // Composites a masked layer (premultiplied) through a mask's alpha; fragLocal carries the mask's uv.
    const string MaskFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragLocal;
        uniform sampler2D _MainTex;
        uniform sampler2D _MaskTex;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(_MainTex, fragTexCoord) * texture(_MaskTex, fragLocal).a;
        }
        """;

    static Shader()
    {
        Register(new Shader(DefaultSpriteName, SpriteFragment)
            .WithProperty("_MainTex", ShaderPropertyType.Texture, default, "white")
            .WithProperty("_Color", ShaderPropertyType.Color, new Vector4(1, 1, 1, 1)));
        Register(new Shader(MaskCompositeName, MaskFragment)
            .WithProperty("_MainTex", ShaderPropertyType.Texture, default, "white")
            .WithProperty("_MaskTex", ShaderPropertyType.Texture, default, "white"));
    }

    internal static Shader DefaultSprite => Find(DefaultSpriteName)!;

    static readonly Dictionary<string, Vector4> globalVectors = new(StringComparer.Ordinal);
    public static void SetGlobalVector(string name, Vector4 value) { lock (globalVectors) globalVectors[name] = value; }
    public static void SetGlobalColor(string name, Color value) => SetGlobalVector(name, value);
    public static Vector4 GetGlobalVector(string name) { lock (globalVectors) return globalVectors.TryGetValue(name, out var v) ? v : default; }
    internal static Dictionary<string, Vector4> GlobalVectors => globalVectors;

    /// <summary>The compiled program for the current context (GL thread only).</summary>
    internal ShaderProgram GetProgram()
    {
        if (program != null && program.generation == Gpu.Generation) return program;
        program = ShaderProgram.Compile(this);
        return program;
    }
}

/// <summary>A linked GL program with its uniform locations, and what was last bound to it.</summary>
internal sealed unsafe class ShaderProgram
{
    public uint id;
    public readonly int generation = Gpu.Generation;
    public bool failed;
    public int locMvp = -1, locMainTex = -1, locTime = -1;
    readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

    // Dedupe of uniform uploads: which material (and version) and which pass matrix the program holds now.
    public Material? boundMaterial;
    public int boundMaterialVersion = -1;
    public int boundMvpSerial = -1;
    public int boundFrame = -1;

    static ShaderProgram? fallback;

    public static ShaderProgram Compile(Shader shader)
    {
        var p = new ShaderProgram();
        using (var vs = new Utf8Buffer(shader.VertexSource ?? Shader.StandardVertex))
        using (var fs = new Utf8Buffer(shader.FragmentSource))
            p.id = Rlgl.LoadShaderCode(vs.AsPointer(), fs.AsPointer());
        if (p.id == 0 || p.id == Rlgl.GetShaderIdDefault())
        {
            if (shader.name == Shader.DefaultSpriteName) throw new InvalidOperationException("The built-in sprite shader did not compile");
            Debug.LogError($"Shader '{shader.name}' failed to compile; drawing it as {Shader.DefaultSpriteName}");
            var def = Shader.DefaultSprite.GetProgram();
            p.id = def.id; p.failed = true;
        }
        p.locMvp = p.Location("mvp");
        p.locMainTex = p.Location("_MainTex");
        p.locTime = p.Location("_Time");
        return p;
    }

    public int Location(string uniform)
    {
        if (locations.TryGetValue(uniform, out var loc)) return loc;
        using (var n = new Utf8Buffer(uniform)) loc = Rlgl.GetLocationUniform(id, n.AsPointer());
        locations[uniform] = loc;
        return loc;
    }

    public static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    public static void SetVector(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
    public static void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }

    /// <summary>Uploads frame-wide values (time, globals) once per frame per program. Program must be in use.</summary>
    public void BindFrameValues(int frameSerial)
    {
        if (boundFrame == frameSerial) return;
        boundFrame = frameSerial;
        float t = Time.time;
        SetVector(locTime, new Vector4(t / 20f, t, t * 2f, t * 3f));
        lock (Shader.globals)
            foreach (var kv in Shader.globals) { int l = Location(kv.Key); if (l >= 0) SetFloat(l, kv.Value); }
        var gv = Shader.GlobalVectors;
        lock (gv)
            foreach (var kv in gv) { int l = Location(kv.Key); if (l >= 0) SetVector(l, kv.Value); }
    }
}

public sealed partial class Material
{
    // Flattened uniform values for one program, rebuilt when the material or its program changes.
    ShaderProgram? bindingProgram;
    int bindingVersion = -1;
    int[] floatLocs = Array.Empty<int>();
    float[] floatValues = Array.Empty<float>();
    int[] vectorLocs = Array.Empty<int>();
    Vector4[] vectorValues = Array.Empty<Vector4>();
    int[] textureLocs = Array.Empty<int>();
    Texture?[] textureValues = Array.Empty<Texture?>();

    static Material? defaultSprite;
    /// <summary>The shared "Sprites-Default" material renderers and 2D quads use when given none.</summary>
    internal static Material DefaultSprite => defaultSprite ??= new Material(Shader.DefaultSprite) { name = Shader.DefaultSpriteName };

    /// <summary>The program to draw with, uniforms uploaded when changed and extra textures bound (GL thread).</summary>
    internal ShaderProgram Use(int frameSerial)
    {
        var prog = shaderRef.GetProgram();
        Rlgl.EnableShader(prog.id);
        prog.BindFrameValues(frameSerial);
        if (!ReferenceEquals(bindingProgram, prog) || bindingVersion != version) Rebuild(prog);
        if (!ReferenceEquals(prog.boundMaterial, this) || prog.boundMaterialVersion != version)
        {
            prog.boundMaterial = this; prog.boundMaterialVersion = version;
            for (int i = 0; i < floatLocs.Length; i++) ShaderProgram.SetFloat(floatLocs[i], floatValues[i]);
            for (int i = 0; i < vectorLocs.Length; i++) ShaderProgram.SetVector(vectorLocs[i], vectorValues[i]);
            ShaderProgram.SetInt(prog.locMainTex, 0);
            for (int i = 0; i < textureLocs.Length; i++) ShaderProgram.SetInt(textureLocs[i], i + 1);
        }
        // Texture units are shared by all programs, so extra textures are bound on every switch to this material.
        for (int i = 0; i < textureLocs.Length; i++)
        {
            var t = textureValues[i];
            uint tid = t != null && t ? t.Prepare() : 0;
            if (tid == 0) tid = Texture2D.whiteTexture.Prepare();
            Rlgl.ActiveTextureSlot(i + 1);
            Rlgl.EnableTexture(tid);
        }
        if (textureLocs.Length > 0) Rlgl.ActiveTextureSlot(0);
        return prog;
    }

    internal bool HasExtraTextures => textureLocs.Length > 0;

    void Rebuild(ShaderProgram prog)
    {
        bindingProgram = prog; bindingVersion = version;
        var fl = new List<(int, float)>(); var vl = new List<(int, Vector4)>(); var tl = new List<(int, Texture?)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Declared properties first (their defaults apply when unset), then anything else that was given a value.
        foreach (var (prop, type, def, defTex) in shaderRef.properties)
        {
            seen.Add(prop);
            int loc = prog.Location(prop);
            if (loc < 0) continue;
            switch (type)
            {
                case ShaderPropertyType.Texture:
                    if (prop == "_MainTex") break;
                    tl.Add((loc, textures.TryGetValue(prop, out var t) && t ? t : DefaultTexture(defTex)));
                    break;
                case ShaderPropertyType.Float or ShaderPropertyType.Range or ShaderPropertyType.Int:
                    fl.Add((loc, floats.TryGetValue(prop, out var f) ? f : def.x));
                    break;
                default:
                    vl.Add((loc, vectors.TryGetValue(prop, out var v) ? v : def));
                    break;
            }
        }
        foreach (var kv in floats) if (seen.Add(kv.Key) && prog.Location(kv.Key) is var l and >= 0) fl.Add((l, kv.Value));
        foreach (var kv in vectors) if (seen.Add(kv.Key) && prog.Location(kv.Key) is var l and >= 0) vl.Add((l, kv.Value));
        foreach (var kv in textures) if (kv.Key != "_MainTex" && seen.Add(kv.Key) && prog.Location(kv.Key) is var l and >= 0) tl.Add((l, kv.Value));
        floatLocs = fl.Select(x => x.Item1).ToArray(); floatValues = fl.Select(x => x.Item2).ToArray();
        vectorLocs = vl.Select(x => x.Item1).ToArray(); vectorValues = vl.Select(x => x.Item2).ToArray();
        textureLocs = tl.Select(x => x.Item1).ToArray(); textureValues = tl.Select(x => x.Item2).ToArray();
        prog.boundMaterial = null;
    }

    static Texture? DefaultTexture(string? name) => name switch
    {
        "black" => Texture2D.blackTexture,
        _ => Texture2D.whiteTexture,
    };
}
