/*
 * Opens the native window, runs the game loop in it and tears everything down in order. Run sets
 * up the window first, then the audio, input, fonts and renderers that depend on it or feed the
 * world. Each pass of the loop settles window state, samples input, advances the world, draws
 * world and then UI, takes any screenshot, and only then presents. The nested CameraSight tells
 * the animation system which characters to pose, and FocusWatch turns focus changes into pause
 * messages. The finally block quits the world and frees GPU resources even when a frame throws.
 */
using System.Numerics;
using Cellblock.Engine;
using Cellblock.Simulation;
using Raylib_cs;
using TAVREL;

namespace Cellblock.Desktop;

/// <summary>Runs the world in a native window: samples input, runs frames, draws, and saves screenshots.</summary>
public static class WindowHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = GameScenes.ProductName;
    /// <summary>
    /// Limits how far one frame can advance the world: after a stall of 0.5 s it moves on by 0.1 s.
    /// Fixed-step runs pass options.Dt and are not limited.
    /// </summary>
    const float MaxFrameTime = 0.1f;

    /// <summary>
    /// Returns 0 when the run ends normally, and 1 when there is no display, the window fails to
    /// open or the final screenshot cannot be saved. An exception from the loop still reaches the
    /// caller after the clean-up.
    /// </summary>
    public static int Run(HostOptions options, World world, IFrameScript? script)
    {
        world.MakeCurrent();
        if (!HasDisplay())
        {
            Debug.LogError("There is no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); --headless runs without one.");
            world.Quit();
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeHeap.HoldThresholds();
        // Font preparation starts before the window opens so that the two can overlap.
        // GlyphFont.Load takes the tasks later, once there is a GL context.
        Task<GlyphFont.Prepared> boldGlyphs = GlyphFont.Prepare("DejaVuSans-Bold.ttf");
        Task<GlyphFont.Prepared> regularGlyphs = GlyphFont.Prepare("DejaVuSans.ttf");
        QualitySettings.softwareRenderer = SoftwareRendering();
        // The stored settings choose how the window opens.
        DisplaySettings.Restore();
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (Application.targetFrameRate > 0 && !options.Uncapped) flags |= ConfigFlags.VSyncHint;
        if (QualitySettings.antiAliasing > 0) flags |= ConfigFlags.Msaa4xHint;
        // raylib reads these flags when InitWindow creates the window, so the settings behind them
        // must be restored by now; multisampling cannot be switched on afterwards.
        Raylib.SetConfigFlags(flags);
        (int width, int height) = WindowPlacement.StoredSize(DefaultWidth, DefaultHeight);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            Debug.LogError("Could not open a window (is there a display?); --headless runs without one.");
            world.Quit();
            return 1;
        }
        // Kept in a local so that the loop can notice when the target frame rate changes and pass
        // the new value on.
        int frameCap = FrameCap(options);
        Raylib.SetTargetFPS(frameCap);
        var placement = new WindowPlacement();
        placement.Restore();
        // Escape belongs to the game (closing panels); the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        RaylibAudioOutput? audio = RaylibAudioOutput.Open();
        if (audio != null) world.SetService<IAudioOutput>(audio);
        world.SetService<IHaptics>(new GamepadHaptics());
        // The option only states the wish. The next line acts on it, whether it came from here or
        // from the stored settings.
        if (options.Fullscreen) Screen.fullScreen = true;
        if (Screen.fullScreen) ToggleFullScreen();

        using X11PointerButtons? buttons = X11PointerButtons.TryOpen();
        if (buttons == null) Debug.Log("No X input extension: a click shorter than a frame may be missed.");
        var input = new InputSampler { Buttons = buttons };
        var worldFont = GlyphFont.Load(boldGlyphs);
        var screenFont = GlyphFont.Load(regularGlyphs);
        var textShader = new TextShader();
        var shapes = new WorldRenderer();
        var labels = new TextRenderer3D(worldFont);
        var overlay = new OverlayRenderer(screenFont, input);
        var ui = new UiRenderer(screenFont, worldFont);
        var readout = new FrameTimeReadout(screenFont, options.FrameTimes);
        var sight = new CameraSight();
        world.GetSystem<AnimationSystem>().IsSeen = sight.Sees;
        // A press on the UI belongs to the UI, not to the drag joystick.
        input.PressBlocked = world.GetSystem<UiSystem>().IsPointerOverUi;
        var focus = new FocusWatch();
        int framesDrawn = 0;
        // In the window a report is asked for by --report only; it covers the frames the game ran.
        RunProbe? probe = options.ReportPath != null ? new RunProbe() : null;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        bool warnedNoCamera = false;
        // Starts true so that a run without a final screenshot ends with exit code 0.
        bool screenshotSaved = true;

        try
        {
            while (!ShouldStop(world, script))
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) DisplaySettings.FullScreen = !Screen.fullScreen;
                // Screen.fullScreen is the wish and the window state the fact. Comparing them each
                // frame picks up a change whichever code made it.
                if (Screen.fullScreen != IsFullScreen()) ToggleFullScreen();
                placement.Track(Screen.fullScreen, Raylib.GetTime());
                if (frameCap != FrameCap(options)) Raylib.SetTargetFPS(frameCap = FrameCap(options));
                if (Raylib.IsKeyPressed(KeyboardKey.F3)) readout.Shown = !readout.Shown;
                shapes.Shadows.Enabled = QualitySettings.shadows;
                // The window can be resized at any time, so the size is refreshed before the world
                // runs and lays anything out by it.
                world.ScreenSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                focus.Update(world);

                // The order matters: the input moves to a new frame, the devices are sampled into
                // it, and the script comes last so that sampling cannot overwrite what it sets.
                world.Input.NextFrame();
                input.Sample(world.Input);
                script?.BeforeFrame(world);
                // Taken before RunFrame, so the sight test works from the camera as the previous
                // frame left it.
                sight.Look(Camera.main, world.ScreenSize);
                long updateStart = System.Diagnostics.Stopwatch.GetTimestamp();
                world.RunFrame(options.FixedStep ? options.Dt : MathF.Min(Raylib.GetFrameTime(), MaxFrameTime));
                double updateSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(updateStart).TotalSeconds;
                probe?.Frame(world, updateSeconds * 1000.0);
                audio?.Pump();

                // The draw time includes the world time measured inside it, so the two must not be
                // added together. Presenting is timed apart because EndDrawing also waits for the
                // display or the frame cap.
                long drawStart = System.Diagnostics.Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Camera? camera = Camera.main;
                long worldStart = System.Diagnostics.Stopwatch.GetTimestamp();
                if (camera != null) DrawWorld(world, camera, shapes, labels, textShader);
                else
                {
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    // Warns once per run rather than on every frame without a camera.
                    if (!warnedNoCamera) Debug.LogWarning("No camera in the scene; the window shows only the overlay.");
                    warnedNoCamera = true;
                }
                double worldSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(worldStart).TotalSeconds;
                textShader.Begin();
                ui.DrawUi(world);
                overlay.DrawOverlay(world);
                readout.Draw();
                textShader.End();
                framesDrawn++;

                // Screenshots come after the UI and overlay, so they include them, and before
                // EndDrawing swaps the buffers.
                string? requested = script?.TakeScreenshotRequest();
                if (requested != null) SaveScreenshot(requested);
                // Frames are counted from 1, so a ScreenshotFrames of 1 ends the run after the
                // first one. Without a path the count is ignored.
                bool lastFrame = options.ScreenshotPath != null && framesDrawn >= options.ScreenshotFrames;
                if (lastFrame) screenshotSaved = SaveScreenshot(options.ScreenshotPath!);
                // Sends the queued drawing now, so that its cost counts as draw time instead of
                // slipping into the present time.
                Rlgl.DrawRenderBatchActive();
                double drawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(drawStart).TotalSeconds;
                long presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                double presentSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(presentStart).TotalSeconds;
                readout.Frame(Raylib.GetFrameTime(), updateSeconds, drawSeconds, worldSeconds, presentSeconds,
                    shapes.DrawnLastFrame, shapes.CallsLastFrame);

                world.EndFrame();
                // Leaves only after EndFrame, so the last frame is completed like the others.
                if (lastFrame) break;
            }
            // In full screen the placement is left unsaved, so the desktop-sized window does not
            // replace the stored one.
            if (!IsFullScreen()) placement.Save();
            RunReport? report = probe?.Finish(world, options, wall.Elapsed.TotalSeconds, 0);
            world.Quit();
            if (report != null)
            {
                // Read after the quit, so that exceptions logged while quitting are counted too.
                report.exceptions = world.Log.Exceptions;
                HeadlessHost.WriteReport(options.ReportPath, report.ToJson());
            }
        }
        finally
        {
            // Even when drawing fails, progress is saved by the quit's pause.
            if (!world.IsQuitting) world.Quit();
            // GPU resources go before the window: its GL context dies with it.
            shapes.Dispose();
            textShader.Dispose();
            screenFont.Dispose();
            worldFont.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        // The screenshot was what the run was for.
        return screenshotSaved ? 0 : 1;
    }

    /// <summary>
    /// raylib takes 0 as no cap.
    /// </summary>
    static int FrameCap(HostOptions options) => options.Uncapped ? 0 : Application.targetFrameRate;

    // Mesa draws in software when told to, or when there is no GPU device to draw on (a virtual display).
    static bool SoftwareRendering()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe") return true;
        // A GPU that can render shows up as a renderD node here; no folder or no such node means
        // software drawing. If the folder cannot be read, the answer falls to hardware.
        try { return !Directory.Exists("/dev/dri") || !Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Whether a character stands in (or near) what the camera showed last frame; those off screen are not posed.</summary>
    sealed class CameraSight
    {
        // Clip-space slack: a character's reach plus a step or two, so one walking in is posed before it shows.
        const float Margin = 4f;
        Matrix4x4 _viewProjection;
        /// <summary>
        /// False when there was no main camera at the last Look; Sees then accepts everyone, and
        /// the old matrix is not used.
        /// </summary>
        bool _looking;

        public void Look(Camera? camera, (int width, int height) screen)
        {
            _looking = camera != null;
            // A height of 0 would divide by zero, so the aspect falls back to 1.
            if (camera != null) _viewProjection = camera.ViewProjection(screen.height > 0 ? (float)screen.width / screen.height : 1f);
        }

        public bool Sees(Animator animator)
        {
            if (!_looking) return true;
            // Tests a point one unit above the character's position, so that the body counts
            // rather than the feet.
            Vector4 clip = Vector4.Transform(new Vector4(animator.transform.position + Vector3.UnitY, 1f), _viewProjection);
            // A point is in view when |X| and |Y| are at most W. With the slack, X = 12 at W = 10
            // still counts, since 12 is below 14. Just behind the camera, W = -3 gives 1 and may
            // pass; W = -5 gives -1 and is dropped. Depth is not tested, so distance alone hides
            // nobody.
            float w = clip.W + Margin;
            return w > 0f && MathF.Abs(clip.X) <= w && MathF.Abs(clip.Y) <= w;
        }
    }

    // raylib crashes rather than fail when GLFW finds no display, so look first.
    static bool HasDisplay() =>
        !OperatingSystem.IsLinux() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static bool ShouldStop(World world, IFrameScript? script) =>
        Raylib.WindowShouldClose() || world.QuitRequested || (script?.Finished ?? false);

    static void DrawWorld(World world, Camera camera, WorldRenderer shapes, TextRenderer3D labels, TextShader textShader)
    {
        Raylib.ClearBackground(RaylibSpace.ToRaylib(camera.backgroundColor));
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float aspect = height > 0 ? (float)width / height : 1f;
        Engine.Transform t = camera.transform;
        // raylib wants a point to look at, not a direction, hence position plus forward. Position,
        // target and up must all go through the same mirror, or the view would turn away from the
        // mirrored world.
        var view = new Camera3D(
            RaylibSpace.Mirror(t.position),
            RaylibSpace.Mirror(t.position + t.forward),
            RaylibSpace.Mirror(t.up),
            camera.fieldOfView,
            CameraProjection.Perspective);
        // Must come before BeginMode3D, which builds its projection from these distances.
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(view);
        shapes.DrawShapes(world, camera, aspect);
        textShader.Begin();
        // Labels are culled with the shape renderer's frustum, so keep this after DrawShapes.
        labels.DrawLabels(world, camera, shapes.Frustum);
        textShader.End();
        Raylib.EndMode3D();
    }

    static bool IsFullScreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // Borderless at the desktop's resolution: no video-mode switch, quick to enter and leave.
    static void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        // Reads the result back: if the window refused to change, the wish falls back to the fact,
        // and the loop does not toggle again on every frame.
        Screen.fullScreen = IsFullScreen();
    }

    /// <summary>Saves what has been drawn so far this frame as a PNG at the full path (not raylib's working folder).</summary>
    static unsafe bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // raylib queues its drawing; without this flush the pixels read back would lack
            // whatever is still queued.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image image = Raylib.LoadImageFromScreen();
            int size = 0;
            byte* png;
            // raylib reads the type as a null-terminated C string, and the array has to stay
            // pinned during the call.
            fixed (byte* type = ".png\0"u8) png = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            Raylib.UnloadImage(image);
            if (png == null || size <= 0)
            {
                Debug.LogError($"Could not encode the screenshot for {full}.");
                return false;
            }
            // The PNG buffer belongs to raylib's allocator, so it is released with MemFree, even
            // when writing the file fails.
            try { File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size)); }
            finally { Raylib.MemFree(png); }
            Debug.Log($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // File and path errors end here as false: a script's request lets the run go on, while
            // the final screenshot turns the exit code to 1.
            Debug.LogError($"Could not save the screenshot {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Sends the application pause when the window is minimised or loses focus, and its end on return.</summary>
    sealed class FocusWatch
    {
        bool _away;
        bool _everFocused;

        public void Update(World world)
        {
            bool focused = Raylib.IsWindowFocused();
            _everFocused |= focused;
            // A window that never had focus (a headless display, a launch in the background) is not "away".
            bool away = Raylib.IsWindowMinimized() || (_everFocused && !focused);
            // Only changes are sent: switching to another window sends one pause, however many
            // frames it lasts, and coming back sends one resume.
            if (away == _away) return;
            _away = away;
            world.SendApplicationPause(away);
        }
    }
}
