using Brewport.Engine.Audio;
using Brewport.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Everything that lives as long as the window: the scene renderer and its GPU resources, the UI
/// renderer with its atlas, fonts and textures, the input source and the sound device. Created after the
/// window opens and released before it closes, since every resource but the sound needs the GL
/// context. Making them touches nothing of the world but its log, so it may overlap the world's
/// loading on another thread; once <see cref="Bind"/> has run, the world's input, text measuring,
/// world-space projection and audio go through it. Unbound again, all but the sound, the world
/// may quit on another thread while the window closes.
/// </summary>
internal sealed class RaylibSession : IDisposable
{
    private readonly World _world;
    private readonly SceneRenderer? _scene;
    private readonly ParticleRenderer? _particles;
    private readonly UiAtlas _atlas;
    private readonly FontLibrary _fonts;
    private readonly TextureCache _textures;
    private readonly UiRenderer _ui;
    private readonly RaylibAudioDevice? _audio;
    private readonly RaylibInputSource _input;
    private readonly EdgeSmoothing? _smoothing;
    private readonly string _rendererName;
    private readonly bool _softwareRenderer;
    private readonly Task<GpuWarmUp>? _warmUp;
    private bool _windowReleased;

    /// <summary>The GPU resources for <paramref name="world"/>, finishing what <paramref name="headStart"/> began, or doing it all here when it is null.</summary>
    public RaylibSession(World world, RaylibHostOptions options, SessionHeadStart? headStart = null)
    {
        _world = world;
        _warmUp = headStart?.WarmUp;

        // Read here, where the context is current; handed to the world in Bind, on its own thread.
        var renderer = NativeGl.Text(NativeGl.Renderer);
        var vendor = NativeGl.Text(NativeGl.Vendor);
        _rendererName = $"{renderer ?? "an unnamed renderer"} ({vendor ?? "no vendor"})";
        _softwareRenderer = RendererNames.IsSoftware(renderer, vendor);

        _scene = SceneRenderer.Create(world.Log, _softwareRenderer);
        _particles = _scene is null ? null : ParticleRenderer.Create(world);
        if (options.SmoothEdges && _scene is not null && NativeGl.Integer(NativeGl.Samples) is null or <= 1)
        {
            _smoothing = EdgeSmoothing.Create();
        }

        var uiPixels = (headStart?.UiPixels ?? FontLibrary.Rasterise(FontFolders(options.ContentDirectory))).GetAwaiter().GetResult();
        _atlas = UiAtlas.Upload(uiPixels);
        _fonts = FontLibrary.Load(uiPixels, _atlas, world.Log);
        _textures = new TextureCache(_atlas, world.Log);
        _ui = new UiRenderer(_fonts, _textures);
        _input = new RaylibInputSource();
        if (options.Audio)
        {
            _audio = new RaylibAudioDevice(world.Log);
        }
    }

    /// <summary>Draws a throwaway scene into the back buffer, not presented, so the level's first frame finds the driver's code compiled.</summary>
    public void WarmUp()
    {
        var (width, height) = (RL.GetRenderWidth(), RL.GetRenderHeight());
        using var scene = _warmUp?.Result ?? GpuWarmUp.Build(width, height);
        scene.Draw(_scene, _ui, width, height);
    }

    /// <summary>Routes the world's input, text measuring and sound through this window; call on the world's thread once it has loaded.</summary>
    public RaylibSession Bind()
    {
        if (!_input.ClicksQueued)
        {
            _world.Log.Info("Mouse clicks are read once a frame: a click shorter than a frame may be missed");
        }

        _world.Rendering.Quality.RendererSmoothsEdges = !_softwareRenderer;
        _world.Log.Info($"Drawing with {_rendererName}: edge smoothing is {(_softwareRenderer ? "off" : "on")} unless a setting says otherwise");
        _world.Input.Source = _input;
        _world.UI.TextMeasurer = _fonts;
        if (_audio is { IsAvailable: true })
        {
            _world.Audio = _audio;
        }

        return this;
    }

    public World World => _world;

    /// <summary>
    /// Once the first frame is on the screen: the start's length is logged
    /// (<see cref="RaylibWorldDriver.FirstFrameLine"/>) and the sound device starts opening (see
    /// <see cref="RaylibAudioDevice"/>).
    /// </summary>
    public void FirstFramePresented()
    {
        using (var process = System.Diagnostics.Process.GetCurrentProcess())
        {
            _world.Log.Info($"{RaylibWorldDriver.FirstFrameLine} {(DateTime.Now - process.StartTime).TotalMilliseconds:F0} ms after the process started");
        }

        _audio?.Open();
    }

    /// <summary>Before the world's step: the camera that places world-space UI, and the sound voices' upkeep.</summary>
    public void BeforeStep()
    {
        _world.UI.Projector = ViewCamera();
        _audio?.Update();
    }

    public void Draw(RenderView view, int width, int height)
    {
        _scene?.PrepareFrame(_world.Rendering, view, width, height);
        var clear = RaylibConvert.ToRaylib(view.ClearColor);
        var smoothed = _smoothing is not null && view.HasCamera && _world.Rendering.Quality.EdgeSmoothing && _smoothing.Begin(width, height, clear);
        if (!smoothed)
        {
            RL.ClearBackground(clear);
        }

        _scene?.Draw(_world.Rendering, view, width, height, smoothed ? _smoothing!.Framebuffer : 0);
        _particles?.Draw(_world.Particles, view, ViewCamera(), _world.Rendering.Stats);
        if (smoothed)
        {
            _smoothing!.End();
        }

        _ui.Draw(_world.UI.BuildDrawList(), _world.Rendering.Stats);
    }

    /// <summary>Takes the window's input, text measuring and projection back from the world; its sound stays until <see cref="Dispose"/>.</summary>
    public void Unbind()
    {
        _world.Input.Source = null;
        _world.UI.TextMeasurer = Brewport.Engine.UI.ApproximateTextMeasurer.Instance;
        _world.UI.Projector = null;
    }

    /// <summary>Gives back everything that needs the window (the GPU's resources, the input hooks), all but the sound; after <see cref="Unbind"/>, before the window closes.</summary>
    public void ReleaseWindow()
    {
        if (_windowReleased)
        {
            return;
        }

        _windowReleased = true;
        _input.Dispose();
        _particles?.Dispose();
        _scene?.Dispose();
        _smoothing?.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _atlas.Dispose();
    }

    public void Dispose()
    {
        if (ReferenceEquals(_world.Audio, _audio))
        {
            _world.Audio = NullAudioDevice.Instance;
        }

        Unbind();
        ReleaseWindow();
        _audio?.Dispose();
    }

    /// <summary>The camera the view is drawn from: the main one, else the first.</summary>
    private Camera? ViewCamera() => _world.Rendering.MainCamera ?? (_world.Rendering.Cameras.Count > 0 ? _world.Rendering.Cameras[0] : null);

    /// <summary>content/Fonts of the given folder, then of a "content" folder next to the program or above it, then the system's.</summary>
    internal static IEnumerable<string> FontFolders(string? contentDirectory)
    {
        if (contentDirectory is not null)
        {
            yield return Path.Combine(contentDirectory, "Fonts");
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            yield return Path.Combine(dir.FullName, "content", "Fonts");
        }

        yield return Path.Combine(Directory.GetCurrentDirectory(), "content", "Fonts");
        yield return "/usr/share/fonts/truetype/dejavu";
    }
}
