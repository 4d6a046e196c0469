/*
 * Loads the hangar four times in one host, each time from another feature list, and checks by
 * object name that a build holds just the parts its own features add. The constructor sets audio,
 * preferences, language and sprites, which has to happen before the first build. Each round then
 * registers a builder under the same scene name, loads it and looks at the result without stepping
 * a frame.
 */
using Starveil.Game.Content;
using Starveil.Game.Content.Friends;
using Starveil.Game.Content.Hangar;
using Starveil.Game.Content.Items;
using Starveil.Game.Content.Scenes;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Hangar;

/// <summary>The real hangar built from different feature lists, one after another in one world.</summary>
public sealed class HangarCompositionTests : IDisposable
{
    readonly GameHost host = new();

    public HangarCompositionTests()
    {
        Audio.Use(new HeadlessAudio());
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
        Localization.LanguageOverride = "en";
        GameContent.RegisterSprites();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void Each_hangar_has_the_parts_of_its_own_features_and_none_left_by_an_earlier_build()
    {
        // One object each feature adds, and only it.
        const string friends = "ScrollFriends", items = DragHandlerItem.ReplicationName, lesson = HangarTutorial.CanvasName;
        // The full list stands first and last. Round two drops the items and round three the
        // lesson, each of which the round before had, so a leftover would show; round four proves
        // that a dropped part comes back.
        var builds = new (SceneFeature<HangarLayout>[] features, string[] parts)[]
        {
            ([.. GameContent.HangarFeatures], [friends, items, lesson]),
            ([FriendsScreens.Feature, HangarScene.TutorialFeature], [friends, lesson]),
            ([FriendsScreens.Feature, ItemPanels.HangarFeature], [friends, items]),
            ([.. GameContent.HangarFeatures], [friends, items, lesson]),
        };
        foreach (var (features, parts) in builds)
        {
            // Stays null until LoadSceneNow runs the registered builder, which fills it through
            // the closure.
            HangarLayout? built = null;
            SceneManager.Register(HangarScene.Name, () => built = HangarScene.Build(features));
            // Read before the first frame: the lesson's overlay goes away by itself once it is not due.
            host.World.LoadSceneNow(HangarScene.Name);

            Assert.Same(GameObject.Find("Main Camera"), built!.MainCamera);
            // Parts are checked both ways, and inactive objects count, so a hidden leftover fails
            // too.
            foreach (var part in new[] { friends, items, lesson })
                Assert.True(parts.Contains(part) == (GameObject.FindIncludingInactive(part) != null), $"{part} with [{string.Join(", ", features)}]");
            Assert.Equal(parts.Contains(items), built.MainCamera.GetComponent<HangarItems>() != null);
        }
    }
}
