/*
 * Lets the ad button ask whether an ad is ready, show it, and learn the outcome through a
 * callback.
 */
using System.Collections;
using System.Globalization;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>The rewarded-video service the ad button talks to.</summary>
public interface IAdService
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placement);
    void Show(string placement, string playerId, Action<AdResult> callback);
}

public enum AdResult { Finished, Skipped, Failed }
