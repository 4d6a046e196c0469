namespace Starveil.Game.Content.Scenes;

/// <summary>
/// What the flight scene's builder hands to its features: the skeleton's main objects. The HUD, the pause
/// screen and its panels stand too by then; features find them by their names, as the flight's scripts do.
/// </summary>
public sealed class FlightLayout
{
    /// <summary>"Main Camera": the play state and the cameras' scripts are on it; features add their managers.</summary>
    public required GameObject MainCamera { get; init; }
    /// <summary>"PlayerShip", with its hitbox, turret slots and zoom tap area.</summary>
    public required GameObject Ship { get; init; }
}
