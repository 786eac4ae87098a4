namespace DollAtelier.ContentBaker.Dolls;

/// <summary>
/// The shared body of one doll kind: every item of the kind is drawn against these measures on the same
/// canvas, so items line up wherever they meet. y grows downwards, the anchor is the canvas centre.
/// </summary>
public sealed class BodyTemplate
{
    public const int Width = 600;
    public const int Height = 1200;
    public const float CX = 300;
    public const float AnchorX = 300;
    public const float AnchorY = 600;

    public float HeadCY = 300, HeadRX = 172, HeadRY = 160;
    public float EyeY = 338, EyeDX = 70, BrowY = 270, MouthY = 410, NoseY = 382;
    public float EarY = 330;
    public float NeckTop = 440, NeckBottom = 512, NeckHalf = 22;
    public float ShoulderY = 516, ShoulderHalf = 74;
    public float ChestY = 565, ChestHalf = 68;
    public float WaistY = 650, WaistHalf = 45;
    public float HipY = 745, HipHalf = 72;
    public float CrotchY = 786;
    public float KneeY = 935, AnkleY = 1082, SoleY = 1134;
    public float HandX = 120, HandY = 792;
    public bool Masculine;

    public static BodyTemplate Bride() => new();

    public static BodyTemplate Groom() => new()
    {
        // Broad square shoulders over a straight figure: chest, waist and hips nearly one width.
        Masculine = true, HeadRX = 168, HeadRY = 158,
        ShoulderHalf = 98, ChestHalf = 88, WaistHalf = 78, HipHalf = 76, NeckHalf = 28, HandX = 138,
    };

    public float EyeLX => CX - EyeDX;
    public float EyeRX => CX + EyeDX;

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static float Piecewise(float y, (float y, float v)[] keys)
    {
        if (y <= keys[0].y) return keys[0].v;
        for (int i = 1; i < keys.Length; i++)
            if (y <= keys[i].y) return Lerp(keys[i - 1].v, keys[i].v, (y - keys[i - 1].y) / (keys[i].y - keys[i - 1].y));
        return keys[^1].v;
    }

    /// <summary>Half width of the torso at height y (shoulder to hip).</summary>
    public float TorsoHalf(float y) => Piecewise(y, new[]
    {
        (ShoulderY, ShoulderHalf), (ChestY, ChestHalf), (WaistY, WaistHalf), (HipY, HipHalf), (CrotchY, HipHalf - 4),
    });

    /// <summary>Outer and inner x of the left leg at height y.</summary>
    public (float outer, float inner) LeftLeg(float y)
    {
        float outer = Piecewise(y, new[] { (HipY, CX - HipHalf), (KneeY, CX - 58f), (AnkleY, CX - 46f), (SoleY, CX - 46f) });
        float inner = Piecewise(y, new[] { (CrotchY - 10, CX - 4f), (KneeY, CX - 12f), (AnkleY, CX - 20f), (SoleY, CX - 20f) });
        return (outer, inner);
    }

    public float LegCenterL(float y) { var (o, i) = LeftLeg(y); return (o + i) / 2; }

    /// <summary>Shoulder joint and wrist of the left arm.</summary>
    public (float sx, float sy, float wx, float wy) LeftArm =>
        (CX - ShoulderHalf + 14, ShoulderY + 10, CX - HandX, HandY - 26);

    /// <summary>Point along the left arm at t (0 shoulder, 1 wrist) and the arm's half width there.</summary>
    public (float x, float y, float half) ArmAt(float t)
    {
        var (sx, sy, wx, wy) = LeftArm;
        return (Lerp(sx, wx, t), Lerp(sy, wy, t), Lerp(18, 12, t));
    }

    /// <summary>Unit normal of the left arm pointing outwards (to the viewer's left).</summary>
    public (float nx, float ny) ArmNormal
    {
        get
        {
            var (sx, sy, wx, wy) = LeftArm;
            float dx = wx - sx, dy = wy - sy, len = MathF.Sqrt(dx * dx + dy * dy);
            return (dy / len, -dx / len);
        }
    }

    /// <summary>Outline of the left arm (or a sleeve around it) from t0 to t1, widened by <paramref name="extra"/>.</summary>
    public List<P> ArmTube(float t0, float t1, float extra, float flare = 0)
    {
        var (nx, ny) = ArmNormal;
        var outer = new List<P>();
        var inner = new List<P>();
        for (int i = 0; i <= 4; i++)
        {
            float t = Lerp(t0, t1, i / 4f);
            var (x, y, h) = ArmAt(t);
            float w = h + extra + flare * (i / 4f);
            outer.Add(new P(x + nx * w, y + ny * w));
            inner.Add(new P(x - nx * w, y - ny * w));
        }
        inner.Reverse();
        outer[^1] = outer[^1] with { Sharp = true };
        inner[0] = inner[0] with { Sharp = true };
        // A rounded cap at the shoulder end, so the top of an arm or sleeve tucks under the torso without corners.
        var (cx, cy, ch) = ArmAt(t0);
        var (sx, sy, wx, wy) = LeftArm;
        float dx = wx - sx, dy = wy - sy, len = MathF.Sqrt(dx * dx + dy * dy);
        var cap = new P(cx - dx / len * (ch + extra) * 0.9f, cy - dy / len * (ch + extra) * 0.9f);
        return new[] { cap }.Concat(outer).Concat(inner).ToList();
    }

    public (float x, float y) HandCenterL
    {
        get
        {
            var (sx, sy, wx, wy) = LeftArm;
            float dx = wx - sx, dy = wy - sy, len = MathF.Sqrt(dx * dx + dy * dy);
            return (wx + dx / len * 20, wy + dy / len * 20);
        }
    }
}
