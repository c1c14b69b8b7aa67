/*
 * Runs the sound backend through its calls on whatever machine the test is on, checking that none
 * throws and that opening the device logs at most one line about it.
 */
using Zarkovia.Engine;
using Zarkovia.Engine.MonoGame;

namespace Zarkovia.Engine.MonoGame.Tests;

public class SoundTests
{
    [Fact]
    public void TheSoundBackendNeverThrowsWithOrWithoutADevice()
    {
        var lines = new List<string>();
        // Locks because a log line may arrive from another thread while the list is being read.
        Action<string> sink = line => { lock (lines) lines.Add(line); };
        Log.AddSink(sink);
        try
        {
            bool first = SoundDevice.TryOpen();
            // A repeated open must give the first answer again, whether that was success or
            // failure.
            Assert.Equal(first, SoundDevice.TryOpen());
            using var backend = new SoundEffectAudioBackend();
            Assert.Equal(first, backend.isAvailable);
            var clip = new AudioClip("tick", new short[2205], 22050);
            // Thirty plays without a pause pile up sounds; the samples are all zero, so nothing is
            // audible.
            for (int i = 0; i < 30; i++) backend.PlayOneShot(clip, 0f);
            backend.PlayMusic(new AudioClip("loop", new short[4410], 22050, 2), 0f, loop: true);
            backend.SetMusicVolume(0f);
            backend.StopMusic();
            backend.StopAllSounds();
            // Whatever the machine has, opening the device says at most one thing about it.
            lock (lines) Assert.True(lines.FindAll(l => l.Contains("sound device", StringComparison.OrdinalIgnoreCase)).Count <= 1, string.Join('\n', lines));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
