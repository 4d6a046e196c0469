
/*
 * Fixes the table of layer names and numbers and the way LayerMask turns them into bit masks.
 * Scenes and masks depend on these exact numbers, so a renumbered layer fails here first.
 */
namespace Starveil.Engine.Tests.Physics;

public class LayerMaskTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Enemy", 8)]
    [InlineData("Neutral", 9)]
    [InlineData("Asteroid", 10)]
    [InlineData("Boss", 11)]
    [InlineData("Hitbox", 12)]
    [InlineData("Player", 13)]
    [InlineData("Bullet", 14)]
    [InlineData("EnemyBullet", 15)]
    [InlineData("Border", 16)]
    [InlineData("Pickup", 17)]
    public void Layer_names_and_numbers_map_both_ways(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        Assert.Equal(name, LayerMask.LayerToName(layer));
        // A mask holds one bit per layer: Enemy is layer 8, so its mask is 256.
        Assert.Equal(1 << layer, LayerMask.GetMask(name));
    }

    [Fact]
    public void Unknown_names_and_layers_map_to_nothing_and_masks_combine()
    {
        Assert.Equal(-1, LayerMask.NameToLayer("enemy"));   // exact names only
        Assert.Equal(-1, LayerMask.NameToLayer(""));
        Assert.Equal("", LayerMask.LayerToName(3));
        Assert.Equal("", LayerMask.LayerToName(32));
        Assert.Equal("", LayerMask.LayerToName(-1));
        // The unknown name adds no bit, so the result is 256 + 512 + 1024 = 1792.
        Assert.Equal((1 << 8) | (1 << 9) | (1 << 10), LayerMask.GetMask("Enemy", "Neutral", "nope", "Asteroid"));
        Assert.Equal(0, LayerMask.GetMask());
        LayerMask m = LayerMask.GetMask("Boss");
        Assert.Equal(1 << 11, (int)m);
        Assert.True(LayerMask.Contains(m, 11));
        // C# uses the low five bits of an int shift count, so 1 << 43 equals 1 << 11; without a
        // range check, layer 43 would pass as Boss.
        Assert.False(LayerMask.Contains(m, 43));
        // Every bit is set except that of layer 2, Ignore Raycast.
        Assert.Equal(~(1 << 2), Physics2D.DefaultRaycastLayers);
    }
}
