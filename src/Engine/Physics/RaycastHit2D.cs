namespace DollAtelier.Engine;

/// <summary>One collider found by a 2D query. Converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    internal Collider2D? colliderRef;
    internal Vector2 pointValue, normalValue;
    internal float distanceValue, fractionValue;

    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        colliderRef = collider; pointValue = point; normalValue = normal; distanceValue = distance; fractionValue = fraction;
    }

    public readonly Collider2D? collider => colliderRef;
    /// <summary>World point where the query met the collider (the ray's origin when it started inside).</summary>
    public readonly Vector2 point => pointValue;
    /// <summary>Surface normal at the point, facing the ray; the reversed ray direction when it started inside.</summary>
    public readonly Vector2 normal => normalValue;
    /// <summary>Distance from the query's origin along its direction.</summary>
    public readonly float distance => distanceValue;
    /// <summary>Distance as a fraction of the query's length (0 for an unlimited query).</summary>
    public readonly float fraction => fractionValue;
    public readonly Vector2 centroid => pointValue;
    public readonly Transform? transform => colliderRef ? colliderRef!.transform : null;
    public readonly Rigidbody2D? rigidbody => colliderRef ? colliderRef!.attachedRigidbody : null;

    public static implicit operator bool(RaycastHit2D hit) => hit.colliderRef;
    public override readonly string ToString() => colliderRef ? $"Hit {colliderRef!.name} at {pointValue} ({distanceValue:F3})" : "No hit";
}

/// <summary>
/// Which colliders a query may return. The default value returns no triggers and filters by nothing else;
/// <see cref="NoFilter"/> returns everything.
/// </summary>
public struct ContactFilter2D
{
    public bool useTriggers;
    public bool useLayerMask;
    public LayerMask layerMask;
    public bool useDepth;
    public float minDepth, maxDepth;

    public static ContactFilter2D NoFilter() => new() { useTriggers = true };

    public ContactFilter2D SetLayerMask(LayerMask mask) { layerMask = mask; useLayerMask = true; return this; }
    public void ClearLayerMask() { useLayerMask = false; layerMask = 0; }
    public ContactFilter2D SetDepth(float min, float max) { minDepth = min; maxDepth = max; useDepth = true; return this; }
    public void ClearDepth() { useDepth = false; minDepth = maxDepth = 0; }

    public readonly bool isFiltering => !useTriggers || useLayerMask || useDepth;

    internal readonly int Mask => useLayerMask ? layerMask.value : Physics2D.AllLayers;
    internal readonly float Min => useDepth ? minDepth : float.NegativeInfinity;
    internal readonly float Max => useDepth ? maxDepth : float.PositiveInfinity;
}
