using System.Collections;

namespace Starveil.Game.Shell;

/// <summary>
/// The flight's music, on "MusicSource": a shuffled playlist per phase with pauses between tracks, a fade
/// and a phase change at each boss wave, boss music after the boss announcement, and the end music when the
/// flight ends. The last track's index is kept in the preferences, so the next flight starts with another.
/// </summary>
public sealed class MusicIngameScript : Component
{
    public const string LAST_MUSIC_INDEX = "LAST_MUSIC_INDEX";
    public const float FadeSeconds = 5f;

    public List<AudioClip> musicbgPhase1 = new(), musicbgPhase2 = new(), musicbgPhase3 = new();
    [NonSerialized] public List<List<AudioClip>> musicBg = new();
    public int musicIndex = -1;
    public int phaseIndex;
    public AudioSource? audioSource;
    public AudioClip? endScreenMusic;
    public List<AudioClip> musicBossFight = new();

    // Its own generator: the picks depend on the previous flight's last track, and drawing them from the
    // engine's generator would steer the wave director, so two flights of one seed would differ.
    [NonSerialized] readonly System.Random rng = new();

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        musicBg = new() { musicbgPhase1, musicbgPhase2, musicbgPhase3 };
        musicIndex = PlayerPrefs.GetInt(LAST_MUSIC_INDEX);
        startMusic();
    }

    /// <summary>Starts the current phase's playlist afresh (at creation and after a boss).</summary>
    public void startMusic()
    {
        StopAllCoroutines();
        StartCoroutine(playlist());
    }

    /// <summary>A boss wave begins: the track fades away and the next playlist will come from the next phase.</summary>
    public void stopAndChangeMusicPhase()
    {
        StopAllCoroutines();
        StartCoroutine(fadeOut());
        musicIndex = -1;
        phaseIndex += 1;
    }

    /// <summary>The boss is on its way: the announcement, then boss tracks once the current one has ended.</summary>
    public void startMusicBossFightDelay()
    {
        StopAllCoroutines();
        StartCoroutine(bossMusic());
    }

    /// <summary>The flight is over: fade out, then the end music.</summary>
    public void gameOver()
    {
        StopAllCoroutines();
        StartCoroutine(endMusic());
    }

    IEnumerator playlist()
    {
        if (audioSource == null) yield break;
        if (audioSource.isPlaying) yield return fadeOut();
        audioSource.volume = 1;
        yield return new WaitForSeconds(1);
        while (true)
        {
            while (audioSource.isPlaying) yield return new WaitForSeconds(1);
            // Picked before the pause, so its samples are made during it and the track starts on time.
            int index = pickTrack(out var clip);
            clip?.Prepare();
            yield return new WaitForSeconds(rng.Next(5, 11));
            if (clip == null) continue;
            musicIndex = index;
            PlayerPrefs.SetInt(LAST_MUSIC_INDEX, index);
            audioSource.clip = clip;
            audioSource.Play();
            yield return new WaitForSeconds(clip.length);
            yield return new WaitForSeconds(1);
        }
    }

    /// <summary>
    /// A track of the current phase other than the last one, and its index. Past the last phase the last playlist
    /// goes on; a playlist of one track repeats it rather than searching for another for ever.
    /// </summary>
    int pickTrack(out AudioClip? clip)
    {
        clip = null;
        var list = musicBg.Count == 0 ? null : musicBg[Math.Clamp(phaseIndex, 0, musicBg.Count - 1)];
        if (list == null || list.Count == 0) return -1;
        int index = rng.Next(list.Count);
        while (list.Count > 1 && index == musicIndex) index = rng.Next(list.Count);
        clip = list[index];
        return index;
    }

    /// <summary>Smooth-steps the volume from 1 to 0 over five seconds, then stops the source; the volume stays at 0.</summary>
    IEnumerator fadeOut()
    {
        if (audioSource == null) yield break;
        float t = 0;
        while (t < 1)
        {
            t += Time.deltaTime / FadeSeconds;
            audioSource.volume = Mathf.SmoothStep(1, 0, t);
            yield return null;
        }
        audioSource.Stop();
    }

    IEnumerator bossMusic()
    {
        SoundController.playSound("bossAnnounce");
        // Each boss track is picked while the one before plays (the first during the announcement), so it is ready.
        var next = pickBossTrack();
        yield return new WaitForSeconds(5);
        if (audioSource == null) yield break;
        audioSource.volume = 1;
        while (true)
        {
            if (!audioSource.isPlaying && next != null)
            {
                var clip = next;
                audioSource.clip = clip;
                audioSource.Play();
                next = pickBossTrack();
                yield return new WaitForSeconds(clip.length + rng.Next(1, 3));
            }
            else yield return null;
        }
    }

    AudioClip? pickBossTrack()
    {
        if (musicBossFight.Count == 0) return null;
        var clip = musicBossFight[rng.Next(musicBossFight.Count)];
        clip.Prepare();
        return clip;
    }

    IEnumerator endMusic()
    {
        endScreenMusic?.Prepare();
        yield return fadeOut();
        if (audioSource == null) yield break;
        audioSource.volume = 1;
        audioSource.clip = endScreenMusic;
        if (endScreenMusic != null) audioSource.Play();
    }
}
