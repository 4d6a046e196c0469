/*
 * Plays one randomly drawn animation from its list at Start, and offers a method that destroys the
 * object.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

public sealed class RandomAnimation : Component
{
    public List<string> animationsName = new();

    protected override void Start()
    {
        if (animationsName.Count > 0) GetComponent<Animator>()?.Play(animationsName[RandomSeed.Range(0, animationsName.Count)]);
    }

    public void DestroyEndAnimation() => Destroy(gameObject);
}
