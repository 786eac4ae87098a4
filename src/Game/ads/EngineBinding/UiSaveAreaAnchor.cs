using DollAtelier.Engine.UI;
using DollAtelier.Game.Shell;
using Microsoft.Extensions.DependencyInjection;

namespace QueltaSubmodules.QueltaCommon.EngineBinding;

/// <summary>
/// Keeps an interface element clear of the banner and of the screen's unsafe edges. It moves (or, for the
/// stretched forms, insets) its rectangle whenever the banner is shown or hidden.
/// </summary>
public sealed class UiSaveAreaAnchor : MonoBehaviour
{
    public Align _align = Align.Top;
    public bool needToSaveY = true;
    /// <summary>The service whose banner to keep clear of; the registry's when not set.</summary>
    public IAdsService? adsService;
    /// <summary>The screen's safe area in pixels, y up; the engine's by default (tests give notched screens).</summary>
    public Func<Rect> safeArea = () => Screen.safeArea;

    private readonly CanvasInfo _canvasInfo = new();
    private IAdsService? _subscribed;
    private float _savedY;

    public override void Awake()
    {
        _savedY = needToSaveY ? ((RectTransform)transform).anchoredPosition.y : 0;
        UpdatePosition();
    }

    public override void OnEnable()
    {
        var service = Service;
        if (service != null && !ReferenceEquals(service, _subscribed))
        {
            Unsubscribe();
            service.OnBannerStateUpdated += UpdatePosition;
            _subscribed = service;
        }
        UpdatePosition();
    }

    public override void OnDisable() => Unsubscribe();

    private void Unsubscribe()
    {
        if (_subscribed == null) return;
        _subscribed.OnBannerStateUpdated -= UpdatePosition;
        _subscribed = null;
    }

    private IAdsService? Service => adsService ?? AdsServiceRegistry.Current?.GetService<IAdsService>();

    public void UpdatePosition()
    {
        if (_align == Align.None) return;
        if (!_canvasInfo.IsInited)
        {
            if (GetComponentInParent<CanvasScaler>(true) == null)
            {
                Debug.LogWarning("UiSaveAreaAnchor on " + name + ": no CanvasScaler above it, left where it is");
                return;
            }
            _canvasInfo.Init(this);
        }

        var rt = (RectTransform)transform;
        float p = _canvasInfo.pixels2canvas;
        float h = Service?.GetBannerSize().y ?? 0;
        var safe = safeArea();
        float top = (Screen.height - safe.yMax) * p;
        float bottom = safe.yMin * p;
        float y = _savedY;

        switch (_align)
        {
            case Align.Top:
                rt.anchoredPosition = new Vector2(0, y - h * p - top);
                break;
            case Align.Bottom:
                rt.anchoredPosition = new Vector2(0, bottom + y);
                break;
            case Align.Full:
                rt.offsetMax = new Vector2(rt.offsetMax.x, -(h * p + top));
                rt.offsetMin = new Vector2(rt.offsetMin.x, bottom);
                break;
            case Align.FullScreen:
                // The left inset goes on the lower-left corner and the right one on the upper-right; taking them
                // the other way round would push the element off a notched side instead of clear of it.
                rt.offsetMax = new Vector2(-(Screen.width - safe.xMax) * p, -(h * p + top));
                rt.offsetMin = new Vector2(safe.xMin * p, bottom);
                break;
        }
    }
}
