using System.Diagnostics;
using System.Numerics;
using Starveil.Game.Content;
using Debug = Starveil.Engine.Core.Debug;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// --bench-render: the same 5,000 sprites drawn through the scene graph (objects, transforms, sprite
/// renderers, sorting) and by a bare loop of Raylib draw calls, in one window. Times the CPU side of a
/// frame — from the start of drawing to the flushed batch, without the buffer swap — over 300 frames each,
/// and prints the medians and their ratio.
/// </summary>
internal static class RenderBench
{
    public const int Sprites = 5000, Frames = 300, Warmup = 30;

    /// <summary>Frames drawn by the last run, both loops counted (one benchmark window per process).</summary>
    public static int FramesDrawn { get; private set; }

    public static int Run()
    {
        var host = new GameHost(new HostOptions { FixedDeltaTime = 1f / 60f, RandomSeed = 1 });
        var renderer = new RaylibRenderer();
        try
        {
            var art = PaintedArt.PaintAll();
            GameContent.RegisterSprites();
            WindowRun.OpenWindow("Starveil render bench");
            Raylib_cs.Raylib.SetTargetFPS(0);
            renderer.Init(WindowRun.FontDir);
            art.DeferTo(renderer.Textures);
            renderer.Textures.UploadAll();

            var names = art.Names.ToArray();
            var rng = new Random(1);
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            var camera = cam.AddComponent<Camera>();
            camera.orthographicSize = 8f;
            cam.transform.position = new Vector3(0, 0, -10);
            var renderers = new SpriteRenderer[Sprites];
            for (int i = 0; i < Sprites; i++)
            {
                var go = new GameObject("s" + i);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = Sprite.Get(names[i % names.Length]);
                sr.sortingOrder = i % 7;
                float fit = 0.6f / MathF.Max(sr.sprite.width, sr.sprite.height);
                go.transform.localPosition = new Vector3((float)(rng.NextDouble() * 9 - 4.5), (float)(rng.NextDouble() * 16 - 8), (float)rng.NextDouble());
                go.transform.localScale = new Vector3(fit, fit, 1);
                go.transform.localRotationZ = (float)(rng.NextDouble() * 360);
                renderers[i] = sr;
            }
            host.Step(); // start hooks, one frame

            // Full size, then shrunk to a couple of pixels each: software GL spends most of the first case
            // filling pixels, so the second shows what the scene graph adds to issuing the draws.
            foreach (var (label, shrink) in new[] { ("30 px sprites", 1f), ("2 px sprites", 0.07f) })
            {
                if (shrink != 1f)
                    foreach (var r in renderers) r.transform.localScale *= shrink;
                var bare = BareList(renderers, camera, renderer.Textures);
                // Frames alternate between the two, so both see the same machine load.
                var (sceneTimes, bareTimes) = Measure(() => renderer.World!.Draw(host.World), () =>
                {
                    foreach (var b in bare) Raylib_cs.Raylib.DrawTexturePro(b.tex, b.src, b.dst, b.origin, b.rot, b.tint);
                });
                int drawn = renderer.World!.LastDrawCount;
                var prepTimes = new double[Frames];
                for (int f = 0; f < Frames; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    renderer.World!.Prepare(host.World);
                    prepTimes[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                }
                double sceneMs = Median(sceneTimes), bareMs = Median(bareTimes), prepMs = Median(prepTimes);
                Debug.Log($"bench-render ({label}): {Sprites} sprites ({drawn} drawn), median of {Frames} frames, CPU time from begin of frame to flushed batch: " +
                    $"scene graph {sceneMs:0.000} ms, bare Raylib {bareMs:0.000} ms, ratio {sceneMs / bareMs:0.00}; gathering and sorting the renderers {prepMs:0.000} ms of it");
            }
            return 0;
        }
        finally
        {
            host.Dispose();
            renderer.Dispose();
            if (Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
        }
    }

    record struct Bare(Raylib_cs.Texture2D tex, Rectangle src, Rectangle dst, Vector2 origin, float rot, RColor tint);

    static List<Bare> BareList(SpriteRenderer[] renderers, Camera camera, TextureStore textures)
    {
        // Same sorting keys the scene pass uses, worked out once, outside the timed loop.
        var ordered = renderers.Select((r, i) => (r, i)).OrderBy(x => x.r.sortingLayerValue).ThenBy(x => x.r.sortingOrder)
            .ThenByDescending(x => x.r.transform.position.Z).ThenBy(x => x.i).Select(x => x.r);
        float ppu = camera.pixelRect.height / (2 * camera.orthographicSize);
        var list = new List<Bare>();
        foreach (var r in ordered)
        {
            var t = r.transform;
            var s = camera.WorldToScreenPoint(t.position);
            var size = r.sprite!.size * new Vector2(t.lossyScale.X, t.lossyScale.Y) * ppu;
            textures.TryGet(r.sprite.textureKey, out var tex);
            list.Add(new Bare(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(s.X, Screen.height - s.Y, size.X, size.Y),
                new Vector2(r.sprite.pivot.X * size.X, (1 - r.sprite.pivot.Y) * size.Y), -t.rotationZ, RColor.White));
        }
        return list;
    }

    static (double[] a, double[] b) Measure(Action drawA, Action drawB)
    {
        var a = new double[Frames];
        var b = new double[Frames];
        for (int f = -Warmup; f < Frames; f++)
        {
            double ta = Frame(drawA), tb = Frame(drawB);
            FramesDrawn += 2;
            if (f >= 0) { a[f] = ta; b[f] = tb; }
        }
        return (a, b);
    }

    static double Frame(Action draw)
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(RColor.Black);
        Raylib_cs.Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        draw();
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        long t1 = Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
    }

    static double Median(double[] xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
