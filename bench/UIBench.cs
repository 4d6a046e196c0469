using BenchmarkDotNet.Attributes;
using System.Numerics;

namespace Starveil.Bench;

/// <summary>
/// A hangar-sized screen: one reference canvas with five panels, each holding a scrolling list of 40 item
/// slots (an icon, a frame and a quantity label each), about 500 graphics in all, on a 450 × 800 window.
/// Measures the draw list the renderer asks for every frame, the hit list under one point, and a whole
/// headless frame with the mouse hovering over the list (event system, widget hooks, draw list).
/// </summary>
[MemoryDiagnoser]
public class UIBench
{
    GameHost host = null!;
    readonly List<UIDrawItem> items = new();
    readonly List<RaycastResult> hits = new();
    PointerEventData probe = null!;

    sealed class DrawingRenderer : IRenderBackend
    {
        readonly List<UIDrawItem> list = new();
        public bool CloseRequested => false;
        public void Render(World world) => UIQuery.CollectDrawables(world, list);
    }

    [GlobalSetup]
    public void Setup()
    {
        var input = new ScriptedInput();
        host = new GameHost(new HostOptions { Input = input, Renderer = new DrawingRenderer() });
        Screen.width = 450; // the screen is the world's
        Screen.height = 800;
        var root = new GameObject("CanvasMenu", null, ui: true);
        root.AddComponent<Canvas>();
        for (int p = 0; p < 5; p++)
        {
            var panel = Rect($"Panel{p}", root.transform, (p - 2) * 800, 0, 800, 1422);
            panel.gameObject.AddComponent<Image>();
            var view = Rect("Viewport", panel, 0, 0, 700, 1000);
            view.gameObject.AddComponent<RectMask2D>();
            view.gameObject.AddComponent<Image>();
            var content = Rect("Content", view, 0, 0, 700, 40 * 160);
            var scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.content = content;
            scroll.horizontal = false;
            for (int i = 0; i < 40; i++)
            {
                var slot = Rect($"Slot{i}", content, 0, 3200 - 80 - i * 160, 150, 150);
                slot.gameObject.AddComponent<Image>();
                var icon = Rect("Icon", slot, 0, 0, 120, 120);
                icon.gameObject.AddComponent<Image>().sprite = new Sprite("icon", 1.2f, 1.2f);
                var label = Rect("Quantity", slot, 40, -50, 60, 40).gameObject.AddComponent<Text>();
                label.text = $"<b>{i + 1}</b>";
                label.fontSize = 28;
            }
        }
        input.MoveTo(225, 400);
        host.RunFrames(3);
        probe = new PointerEventData { position = new Vector2(225, 400) };
    }

    static RectTransform Rect(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = (RectTransform)new GameObject(name, parent, ui: true).transform;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "draw list")]
    public int DrawList()
    {
        // BenchmarkDotNet may call from another thread than the setup's, outside the world's step
        using var inWorld = host.World.Enter();
        UIQuery.CollectDrawables(host.World, items);
        return items.Count;
    }

    [Benchmark(Description = "hits under a point")]
    public int RaycastAll()
    {
        using var inWorld = host.World.Enter();
        EventSystem.current!.RaycastAll(probe, hits);
        return hits.Count;
    }

    [Benchmark(Description = "whole frame, mouse hovering")]
    public void Frame() => host.Step();
}
