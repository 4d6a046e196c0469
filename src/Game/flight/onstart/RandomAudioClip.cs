/*
 * Gives the audio source one randomly drawn clip and plays it at Start; without a source or clips
 * it does nothing.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class RandomAudioClip : Component
{
    public AudioSource? source;
    public List<AudioClip> audios = new();

    protected override void Start()
    {
        if (source == null || audios.Count == 0) return;
        source.clip = audios[RandomSeed.Range(0, audios.Count)];
        source.Play();
    }
}
