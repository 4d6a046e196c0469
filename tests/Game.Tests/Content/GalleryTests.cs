/*
 * Runs the gallery scene headless and checks its sound buttons, sprite list and scrolling through
 * a scripted pointer. The constructor registers the sprites and the scene, loads it and steps
 * once, so each test starts with a scene that has already run a frame. Clicks are aimed by looking
 * up where a named object is drawn.
 */
using Starveil.Game.Art;
using Starveil.Game.Content;
using Starveil.Game.Content.Scenes;
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Content;
public sealed class GalleryTests : HostedTest
{
    public GalleryTests()
    {
        GameContent.RegisterSprites();
        SceneManager.Register(Gallery.SceneName, Gallery.Build);
        host.World.LoadSceneNow(Gallery.SceneName);
        host.Step();
    }

    /// <summary>
    /// Throws when nothing of that name is drawn, so a missing button fails here and not as a wrong
    /// sound later.
    /// </summary>
    Rect ScreenRectOf(string objectName)
    {
        var items = new List<UIDrawItem>();
        UIQuery.CollectDrawables(host.World, items);
        return items.First(i => i.graphic.gameObject.name == objectName).screenRect;
    }

    /// <summary>
    /// Press and release each get their own step, so the scene sees the pointer down in one frame
    /// and up in a later one.
    /// </summary>
    void Click(Vector2 p)
    {
        host.Scripted!.Press(p.X, p.Y);
        host.Step();
        host.Scripted.Release();
        host.Step();
    }

    [Fact]
    public void EachSoundButtonPlaysItsEffect()
    {
        foreach (var name in new[] { "gameLaunch", "enemyExplosion3", "weaponUpgrade" })
        {
            var r = ScreenRectOf("Sound " + name);
            Click(r.center);
            Assert.Equal(name, SoundController.Played[^1]);
            Assert.Equal(name, audio.Started.Last());
        }
    }

    [Fact]
    public void ShowsEverySpriteWithItsName()
    {
        var labels = GameObject.FindObjectsOfType<Text>().Select(t => t.text).ToHashSet();
        var images = GameObject.FindObjectsOfType<Image>().Where(i => i.sprite != null).Select(i => i.sprite!.name).ToHashSet();
        foreach (var def in ArtCatalog.All)
        {
            Assert.Contains(def.Name, labels);
            Assert.Contains(def.Name, images);
        }
    }

    /// <summary>
    /// Ten moves of 40 carry the pointer from Y 300 to 700; more than 300 of those 400 must reach
    /// the content.
    /// </summary>
    [Fact]
    public void DraggingScrollsDownToTheSprites()
    {
        var content = GameObject.FindObjectOfType<ScrollRect>()!.content!;
        float before = content.anchoredPosition.Y;
        var s = host.Scripted!;
        s.Press(225, 300);
        host.Step();
        for (int i = 0; i < 10; i++) { s.MoveTo(225, 300 + 40 * (i + 1)); host.Step(); }
        s.Release();
        host.RunFrames(5);
        Assert.True(content.anchoredPosition.Y > before + 300, $"content moved up by {content.anchoredPosition.Y - before}");
    }
}
