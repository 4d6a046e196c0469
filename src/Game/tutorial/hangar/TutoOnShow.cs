using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>What a group does when a step shows it (the shop's first offer is raised with its text).</summary>
public sealed class TutoOnShow : Component
{
    public UIEvent onShow = new();
}
