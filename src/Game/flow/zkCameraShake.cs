using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>Shakes the battle camera for a moment; skills ask for it. The following pulls the camera back.</summary>
public sealed class zkCameraShake : Behaviour
{
    public static zkCameraShake? instance { get; private set; }

    public Transform? camTransform;
    public zkCameraController? camControl;
    /// <summary>Shake time left, in shake units.</summary>
    public float shakeDuration;
    /// <summary>Largest displacement per frame.</summary>
    public float shakeAmount = 0.05f;
    /// <summary>Shake units used per second.</summary>
    public float decreaseFactor = 0.5f;

    protected override void Awake()
    {
        instance = this;
        camTransform ??= transform;
        camControl ??= GetComponent<zkCameraController>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts a shake; a second one replaces the time left of the first.</summary>
    public void Shake(float duration) => shakeDuration = duration;

    protected override void Update()
    {
        if (shakeDuration > 0f)
        {
            var target = camTransform ?? transform;
            var p = target.localPosition;
            p.X += shakeAmount * InsideUnitSphereX();
            p.Y += shakeAmount * InsideUnitSphereX();
            target.localPosition = p;
            shakeDuration -= Time.deltaTime * decreaseFactor;
        }
        else
        {
            shakeDuration = 0f;
        }
    }

    // One coordinate of a uniform random point inside the unit sphere.
    private static float InsideUnitSphereX()
    {
        while (true)
        {
            float x = Rng.Range(-1f, 1f), y = Rng.Range(-1f, 1f), z = Rng.Range(-1f, 1f);
            if (x * x + y * y + z * z <= 1f) return x;
        }
    }
}
