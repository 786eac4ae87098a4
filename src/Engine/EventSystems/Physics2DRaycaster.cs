namespace DollAtelier.Engine.EventSystems;

/// <summary>
/// Lets the event system hit 2D colliders seen through a camera: the screen point becomes a ray
/// (<see cref="screenPointToRay"/>, the camera's ScreenPointToRay) and every collider on it counts, nearest
/// sorting first as the physics query returns them. Put it on the camera object.
/// </summary>
public sealed class Physics2DRaycaster : MonoBehaviour, IWorldRaycaster
{
    public LayerMask eventMask = LayerMask.Everything;
    /// <summary>Camera depth: raycasters of deeper (later drawn) cameras are asked first.</summary>
    public int depth;
    /// <summary>Screen pixels to a world ray; by default the camera on this object, else world units are screen pixels.</summary>
    public Func<Vector2, Ray>? screenPointToRay;
    /// <summary>The camera reported as the pressing camera of world hits.</summary>
    public Object? eventCamera;

    public int sortOrderPriority => GetComponent<Camera>() is { } cam ? (int)cam.depth : depth;

    public override void OnEnable() => EventSystem.RegisterWorldRaycaster(this);
    public override void OnDisable() => EventSystem.UnregisterWorldRaycaster(this);

    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var p = eventData.position;
        var cam = GetComponent<Camera>();
        if (cam != null && !cam.isActiveAndEnabled) return;
        var ray = screenPointToRay?.Invoke(p)
            ?? (cam != null ? cam.ScreenPointToRay(new Vector3(p.x, p.y, 0)) : new Ray(new Vector3(p.x, p.y, -1000f), Vector3.forward));
        var who = eventCamera ?? cam;
        var hits = Physics2D.GetRayIntersectionAll(ray, float.PositiveInfinity, eventMask.value);
        for (int i = 0; i < hits.Length; i++)
        {
            var c = hits[i].collider;
            if (c == null) continue;
            results.Add(new RaycastResult
            {
                gameObject = c.gameObject, module = this, isUI = false, distance = hits[i].distance, index = i,
                worldPosition = hits[i].point, screenPosition = p, camera = who,
            });
        }
    }
}
