using System.Numerics;
using Pebble;

namespace zentha.games.uianimator.runtime;

/// <summary>
/// The one highlight frame of the process: re-parented onto the selected control, stretched over its
/// rectangle and gently pulsed, so keyboard, pad and remote players see what is selected. Detached,
/// it waits at the root of the objects kept across scene loads, where nothing draws it.
/// </summary>
public sealed class UISelectReticle : Component
{
    /// <summary>Name of the data asset holding the reticle template.</summary>
    public const string DataAssetName = "UISelecReticleDB";

    /// <summary>Logged when the data asset gives no template and an invisible stand-in is made.</summary>
    public const string DummyWarning = "Warning Theres no Default Reticle Using a Dummy GameObject";

    /// <summary>The reticle's entry in the service registry.</summary>
    static UISelectReticle? _instance { get => Services.Registered<UISelectReticle>(); set => Services.Register(value); }

    /// <summary>Kept for callers that serialise their own access to the reticle; the operations here run on the main thread.</summary>
    public static readonly object Lock = new();

    /// <summary>The reticle's object survives scene loads.</summary>
    public bool _persistent = true;

    /// <summary>The reticle's own rectangle.</summary>
    public RectTransform? thisRecTr;

    /// <summary>The control it is attached to, or null.</summary>
    public RectTransform? parentRectTr;

    /// <summary>Depth test the reticle's art may ask for.</summary>
    public CompareFunction desiredUIComparison = CompareFunction.Always;

    /// <summary>Pulse amplitude (scale swings by this much around 1.1).</summary>
    public float amplitude = 0.1f;

    /// <summary>Pulse angular speed, radians per second.</summary>
    public float speedTime = 6f;

    /// <summary>The scale applied last.</summary>
    public Vector3 scale = Vector3.One;

    public static bool UseReticle;
    public static bool ColorReticle;

    /// <summary>The reticle's image.</summary>
    public Image? reticleImage;

    float? _washRadius;

    /// <summary>The process-wide reticle: the one in the loaded scenes (extra ones are destroyed), or a new one.</summary>
    public static UISelectReticle Instance
    {
        get
        {
            if (_instance != null && _instance.IsAlive) return _instance;
            var found = SceneObject.FindComponents<UISelectReticle>();
            if (found.Count > 0)
            {
                for (int i = 1; i < found.Count; i++) SceneObject.Destroy(found[i].SceneObject);
                _instance = found[0];
                return _instance;
            }
            _instance = CreateDefault();
            return _instance;
        }
    }

    /// <summary>Forgets the instance; the program calls it once at start-up.</summary>
    public static void Setup() => _instance = null;

    /// <summary>
    /// A new reticle from the template in the data asset, or, when the asset or its template is
    /// missing, an invisible stand-in "DummyUIReticle" (logged) that still attaches and detaches.
    /// </summary>
    public static UISelectReticle CreateDefault()
    {
        var db = UISelectReticleSO.Load(DataAssetName);
        if (db?.DefaultReticle is { } template)
        {
            var o = template.Instantiate();
            var made = o.GetComponent<UISelectReticle>();
            if (made != null) return made;
            Log.Error($"Reticle template '{template.Name}' built no {nameof(UISelectReticle)}");
            SceneObject.Destroy(o);
        }
        Log.Warning(DummyWarning);
        var dummy = SceneObject.CreateUi("DummyUIReticle");
        var image = dummy.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Enabled = false;
        return dummy.AddComponent<UISelectReticle>();
    }

    protected override void Awake()
    {
        if (_persistent) SceneObject.KeepAcrossLoads();
        thisRecTr = Transform as RectTransform;
        reticleImage = GetComponent<Image>();
        if (thisRecTr == null) Log.Warning($"Reticle on '{Name}' needs a user-interface object; it cannot cover controls");
    }

    /// <summary>Attaches to <paramref name="parent"/>, covering its rectangle exactly; null detaches.</summary>
    public void OnChangeParent(RectTransform? parent)
    {
        if (parent == null || !parent.IsAlive)
        {
            Transform.SetParent(null, true);
            parentRectTr = null;
            FollowCorners(null);
            SceneObject.KeepAcrossLoads();
            return;
        }
        FollowCorners(parent.SceneObject.GetComponent<Image>() is { CornerRadius: > 0f } face ? face.CornerRadius : null);
        parentRectTr = parent;
        Transform.SetParent(parent, true);
        Transform.Rotation = parent.Rotation;
        if (thisRecTr is { } rt)
        {
            rt.AnchoredPosition3D = Vector3.Zero;
            rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        }
    }

    /// <summary>The reticle's art takes the corners of the control it covers (a round button gets a round ring); null gives it its own back.</summary>
    void FollowCorners(float? radius)
    {
        if (reticleImage is { IsAlive: true } wash)
        {
            _washRadius ??= wash.CornerRadius;
            wash.CornerRadius = radius ?? _washRadius.Value;
        }
        var frames = SceneObject.GetComponentsInChildren<SelectionFrame>(includeInactive: true);
        for (int i = 0; i < frames.Length; i++) frames[i].ControlCornerRadius = radius;
    }

    protected override void Update()
    {
        if (Transform.Parent == null) return;
        float s = MathF.Sin((float)(Time.UnscaledTime * speedTime)) * amplitude + 1.1f;
        scale = new Vector3(s, s, s);
        Transform.LocalScale = scale;
    }

    protected override void OnDestroy()
    {
        Log.Info("Select Reticle OnDestroy");
        if (_instance == this) _instance = null;
        parentRectTr = null;
        thisRecTr = null;
        reticleImage = null;
    }

    /// <summary>The instance as it stands, without lookup (tests).</summary>
    internal static UISelectReticle? CurrentInstance => _instance;
}
