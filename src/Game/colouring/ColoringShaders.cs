namespace DollAtelier.Game.Colouring;

/// <summary>
/// The shaders of the shading types. Every one multiplies its colour by the part's own picture, so the dark
/// outline stays dark and light fills take the colour true, and takes its alpha from the picture.
/// Model variants draw item parts in the scene; preview variants draw palette swatches and settings previews,
/// measured across the swatch (fragLocal) so any swatch size shows the same look.
/// </summary>
/// <remarks>
/// Units of the model variants. A tap measures its gradient in world units from the part's centre, so the
/// gradient shaders measure there too: the fragment's offset from the sprite centre in world units comes from
/// the screen derivatives of the world position and of the sprite coordinate (a sprite is an affine quad).
/// Patterns and glitter tile in the picture's own texels (100 per local unit) from the corner of the part's
/// rectangle, so the pattern keeps its place and size on the part wherever the doll is drawn and whatever the
/// atlas packing.
/// Declared types: "_PointOffset" and "_Offset" are vectors, the way the builders and the fillers write them;
/// a float written to either is not seen (write (v, 0, 0, 0) instead).
/// </remarks>
public static class ColoringShaders
{
    // The names live with the formats the baker shares; these keep the shader table's callers reading them here.
    public const string SpritesDefault = ColoringShaderNames.SpritesDefault;
    public const string GradientLinearModel = ColoringShaderNames.GradientLinearModel;
    public const string GradientLinearUiPreview = ColoringShaderNames.GradientLinearUiPreview;
    public const string GradientRadialModel = ColoringShaderNames.GradientRadialModel;
    public const string GradientRadialUiPreview = ColoringShaderNames.GradientRadialUiPreview;
    public const string PatternModel = ColoringShaderNames.PatternModel;
    public const string PatternUiPreview = ColoringShaderNames.PatternUiPreview;
    public const string GlitterModel = ColoringShaderNames.GlitterModel;
    public const string GlitterUiPreview = ColoringShaderNames.GlitterUiPreview;

    /// <summary>Pattern tiles per local unit at "_Scale" 1 on a part.</summary>
    public const float PatternTilesPerUnit = 4f;
    /// <summary>Glitter tiles per local unit at "_Scale" 1 on a part: the 256-texel sparkle tile near one to one.</summary>
    public const float GlitterTilesPerUnit = 0.4f;

    static readonly object gate = new();
    static bool registered;

    /// <summary>Every shading shader's name, model and preview variants.</summary>
    public static readonly string[] All =
    {
        GradientLinearModel, GradientLinearUiPreview, GradientRadialModel, GradientRadialUiPreview,
        PatternModel, PatternUiPreview, GlitterModel, GlitterUiPreview,
    };

    /// <summary>Registers the shaders once per process ("Sprites-Default" is the engine's own).</summary>
    public static void Register()
    {
        lock (gate)
        {
            if (registered) return;
            registered = true;
        }
        foreach (var (name, fragment, world, properties) in Table())
        {
            var shader = new Shader(name, fragment, world ? WorldVertex : null);
            foreach (var p in properties) shader.WithProperty(p.name, p.type, p.value, p.texture);
            Shader.Register(shader);
        }
    }

    readonly record struct Property(string name, ShaderPropertyType type, Vector4 value = default, string? texture = null);

    static Property Picture(string name) => new(name, ShaderPropertyType.Texture, default, "white");
    static Property Colour(string name, Vector4 value) => new(name, ShaderPropertyType.Color, value);
    static Property Number(string name, float value) => new(name, ShaderPropertyType.Float, new Vector4(value, 0, 0, 0));
    static Property Vector(string name, Vector4 value = default) => new(name, ShaderPropertyType.Vector, value);

    /// <summary>Every shading shader: its fragment stage, whether it measures in world units, and its properties with their defaults.</summary>
    static (string name, string fragment, bool world, Property[] properties)[] Table()
    {
        var white = new Vector4(1, 1, 1, 1);
        var black = new Vector4(0, 0, 0, 1);
        Property[] gradient = [Picture("_MainTex"), Colour(ShaderProperties.ColorAName, white), Colour(ShaderProperties.ColorBName, black)];
        Property[] pattern = [Picture("_MainTex"), Picture(ShaderProperties.PatternTexName), Colour(ShaderProperties.PatternColorName, white)];
        return
        [
            (GradientLinearModel, WorldFrag(LinearModelBody), true, [.. gradient, Number(ShaderProperties.ScaleName, 1),
                Vector(ShaderProperties.PointOffsetName, new Vector4(0, 1, 0, 0)), Vector(ShaderProperties.PointOffsetNormalizedName, new Vector4(0.5f, 0.5f, 0, 0)),
                Number(ShaderProperties.ScaleNormalizedName, 0.5f)]),
            (GradientLinearUiPreview, Frag(LinearPreviewBody), false, [.. gradient, Number(ShaderProperties.ScaleName, 0.5f),
                Vector(ShaderProperties.PointOffsetName, new Vector4(90, 0, 0, 0))]),
            (GradientRadialModel, WorldFrag(RadialModelBody), true, [.. gradient, Number(ShaderProperties.ScaleName, 1),
                Vector(ShaderProperties.PointOffsetName), Vector(ShaderProperties.UvPartName)]),
            (GradientRadialUiPreview, Frag(RadialPreviewBody), false, [.. gradient, Number(ShaderProperties.ScaleName, 0.6f),
                Vector(ShaderProperties.PointOffsetName)]),
            (PatternModel, Frag(PatternModelBody), false, [.. pattern, Number(ShaderProperties.ScaleName, 0.4f),
                Vector(ShaderProperties.OffsetName), Vector(ShaderProperties.UvPartName), Number(ShaderProperties.UiScaleName, 1)]),
            (PatternUiPreview, Frag(PatternPreviewBody), false, [.. pattern, Number(ShaderProperties.ScaleName, 0.5f),
                Vector(ShaderProperties.OffsetName)]),
            (GlitterModel, Frag(GlitterModelBody), false, [.. pattern, Number(ShaderProperties.ScaleName, 1),
                Vector(ShaderProperties.OffsetName), Vector(ShaderProperties.PointOffsetName), Vector(ShaderProperties.UvPartName),
                Number(ShaderProperties.UiScaleName, 1)]),
            (GlitterUiPreview, Frag(GlitterPreviewBody), false, [.. pattern, Number(ShaderProperties.ScaleName, 1),
                Vector(ShaderProperties.OffsetName), Vector(ShaderProperties.PointOffsetName)]),
        ];
    }

    // The engine's sprite vertex stage plus the world position, which the gradients measure in.
    static readonly string WorldVertex = Shader.StandardVertexWith("out vec2 fragWorld;", "fragWorld = vertexPosition.xy;");

    const string Common = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragLocal;
        uniform sampler2D _MainTex;
        uniform vec4 _Time;
        out vec4 finalColor;

        // Swatch coordinate with square units: x runs 0..1 across, y keeps the swatch's aspect.
        vec2 squareLocal()
        {
            float du = length(vec2(dFdx(fragLocal.x), dFdy(fragLocal.x)));
            float dv = length(vec2(dFdx(fragLocal.y), dFdy(fragLocal.y)));
            float aspect = (du > 0.0 && dv > 0.0) ? du / dv : 1.0; // height over width
            return vec2(fragLocal.x, fragLocal.y * aspect);
        }

        vec2 squareCentre()
        {
            float du = length(vec2(dFdx(fragLocal.x), dFdy(fragLocal.x)));
            float dv = length(vec2(dFdx(fragLocal.y), dFdy(fragLocal.y)));
            float aspect = (du > 0.0 && dv > 0.0) ? du / dv : 1.0;
            return vec2(0.5, 0.5 * aspect);
        }

        // Picture-multiplied output: the outline stays dark, the picture's alpha is kept.
        vec4 onPicture(vec4 pic, vec3 rgb, float alpha) { return vec4(rgb * pic.rgb, pic.a * alpha); }

        // The filler writes the tap direction u as (cos a, sin a) with a = atan2(u.x, u.y) + pi/2, that is (-u.x, u.y).
        vec2 tapDirection(vec4 pointOffset)
        {
            vec2 d = vec2(-pointOffset.x, pointOffset.y);
            float len = length(d);
            return len > 1e-6 ? d / len : vec2(0.0, 1.0);
        }

        """;

    static string Frag(string body) => Tuned(Common + body);

    static string Tuned(string source) => source
        .Replace("PATTERN_TILES_PER_UNIT", PatternTilesPerUnit.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture))
        .Replace("GLITTER_TILES_PER_UNIT", GlitterTilesPerUnit.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture));
    static string WorldFrag(string body) => Tuned(Common + WorldCommon + body);

    const string WorldCommon = """
        in vec2 fragWorld;

        // Offset of this fragment from the point at sprite coordinate 'at' (0..1), in world units.
        vec2 worldOffsetFrom(vec2 local, vec2 at)
        {
            mat2 world = mat2(dFdx(fragWorld), dFdy(fragWorld));
            mat2 loc = mat2(dFdx(local), dFdy(local));
            float det = determinant(loc);
            if (abs(det) < 1e-12) return vec2(0.0);
            return world * inverse(loc) * (local - at);
        }

        """;

    // _ColorA at the tapped end, _ColorB at the far end, _Scale world units either side of the part's centre.
    const string LinearModelBody = """
        uniform vec4 _ColorA;
        uniform vec4 _ColorB;
        uniform float _Scale;
        uniform vec4 _PointOffset;
        uniform vec4 _PointOffsetNormalized;
        uniform float _ScaleNormalized;
        void main()
        {
            vec4 pic = texture(_MainTex, fragTexCoord);
            vec2 axis = tapDirection(_PointOffset);
            float t;
            if (_Scale > 1e-6)
                t = dot(worldOffsetFrom(fragLocal, vec2(0.5)), axis) / _Scale;
            else // never filled by a tap: across the picture, through the sprite-normalised point
                t = dot(fragLocal - _PointOffsetNormalized.xy, axis) / max(_ScaleNormalized, 0.05);
            float f = clamp(0.5 + 0.5 * t, 0.0, 1.0);
            vec4 c = mix(_ColorB, _ColorA, f);
            finalColor = onPicture(pic, c.rgb, c.a);
        }
        """;

    // Preview: direction at _PointOffset.x degrees (90 = _ColorA on top), _Scale swatch widths either side of the centre.
    const string LinearPreviewBody = """
        uniform vec4 _ColorA;
        uniform vec4 _ColorB;
        uniform float _Scale;
        uniform vec4 _PointOffset;
        void main()
        {
            vec4 pic = texture(_MainTex, fragTexCoord);
            float a = radians(_PointOffset.x);
            vec2 axis = vec2(cos(a), sin(a));
            float t = dot(squareLocal() - squareCentre(), axis) / max(_Scale, 1e-4);
            float f = clamp(0.5 + 0.5 * t, 0.0, 1.0);
            vec4 c = mix(_ColorB, _ColorA, f);
            finalColor = onPicture(pic, c.rgb, c.a);
        }
        """;

    // _ColorA at _PointOffset (world units from the part's centre), _ColorB from distance _Scale on.
    // _UVPart (the sprite's rectangle in its atlas page) maps atlas coordinates to the sprite.
    const string RadialModelBody = """
        uniform vec4 _ColorA;
        uniform vec4 _ColorB;
        uniform float _Scale;
        uniform vec4 _PointOffset;
        uniform vec4 _UVPart;
        void main()
        {
            vec4 pic = texture(_MainTex, fragTexCoord);
            vec2 local = (_UVPart.z > 0.0 && _UVPart.w > 0.0) ? (fragTexCoord - _UVPart.xy) / _UVPart.zw : fragLocal;
            vec2 p = worldOffsetFrom(local, vec2(0.5));
            float dist = length(p - _PointOffset.xy);
            float f = _Scale > 1e-6 ? clamp(dist / _Scale, 0.0, 1.0) : 1.0;
            vec4 c = mix(_ColorA, _ColorB, f);
            finalColor = onPicture(pic, c.rgb, c.a);
        }
        """;

    // Preview: centre at _PointOffset (swatch widths from the middle), _ColorB from distance _Scale on.
    const string RadialPreviewBody = """
        uniform vec4 _ColorA;
        uniform vec4 _ColorB;
        uniform float _Scale;
        uniform vec4 _PointOffset;
        void main()
        {
            vec4 pic = texture(_MainTex, fragTexCoord);
            float dist = length(squareLocal() - squareCentre() - _PointOffset.xy);
            float f = clamp(dist / max(_Scale, 1e-4), 0.0, 1.0);
            vec4 c = mix(_ColorA, _ColorB, f);
            finalColor = onPicture(pic, c.rgb, c.a);
        }
        """;

    // Base colour is the tint; the pattern's figures (its alpha) take _PatternColor times their own colour,
    // so white figures show _PatternColor exactly and coloured (effect) patterns keep their colours.
    const string PatternMix = """
        uniform sampler2D _PatternTex;
        uniform vec4 _PatternColor;
        uniform float _Scale;
        uniform vec4 _Offset;
        // A material without a pattern picture binds the engine's 4x4 white stand-in: no figures then.
        bool hasPattern() { return textureSize(_PatternTex, 0).x > 4; }

        // The part's own picture texels in local units (100 per unit), counted from the corner of the part's
        // rectangle (_UVPart) so the tiles stay put on the part whatever else shares its atlas page;
        // a material not given its rectangle counts from the page's corner.
        uniform vec4 _UVPart;
        vec2 partUnits()
        {
            vec2 texels = vec2(textureSize(_MainTex, 0));
            if (_UVPart.z > 0.0 && _UVPart.w > 0.0) return fragLocal * _UVPart.zw * texels / 100.0;
            return fragTexCoord * texels / 100.0;
        }
        vec3 patterned(vec3 base, vec2 q)
        {
            if (!hasPattern()) return base;
            vec4 pat = texture(_PatternTex, fract(q));
            return mix(base, pat.rgb * _PatternColor.rgb, clamp(pat.a * _PatternColor.a, 0.0, 1.0));
        }

        """;

    // Model: _Scale tiles per local unit (larger = smaller figures); _UIScale only carries the swatch's scale.
    const string PatternModelBody = PatternMix + """
        uniform float _UIScale;
        void main()
        {
            vec4 pic = texture(_MainTex, fragTexCoord);
            vec2 q = partUnits() * (_Scale * PATTERN_TILES_PER_UNIT) + _Offset.xy;
            finalColor = onPicture(pic, patterned(fragColor.rgb, q), fragColor.a);
        }
        """;

    // Preview: one tile spans _Scale swatch widths (larger = bigger figures), the way the size slider reads.
    const string PatternPreviewBody = PatternMix + """
        void main()
        {
            vec4 pic = texture(_MainTex, fragTexCoord);
            vec2 q = squareLocal() / max(_Scale, 1e-3) + _Offset.xy;
            finalColor = onPicture(pic, patterned(fragColor.rgb, q), fragColor.a);
        }
        """;

    // Sparkles: the glitter picture's flecks, each twinkling at its own phase (a second, unrelated sample of the
    // same picture), in _PatternColor over the tint. _PointOffset shifts the flecks so each part sparkles its own way.
    const string GlitterMix = PatternMix + """
        uniform vec4 _PointOffset;
        vec3 sparkled(vec3 base, vec2 q)
        {
            if (!hasPattern()) return base;
            q += _PointOffset.xy;
            vec4 fleck = texture(_PatternTex, fract(q));
            float phase = texture(_PatternTex, fract(q * 0.37 + vec2(0.53, 0.21))).a;
            float twinkle = 0.55 + 0.45 * sin(_Time.y * 3.0 + phase * 25.0 + (q.x + q.y) * 2.0);
            float s = clamp(fleck.a * twinkle * _PatternColor.a, 0.0, 1.0);
            return mix(base, _PatternColor.rgb * fleck.rgb, s);
        }

        """;

    const string GlitterModelBody = GlitterMix + """
        uniform float _UIScale;
        void main()
        {
            vec4 pic = texture(_MainTex, fragTexCoord);
            vec2 q = partUnits() * (_Scale * GLITTER_TILES_PER_UNIT) + _Offset.xy;
            finalColor = onPicture(pic, sparkled(fragColor.rgb, q), fragColor.a);
        }
        """;

    const string GlitterPreviewBody = GlitterMix + """
        void main()
        {
            vec4 pic = texture(_MainTex, fragTexCoord);
            vec2 q = squareLocal() * (GLITTER_TILES_PER_UNIT / max(_Scale, 1e-3)) + _Offset.xy;
            finalColor = onPicture(pic, sparkled(fragColor.rgb, q), fragColor.a);
        }
        """;
}
