using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibPlatform;

/// <summary>The desktop platform: a resizable raylib window that draws the engine's draw list, reads the mouse and
/// keys, plays the audio sources and opens web addresses.</summary>
public sealed class RaylibPlatform : IPlatform, IDisposable
{
    /// <summary>Window size at start.</summary>
    public const int StartWidth = 1280, StartHeight = 720;

    /// <summary>The smallest window the game accepts.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    /// <summary>The window's class (X11's WM_CLASS, the desktop entry's StartupWMClass): the window system takes it
    /// from the title the window is created with, so it is created with this one and then given its title.</summary>
    public const string WindowClass = "TidyRooms";

    /// <summary>Milliseconds a frame of a minimised or hidden window sleeps.</summary>
    const int HiddenFrameMilliseconds = 100;

    /// <summary>Seconds after which an unchanged picture is drawn again where the window's expose requests are not heard.</summary>
    const double UnheardRepaintSeconds = 1;

    readonly FrameRenderer renderer = new();
    SoundDevice? sound;
    readonly KeepAwake keepAwake;
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Stopwatch fpsClock = Stopwatch.StartNew();
    double framePeriod = 1.0 / 60;
    double lastFrameAt, lastDrawnAt;
    readonly ShownFrame shown = new();
    Viewport view;
    DrawList? lastList;
    // the framebuffer's size last logged; none until the first frame drawn at the window's placed size
    (int Width, int Height) framebufferLogged;
    bool closed;
    bool hadFocus;
    bool wantAwake;
    string? windowId;
    int fpsFrames;
    string fpsText = "";

    // what the window is opened with, and whether it is open yet (see OpenAtFirstFrame)
    readonly string title;
    readonly bool withSound, vsync;
    readonly Task<TextFont.Prepared?> font;
    bool windowOpen;
    double sceneShownAt;
    readonly ScreenRect expected;
    bool settled;

    RaylibPlatform(string title, bool withSound, bool vsync, Task<TextFont.Prepared?> font, ScreenRect expected)
    {
        this.title = title;
        this.withSound = withSound;
        this.vsync = vsync;
        this.font = font;
        keepAwake = new KeepAwake(WindowId);
        this.expected = expected;
        // how long a scene's forecast took to arrive, for whoever reads the log
        renderer.ForecastMade += () => Log.Debug(ForecastMadeLine(Scenes.ActiveSceneName, (clock.Elapsed.TotalSeconds - sceneShownAt) * 1000));
        view = Viewport.Fit(expected.Width, expected.Height);
    }

    /// <summary>Opens the window with the game's <paramref name="title"/> (and the sound device unless
    /// <paramref name="withSound"/> is false).</summary>
    /// <exception cref="WindowUnavailableException">No window can be opened here.</exception>
    public static RaylibPlatform Open(string title, bool withSound = true, bool vsync = true)
    {
        var platform = OpenAtFirstFrame(title, withSound, vsync);
        platform.OpenWindow();
        platform.Settle();
        return platform;
    }

    /// <summary>The platform of a window that opens as the first frame is drawn: the game starts and makes its first
    /// frame meanwhile, at the size the window is expected to open at, and the art of that frame is rasterized on
    /// worker threads while the window and its graphics are set up, so the first picture comes about as soon as the
    /// window can show one. Whether a window can be opened at all is checked here.</summary>
    /// <exception cref="WindowUnavailableException">No window can be opened here.</exception>
    public static RaylibPlatform OpenAtFirstFrame(string title, bool withSound = true, bool vsync = true)
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // the window library is built for X11 alone: a Wayland desktop offers it a window through Xwayland only
            // (without DISPLAY it would end the process without a word)
            throw new WindowUnavailableException(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : "no X display (DISPLAY is not set; on a Wayland desktop the game's window needs XWayland)");
        }
        if (X11.Unreachable() is { } why)
            throw new WindowUnavailableException(why);
        NativeHeap.Configure();
        SvgRasterizer.WarmUp();
        // the font's glyphs are rasterized while the game starts and the window opens
        return new RaylibPlatform(title, withSound, vsync, TextFont.PrepareAsync(), ExpectedWindow());
    }

    // the size the window will open at, as far as it can be told before the window system is asked: the stored
    // window, else a first launch's on the X screen (the monitor on a desktop of one); the first frame is made for it
    static ScreenRect ExpectedWindow()
    {
        if (WindowPlacement.Stored() is { } stored)
            return stored;
        return X11.ScreenSize() is { } screen
            ? WindowPlacement.FirstLaunch(new ScreenRect(0, 0, screen.Width, screen.Height), MinWidth, MinHeight)
            : new ScreenRect(0, 0, StartWidth, StartHeight);
    }

    // what the open window gets next, once: its icon, and the sound device unless the platform was made without sound
    void Settle()
    {
        if (settled)
            return;
        settled = true;
        if (!GameIcon.SetOnWindow())
            Log.Warning($"The window has no icon: none could be read in {GameIcon.Folder}");
        if (withSound)
            sound = new SoundDevice();
    }

    /// <summary>Opens the window and its graphics, placed as the last launch left it.</summary>
    void OpenWindow()
    {
        if (windowOpen)
            return;
        windowOpen = true;
        // the platform reports faults itself, in the game's log, once each
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // raylib would stop the frame loop while the window is minimised before the game could hear its pause: it
        // runs on, and the platform draws nothing and naps while minimised (see Draw)
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        try
        {
            // at the size it is placed at next, so its first framebuffer is the one it keeps
            Raylib.InitWindow(expected.Width, expected.Height, WindowClass);
        }
        finally
        {
            // the window has its own connection now (or none will come)
            X11.EndProbe();
        }
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("the window system or the graphics driver refused to create one");
        Raylib.SetWindowTitle(title);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        var plain = PlaceWindow();
        // the window is measured in the screen's own pixels here (X11, Windows), so its framebuffer has the real pixel
        // size on a high-DPI screen too, and art and text are rasterized for it; the desktop's content scale is logged
        // here, the framebuffer at the first frame drawn into it (raylib hears of the new size a few frames later)
        var dpi = Raylib.GetWindowScaleDPI();
        Log.Info($"Window {plain.Width}x{plain.Height} at {plain.X},{plain.Y}; desktop scale {dpi.X:0.##}");
        plainWindow = plain;
        var (maximized, fullscreen) = WindowPlacement.StoredChoices();
        if (maximized)
            Raylib.MaximizeWindow();
        if (fullscreenAsked ?? fullscreen)
            ToggleFullscreen();
        // Escape is the game's back key, not raylib's quit key
        Raylib.SetExitKey(KeyboardKey.Null);
        ButtonLatch.Install();
        var monitorRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var rate = monitorRate > 0 ? monitorRate : 60;
        if (vsync)
            Raylib.SetTargetFPS(rate);
        // a frame that is not drawn again waits out a frame of the monitor, drawn frames capped or not
        framePeriod = 1.0 / rate;
        renderer.UseFont(new TextFont(font.GetAwaiter().GetResult()));
        view = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (cursor != CursorShape.Arrow)
        {
            var asked = cursor;
            cursor = CursorShape.Arrow;
            SetCursor(asked);
        }
        SetKeepAwake(wantAwake);
    }

    // the monitors there are now, in desktop pixels
    static List<ScreenRect> Monitors()
    {
        var monitors = new List<ScreenRect>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0)
                monitors.Add(new ScreenRect((int)at.X, (int)at.Y, w, h));
        }
        return monitors;
    }

    // where the window was when the game last closed, kept on a monitor that is there now; at a first launch, sized
    // from the monitor it opens on
    static ScreenRect PlaceWindow()
    {
        var monitors = Monitors();
        if (monitors.Count == 0)
            return new ScreenRect(0, 0, StartWidth, StartHeight);
        var current = monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)];
        var r = WindowPlacement.Stored() is { } stored
            ? WindowPlacement.Fit(stored, monitors, MinWidth, MinHeight)
            : WindowPlacement.FirstLaunch(current, MinWidth, MinHeight);
        Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
        return r;
    }

    // the window's place and size as a plain window, kept for the next launch
    ScreenRect plainWindow;

    /// <summary>How often a plain window's place is read: the window system is asked for it (on X11 a round trip to
    /// the server, a tenth of a millisecond, which every frame would be a twentieth of a room's frame). A new size is
    /// known without asking and is followed at once, and the place is read again as the game closes.</summary>
    const double FollowPlaceSeconds = 0.25;

    double placeFollowedAt = double.NegativeInfinity;

    void FollowPlainWindow(bool now = false)
    {
        if (IsMinimized || Fullscreen || Raylib.IsWindowMaximized())
            return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var at = clock.Elapsed.TotalSeconds;
        if (!now && at - placeFollowedAt < FollowPlaceSeconds && width == plainWindow.Width && height == plainWindow.Height)
            return;
        placeFollowedAt = at;
        var place = Raylib.GetWindowPosition();
        plainWindow = new ScreenRect((int)place.X, (int)place.Y, width, height);
    }

    /// <summary>Stores the window's place, size, maximised state and fullscreen choice for the next launch.</summary>
    public void Closing()
    {
        if (closed || !windowOpen)
            return;
        FollowPlainWindow(now: true);
        WindowPlacement.Store(plainWindow, Raylib.IsWindowMaximized(), Fullscreen);
    }

    public bool IsHeadless => false;

    public int ScreenWidth => view.Width;

    public int ScreenHeight => view.Height;

    public bool QuitRequested { get; private set; }

    public bool InBackground { get; private set; }

    public bool IsMinimized { get; private set; }

    CursorShape cursor;
    GrabbingCursor? grabbing;
    bool grabbingLooked;

    public void SetCursor(CursorShape shape)
    {
        if (shape == cursor)
            return;
        cursor = shape;
        // shown once the window is there
        if (!windowOpen)
            return;
        if (shape == CursorShape.Grabbing)
        {
            // the theme's grabbing hand where there is one; else raylib's move cursor
            if (!grabbingLooked)
            {
                grabbingLooked = true;
                grabbing = GrabbingCursor.Load(WindowId());
            }
            if (grabbing != null)
            {
                grabbing.Show();
                return;
            }
        }
        Raylib.SetMouseCursor(shape switch
        {
            CursorShape.Hand => MouseCursor.PointingHand,
            CursorShape.Grabbing => MouseCursor.ResizeAll,
            _ => MouseCursor.Default,
        });
    }

    public bool Fullscreen
    {
        get => windowOpen ? Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) : fullscreenAsked ?? WindowPlacement.StoredChoices().Fullscreen;
        set
        {
            if (!windowOpen)
                fullscreenAsked = value;
            else if (value != Fullscreen)
                ToggleFullscreen();
        }
    }

    // fullscreen or not, as asked before the window opened
    bool? fullscreenAsked;

    /// <summary>Draws a frame-rate counter in the top-left corner.</summary>
    public bool ShowFps { get; set; }

    internal FrameRenderer Renderer => renderer;

    internal Viewport View => view;

    /// <summary>True when the sound device opened.</summary>
    public bool HasSound => sound?.Ready == true;

    /// <summary>Art files made after their scene's first frame since the start, and the last few of them.</summary>
    public (int Files, IReadOnlyCollection<string> Last) ArtMadeInPlay => (renderer.Textures.MadeInPlay, renderer.Textures.MadeInPlayFiles);

    /// <summary>Textures of art held now, and their bytes.</summary>
    public (int Count, long Bytes) ArtTextureMemory => (renderer.Textures.Count, renderer.Textures.Bytes);

    public double FrameSeconds()
    {
        var now = clock.Elapsed.TotalSeconds;
        var dt = now - lastFrameAt;
        lastFrameAt = now;
        return dt;
    }

    public InputSnapshot PollInput()
    {
        // no window yet: no input
        if (!windowOpen)
            return new InputSnapshot();
        if (Raylib.WindowShouldClose())
            QuitRequested = true;
        NoticeBackground();
        FollowPlainWindow();
        var s = new InputSnapshot();
        ReadKeys(ref s);
        if (ButtonLatch.TakeBackPresses() > 0 || (!ButtonLatch.Installed && (Raylib.IsMouseButtonPressed(MouseButton.Side) || Raylib.IsMouseButtonPressed(MouseButton.Back))))
            s.Press(Key.Escape);

        view = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var mouse = Raylib.GetMousePosition();
        var touches = Raylib.GetTouchPointCount();
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        s.PointerChanges = ButtonLatch.TakeLeftChanges();
        if (!held && touches > 0)
        {
            mouse = Raylib.GetTouchPosition(0);
            held = true;
        }
        // the engine measures y from the bottom of the game's picture
        s.PointerPosition = new Vector2(mouse.X - view.X, view.Y + view.Height - mouse.Y);
        s.PointerHeld = held;
        s.PointerInside = Raylib.IsCursorOnScreen() && s.PointerPosition.X >= 0 && s.PointerPosition.X < view.Width
            && s.PointerPosition.Y >= 0 && s.PointerPosition.Y < view.Height;
        s.TouchCount = held ? Math.Max(1, touches) : 0;
        s.WheelDelta = Raylib.GetMouseWheelMove();
        return s;
    }

    // every key pressed since the last frame, from raylib's queue, so a key pressed and released within one frame
    // still counts; held keys that repeat count again for the keys that move through lists
    static void ReadKeys(ref InputSnapshot s)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        s.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            switch ((KeyboardKey)code)
            {
                case KeyboardKey.Enter or KeyboardKey.KpEnter when alt:
                    ToggleFullscreen();
                    break;
                case KeyboardKey.F11:
                    ToggleFullscreen();
                    s.Press(Key.F11);
                    break;
                case var k when KeyOf(k) is { } key:
                    s.Press(key);
                    break;
            }
        }
        foreach (var k in RepeatingKeys)
            if (Raylib.IsKeyPressedRepeat(k) && KeyOf(k) is { } key)
                s.Press(key);
    }

    static readonly KeyboardKey[] RepeatingKeys =
        [KeyboardKey.Tab, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.PageUp, KeyboardKey.PageDown];

    static Key? KeyOf(KeyboardKey k) => k switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.F3 => Key.F3,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Backspace => Key.Back,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        _ => null,
    };

    // minimised, or without the focus it had: a window that never had the focus (opened behind another, or on a
    // display without a window manager) has not lost it
    void NoticeBackground()
    {
        var focused = Raylib.IsWindowFocused();
        IsMinimized = Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
        hadFocus |= focused;
        InBackground = IsMinimized || (hadFocus && !focused);
        keepAwake.Set(wantAwake && focused && !IsMinimized);
    }

    static void ToggleFullscreen()
    {
        // borderless on the whole monitor: no video-mode switch, and the window comes back at its old size
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Seconds the last frame took from the start of drawing to the buffer swap: the draw calls without the
    /// driver's rasterizing and presenting at the swap (benchmark).</summary>
    public double LastSubmitSeconds { get; private set; }

    /// <summary>Draws every frame, changed or not (the benchmark's measured frames).</summary>
    public bool RedrawUnchanged { get; set; }

    /// <summary>Frames drawn, and frames whose picture was already on the screen and were not drawn again.</summary>
    public (long Drawn, long Skipped) FrameCounts => (shown.Drawn, shown.Skipped);

    public void Draw(DrawList list)
    {
        if (!windowOpen)
        {
            // the first frame: its art is rasterized on the workers while the window opens
            renderer.PrepareArt(list, view);
            OpenWindow();
            // the game's time starts again with the window: the time it took to open is not the game's, so the first
            // frames go on from where the player first sees them
            lastFrameAt = clock.Elapsed.TotalSeconds;
        }
        lastList = list;
        if (IsMinimized)
        {
            // nothing of the window is seen: nothing is drawn, the window system's events are still read, and the
            // frame naps, so a minimised game costs almost nothing and its frame loop still runs ten times a second
            shown.Forget();
            Raylib.PollInputEvents();
            Thread.Sleep(HiddenFrameMilliseconds);
            return;
        }
        NoticeFramebuffer();
        int windowW = Raylib.GetScreenWidth(), windowH = Raylib.GetScreenHeight();
        var overlay = ShowFps ? FpsText() : null;
        var window = new ShownFrame.Window(windowW, windowH, Raylib.IsWindowFocused(), Fullscreen, Scenes.LoadCount, overlay);
        // a window asked to paint itself again is drawn; where its asking is not heard, a still picture is drawn
        // again once a second, so an uncovered window is never left blank for long
        var unheard = !ButtonLatch.HearsExposures && clock.Elapsed.TotalSeconds - lastDrawnAt > UnheardRepaintSeconds;
        if (ButtonLatch.TakeExposures() > 0 || unheard || RedrawUnchanged || list.Forecast.Count > 0)
            shown.Forget();
        if (shown.IsOnScreen(list, window))
        {
            // the picture on the screen is this frame's already: the window's events are read and the frame's time
            // is waited out, so a still scene costs the input's reading and little else
            LastSubmitSeconds = 0;
            Raylib.PollInputEvents();
            // the forecast art made meanwhile is uploaded all the same, so it is ready however still the scene stays
            renderer.UploadMadeArt();
            CollectGarbageWaiting();
            var wait = framePeriod - (clock.Elapsed.TotalSeconds - lastFrameAt);
            if (wait > 0)
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            return;
        }
        var t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(list, view, windowW, windowH, overlay);
        LastSubmitSeconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        Raylib.EndDrawing();
        shown.Drew(list, window);
        lastDrawnAt = clock.Elapsed.TotalSeconds;
        if (renderer.SceneStarted)
            sceneShownAt = lastDrawnAt;
        // a scene's first frame is on the screen: the scene left behind is collected now, not before it is shown, and
        // the art the scene forecast is made in the background from now on
        CollectGarbageWaiting();
        renderer.StartForecastArt();
        // the window's icon and the sound device come once the first frame is shown, so they do not hold it back
        Settle();
    }

    /// <summary>The log's debug line once a scene's forecast art is all made.</summary>
    public static string ForecastMadeLine(string scene, double milliseconds) =>
        $"Scene \"{scene}\": its forecast art was all made {Math.Round(milliseconds).ToString("0", System.Globalization.CultureInfo.InvariantCulture)} ms after its first frame";

    void CollectGarbageWaiting()
    {
        if (renderer.SceneGarbageWaiting)
            renderer.CollectSceneGarbage();
    }

    // the framebuffer's size once it is the window's: at the first such frame, and at each later change (a detail)
    void NoticeFramebuffer()
    {
        var size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (size == framebufferLogged || size != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
            return;
        var line = $"Framebuffer {size.Item1}x{size.Item2}";
        if (framebufferLogged == default)
            Log.Info(line);
        else
            Log.Debug(line);
        framebufferLogged = size;
    }

    string FpsText()
    {
        fpsFrames++;
        var elapsed = fpsClock.Elapsed.TotalSeconds;
        if (elapsed >= 0.5 || fpsText.Length == 0)
        {
            fpsText = $"{(elapsed > 0 ? fpsFrames / elapsed : 0):0} fps";
            fpsFrames = 0;
            fpsClock.Restart();
        }
        return fpsText;
    }

    public void UpdateAudio(IReadOnlyList<AudioSource> sources) => sound?.Update(sources);

    public bool OpenUrl(string url) => UrlOpener.Open(url);

    // the game asks; the screen is held awake only while the window also has the focus and is not minimised
    public void SetKeepAwake(bool keepAwake)
    {
        wantAwake = keepAwake;
        if (!windowOpen)
            return;
        this.keepAwake.Set(wantAwake && Raylib.IsWindowFocused() && !IsMinimized);
    }

    string? WindowId() => windowId ??= X11.WindowOfThisProcess();

    /// <summary>Saves the last frame drawn as a PNG of the window's size; false (logged) when it cannot.</summary>
    public bool SaveScreenshot(string file)
    {
        if (lastList == null || !windowOpen)
        {
            Log.Error($"No frame was drawn, so no screenshot was saved to {file}");
            return false;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // the last frame is drawn again into a texture of the window's size and read back from there
        var target = Raylib.LoadRenderTexture(w, h);
        try
        {
            Raylib.BeginTextureMode(target);
            renderer.Draw(lastList, view, w, h, ShowFps && fpsText.Length > 0 ? fpsText : null);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // render textures are stored bottom row first
            Raylib.ImageFlipVertical(ref image);
            var full = Path.GetFullPath(file);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Raylib.UnloadImage(image);
                Log.Error($"The screenshot could not be written to {full}: {e.Message}");
                return false;
            }
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (!ok)
                Log.Error($"The screenshot could not be written to {full}");
            return ok;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Draws the list as the window would, into a texture of the window's size (so no art is made again at
    /// another size), keeps the game's picture without any letterbox, scales it to <paramref name="width"/> pixels wide
    /// and writes the PNG through a temporary file, so a half-written picture is never left under its name.</summary>
    public bool SavePicture(DrawList list, string path, int width)
    {
        if (IsMinimized || width <= 0 || !windowOpen)
            return false;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0)
            return false;
        var temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp.png";
        try
        {
            Raylib.BeginTextureMode(target);
            renderer.Draw(list, view, w, h, null);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageCrop(ref image, new Rectangle(view.X, view.Y, view.Width, view.Height));
            Raylib.ImageResize(ref image, width, Math.Max(1, (int)MathF.Round(width * view.Height / (float)view.Width)));
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var ok = Raylib.ExportImage(image, temp);
            Raylib.UnloadImage(image);
            if (ok)
                File.Move(temp, path, overwrite: true);
            return ok;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    public void Dispose()
    {
        if (closed)
            return;
        closed = true;
        // art that had to be made in play is a stutter the player saw: the log says which, for whoever looks
        var (made, last) = ArtMadeInPlay;
        if (made > 0)
            Log.Info($"Art made in play (after its scene's first frame): {made} files; the last: {string.Join(", ", last.Select(Path.GetFileNameWithoutExtension))}");
        Log.Debug($"Art made: {renderer.Textures.Rasterized} pieces; made twice, for nothing: {renderer.Textures.MadeTwice}");
        keepAwake.Dispose();
        grabbing?.Dispose();
        sound?.Dispose();
        renderer.Dispose();
        X11.EndProbe();
        if (windowOpen && Raylib.IsWindowReady())
            Raylib.CloseWindow();
    }
}
