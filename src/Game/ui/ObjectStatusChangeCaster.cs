namespace DollAtelier.Game.UI;

/// <summary>Tells listeners when its object becomes active or inactive.</summary>
public class ObjectStatusChangeCaster : MonoBehaviour
{
    public event Action? OnEnableEvent;
    public event Action? OnDisableEvent;

    public override void OnEnable() => OnEnableEvent?.Invoke();
    public override void OnDisable() => OnDisableEvent?.Invoke();
}
