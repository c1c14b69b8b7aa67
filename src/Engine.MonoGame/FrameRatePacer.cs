namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// Applies <see cref="FrameRate.targetFrameRate"/> to a MonoGame game: a cap turns on MonoGame's own fixed
/// pacing at that rate without the display's vertical sync (which would hold the window at the display's rate),
/// and "unlimited" lets frames run back to back. Only a change touches the device.
/// </summary>
internal sealed class FrameRatePacer
{
    // The window starts as the host made it (vertical sync, no cap); only a later change is applied.
    private int applied = FrameRate.Unlimited;

    public void Apply(Microsoft.Xna.Framework.Game game, Microsoft.Xna.Framework.GraphicsDeviceManager graphics)
    {
        int target = FrameRate.targetFrameRate;
        if (target == applied) return;
        applied = target;
        if (target == FrameRate.Unlimited)
        {
            game.IsFixedTimeStep = false;
        }
        else
        {
            game.TargetElapsedTime = TimeSpan.FromSeconds(1.0 / target);
            game.IsFixedTimeStep = true;
        }
        if (graphics.SynchronizeWithVerticalRetrace)
        {
            graphics.SynchronizeWithVerticalRetrace = false;
            graphics.ApplyChanges();
        }
        Log.Info(target == FrameRate.Unlimited ? "Frame rate: unlimited." : $"Frame rate: aiming for {target} per second.");
    }
}
