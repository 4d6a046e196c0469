/*
 * Checks the order in which WorldPass draws sprites and cameras. Each test fills the host's world
 * with objects, calls Prepare once they are complete, and compares the names in DrawOrder or
 * CameraOrder with the expected list.
 */
using System.Numerics;
using Starveil.Desktop.Raylib;

namespace Starveil.Desktop.Tests;

public sealed class DrawOrderTests : HostedTest
{
    static SpriteRenderer Sprite(string name, string layer, int order, float z)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0, 0, z);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(name, 1, 1);
        sr.sortingLayerName = layer;
        sr.sortingOrder = order;
        return sr;
    }

    [Fact]
    public void LayerThenOrderThenFartherFirstThenSceneOrder()
    {
        // The ui sprite has the lowest order and back the highest, yet they end up last and first:
        // the layer decides before the order. The twins differ in nothing but when they were made.
        Sprite("ui", "UI", -10, 0);
        Sprite("near", "Default", 0, 1);
        Sprite("far", "Default", 0, 5);
        Sprite("twin1", "Default", 1, 0);
        Sprite("twin2", "Default", 1, 0);
        Sprite("back", "Background", 5, -3);
        // An inactive object, a disabled renderer and a renderer without a sprite must all be
        // missing from the list.
        Sprite("hidden", "Default", 0, 0).gameObject.SetActive(false);
        Sprite("off", "Default", 0, 0).enabled = false;
        var blank = Sprite("blank", "Default", 0, 0);
        blank.sprite = null;

        var pass = new WorldPass(new TextureStore(), null, default, default);
        pass.Prepare(host.World);
        Assert.Equal(["back", "far", "near", "twin1", "twin2", "ui"], pass.DrawOrder.Select(r => r.gameObject.name));
    }

    [Fact]
    public void CamerasDrawByDepthKeepingSceneOrderOnTies()
    {
        // The depths are given out of order, and main and main2 share 0, so a sort that does not
        // keep ties in place could swap them.
        foreach (var (name, depth) in new[] { ("overlay", 2f), ("main", 0f), ("pause", 1f), ("main2", 0f) })
            new GameObject(name).AddComponent<Camera>().depth = depth;
        new GameObject("disabled").AddComponent<Camera>().enabled = false;
        var pass = new WorldPass(new TextureStore(), null, default, default);
        pass.Prepare(host.World);
        Assert.Equal(["main", "main2", "pause", "overlay"], pass.CameraOrder.Select(c => c.gameObject.name));
    }
}
