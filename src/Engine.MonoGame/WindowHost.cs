using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using NVector2 = System.Numerics.Vector2;

namespace Zarkovia.Engine.MonoGame;

/// <summary>
/// The desktop window: a resizable portrait window (F11 toggles fullscreen, F6 shows the draw-call overlay)
/// that feeds the keyboard and mouse to <see cref="Input"/>, runs one engine frame per MonoGame update, and
/// draws it with <see cref="MonoGameRenderer"/>.
/// </summary>
public sealed class WindowHost : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly WindowHostOptions options;
    private readonly FontLibrary fonts = new();
    private MonoGameRenderer? renderer;
    private SoundEffectAudioBackend? audio;
    private double runTime;
    private bool closing;
    private int lastWheel;
    private (int width, int height) windowedSize;
    private bool screenshotWritten;
    private bool statsReported;
    private readonly FrameRatePacer pacer = new();

    public WindowHost(WindowHostOptions options)
    {
        this.options = options;
        // Reading the font files and tables takes a few hundred milliseconds; the window and device take as long.
        if (options.preloadFonts.Count > 0) _ = fonts.LoadInBackground(options.preloadFonts);
        graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        windowedSize = options.windowSize ?? DisplayFit.WindowSize(display.Width, display.Height);
        graphics.PreferredBackBufferWidth = windowedSize.width;
        graphics.PreferredBackBufferHeight = windowedSize.height;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.title;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += (_, e) => Input.AddText(e.Character);
        Activated += (_, _) => Application.NotifyWindowAway(false);
        Deactivated += (_, _) => Application.NotifyWindowAway(true);
        Application.quitRequested += OnQuitRequested;
    }

    /// <summary>The renderer, once the graphics device exists.</summary>
    public MonoGameRenderer? activeRenderer => renderer;

    /// <summary>The process exit code the host asks for (0 unless the screenshot could not be written).</summary>
    public int exitCode { get; private set; }

    protected override void Initialize()
    {
        // The device exists by now; the screen size must be known before LoadContent builds the first scene.
        Screen.Set(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        Log.Info($"Window {Screen.width}x{Screen.height} on a {GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Width}x{GraphicsAdapter.DefaultAdapter.CurrentDisplayMode.Height} display, {GraphicsDevice.Adapter.Description}");
        base.Initialize();
    }

    protected override void LoadContent()
    {
        renderer = new MonoGameRenderer(GraphicsDevice, fonts) { showOverlay = options.showStats };
        var library = fonts;
        TextMetrics.measure = (text, font, size) => library.Measure(text, font, size) ?? TextMetrics.Estimate(text, font, size);
        TextMetrics.isLoaded = library.IsLoaded;
        // Without a device the player keeps its silent backend; SoundDevice has already said why, once.
        if (SoundDevice.TryOpen())
        {
            audio = new SoundEffectAudioBackend();
            SoundPlayer.SetBackend(audio);
        }
        SdlClipboard.Install();
        SdlInputEvents.Install();
        options.onStart?.Invoke();
    }

    protected override void Update(GameTime gameTime)
    {
        double elapsed = gameTime.ElapsedGameTime.TotalSeconds;
        runTime += elapsed;
        if (IsActive) FeedInput();
        else
        {
            SdlInputEvents.Forget();
            Input.SetPointer(Input.pointerPosition, false);
        }

        if (Input.GetKeyDown(Key.F11)) ToggleFullScreen();
        if (Input.GetKeyDown(Key.F6) && renderer != null) renderer.showOverlay = !renderer.showOverlay;

        // A script drives the frame after the real devices, so what it presses is what the frame sees.
        options.beforeFrame?.Invoke();
        EngineLoop.Frame(elapsed);
        Input.EndFrame();
        pacer.Apply(this, graphics);

        if (options.runSeconds is { } limit && runTime >= limit) closing = true;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        renderer?.DrawFrame();
        options.afterDraw?.Invoke(GraphicsDevice);
        if (closing)
        {
            if (options.screenshotPath is { } path && !screenshotWritten)
            {
                screenshotWritten = true;
                try
                {
                    Screenshot.SaveBackBuffer(GraphicsDevice, path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Could not write the screenshot {path}: {e.Message}");
                    exitCode = 1;
                }
            }
            if (renderer != null && !statsReported && (options.screenshotPath != null || options.showStats))
            {
                statsReported = true;
                // One line each, in a fixed form, so tools and tests can read a run's drawing cost from the log.
                Log.Info($"Last frame: {renderer.lastFrame}");
                Log.Info($"Peak frame: {renderer.peakFrame}");
                Log.Info($"Last frame batches: {renderer.DescribeLastFrameBatches()}");
                Log.Info($"Texture atlas: {renderer.atlas.Describe()}");
            }
            Exit();
        }
        base.Draw(gameTime);
    }

    private void FeedInput()
    {
        SdlInputEvents.HandOverKeys();
        KeyMap.Feed(Keyboard.GetState());
        var mouse = Mouse.GetState(Window);
        if (SdlInputEvents.TakePress(out var pressedAt)) Input.NotePointerDown(pressedAt);
        Input.SetPointer(new NVector2(mouse.X, mouse.Y), mouse.LeftButton == ButtonState.Pressed);
        Input.SetSecondary(mouse.RightButton == ButtonState.Pressed);
        int wheel = mouse.ScrollWheelValue;
        // MonoGame counts 120 per notch, as the platform reports it.
        if (wheel != lastWheel) Input.AddWheel((wheel - lastWheel) / 120f);
        lastWheel = wheel;
    }

    private void ToggleFullScreen()
    {
        if (!graphics.IsFullScreen)
        {
            windowedSize = (Window.ClientBounds.Width, Window.ClientBounds.Height);
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = display.Width;
            graphics.PreferredBackBufferHeight = display.Height;
            // A borderless window covering the display switches instantly and keeps the desktop's mode.
            graphics.HardwareModeSwitch = false;
            graphics.IsFullScreen = true;
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedSize.width;
            graphics.PreferredBackBufferHeight = windowedSize.height;
        }
        graphics.ApplyChanges();
        Screen.fullScreen = graphics.IsFullScreen;
        Screen.Set(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        if (graphics.PreferredBackBufferWidth != bounds.Width || graphics.PreferredBackBufferHeight != bounds.Height)
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        }
        Screen.Set(bounds.Width, bounds.Height);
    }

    private void OnQuitRequested() => closing = true;

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Application.NotifyQuitting();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        Application.quitRequested -= OnQuitRequested;
        SdlClipboard.Uninstall();
        SdlInputEvents.Uninstall();
        if (audio != null)
        {
            SoundPlayer.SetBackend(null);
            audio.Dispose();
        }
        renderer?.Dispose();
        fonts.Dispose();
        TextMetrics.measure = TextMetrics.Estimate;
        TextMetrics.isLoaded = TextMetrics.AlwaysLoaded;
        base.UnloadContent();
    }
}
