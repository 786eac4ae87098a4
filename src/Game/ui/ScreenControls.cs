// The least behaviour the edit screen needs until tap, pan and zoom are built.
namespace DollAtelier.Game.UI;

/// <summary>The edit screen's camera controls. Only <see cref="Restore"/> exists so far: it puts the camera back.</summary>
public sealed class ScreenControls : MonoBehaviour
{
    static ScreenControls? found;
    public static ScreenControls? inst => found != null ? found : (found = FindObjectOfType<ScreenControls>(true));

    public float defaultOrthoSize = 5f;
    public Camera? mainCamera;

    /// <summary>Camera centre back to (0, 0), size back to <see cref="defaultOrthoSize"/>.</summary>
    public void Restore()
    {
        if (mainCamera == null) return;
        var p = mainCamera.transform.position;
        mainCamera.transform.position = new Vector3(0, 0, p.z);
        mainCamera.orthographicSize = defaultOrthoSize;
    }
}
