using Zarkovia.Engine;

namespace Zarkovia.Game;

/// <summary>
/// Puts the options the player chose back at start: the mutes and volumes at once, and the zoom on the first
/// frame's late step, after the camera fitted itself to the screen, so a chosen zoom wins over the fitted one.
/// </summary>
public sealed class StoredOptions : Behaviour
{
    public Camera? gameCamera;

    protected override void Awake() => zkUIOption.ApplyStoredAudio();

    protected override void LateUpdate()
    {
        zkUIOption.ApplyStoredZoom(gameCamera ?? GetComponent<Camera>());
        enabled = false;
    }
}
