using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Zarkovia.Engine.MonoGame.Tests;

/// <summary>
/// A MonoGame graphics device for tests: on the display the tests run under, or else on an Xvfb display of its
/// own. OpenGL binds a context to the thread that made it, so every use of the device runs on one thread of
/// this fixture through <see cref="Run{T}"/>.
/// </summary>
public sealed class GpuFixture : IDisposable
{
    public const int Width = 256, Height = 256;

    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private Process? xvfb;
    private DeviceWindow? window;

    /// <summary>Why there is no device, or null when there is one.</summary>
    public string? skipReason { get; private set; }

    public GpuFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            skipReason = StartDisplay();
            if (skipReason != null) { thread = new Thread(() => { }); return; }
        }
        var ready = new ManualResetEventSlim();
        thread = new Thread(() =>
        {
            try
            {
                window = new DeviceWindow();
                window.RunOneFrame();
                if (window.GraphicsDevice == null) skipReason = "MonoGame made no graphics device on this display";
            }
            catch (Exception e)
            {
                // Whatever SDL or the GL driver refused, the GPU tests cannot run here; they say why when skipped.
                skipReason = $"no graphics device could be opened: {e.GetType().Name}: {e.Message}";
            }
            ready.Set();
            foreach (var job in work.GetConsumingEnumerable()) job();
            window?.Dispose();
        }) { IsBackground = true, Name = "gpu" };
        thread.Start();
        ready.Wait();
    }

    /// <summary>Runs <paramref name="job"/> on the device's thread and hands back its result or its exception.</summary>
    public T Run<T>(Func<GraphicsDevice, T> job)
    {
        if (skipReason != null || window?.GraphicsDevice is not { } device) throw new InvalidOperationException(skipReason ?? "no device");
        T result = default!;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { result = job(device); }
            catch (Exception e) { failure = e; }
            done.Set();
        });
        done.Wait();
        if (failure != null) throw new AggregateException("The GPU job failed", failure);
        return result;
    }

    private string? StartDisplay()
    {
        string? program = FindOnPath("Xvfb");
        if (program == null) return "no display is set and Xvfb is not installed (apt-get install xvfb)";
        // -displayfd picks a free display number and writes it to the given descriptor: our stdout pipe.
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "640x640x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        xvfb = Process.Start(info);
        if (xvfb == null) return "Xvfb could not be started";
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result)) return "Xvfb did not report a display";
        // The native side (SDL) reads the process environment, which Environment.SetEnvironmentVariable does not change.
        if (setenv("DISPLAY", ":" + line.Result.Trim(), 1) != 0) return "DISPLAY could not be set";
        return null;
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    public void Dispose()
    {
        work.CompleteAdding();
        if (thread.IsAlive) thread.Join(TimeSpan.FromSeconds(10));
        if (xvfb != null && !xvfb.HasExited)
        {
            xvfb.Kill();
            xvfb.WaitForExit();
        }
        xvfb?.Dispose();
        work.Dispose();
    }

    private sealed class DeviceWindow : Microsoft.Xna.Framework.Game
    {
        public DeviceWindow()
        {
            _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = Width,
                PreferredBackBufferHeight = Height,
                SynchronizeWithVerticalRetrace = false,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
        }
    }
}
