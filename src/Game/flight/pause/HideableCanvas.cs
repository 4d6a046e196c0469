using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Flight overlays that stay in play and fade with the pause panel.</summary>
public sealed class HideableCanvas : PanelFadedGroup
{
    protected override float alphaInPlay => 1f;
}
