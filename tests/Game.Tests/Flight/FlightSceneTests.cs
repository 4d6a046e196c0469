using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Tests.Flight;

/// <summary>What the real flight scene shows and takes once the ship is destroyed.</summary>
[Collection(WorldCollection.Name)]
public sealed class DeathScreenTests : FlightSceneTest
{
    [Fact]
    public void Once_the_ship_is_destroyed_the_white_fade_invites_no_touch()
    {
        LoadFlight();
        var circle = OnScreen(GameObject.Find("Joystick")!.transform.position);
        Pointer.Press(circle.X, circle.Y);
        host.RunFrames(30);
        var hold = GameObject.Find("CanvasJoystickHoldToPlay")!.GetComponent<CanvasGroup>()!;

        GameObject.Find("Hitbox")!.GetComponent<HitboxHpBar>()!.takeDamage(1000, false);
        Pointer.Release();
        host.RunFrames(50);

        Assert.Equal(PlaySceneScript.State.Explosion, PlaySceneScript.state);
        Assert.InRange(GameObject.Find("GameOverCanvas")!.GetComponent<CanvasGroup>()!.alpha, 0.2f, 0.9f);
        Assert.Equal(0, hold.alpha);
        Assert.Equal(0, GameObject.Find("CanvasPauseScreen")!.GetComponent<CanvasGroup>()!.alpha);
        Assert.Null(GameObject.Find("Joystick"));
    }
}

/// <summary>The A and Z developer keys, which fit an upgrade for free, answer only with the developer keys on.</summary>
[Collection(WorldCollection.Name)]
public sealed class DeveloperKeysTests : FlightSceneTest
{
    public override void Dispose()
    {
        Connection.DeveloperKeys = false;
        base.Dispose();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_and_Z_fit_an_upgrade_only_with_the_developer_keys(bool developerKeys)
    {
        Connection.DeveloperKeys = developerKeys;
        LoadFlight();
        FlyThenPause();
        var turrets = GameObject.Find("Main Camera")!.GetComponent<TurretManager>()!;
        var (left, right) = (turrets.getLeftTurret(), turrets.getRightTurret());
        int credits = CreditsScoreManager.credits;

        foreach (var key in new[] { KeyCode.A, KeyCode.Z })
        {
            Pointer.Keys.Add(key);
            host.Step();
            Pointer.Keys.Remove(key);
            host.Step();
        }

        Assert.Equal(developerKeys, turrets.getLeftTurret() != left);
        Assert.Equal(developerKeys, turrets.getRightTurret() != right);
        Assert.Equal(credits, CreditsScoreManager.credits);
    }
}
