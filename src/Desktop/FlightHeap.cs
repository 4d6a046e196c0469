using Starveil.Game.Content.Scenes;

namespace Starveil.Desktop;

/// <summary>
/// A flight starts on a settled heap: what the scene's build made and keeps moves to the oldest generation in the
/// load's own frame, so the flight's young collections no longer copy it again (the first of them took 15-29 ms a few
/// minutes into a flight, most of it the load's survivors).
/// </summary>
internal static class FlightHeap
{
    public static void Settle(Scene scene)
    {
        if (scene.name == PlayScene.Name) GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
