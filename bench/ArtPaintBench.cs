using BenchmarkDotNet.Attributes;
using Starveil.Game.Art;

namespace Starveil.Bench;

/// <summary>Start-up cost of the procedural art: the whole catalogue painted across all cores.</summary>
[MemoryDiagnoser]
public class ArtPaintBench
{
    [GlobalSetup]
    public void Setup() => _ = ArtCatalog.All;

    [Benchmark]
    public int PaintAll() => ArtPainter.PaintAll().Count;

    [Benchmark]
    public int PaintPlayerShip() => ArtPainter.Paint(ArtCatalog.Get("PlayerShip")).Width;
}
