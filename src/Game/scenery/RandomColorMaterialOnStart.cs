using System.Collections;
using Starveil.Game.Flight;

namespace Starveil.Game.Scenery;

/// <summary>Gives the sprite its own colour-shift material with a random hue, fully saturated.</summary>
public sealed class RandomColorMaterialOnStart : Component
{
    public string shader = Material.HslShader;

    protected override void Start()
    {
        if (GetComponent<SpriteRenderer>() is not { } sr) return;
        var m = new Material(shader);
        m.SetInt("_hue", RandomSeed.RangeScenery(-180, 180));
        m.SetInt("_saturation", 100);
        sr.material = m;
    }
}
