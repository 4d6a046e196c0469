using Raylib_cs;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// The window's render backend: each frame the world pass (cameras, sprites, effects, lights), then the UI
/// canvases on top; saves the frame as PNG when asked.
/// </summary>
internal sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    readonly List<string> screenshotRequests = new();
    Texture2D glow, white;

    public TextureStore Textures { get; } = new();
    public FontSet? Fonts { get; private set; }
    public HslShader? Hsl { get; private set; }
    public WorldPass? World { get; private set; }
    public UiPass? Ui { get; private set; }
    public int FramesShown { get; private set; }
    /// <summary>F3's frame statistics, drawn over the game.</summary>
    public FrameOverlay Overlay { get; } = new();
    /// <summary>Called once right after the first frame is on screen (start-up timing).</summary>
    public Action? FirstFrameShown;

    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>Makes the GPU objects; needs the window open.</summary>
    public void Init(string fontDir, Task<(FontSet.Rasterised, FontSet.Rasterised)?>? fonts = null)
    {
        glow = Gpu.MakeGlow();
        white = Gpu.MakeWhite();
        Hsl = new HslShader();
        if (!Hsl.Valid) Debug.LogWarning("The hue/saturation/lightness shader did not compile; shifted sprites draw unshifted");
        Fonts = new FontSet(fonts != null ? fonts.Result : FontSet.Rasterise(fontDir), fontDir);
        World = new WorldPass(Textures, Hsl, glow, white);
        Ui = new UiPass(Textures, Fonts, Hsl, white) { OverAllFromLayer = Starveil.Game.Content.GameContent.ItemLayer };
        Text.measurer = new FontMeasurer(Fonts);
    }

    /// <summary>Saves the next frame drawn to <paramref name="path"/> (PNG).</summary>
    public void RequestScreenshot(string path) => screenshotRequests.Add(path);

    public bool ScreenshotPending => screenshotRequests.Count > 0;

    RenderTexture2D picture;

    /// <summary>The frame is drawn at the picture's size off screen, then copied 1:1 into the letterbox.</summary>
    public void Render(Starveil.Engine.Core.World world)
    {
        var area = Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Screen.width = area.Width;
        Screen.height = area.Height;
        if (picture.Id == 0 || picture.Texture.Width != area.Width || picture.Texture.Height != area.Height)
        {
            if (picture.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(picture);
            picture = Raylib_cs.Raylib.LoadRenderTexture(area.Width, area.Height);
        }
        Raylib_cs.Raylib.BeginTextureMode(picture);
        DrawFrame(world);
        Overlay.Draw(world, area.Width);
        Raylib_cs.Raylib.EndTextureMode();

        Raylib_cs.Raylib.BeginDrawing();
        var (r, g, b) = Letterbox.Edge;
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, (byte)255));
        // Copied as it is: the picture's alpha is whatever the blending left and means nothing here.
        // Render textures are stored bottom-up, so the source is flipped.
        Rlgl.SetBlendFactors(1, 0, 0x8006); // ONE, ZERO, ADD
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Custom);
        Raylib_cs.Raylib.DrawTextureRec(picture.Texture, new Rectangle(0, 0, area.Width, -area.Height), new System.Numerics.Vector2(area.X, area.Y), Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndBlendMode();
        if (screenshotRequests.Count > 0) SaveScreenshots();
        Overlay.EndWork();
        Raylib_cs.Raylib.EndDrawing();
        FramesShown++;
        if (FramesShown == 1) FirstFrameShown?.Invoke();
    }

    /// <summary>Everything between begin and end of a frame (the render benchmark times this).</summary>
    public void DrawFrame(Starveil.Engine.Core.World world)
    {
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DisableBackfaceCulling();
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Ui?.Collect(world);
        if (World != null)
        {
            World.Prepare(world);
            World.DrawPrepared(Ui == null ? null : Ui.DrawFor);
        }
        Ui?.DrawRemaining();
        Raylib_cs.Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
    }

    void SaveScreenshots()
    {
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        foreach (var path in screenshotRequests)
        {
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (Raylib_cs.Raylib.ExportImage(img, full)) Debug.Log($"Screenshot saved: {full}");
                else Debug.LogError($"Screenshot not saved: {full}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Screenshot not saved: {path}: {e.Message}");
            }
        }
        screenshotRequests.Clear();
        Raylib_cs.Raylib.UnloadImage(img);
    }

    public void Dispose()
    {
        // A world still running after its window must not measure with the fonts unloaded here.
        if (Starveil.Engine.Core.World.TryCurrent != null) Text.measurer = new ApproximateTextMeasurer();
        Textures.Dispose();
        if (picture.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(picture);
        Ui?.Dispose();
        Fonts?.Dispose();
        Hsl?.Dispose();
        if (glow.Id != 0) Raylib_cs.Raylib.UnloadTexture(glow);
        if (white.Id != 0) Raylib_cs.Raylib.UnloadTexture(white);
    }
}
