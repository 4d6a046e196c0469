using System.Globalization;
using Starveil.Game.Shell;

namespace Starveil.Game.Hangar;

/// <summary>The ad service of this build: the in-house sponsor clip of the current scene.</summary>
public sealed class SponsorClipAds : IAdService
{
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string placement) => SponsorClip.find() is { isPlaying: false };
    public void Show(string placement, string playerId, Action<AdResult> callback)
    {
        if (SponsorClip.find() is { } clip) clip.play(callback);
        else callback(AdResult.Failed);
    }
}
