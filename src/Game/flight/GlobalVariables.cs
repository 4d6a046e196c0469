namespace Starveil.Game.Flight;

/// <summary>Layout constants shared across the flight (world units unless noted).</summary>
public static class GlobalVariables
{
    public static readonly Vector3 scaleAfterSizeUp = new(7, 7, 1);
    public static readonly Vector3 positionAfterSizeUp = new(0, 17, 0);
    public const float distanceJoystickPlayership = 4.08f;
    public static readonly Vector3 rightPositionAfterSizeUp = new(3, 16, 0);
    public static readonly Vector3 leftPositionAfterSizeUp = new(-3, 16, 0);
    /// <summary>Panel units.</summary>
    public const float positionLoadoutLeft = 800;
    /// <summary>Panel units.</summary>
    public const float positionLoadoutRight = -800;
}
