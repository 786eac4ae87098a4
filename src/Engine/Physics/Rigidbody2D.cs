namespace DollAtelier.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// Groups the colliders on its object and its children. The engine simulates no forces: the game moves things
/// through their transforms. A body that is not <see cref="simulated"/> takes its colliders out of every query.
/// </summary>
public sealed class Rigidbody2D : Component
{
    // Colliders re-resolve their body when bodies come or go.
    internal static int generation;

    public Rigidbody2D() { generation++; }
    protected internal override void OnObjectDestroyed() => generation++;

    [SerializeField] internal bool simulatedValue = true;
    [SerializeField] internal RigidbodyType2D bodyTypeValue = RigidbodyType2D.Dynamic;

    public bool simulated { get => simulatedValue; set => simulatedValue = value; }
    public RigidbodyType2D bodyType { get => bodyTypeValue; set => bodyTypeValue = value; }
    public bool isKinematic { get => bodyTypeValue == RigidbodyType2D.Kinematic; set => bodyTypeValue = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    public Vector2 position { get => transform.position; set => transform.position = new Vector3(value.x, value.y, transform.position.z); }
    /// <summary>Rotation about z in degrees.</summary>
    public float rotation { get => transform.eulerAngles.z; set => transform.rotation = Quaternion.Euler(0, 0, value); }

    public void MovePosition(Vector2 p) => position = p;
    public void MoveRotation(float angle) => rotation = angle;
}
