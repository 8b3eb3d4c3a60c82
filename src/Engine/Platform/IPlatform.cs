namespace Engine;

/// <summary>What the machine supplies to the engine: the screen, input, drawing, sound and the system's services.
/// The desktop window and the headless runner implement it.</summary>
public interface IPlatform
{
    /// <summary>True when there is no window and no sound device (tests, --headless).</summary>
    bool IsHeadless { get; }

    /// <summary>Screen (window) width in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Screen (window) height in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Real seconds since the previous frame (headless: exactly 1/60).</summary>
    double FrameSeconds();

    /// <summary>The input of this frame: pointer position with y from the bottom, button, keys pressed.</summary>
    InputSnapshot PollInput();

    /// <summary>Draws the frame's draw list.</summary>
    void Draw(DrawList list);

    /// <summary>True once the user asked to close the window.</summary>
    bool QuitRequested { get; }

    /// <summary>True while the game is not in front of the player (its window lost the focus or is minimised); the
    /// engine pauses the application when this turns true and resumes it when it turns false.</summary>
    bool InBackground => false;

    /// <summary>Mixes the audio sources' state; called once per frame after the updates.</summary>
    void UpdateAudio(IReadOnlyList<AudioSource> sources);

    /// <summary>Opens a web address with the system's handler; returns false when it was refused or failed.</summary>
    bool OpenUrl(string url);

    /// <summary>Keeps the display awake (or lets it sleep) where the platform allows.</summary>
    void SetKeepAwake(bool keepAwake);

    /// <summary>The game is about to end: the platform keeps in the stored settings what it brings back at the next
    /// launch (the window's place and size).</summary>
    void Closing() { }

    /// <summary>Shows the mouse cursor of that shape over the window (no window: nothing).</summary>
    void SetCursor(CursorShape shape) { }

    /// <summary>The window is minimised or hidden: nothing of it is seen.</summary>
    bool IsMinimized => false;

    /// <summary>Draws <paramref name="list"/> off screen as the window would show it, scaled to
    /// <paramref name="width"/> pixels wide, and writes it to <paramref name="path"/> as a PNG; false when nothing was
    /// written (no window: never).</summary>
    bool SavePicture(DrawList list, string path, int width) => false;

    /// <summary>The window fills its monitor; setting it switches to or from that (no window: stays false).</summary>
    bool Fullscreen { get => false; set { } }
}
