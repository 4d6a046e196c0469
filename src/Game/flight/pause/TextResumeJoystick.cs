using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>The "hold to play" hint: hidden in play, and for good once the ship is destroyed (the flight cannot go on).</summary>
public sealed class TextResumeJoystick : PanelFadedGroup
{
    protected override float alphaInPlay => 0f;
    protected override bool showsAfterDeath => false;
    protected override bool hidesUnderControls => true;
}
