using Microsoft.Xna.Framework.Audio;

namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// Opens the sound device once. A machine without one (no audio hardware, no OpenAL library, a device that
/// fails on first use) makes the game silent with one log line instead of a crash.
/// </summary>
public static class SoundDevice
{
    private static bool? available;
    private static readonly object Gate = new();

    public static bool isAvailable => available == true;

    /// <summary>Opens the device on the first call; later calls return the first answer.</summary>
    public static bool TryOpen()
    {
        lock (Gate)
        {
            if (available is { } known) return known;
            try
            {
                SoundEffect.MasterVolume = 1f;
                // A short silent buffer proves the device takes data, not only that the library loaded.
                using var probe = new SoundEffect(new byte[2205 * 2], 22050, AudioChannels.Mono);
                using var instance = probe.CreateInstance();
                instance.Volume = 0f;
                available = true;
                Log.Info("Sound device opened");
            }
            catch (Exception e) when (IsNoDevice(e))
            {
                available = false;
                Log.Once("sound-device", $"No sound device ({e.GetType().Name}: {e.Message}); the game runs silent (no sound card or audio server was found).");
            }
            return available.Value;
        }
    }

    /// <summary>Marks the device as gone after a failure during play, so the rest of the run stays silent.</summary>
    public static void Fail(Exception e)
    {
        lock (Gate) available = false;
        Log.Once("sound-device-failed", $"The sound device failed ({e.GetType().Name}: {e.Message}); the game continues silent.");
    }

    public static bool IsNoDevice(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException or EntryPointNotFoundException or TypeInitializationException
            or InvalidOperationException or BadImageFormatException or InstancePlayLimitException;
}
