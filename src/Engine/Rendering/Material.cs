/*
 * Defines shaders and the materials that give their properties values. A shader holds its source
 * and an ordered list of declared properties with defaults, and becomes findable by name once
 * registered. A material stores only the values it was given, in one dictionary per kind; float
 * and vector reads fall back to the shader's default. Integer ids are a second way to name a
 * property: PropertyToID issues them, and the id overloads turn them back into names before
 * touching a dictionary. Value setters end in Bump, which raises the version and reports the
 * change to FrameDemand. The static tables are locked on access, while a material's own
 * dictionaries are not.
 */
namespace DollAtelier.Engine;

public enum ShaderPropertyType { Color, Vector, Float, Range, Texture, Int }

/// <summary>
/// A shader program and its declared properties. The renderer compiles <see cref="FragmentSource"/> (GLSL 330);
/// uniforms are bound by property name. Shaders are registered by name and found with <see cref="Find"/>.
/// </summary>
public sealed partial class Shader : Object
{
    /// <summary>
    /// Also serves as its own lock object, so code that touches it has to lock it first.
    /// </summary>
    static readonly Dictionary<string, Shader> registry = new(StringComparer.Ordinal);
    /// <summary>
    /// An id is the name's index in idNames. Both collections change together under the lock on
    /// ids, which keeps that mapping true.
    /// </summary>
    static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly List<string> idNames = new();

    /// <summary>
    /// Declaration order matters: propertyIndex stores positions in this list, so removing or
    /// reordering entries would make lookups return another property's type and default.
    /// </summary>
    internal readonly List<(string name, ShaderPropertyType type, Vector4 defaultValue, string? defaultTexture)> properties = new();
    readonly Dictionary<string, int> propertyIndex = new(StringComparer.Ordinal);

    /// <summary>GLSL 330 fragment shader; inputs fragTexCoord (vec2), fragColor (vec4), fragLocal (vec2: 0..1 across the sprite rect); output finalColor.</summary>
    public string FragmentSource { get; }
    /// <summary>Optional GLSL 330 vertex shader; null uses the engine's sprite vertex shader.</summary>
    public string? VertexSource { get; }
    public int renderQueue { get; set; } = 3000;
    public bool isSupported => true;

    /// <summary>
    /// Construction does not register the shader; Find returns it only after Register.
    /// </summary>
    public Shader(string name, string fragmentSource, string? vertexSource = null)
    {
        this.name = name;
        FragmentSource = fragmentSource;
        VertexSource = vertexSource;
    }

    /// <summary>
    /// The index is taken before the entry is added, so the first property gets 0 and the second 1.
    /// A duplicate throws before either collection changes. Returning the shader lets declarations
    /// be chained.
    /// </summary>
    public Shader WithProperty(string prop, ShaderPropertyType type, Vector4 defaultValue = default, string? defaultTexture = null)
    {
        if (propertyIndex.ContainsKey(prop)) throw new ArgumentException($"Property {prop} declared twice on {name}");
        propertyIndex[prop] = properties.Count;
        properties.Add((prop, type, defaultValue, defaultTexture));
        return this;
    }

    public bool Declares(string prop) => propertyIndex.ContainsKey(prop);
    public int GetPropertyCount() => properties.Count;
    public string GetPropertyName(int i) => properties[i].name;
    public ShaderPropertyType GetPropertyType(int i) => properties[i].type;
    public int FindPropertyIndex(string prop) => propertyIndex.TryGetValue(prop, out var i) ? i : -1;
    /// <summary>
    /// An undeclared property yields a zero vector instead of throwing, and the material getters
    /// rely on that.
    /// </summary>
    internal Vector4 DefaultOf(string prop) => propertyIndex.TryGetValue(prop, out var i) ? properties[i].defaultValue : default;

    /// <summary>
    /// A second shader with the same name replaces the first for later lookups; materials already
    /// holding the first keep it.
    /// </summary>
    public static void Register(Shader shader) { lock (registry) registry[shader.name] = shader; }
    public static Shader? Find(string name) { lock (registry) return registry.TryGetValue(name, out var s) ? s : null; }
    /// <summary>
    /// Copied to an array under the lock, so a caller can enumerate it while another thread
    /// registers a shader.
    /// </summary>
    public static IReadOnlyCollection<Shader> All { get { lock (registry) return registry.Values.ToArray(); } }

    /// <summary>
    /// Ids count up from 0 in order of first request, and asking again for a name returns the same
    /// id. They depend on call order, so they are not stable between runs.
    /// </summary>
    public static int PropertyToID(string name)
    {
        lock (ids)
        {
            if (ids.TryGetValue(name, out var id)) return id;
            id = idNames.Count; idNames.Add(name); ids[name] = id;
            return id;
        }
    }
    /// <summary>
    /// Accepts only ids that PropertyToID has issued; another number throws from the list's index
    /// check.
    /// </summary>
    internal static string IdToName(int id) { lock (ids) return idNames[id]; }

    /// <summary>Global values shared by every material (time for animated shaders).</summary>
    public static void SetGlobalFloat(string name, float value) { lock (globals) globals[name] = value; FrameDemand.MaterialChanged(); }
    public static float GetGlobalFloat(string name) { lock (globals) return globals.TryGetValue(name, out var v) ? v : 0f; }
    /// <summary>
    /// Code that reads this directly must hold the lock on it, as the two accessors do.
    /// </summary>
    internal static readonly Dictionary<string, float> globals = new();
}

/// <summary>
/// A shader with property values. Copies (new Material(m)) keep the name; a renderer's own copy is named with " (Instance)".
/// Property values are typed: floats, vectors (colours are vectors too) and textures.
/// </summary>
public sealed partial class Material : Object, ICloneableAsset
{
    Shader shaderRef;
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Scale and offset share one entry per texture property. An entry here alone does not make
    /// HasProperty true.
    /// </summary>
    readonly Dictionary<string, (Vector2 scale, Vector2 offset)> textureST = new(StringComparer.Ordinal);
    /// <summary>Bumped on every change; the renderer batches and caches by it.</summary>
    internal int version;

    /// <summary>A value changed: drawings with this material are out of date.</summary>
    void Bump() { version++; FrameDemand.MaterialChanged(); }

    public Material(Shader shader)
    {
        shaderRef = shader ?? throw new ArgumentNullException(nameof(shader));
        name = shader.name;
    }

    /// <summary>
    /// The property copy leaves the queue out, so it is assigned separately. Textures are shared by
    /// reference with the source, and the copy's version begins its own count.
    /// </summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderRef = source.shaderRef;
        name = source.name;
        CopyPropertiesFromMaterial(source);
        renderQueue = source.renderQueue;
    }

    /// <summary>
    /// Stored values survive a shader change, so a value the new shader does not declare stays and
    /// still counts for HasProperty.
    /// </summary>
    public Shader shader { get => shaderRef; set { shaderRef = value ?? throw new ArgumentNullException(nameof(value)); Bump(); } }
    public int renderQueue { get; set; } = -1;
    public Color color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture? mainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }
    public Vector2 mainTextureOffset { get => GetTextureOffset("_MainTex"); set => SetTextureOffset("_MainTex", value); }
    public Vector2 mainTextureScale { get => GetTextureScale("_MainTex"); set => SetTextureScale("_MainTex", value); }

    /// <summary>True when the shader declares the property (or it was given a value).</summary>
    public bool HasProperty(string prop) => shaderRef.Declares(prop) || floats.ContainsKey(prop) || vectors.ContainsKey(prop) || textures.ContainsKey(prop);
    public bool HasProperty(int id) => HasProperty(Shader.IdToName(id));

    /// <summary>
    /// Setting an equal value returns early, leaving the version alone and requesting no redraw.
    /// Equals also matches NaN with NaN, which == would not. A first set counts as a change even
    /// when it equals the shader's default.
    /// </summary>
    public void SetFloat(string prop, float v) { if (floats.TryGetValue(prop, out var had) && had.Equals(v)) return; floats[prop] = v; Bump(); }
    public void SetFloat(int id, float v) => SetFloat(Shader.IdToName(id), v);
    /// <summary>
    /// Integers live in the float store, which is exact up to 16,777,216 in magnitude.
    /// </summary>
    public void SetInt(string prop, int v) => SetFloat(prop, v);
    public void SetInteger(string prop, int v) => SetFloat(prop, v);
    public float GetFloat(string prop) => floats.TryGetValue(prop, out var v) ? v : shaderRef.DefaultOf(prop).x;
    public float GetFloat(int id) => GetFloat(Shader.IdToName(id));
    /// <summary>
    /// The cast drops the fraction: 2.9 gives 2 and -2.9 gives -2.
    /// </summary>
    public int GetInt(string prop) => (int)GetFloat(prop);

    public void SetVector(string prop, Vector4 v) { if (vectors.TryGetValue(prop, out var had) && had.Equals(v)) return; vectors[prop] = v; Bump(); }
    public void SetVector(int id, Vector4 v) => SetVector(Shader.IdToName(id), v);
    public Vector4 GetVector(string prop) => vectors.TryGetValue(prop, out var v) ? v : shaderRef.DefaultOf(prop);
    public Vector4 GetVector(int id) => GetVector(Shader.IdToName(id));
    public void SetColor(string prop, Color c) => SetVector(prop, c);
    public void SetColor(int id, Color c) => SetVector(Shader.IdToName(id), c);
    public Color GetColor(string prop) => GetVector(prop);
    public Color GetColor(int id) => GetVector(Shader.IdToName(id));

    /// <summary>
    /// Textures are compared by reference. Null is stored as a value, so HasProperty is true
    /// afterwards.
    /// </summary>
    public void SetTexture(string prop, Texture? t) { if (textures.TryGetValue(prop, out var had) && ReferenceEquals(had, t)) return; textures[prop] = t; Bump(); }
    public void SetTexture(int id, Texture? t) => SetTexture(Shader.IdToName(id), t);
    public Texture? GetTexture(string prop)
    {
        // A stored object that converts to false comes back as a real null, so callers can use a
        // plain null check. The shader's default texture name is not consulted here.
        if (textures.TryGetValue(prop, out var t)) return t ? t : null;
        return null;
    }
    public Texture? GetTexture(int id) => GetTexture(Shader.IdToName(id));
    /// <summary>
    /// Reads the other half of the pair first so it is kept: with nothing set, a scale of (2, 2)
    /// stores offset (0, 0) beside it.
    /// </summary>
    public void SetTextureScale(string prop, Vector2 s) { textureST[prop] = (s, GetTextureOffset(prop)); Bump(); }
    public void SetTextureOffset(string prop, Vector2 o) { textureST[prop] = (GetTextureScale(prop), o); Bump(); }
    public Vector2 GetTextureScale(string prop) => textureST.TryGetValue(prop, out var st) ? st.scale : Vector2.one;
    public Vector2 GetTextureOffset(string prop) => textureST.TryGetValue(prop, out var st) ? st.offset : Vector2.zero;

    public void CopyPropertiesFromMaterial(Material m)
    {
        // Clearing first means a property the source never set returns to the shader's default.
        // This material's shader stays as it is.
        floats.Clear(); vectors.Clear(); textures.Clear(); textureST.Clear();
        foreach (var kv in m.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in m.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in m.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in m.textureST) textureST[kv.Key] = kv.Value;
        Bump();
    }

    /// <summary>Names of properties that were given values (for inspection and record writing).</summary>
    public IEnumerable<string> GetSetPropertyNames() => floats.Keys.Concat(vectors.Keys).Concat(textures.Keys).Distinct();
    internal IReadOnlyDictionary<string, float> Floats => floats;
    internal IReadOnlyDictionary<string, Vector4> Vectors => vectors;
    /// <summary>
    /// Gives the live entries without GetTexture's check, so a reader has to test each texture
    /// itself.
    /// </summary>
    internal IReadOnlyDictionary<string, Texture?> Textures => textures;

    public string[] shaderKeywords { get; set; } = Array.Empty<string>();
    /// <summary>
    /// Builds a new array instead of editing in place, so an array a caller fetched earlier does
    /// not change.
    /// </summary>
    public void EnableKeyword(string k) { if (!shaderKeywords.Contains(k)) shaderKeywords = shaderKeywords.Append(k).ToArray(); Bump(); }
    public void DisableKeyword(string k) { shaderKeywords = shaderKeywords.Where(x => x != k).ToArray(); Bump(); }
    public bool IsKeywordEnabled(string k) => shaderKeywords.Contains(k);

    public Object CloneAsset() => new Material(this);
}
