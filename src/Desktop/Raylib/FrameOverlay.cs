using System.Globalization;
using Color = Raylib_cs.Color;
using Starveil.Game.Enemies;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// F3's overlay, drawn into the picture (so screenshots show it): the last few seconds of frame work as a
/// graph against the 60 Hz budget, the enemy shots in flight, the world's objects, and the collections so far.
/// Work runs from the start of the step to the end of drawing, the wait for the display excluded. The overlay
/// makes its three lines of text each frame it shows, which the allocation figure then includes.
/// </summary>
internal sealed class FrameOverlay
{
    const int Frames = 240;
    const float BudgetMs = 1000f / 60f;
    readonly float[] work = new float[Frames];
    int next, count;
    long lastAllocated = -1;
    long allocatedPerFrame;

    long frameStart;

    public bool Visible { get; set; }

    /// <summary>Call just before the host steps.</summary>
    public void BeginFrame() => frameStart = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Call when the frame is drawn, before it is handed to the display.</summary>
    public void EndWork()
    {
        if (frameStart == 0) return; // drawn without a step
        work[next] = (float)System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        frameStart = 0;
        next = (next + 1) % Frames;
        if (count < Frames) count++;
        long now = GC.GetAllocatedBytesForCurrentThread();
        allocatedPerFrame = lastAllocated < 0 ? 0 : now - lastAllocated;
        lastAllocated = now;
    }

    public void Draw(Starveil.Engine.Core.World world, int width)
    {
        if (!Visible) return;
        float scale = MathF.Max(1f, width / 450f);
        int pad = (int)(6 * scale), graphH = (int)(60 * scale), font = (int)(10 * scale);
        int w = width - 2 * pad, top = pad;
        int lines = 3, h = graphH + lines * (font + 2) + 3 * pad;
        Raylib_cs.Raylib.DrawRectangle(pad, top, w, h, new Color(0, 0, 0, 170));

        // the graph: one bar per frame, newest on the right; the line is the 60 Hz budget, the top twice it
        int gx = 2 * pad, gy = top + pad, gw = w - 2 * pad;
        float max = 0, sum = 0;
        for (int i = 0; i < count; i++)
        {
            float ms = work[(next - count + i + Frames) % Frames];
            max = MathF.Max(max, ms);
            sum += ms;
            float x = gx + gw * (Frames - count + i) / (float)Frames;
            float bar = MathF.Min(1f, ms / (2 * BudgetMs)) * graphH;
            var colour = ms > BudgetMs ? new Color(255, 90, 90, 255) : ms > BudgetMs / 2 ? new Color(255, 210, 90, 255) : new Color(120, 230, 150, 255);
            Raylib_cs.Raylib.DrawRectangle((int)x, (int)(gy + graphH - bar), Math.Max(1, (int)(gw / (float)Frames)), Math.Max(1, (int)bar), colour);
        }
        int budgetY = gy + graphH / 2;
        Raylib_cs.Raylib.DrawLine(gx, budgetY, gx + gw, budgetY, new Color(255, 255, 255, 120));

        int ty = gy + graphH + pad;
        var inv = CultureInfo.InvariantCulture;
        Text(gx, ty, font, string.Create(inv, $"frame {(count > 0 ? work[(next - 1 + Frames) % Frames] : 0):0.00} ms  mean {(count > 0 ? sum / count : 0):0.00}  max {max:0.00}  (budget {BudgetMs:0.0})"));
        Text(gx, ty + font + 2, font, string.Create(inv, $"enemy shots {BasicEnemyBullet.Live.Count}  objects {world.ObjectCount}  routines {world.RoutineCount}"));
        Text(gx, ty + 2 * (font + 2), font, string.Create(inv, $"allocated {allocatedPerFrame} B/frame  GC {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}"));
    }

    static void Text(int x, int y, int size, string s) => Raylib_cs.Raylib.DrawText(s, x, y, size, Color.White);
}
