/*
 * Covers the default bindings of ActionMap, its refusal of clashing ones, and its storage as text.
 * Tests that create a new ActionMap work on the defaults alone, while ActionMap.Current is tied to
 * the preferences in use and is what the storage test saves and reloads. BindKey and BindButton
 * return null when the binding is taken and a readable refusal otherwise.
 */
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Shell;
public sealed class ActionMapTests : HostedTest
{
    public ActionMapTests()
    {
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        // The refusal texts are compared in English, so the language is forced before the
        // Localization component is added.
        Localization.LanguageOverride = "en";
        new GameObject("Localization").AddComponent<Localization>();
    }

    [Theory]
    [InlineData(GameAction.MoveUp, new[] { KeyCode.UpArrow, KeyCode.W }, new[] { GamepadButton.DpadUp })]
    [InlineData(GameAction.MoveLeft, new[] { KeyCode.LeftArrow, KeyCode.A }, new[] { GamepadButton.DpadLeft })]
    [InlineData(GameAction.Pause, new[] { KeyCode.Space, KeyCode.Escape }, new[] { GamepadButton.A, GamepadButton.Start })]
    [InlineData(GameAction.Item1, new[] { KeyCode.Alpha1 }, new[] { GamepadButton.X })]
    [InlineData(GameAction.Item3, new[] { KeyCode.Alpha3 }, new[] { GamepadButton.B })]
    [InlineData(GameAction.NextPage, new[] { KeyCode.E, KeyCode.Tab }, new[] { GamepadButton.RightBumper })]
    [InlineData(GameAction.Confirm, new[] { KeyCode.Return }, new[] { GamepadButton.A })]
    [InlineData(GameAction.Back, new[] { KeyCode.Escape }, new[] { GamepadButton.B })]
    [InlineData(GameAction.Fullscreen, new[] { KeyCode.F11 }, new GamepadButton[0])]
    [InlineData(GameAction.Screenshot, new[] { KeyCode.F12 }, new GamepadButton[0])]
    public void Defaults_bind_the_usual_keys_and_buttons(GameAction a, KeyCode[] keys, GamepadButton[] buttons)
    {
        var map = new ActionMap();
        // Empty slots come back as None for keys and null for buttons, so they are filtered out
        // first. The order of the remaining bindings still counts.
        Assert.Equal(keys, map.Keys(a).Where(k => k != KeyCode.None));
        Assert.Equal(buttons, map.Buttons(a).Where(b => b != null).Select(b => b!.Value));
    }

    [Fact]
    public void A_binding_live_alongside_another_is_refused_with_a_text_naming_its_holder_and_nothing_changes()
    {
        var map = new ActionMap();
        var before = map.Serialize();
        Assert.Equal("Q IS ALREADY USED BY PREVIOUS SCREEN", map.BindKey(GameAction.Item1, 0, KeyCode.Q));
        Assert.Equal("F11 IS ALREADY USED BY FULLSCREEN", map.BindKey(GameAction.Confirm, 0, KeyCode.F11));
        Assert.Equal("LB IS ALREADY USED BY PREVIOUS SCREEN", map.BindButton(GameAction.Item4, 0, GamepadButton.LeftBumper));
        // Comparing the serialized text covers all actions at once, so a refused call that cleared
        // or moved some other binding would also show.
        Assert.Equal(before, map.Serialize());

        // Escape pauses in flight and closes panels elsewhere: never live at once, so both may hold it.
        Assert.Null(map.BindKey(GameAction.Back, 1, KeyCode.Space));
        // Binding Space to Back has not taken it away from Pause.
        Assert.Contains(KeyCode.Space, map.Keys(GameAction.Pause));
    }

    [Fact]
    public void Remapped_bindings_are_stored_reloaded_and_restored_to_the_defaults()
    {
        var map = ActionMap.Current;
        // Q moves from the page key to the first item: free it first, then take it.
        Assert.Null(map.BindKey(GameAction.PreviousPage, 0, KeyCode.Z));
        Assert.Null(map.BindKey(GameAction.Item1, 0, KeyCode.Q));
        Assert.Null(map.BindKey(GameAction.Item1, 1, KeyCode.Q)); // the same key in the other slot moves, it is not doubled
        Assert.Null(map.BindButton(GameAction.Item4, 0, GamepadButton.Back));
        map.Save();

        // A new store on the same file makes Current build another map, so the values below come
        // from what Save wrote and not from memory.
        PlayerPrefs.Use(new PrefsStore(PlayerPrefs.Store.FilePath));
        var back = ActionMap.Current;
        Assert.NotSame(map, back);
        // The first bind put Q in slot 0, and the second moved it to slot 1 and left None behind.
        Assert.Equal(new[] { KeyCode.None, KeyCode.Q }, back.Keys(GameAction.Item1));
        Assert.Equal(KeyCode.Z, back.Keys(GameAction.PreviousPage)[0]);
        Assert.Equal(GamepadButton.Back, back.Buttons(GameAction.Item4)[0]);

        back.RestoreDefaults();
        Assert.Equal(new ActionMap().Serialize(), back.Serialize());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("Item1=Nope,None|X,;Pause=Space")]
    [InlineData("Item1=Q,None|,")] // the page key has no entry: the stored Q wins over its default
    public void Unreadable_or_clashing_stored_entries_fall_back_to_defaults_without_losing_the_rest(string stored)
    {
        // An entry reads action=key,key|button,button, with semicolons between entries. Back is
        // appended after the bad text to show that parsing goes on past it.
        var map = ActionMap.Parse(stored + ";Back=Backspace,None|B,");
        Assert.Equal(KeyCode.Backspace, map.Keys(GameAction.Back)[0]);
        Assert.Equal(KeyCode.Space, map.Keys(GameAction.Pause)[0]);
        var all = ActionMap.All.SelectMany(a => map.Keys(a)).Where(k => k != KeyCode.None).ToList();
        // Q must stay bound somewhere. In the first two cases it is still the default key of
        // PreviousPage, and in the third the stored Item1 entry brings it.
        Assert.Contains(KeyCode.Q, all);
    }
}
