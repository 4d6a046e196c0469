/*
 * Plays the flight scene by changing what a ScriptedInput holds down, which an ActionPilot wraps
 * and the GameHost takes as its input. The test runs once per device as one long chain, in which
 * each step needs the state left by the one before: fly, pause, repair, shop, back to pause,
 * resume. Set turns an action into its bound key or button, Press and Hold add the frames around
 * it, and Until waits for the scene to reach a state. xUnit builds a new instance for each case,
 * so keyboard and gamepad each get their own host.
 */
using Starveil.Game.Content;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Game.Weapons;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Shell;

/// <summary>
/// The real flight scene played with actions only, keyboard or gamepad, through the same input layer the window
/// uses: fly, pause, repair from item slot 1, buy an upgrade with the focus ring, resume.
/// </summary>
public sealed class ActionFlightTests : IDisposable
{
    readonly ScriptedInput device = new();
    readonly ActionPilot pilot;
    readonly GameHost host;

    public ActionFlightTests()
    {
        pilot = new ActionPilot(device);
        host = new GameHost(new HostOptions { Input = pilot });
        Audio.Use(new HeadlessAudio());
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
        // A repair kit pair in the first slot of the flight's item bar.
        PlayerPrefs.SetInt(PrefsConst.LOADOUT_INDEX_ + 0, 1);
        PlayerPrefs.SetInt(PrefsConst.LOADOUT_QUANTITY_ + 0, 2);
        // Slots 1 to 3 get -1 for both index and quantity, so only slot 0 is stocked and Item1 is
        // the action that has something to use.
        for (int n = 1; n < 4; n++) { PlayerPrefs.SetInt(PrefsConst.LOADOUT_INDEX_ + n, -1); PlayerPrefs.SetInt(PrefsConst.LOADOUT_QUANTITY_ + n, -1); }
        GameContent.Register();
        Launch.UnlockAll = true;
    }

    public void Dispose()
    {
        host.Dispose();
    }

    public enum Device { Keyboard, Gamepad }

    /// <summary>What each device presses for an action, from the default bindings.</summary>
    static void Set(ScriptedInput d, Device device, GameAction a, bool down)
    {
        if (device == Device.Keyboard)
        {
            var k = ActionMap.Current.Keys(a)[0];
            if (down) d.Keys.Add(k); else d.Keys.Remove(k);
        }
        else
        {
            // Pause is bound to A and then Start by default. Index 1 presses Start, because A is
            // also the Confirm button.
            var b = ActionMap.Current.Buttons(a)[a == GameAction.Pause ? 1 : 0]!.Value;
            if (down) d.Buttons.Add(b); else d.Buttons.Remove(b);
        }
    }

    /// <summary>
    /// Holds the action for two frames, then steps once with it released, so that a second Press of
    /// the same action starts as a new press.
    /// </summary>
    void Press(Device d, GameAction a)
    {
        Set(device, d, a, true);
        host.RunFrames(2);
        Set(device, d, a, false);
        host.Step();
    }

    /// <summary>
    /// On the gamepad push goes to the stick as it is. On the keyboard only its positive parts
    /// become keys, so callers must push right or up. Afterwards the stick is centred and all held
    /// keys are dropped, whichever device was used.
    /// </summary>
    void Hold(Device d, Vector2 push, int frames)
    {
        if (d == Device.Gamepad) device.Stick = push;
        else
        {
            if (push.X > 0) Set(device, d, GameAction.MoveRight, true);
            if (push.Y > 0) Set(device, d, GameAction.MoveUp, true);
        }
        host.RunFrames(frames);
        device.Stick = Vector2.Zero;
        device.Keys.Clear();
    }

    /// <summary>
    /// Waits with a limit of 240 frames. Callers assert the result and print the current state, so
    /// a failed wait shows where the flight stopped.
    /// </summary>
    bool Until(PlaySceneScript.State s) => host.RunUntil(() => PlaySceneScript.state == s, 240);

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void A_flight_is_flown_paused_repaired_upgraded_and_resumed_with_actions_only(Device d)
    {
        host.World.LoadSceneNow("playScene");
        host.RunFrames(5);
        var ship = GameObject.Find("PlayerShip")!;
        var hull = GameObject.Find("Hitbox")!.GetComponent<HitboxHpBar>()!;

        float x0 = ship.transform.position.X;
        Hold(d, new Vector2(1, 0), 40);
        Assert.Equal(PlaySceneScript.State.Play, PlaySceneScript.state);
        Assert.True(ship.transform.position.X > x0 + 2, $"the ship flew right: {x0} -> {ship.transform.position.X}");
        // Letting go of the moves keeps the flight going: only the pause action lifts the finger.
        host.RunFrames(30);
        Assert.Equal(PlaySceneScript.State.Play, PlaySceneScript.state);

        Press(d, GameAction.Pause);
        Assert.True(Until(PlaySceneScript.State.Pause), PlaySceneScript.state.ToString());
        host.RunFrames(20);

        // Lowers the hull by hand so that healing has a known start: any value above 40 after the
        // item press counts as a repair.
        hull.hp = 40;
        Press(d, GameAction.Item1);
        host.RunFrames(30);
        Assert.True(hull.hp > 40, $"the repair kit healed the ship: {hull.hp}");
        Assert.Contains("consumableUse", SoundController.Played);

        Press(d, GameAction.PreviousPage);
        Assert.True(Until(PlaySceneScript.State.CustoLeft), PlaySceneScript.state.ToString());
        host.RunFrames(60);
        Assert.NotNull(pilot.Focused);
        Assert.NotNull(pilot.Focused!.transform.Find("FocusRing"));

        // Walk the ring to the laser and buy it.
        var seen = new List<string> { pilot.Focused.name };
        // Alternates right and down, starting with right, for at most six presses, and stops as
        // soon as the laser has the focus. The names passed on the way are kept for the failure
        // message.
        for (int i = 0; i < 6 && pilot.Focused!.name != "custo_LaserMk1"; i++)
        {
            Press(d, i % 2 == 0 ? GameAction.MoveRight : GameAction.MoveDown);
            seen.Add(pilot.Focused!.name);
        }
        Assert.True(pilot.Focused!.name == "custo_LaserMk1", string.Join(", ", seen));
        Assert.NotNull(pilot.Focused.transform.Find("FocusRing"));
        // Read just before the purchase, so the check below measures only what Confirm spent: the
        // laser costs 260.
        int credits = CreditsScoreManager.credits;
        Press(d, GameAction.Confirm);
        host.RunFrames(30);
        Assert.Equal(credits - 260, CreditsScoreManager.credits);
        Assert.NotNull(GameObject.Find("LeftTurret")!.GetComponent<Laser>());

        // Back leaves the upgrade page for the pause state, not for play, so a separate Pause
        // press is needed to resume.
        Press(d, GameAction.Back);
        Assert.True(Until(PlaySceneScript.State.Pause), PlaySceneScript.state.ToString());
        host.RunFrames(40);
        Press(d, GameAction.Pause);
        Assert.True(Until(PlaySceneScript.State.Play), PlaySceneScript.state.ToString());
        // Sixty more frames with nothing held show that the resumed flight stays in play.
        host.RunFrames(60);
        Assert.Equal(PlaySceneScript.State.Play, PlaySceneScript.state);
    }
}
