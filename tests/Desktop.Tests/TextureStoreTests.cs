using Raylib_cs;
using Starveil.Desktop.Raylib;

namespace Starveil.Desktop.Tests;

/// <summary>
/// Deferred uploads: whatever the order of the idle uploads and the draws, a texture is made exactly once and is
/// there whenever it is asked for. No GL here: the uploads are stand-ins that count their calls (and the store is
/// never disposed, which would unload through GL).
/// </summary>
public sealed class TextureStoreTests : HostedTest
{
    sealed class Uploads
    {
        public readonly List<string> made = new();
        public readonly List<string> flushes = new();
        public readonly TextureStore store = new();

        public Uploads(params string[] keys)
        {
            store.BeforeUploadOnDemand = () => flushes.Add("flush");
            uint id = 1;
            foreach (var key in keys)
            {
                uint mine = id++;
                store.Defer(key, () => { made.Add(key); return new Texture2D { Id = mine, Width = 1, Height = 1 }; });
            }
        }
    }

    // Steps: "next" uploads the next one in line, "get:K" draws K, "all" uploads the rest.
    [Theory]
    [InlineData("next,next,next", "a,b,c", 0)]
    [InlineData("get:b,next,next,next", "b,a,c", 1)]      // drawn first: up at once, and not again in line
    [InlineData("get:c,get:c,all", "c,a,b", 1)]           // asked for twice, made once
    [InlineData("all,get:a,get:b", "a,b,c", 0)]           // after the idle uploads, a draw finds it up
    [InlineData("next,get:a,get:c,next,next", "a,c,b", 1)]
    public void Every_deferred_texture_is_made_once_and_is_there_when_drawn(string steps, string order, int flushes)
    {
        var u = new Uploads("a", "b", "c");
        foreach (var step in steps.Split(','))
        {
            if (step == "next") u.store.UploadNext();
            else if (step == "all") u.store.UploadAll();
            else
            {
                var key = step["get:".Length..];
                Assert.True(u.store.TryGet(key, out var t), key);
                Assert.Equal((uint)(key[0] - 'a' + 1), t.Id);
            }
        }
        Assert.Equal(order.Split(','), u.made);
        Assert.Equal(flushes, u.flushes.Count);
        Assert.Equal(0, u.store.Pending);
        Assert.False(u.store.UploadNext());
        Assert.Equal(3, u.store.Count);
    }

    [Fact]
    public void A_texture_added_over_a_deferred_one_replaces_it_and_a_key_never_painted_is_missing()
    {
        var u = new Uploads("a", "b");
        u.store.Add("a", new Texture2D { Id = 9 });
        u.store.UploadAll();
        Assert.Equal(["b"], u.made);
        Assert.True(u.store.TryGet("a", out var a));
        Assert.Equal(9u, a.Id);
        Assert.False(u.store.TryGet("nothing", out _));
        Assert.Empty(u.flushes);
    }

    [Fact]
    public void A_flight_is_never_drawn_with_a_texture_still_to_go_up_and_other_scenes_leave_them_for_later()
    {
        SceneManager.Register("mainMenu", () => { });
        SceneManager.Register(Starveil.Game.Content.Scenes.PlayScene.Name, () => { });
        var u = new Uploads("a", "b", "c");

        host.World.LoadSceneNow("mainMenu");
        WindowRun.TexturesBeforePicture(u.store, host.World);
        Assert.Equal(3, u.store.Pending);

        host.World.LoadSceneNow(Starveil.Game.Content.Scenes.PlayScene.Name);
        WindowRun.TexturesBeforePicture(u.store, host.World);
        Assert.Equal(0, u.store.Pending);
        Assert.Equal(["a", "b", "c"], u.made);
    }
}
