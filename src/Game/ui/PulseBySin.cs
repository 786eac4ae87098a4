namespace DollAtelier.Game.UI;

/// <summary>Breathes an object's scale between two sizes on a sine wave, <see cref="time"/> pulses per second.</summary>
public class PulseBySin : MonoBehaviour
{
    public Vector3 start = Vector3.one;
    public Vector3 target = new(1.1f, 1.1f, 1.1f);
    public float time = 1f;
    public bool useUnscaledTime = true;
    /// <summary>Current phase in radians, in [0, 2π).</summary>
    public float a;

    public override void Update()
    {
        const float TwoPi = MathF.PI * 2f;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        a += dt * time * TwoPi;
        a %= TwoPi;
        if (a < 0f) a += TwoPi;
        float q = Mathf.InverseLerp(-1f, 1f, MathF.Sin(a));
        transform.localScale = new Vector3(
            start.x + (target.x - start.x) * q,
            start.y + (target.y - start.y) * q,
            start.z + (target.z - start.z) * q);
    }
}
