using Starveil.Game.Replay;
using Starveil.Game.Shell;

namespace Starveil.Desktop;

/// <summary>Who holds the pointer: a scripted view, the autopilot, or the player (whose keys and gamepad drive it too).</summary>
internal static class FlightInput
{
    /// <summary>The whole chain, ending in the replay layer that records (or replays) what the flight sees.</summary>
    public static ReplayInput For(LaunchOptions o, IInputBackend? device) => new(Pilot(o, device));

    static IInputBackend? Pilot(LaunchOptions o, IInputBackend? device) =>
        o.View != null && Starveil.Game.Hangar.HangarViewScript.Views.Contains(o.View) ? new Starveil.Game.Hangar.HangarViewScript(o.View, device)
        : o.View != null && Starveil.Game.Tutorial.LessonPilot.Views.Contains(o.View)
            ? new Starveil.Game.Tutorial.LessonPilot(o.View, device) { quitAfter = o.Screenshot != null ? 1.2f : 0 }
        : o.View != null && KeyViewScript.Views.Contains(o.View) ? new ActionPilot(new KeyViewScript(o.View, device))
        : o.View != null ? new ViewScript(o.View, device)
        : o.Autopilot ? new Autopilot(device, o.AutopilotSkill)
        : new ActionPilot(device);
}
