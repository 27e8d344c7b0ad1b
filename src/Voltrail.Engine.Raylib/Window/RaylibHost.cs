using System.Diagnostics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Raylib.Audio;
using Voltrail.Engine.Raylib.Input;
using Voltrail.Engine.Raylib.Native;
using Voltrail.Engine.Raylib.Rendering;
using Voltrail.Engine.Raylib.Text;
using Voltrail.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace Voltrail.Engine.Raylib.Window;

/// <summary>
/// The game window: owns the loop, feeds the window's input to the engine, runs one engine
/// frame per window frame and draws it. One per process; GL calls stay on the creating thread.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly GameHost _host;
    private readonly WindowSettings _settings;
    private readonly SceneRenderer _renderer;
    private readonly FontAtlas _regular;
    private readonly FontAtlas? _bold;
    private readonly RaylibAudio? _audio;
    private readonly Stopwatch _clock = new();
    private int _targetFps;
    private double _lastFrameS;
    private bool _disposed;
    private bool _presentPending;
    private double _lastPresentS;
    private long _presentCount;
    private double _rateSinceS;
    private long _rateSincePresents;
    private int _shownFps;
    private string? _fpsText;
    private static int s_screenshotKeyCount;

    /// <summary>Opens the window. Check <see cref="DisplayCheck"/> first: without a display the library aborts.</summary>
    public RaylibHost(GameHost host, WindowSettings settings)
    {
        _host = host;
        _settings = settings;
        QualitySettings.SetQualityLevel(settings.quality);
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var flags = Raylib_cs.ConfigFlags.ResizableWindow;
        if (QualitySettings.antiAliasing > 0)
        {
            flags |= Raylib_cs.ConfigFlags.Msaa4xHint;
        }
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(settings.width, settings.height, settings.title);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is OpenGL 3.3 available?).");
        }
        Rl.SetWindowMinSize(320, 240);
        if (settings.iconPng is { } icon)
        {
            // The library copies the pixels; the image is ours to free.
            Raylib_cs.Image image = Rl.LoadImageFromMemory(".png", icon);
            Rl.SetWindowIcon(image);
            Rl.UnloadImage(image);
        }
        // Escape belongs to the game (menus), not to closing the window.
        Rl.SetExitKey(RlKey.Null);

        (_regular, _bold) = LoadFonts(settings);
        _renderer = new SceneRenderer(_regular, _bold);
        _audio = RaylibAudio.TryOpen();

        host.Renderer = _renderer;
        _renderer.BeforeDrawing = Present;
        host.InputSource = new RaylibInput();
        Clipboard.Reader = Rl.GetClipboardText_;
        Clipboard.Writer = Rl.SetClipboardText;
        host.Audio = _audio;
        UpdateScreen();
        _clock.Start();
    }

    public GameHost Host => _host;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Triangles the renderer submitted in the last frame.</summary>
    public int TrianglesDrawn => _renderer.TrianglesDrawn;

    public int DrawCalls => _renderer.DrawCalls;

    internal SceneRenderer Renderer => _renderer;

    /// <summary>Shows each frame as soon as it is drawn, waiting for its pixels (the benchmark compares both ways).</summary>
    internal bool PresentAtOnce { get; set; }

    /// <summary>
    /// Runs until the window closes, the game quits, or <paramref name="frameLimit"/> frames are
    /// drawn; then saves <paramref name="screenshotPath"/> (PNG) of the last frame if given.
    /// Returns the process exit code.
    /// </summary>
    public int Run(int? frameLimit, string? screenshotPath)
    {
        while (!Rl.WindowShouldClose() && !Application.isQuitting)
        {
            bool last = frameLimit.HasValue && FramesDrawn + 1 >= frameLimit.Value;
            string? shot = last ? screenshotPath : null;
            if (!RunFrame(shot))
            {
                return 1;
            }
            if (last)
            {
                break;
            }
        }
        Present();
        return 0;
    }

    /// <summary>
    /// One window frame: input, one engine frame (which draws), optional screenshot. The frame is
    /// handed to the driver, not waited for: it is shown by the next frame, once that one has run
    /// its update and worked out what it draws, so that the rasteriser's threads fill in this
    /// frame's pixels meanwhile (see <see cref="Present"/>).
    /// </summary>
    public bool RunFrame(string? screenshotPath = null)
    {
        Rl.PollInputEvents();
        HandleWindowKeys();
        UpdateScreen();
        UpdateTargetFrameRate();
        double now = _clock.Elapsed.TotalSeconds;
        float dt = FramesDrawn == 0 ? 1f / 60f : (float)(now - _lastFrameS);
        _lastFrameS = now;

        Rl.BeginDrawing();
        _host.Frame(dt);
        // A frame that drew nothing through the renderer must still show the one before.
        Present();
        if (_settings.showFrameRate)
        {
            DrawFrameRate(now);
        }
        // Overlays are batched; they must reach the back buffer before it is read.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        bool saved = screenshotPath == null || SaveScreenshot(screenshotPath);
        if (Rl.IsKeyPressed(RlKey.F12))
        {
            // The library's own picture key, kept from when it ended the frame itself.
            Rl.TakeScreenshot($"screenshot{s_screenshotKeyCount++:000}.png");
        }
        GlNative.Flush();
        _presentPending = true;
        if (PresentAtOnce)
        {
            Present();
        }
        _audio?.Tick();
        FramesDrawn++;
        return saved;
    }

    /// <summary>
    /// Shows the frame last drawn, if it is not shown yet: waits for its pixels, swaps, and holds
    /// the target frame rate. The renderer calls this just before it starts drawing the next frame.
    /// </summary>
    public void Present()
    {
        if (!_presentPending)
        {
            return;
        }
        _presentPending = false;
        Rl.SwapScreenBuffer();
        double now = _clock.Elapsed.TotalSeconds;
        if (_targetFps > 0)
        {
            double wait = _lastPresentS + 1.0 / _targetFps - now;
            if (wait > 0)
            {
                Rl.WaitTime(wait);
                now = _clock.Elapsed.TotalSeconds;
            }
        }
        _lastPresentS = now;
        _presentCount++;
    }

    // The frame rate as the library drew it (green, orange below 30, red below 15), averaged over half a second.
    private void DrawFrameRate(double now)
    {
        if (now - _rateSinceS >= 0.5)
        {
            int fps = (int)Math.Round((_presentCount - _rateSincePresents) / (now - _rateSinceS));
            _rateSinceS = now;
            _rateSincePresents = _presentCount;
            if (fps != _shownFps || _fpsText == null)
            {
                _shownFps = fps;
                _fpsText = $"{fps,2} FPS";
            }
        }
        if (_fpsText != null)
        {
            var color = _shownFps >= 30 ? Raylib_cs.Color.Lime : _shownFps >= 15 ? Raylib_cs.Color.Orange : Raylib_cs.Color.Red;
            Rl.DrawText(_fpsText, 8, 8, 20, color);
        }
    }

    private void HandleWindowKeys()
    {
        if (Rl.IsKeyPressed(RlKey.F11))
        {
            _host.FullScreen = !Rl.IsWindowFullscreen();
        }
        if (_host.FullScreen != Rl.IsWindowFullscreen())
        {
            Present();
            Rl.ToggleFullscreen();
        }
    }

    private void UpdateScreen()
    {
        _host.ScreenWidth = Math.Max(1, Rl.GetRenderWidth());
        _host.ScreenHeight = Math.Max(1, Rl.GetRenderHeight());
    }

    private void UpdateTargetFrameRate() => _targetFps = Math.Max(0, Application.targetFrameRate);

    /// <summary>Saves the back buffer as PNG (before it is presented); false with a message when it cannot.</summary>
    private static bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        // Folders are not made on the way: a mistyped folder should be told, not created.
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
        {
            Console.Error.WriteLine("Could not save the screenshot to " + full + ": the folder " + dir + " does not exist.");
            return false;
        }
        var image = Rl.LoadImageFromScreen();
        bool ok = Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
        if (ok)
        {
            Console.WriteLine("Screenshot saved: " + full);
        }
        else
        {
            Console.Error.WriteLine("Could not save the screenshot to " + full);
        }
        return ok;
    }

    private static (FontAtlas regular, FontAtlas? bold) LoadFonts(WindowSettings settings)
    {
        string? configured = settings.fontPath ?? Environment.GetEnvironmentVariable("VOLTRAIL_FONT");
        var choice = FontLocator.Find(configured, FontLocator.PlatformFolders(), FontLocator.RunFcMatch);
        foreach (string warning in choice.Warnings)
        {
            Log.Warning(warning);
        }
        int[] codepoints = GlyphFallback.GameCodepoints();
        FontAtlas? regular = null;
        if (choice.RegularPath != null)
        {
            regular = FontAtlas.Load(choice.RegularPath, settings.fontPixelSize, codepoints);
            if (regular == null)
            {
                Log.Warning($"The font \"{choice.RegularPath}\" could not be read; 3D text uses the built-in bitmap font.");
            }
        }
        if (regular == null)
        {
            return (FontAtlas.BuiltIn(), null);
        }
        var bold = choice.BoldPath != null ? FontAtlas.Load(choice.BoldPath, settings.fontPixelSize, codepoints) : null;
        return (regular, bold);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _renderer.BeforeDrawing = null;
        if (ReferenceEquals(_host.Renderer, _renderer))
        {
            _host.Renderer = null;
        }
        _host.Audio = null;
        _renderer.Dispose();
        _bold?.Dispose();
        _regular.Dispose();
        _audio?.Dispose();
        Clipboard.UseInMemory();
        Rl.CloseWindow();
    }
}
