/*
 * Runs the complete flight scene and checks what the player sees and can do in it: the death fade,
 * the developer keys, the life bar's colour and the translated labels. Each test sets its options
 * first, then loads the scene, then finds objects by name and drives them with the scripted
 * pointer and keys. Renaming a scene object therefore breaks these tests even if its behaviour is
 * unchanged.
 */
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Tests.Flight;

/// <summary>What the real flight scene shows and takes once the ship is destroyed.</summary>
public sealed class DeathScreenTests : FlightSceneTest
{
    [Fact]
    public void Once_the_ship_is_destroyed_the_white_fade_invites_no_touch()
    {
        LoadFlight();
        var circle = OnScreen(GameObject.Find("Joystick")!.transform.position);
        // Holding the control circle is what starts play. The ship is then destroyed while the
        // finger is still down, and the finger lifts afterwards.
        Pointer.Press(circle.X, circle.Y);
        host.RunFrames(30);
        var hold = GameObject.Find("CanvasJoystickHoldToPlay")!.GetComponent<CanvasGroup>()!;

        GameObject.Find("Hitbox")!.GetComponent<HitboxHpBar>()!.takeDamage(1000, false);
        Pointer.Release();
        // Fifty frames land in the middle of the fade, which is why the alpha below is checked as
        // a range and not as a final value.
        host.RunFrames(50);

        Assert.Equal(PlaySceneScript.State.Explosion, PlaySceneScript.state);
        Assert.InRange(GameObject.Find("GameOverCanvas")!.GetComponent<CanvasGroup>()!.alpha, 0.2f, 0.9f);
        // Lifting the finger would normally lead to the pause and its hints. After the explosion,
        // both the hold hint and the pause screen must stay invisible.
        Assert.Equal(0, hold.alpha);
        Assert.Equal(0, GameObject.Find("CanvasPauseScreen")!.GetComponent<CanvasGroup>()!.alpha);
        Assert.Null(GameObject.Find("Joystick"));
    }
}

/// <summary>The A and Z developer keys, which fit an upgrade for free, answer only with the developer keys on.</summary>
public sealed class DeveloperKeysTests : FlightSceneTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_and_Z_fit_an_upgrade_only_with_the_developer_keys(bool developerKeys)
    {
        // Set before the scene loads, so the whole flight runs under one setting.
        Connection.DeveloperKeys = developerKeys;
        LoadFlight();
        // The keys are tried in the pause, after a short flight.
        FlyThenPause();
        var turrets = GameObject.Find("Main Camera")!.GetComponent<TurretManager>()!;
        var (left, right) = (turrets.getLeftTurret(), turrets.getRightTurret());
        int credits = CreditsScoreManager.credits;

        foreach (var key in new[] { KeyCode.A, KeyCode.Z })
        {
            // Each key is down for one frame and up for the next, so A and Z arrive as two
            // separate presses.
            Pointer.Keys.Add(key);
            host.Step();
            Pointer.Keys.Remove(key);
            host.Step();
        }

        // The flag itself is the expected answer: both turrets change when it is on, and neither
        // does when it is off. The credits must stay the same in both cases.
        Assert.Equal(developerKeys, turrets.getLeftTurret() != left);
        Assert.Equal(developerKeys, turrets.getRightTurret() != right);
        Assert.Equal(credits, CreditsScoreManager.credits);
    }
}

/// <summary>The life bar of the real flight scene shows the health left in its colour.</summary>
public sealed class LifeBarTests : FlightSceneTest
{
    [Theory]
    [InlineData(0f, "green")]
    [InlineData(85f, "red")]
    public void The_bar_turns_from_green_to_red_as_the_ship_weakens(float damage, string colour)
    {
        LoadFlight();
        var circle = OnScreen(GameObject.Find("Joystick")!.transform.position);
        Pointer.Press(circle.X, circle.Y);
        host.RunFrames(10);
        // A hit of 85 leaves 15 of the full 100. The undamaged case makes no call at all.
        if (damage > 0) GameObject.Find("Hitbox")!.GetComponent<HitboxHpBar>()!.takeDamage(damage, false);
        // Gives the bar time to reach its new colour before it is read.
        host.RunFrames(40);

        // What shows is the fill's tint times its painted pixels.
        var fill = GameObject.Find("ColorLifeBar")!.GetComponent<Image>()!;
        var painted = Starveil.Game.Art.ArtPainter.Paint(Starveil.Game.Art.ArtCatalog.Get(fill.sprite!.name));
        double r = 0, g = 0, b = 0;
        // Each pixel takes four bytes, red, green, blue and alpha. Only nearly opaque pixels are
        // summed, so soft edges and empty areas do not dilute the colour.
        for (int i = 0; i < painted.Rgba.Length; i += 4)
            if (painted.Rgba[i + 3] > 200) (r, g, b) = (r + painted.Rgba[i] * fill.color.r, g + painted.Rgba[i + 1] * fill.color.g, b + painted.Rgba[i + 2] * fill.color.b);
        // The expected channel must beat the stronger of the other two by a quarter, so a muddy
        // mixture such as yellow fails.
        var (main, other) = colour == "red" ? (r, Math.Max(g, b)) : (g, Math.Max(r, b));
        Assert.True(main > other * 1.25, $"{colour}: shown as r {r:0} g {g:0} b {b:0}");
    }
}

/// <summary>The pause and weapon screens' own labels follow the language.</summary>
public sealed class PauseScreenTextTests : FlightSceneTest
{
    [Theory]
    [InlineData("en", "LEFT WEAPON", "RIGHT WEAPON", "<   WEAPONS   >")]
    [InlineData("fr", "ARME GAUCHE", "ARME DROITE", "<   ARMES   >")]
    public void Weapon_screen_titles_and_the_swipe_hint_speak_the_players_language(string lang, string left, string right, string swipe)
    {
        // Chosen before the scene is loaded, so the labels are built in this language.
        Starveil.Game.Shell.Localization.LanguageOverride = lang;
        LoadFlight();
        // Passing true includes inactive objects, so a label is found even while its screen is
        // hidden.
        string Shown(string name) => GameObject.FindObjectsOfType<Text>(true).First(t => t.gameObject.name == name).text;
        Assert.Equal((left, right, swipe), (Shown("PanelLeftCustoTitle"), Shown("PanelRightCustoTitle"), Shown("TextSwipeHint")));
    }
}
