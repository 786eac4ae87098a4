namespace DollAtelier.Game.UI;

/// <summary>
/// Shakes an element around the position it had when the shake was enabled, while <see cref="shakeDuration"/>
/// lasts; then disables itself and puts the element back exactly. The tutorial sets the duration and enables it.
/// </summary>
public class Cam_Shake : MonoBehaviour
{
    public Transform? camTransform;
    public static float shakeDuration = 0.3f;
    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1f;
    public Vector3 originalPos;

    static Cam_Shake() { EngineLoop.WorldReset += () => shakeDuration = 0.3f; }

    Transform Target => camTransform != null ? camTransform : transform;

    public override void OnEnable() => originalPos = Target.localPosition;

    public override void Update()
    {
        var t = Target;
        if (shakeDuration > 0f)
        {
            t.localPosition = originalPos + InsideUnitSphere() * 3f * shakeAmount * Time.deltaTime;
            shakeDuration -= Time.deltaTime * decreaseFactor;
        }
        else
        {
            enabled = false;
            shakeDuration = 0f;
            t.localPosition = originalPos;
        }
    }

    static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Random.value * 2f - 1f, Random.value * 2f - 1f, Random.value * 2f - 1f);
            if (v.sqrMagnitude <= 1f) return v;
        }
    }
}
