using System.Globalization;
using Starveil.Game.Shell;

namespace Starveil.Game.Hangar;

/// <summary>
/// The desktop's rewarded ad: a short clip of the game's own art and music on "CanvasSponsorClip". The skip button
/// appears after <see cref="SkipAfter"/> seconds; skipping then, or letting it end, counts as watched. The server
/// decides whether that earns anything (its cool-down), never the clip.
/// </summary>
public sealed class SponsorClip : Component
{
    public const string ObjectName = "CanvasSponsorClip";
    public const float Length = 9f, SkipAfter = 5f;

    public CanvasGroup? group, skipGroup, titleGroup, endGroup;
    public Text? skipText;
    public RectTransform? ship, stars;
    public List<RectTransform> bosses = new();
    public AudioSource? music;
    public AudioClip? track;

    Action<AdResult>? done;
    public float elapsed { get; private set; }
    public bool isPlaying => done != null;

    public static SponsorClip? find() => GameObject.FindIncludingInactive(ObjectName)?.GetComponent<SponsorClip>();

    public void play(Action<AdResult> callback)
    {
        done = callback;
        elapsed = 0;
        Net.NetUi.SetGroup(group, true);
        Animate();
        if (music != null && track != null)
        {
            music.clip = track;
            music.loop = false;
            music.Play();
        }
    }

    /// <summary>The skip button: does nothing before <see cref="SkipAfter"/> seconds.</summary>
    public void skip()
    {
        if (isPlaying && elapsed >= SkipAfter) finish();
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        elapsed += Time.unscaledDeltaTime;
        Animate();
        if (elapsed >= Length) finish();
    }

    void finish()
    {
        var callback = done;
        done = null;
        music?.Stop();
        Net.NetUi.SetGroup(group, false);
        callback?.Invoke(AdResult.Finished);
    }

    static float Ease(float t) => 1 - (1 - Math.Clamp(t, 0, 1)) * (1 - Math.Clamp(t, 0, 1));

    // The clip's beats: the ship climbs in, the title, the bosses one by one, then the end card.
    void Animate()
    {
        float t = elapsed;
        if (ship != null) ship.anchoredPosition = new Vector2(0, -1000 + 620 * Ease(t / 2f) + 18 * MathF.Sin(t * 3));
        if (stars != null) stars.anchoredPosition = new Vector2(0, -(t * 160 % 1422));
        if (titleGroup != null) titleGroup.alpha = Math.Clamp((t - 1f) / 1f, 0, 1) * (1 - Math.Clamp((t - 5.8f) / 0.5f, 0, 1));
        for (int i = 0; i < bosses.Count; i++)
        {
            float k = Ease((t - 2.5f - i * 0.5f) / 0.4f);
            bosses[i].localScale = new Vector3(k, k, 1);
        }
        if (endGroup != null) endGroup.alpha = Math.Clamp((t - 6.4f) / 0.6f, 0, 1);
        bool canSkip = t >= SkipAfter;
        if (skipGroup != null) { skipGroup.alpha = 1; skipGroup.interactable = skipGroup.blocksRaycasts = canSkip; }
        if (skipText != null)
            skipText.text = canSkip ? Localization.Get("SponsorClipSkip")
                : Localization.Get("SponsorClipSkipIn").Replace("%seconds%", ((int)MathF.Ceiling(SkipAfter - t)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
