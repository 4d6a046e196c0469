using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>
/// The upgrade step needs the price of one upgrade in credits. The first small rebels fly off when they are not
/// shot, so a player who missed them could not pay; the lesson makes up the difference.
/// </summary>
static class TutoUpgradeFunds
{
    public static void Ensure()
    {
        int cheapest = ItemCatalogue.Entries.Where(e => e.IsWeaponUpgrade && e.Desc.price > 0).Min(e => e.Desc.price);
        int missing = cheapest - CreditsScoreManager.credits;
        if (missing <= 0) return;
        if (MainCamera.Get<CreditsScoreManager>() is { } scores) scores.addCredits(missing);
        else CreditsScoreManager.credits += missing;
    }
}
