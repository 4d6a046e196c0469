using System.Collections;
using Starveil.Game.Flight;

namespace Starveil.Game.Scenery;

/// <summary>A fume of the front layer: its follow-up is another front fume.</summary>
public sealed class FumesFrontMove : FumesMove
{
    protected override void followUp() => spawn?.spawnFrontFumes();
}
