using System.Numerics;
using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// The battle camera: picks its zoom and the UI's scaling weight from the screen's shape when the scene starts
/// and again whenever the window's size changes, and follows the hero smoothly once per physics step, kept inside a box around the map.
/// </summary>
public sealed class zkCameraController : Behaviour
{
    /// <summary>The hero to follow; set at every hero spawn.</summary>
    public Transform? playerTransform;
    /// <summary>The camera's offset from the hero.</summary>
    public Vector3 cameraPosition = new(0f, 0f, -25f);
    /// <summary>Centre of the box the camera's view stays in.</summary>
    public Vector2 center;
    /// <summary>Half-extent of the area the camera's view may cover.</summary>
    public Vector2 cameraSize = new(16f, 14f);
    /// <summary>How fast the camera catches up, per second.</summary>
    public float cameraMoveSpeed = 3f;
    /// <summary>The camera's half-height in world units at start.</summary>
    public float height;
    /// <summary>The camera's half-width at start.</summary>
    public float width;
    /// <summary>The two UI canvases whose width/height weight is set at start.</summary>
    public Canvas? canvasScaler, canvasScaler2;
    public Vector2 mapSize;

    /// <summary>The weight given to both UI canvases: 1 follows the screen height, 0 its width.</summary>
    public float uiMatchWeight { get; private set; } = 1f;

    // The zoom and box the scene configured, noted at the first fit: a later fit (the window resized or gone
    // fullscreen) starts again from them rather than from what the last fit chose.
    private float startSize = -1f;
    private Vector2 configuredBox;
    private Action? onResized;
    private bool fitted;

    private readonly List<Canvas> followers = new();

    /// <summary>
    /// Another canvas laid out for the same portrait reference as the two named ones (the HUD's, the toasts'): it
    /// takes the same weight, now and at every later fit, so the whole UI scales alike on a landscape window.
    /// </summary>
    public void AddCanvas(Canvas? canvas)
    {
        if (canvas == null || canvas == canvasScaler || canvas == canvasScaler2 || followers.Contains(canvas)) return;
        followers.Add(canvas);
        if (fitted) canvas.matchWidthOrHeight = uiMatchWeight;
    }

    protected override void Start() => Fit();

    protected override void OnEnable()
    {
        onResized ??= OnResized;
        Screen.resized += onResized;
    }

    protected override void OnDisable()
    {
        if (onResized != null) Screen.resized -= onResized;
    }

    private void OnResized()
    {
        if (fitted) Fit();
    }

    /// <summary>Zoom and UI weight from the screen's shape; again whenever the window's size changes.</summary>
    public void Fit()
    {
        var camera = Camera.main ?? GetComponent<Camera>();
        if (camera == null) return;
        if (startSize < 0f)
        {
            startSize = camera.orthographicSize;
            configuredBox = cameraSize;
        }
        fitted = true;
        height = startSize;
        width = height * Screen.width / Screen.height;
        float r = height / width;
        var fit = FitFor(r, startSize);
        cameraSize = fit.wideBox ? new Vector2(30f, 30f) : configuredBox;
        camera.orthographicSize = fit.orthographicSize;
        uiMatchWeight = fit.weight;
        if (canvasScaler != null) canvasScaler.matchWidthOrHeight = fit.weight;
        if (canvasScaler2 != null) canvasScaler2.matchWidthOrHeight = fit.weight;
        for (int i = 0; i < followers.Count; i++) followers[i].matchWidthOrHeight = fit.weight;
    }

    /// <summary>The zoom, the UI weight and whether the box widens to 30 × 30, for a screen of height / width <paramref name="r"/>.</summary>
    public static (float orthographicSize, float weight, bool wideBox) FitFor(float r, float currentSize)
    {
        if (r < 0.39f) return (12f, 1f, true);
        if (r < 0.6f) return (9f, 1f, false);
        if (r > 0.6f) return (12f, 0f, false);
        return (currentSize, 1f, false);
    }

    protected override void FixedUpdate()
    {
        if (playerTransform == null) return;
        var position = transform.position;
        var target = playerTransform.position + cameraPosition;
        float k = Math.Clamp(Time.fixedDeltaTime * cameraMoveSpeed, 0f, 1f);
        position += (target - position) * k;
        float spanX = cameraSize.X - width, spanY = cameraSize.Y - height;
        position.X = Clamp(position.X, center.X - spanX, center.X + spanX);
        position.Y = Clamp(position.Y, center.Y - spanY, center.Y + spanY);
        position.Z = -25f;
        transform.position = position;
    }

    // A box smaller than the view gives an empty interval; the camera then sits on the box's centre line.
    private static float Clamp(float value, float min, float max) => min > max ? (min + max) / 2f : Math.Clamp(value, min, max);
}
