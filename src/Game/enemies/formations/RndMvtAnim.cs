/*
 * Varies a formation's animation by writing random numbers into its Animator. Awake chooses the
 * entry and the first loop, and changeRndLoop later swaps in a different loop.
 */
using System.Collections;
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;

namespace Starveil.Game.Enemies;

/// <summary>Picks random entry and loop variants of a formation's animation.</summary>
public sealed class RndMvtAnim : Component
{
    public int enterCount = 1, loopCount = 2;
    public int lastRndLoop;
    Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        // The upper bound is exclusive, hence the + 1: a loopCount of 2 gives 1 or 2.
        lastRndLoop = EngineRandom.Range(1, loopCount + 1);
        animator?.SetInteger("rndEnter", EngineRandom.Range(1, enterCount + 1));
        animator?.SetInteger("rndLoop", lastRndLoop);
    }

    public void changeRndLoop()
    {
        int r;
        // Rerolls until the loop changes, so two loops simply alternate; with only one, the count
        // test ends the search.
        do r = EngineRandom.Range(1, loopCount + 1);
        while (r == lastRndLoop && loopCount > 1);
        lastRndLoop = r;
        animator?.SetInteger("rndLoop", r);
    }
}
