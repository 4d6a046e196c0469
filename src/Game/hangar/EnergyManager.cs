/*
 * Keeps the energy count, its maximum and the wait in a state object held by the current world,
 * reached through static properties so that callers need no component. A sync calls startTimer,
 * which stores the server's numbers and restarts the countdown on the registered instance; step
 * then adds energy locally until the next sync.
 */
using System.Collections;
using System.Globalization;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>The energy counter and its regeneration countdown; the server's count replaces it at every sync.</summary>
public sealed class EnergyManager : Component
{
    public Text? txtVarEnergy, txtEnergyTimer;

    /// <summary>
    /// Setting the count does not redraw it: code that spends energy calls updateEnergyText
    /// afterwards.
    /// </summary>
    public static int nbEnergy { get => S.nbEnergy; set => S.nbEnergy = value; }
    public static int maxEnergy { get => S.maxEnergy; set => S.maxEnergy = value; }
    public static int timeToWaitNextEnergy { get => S.timeToWaitNextEnergy; set => S.timeToWaitNextEnergy = value; }
    public static int timeToWaitNextEnergyVar { get => S.timeToWaitNextEnergyVar; set => S.timeToWaitNextEnergyVar = value; }
    public static EnergyManager? instance { get => S.instance; set => S.instance = value; }
    public static Coroutine? corout { get => S.corout; set => S.corout = value; }

    // The counter lives for one hangar visit: each world has its own.
    static State S => World.Current.Service<State>();

    sealed class State
    {
        public int nbEnergy = 5, maxEnergy = 10, timeToWaitNextEnergy, timeToWaitNextEnergyVar;
        public EnergyManager? instance;
        public Coroutine? corout;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // The check keeps a newer instance registered when an older one is destroyed after it.
        if (instance == this) { instance = null; corout = null; }
    }

    public static void startTimer(int energy, int _maxEnergy, int constNextEnergy, int timeRemainNextEnergy)
    {
        nbEnergy = energy;
        maxEnergy = _maxEnergy;
        // Milliseconds become whole seconds, the rest dropped: 90500 gives 90.
        timeToWaitNextEnergy = constNextEnergy / 1000;
        timeToWaitNextEnergyVar = timeRemainNextEnergy / 1000;
        updateEnergyText();
        if (instance == null || instance.isDestroyed) return;
        // The old countdown must stop first, or two would run and the wait would shrink by two
        // each second.
        if (corout != null) instance.StopCoroutine(corout);
        corout = instance.StartCoroutine(instance.countdown());
    }

    IEnumerator countdown()
    {
        while (true)
        {
            step();
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>One second of the countdown.</summary>
    public void step()
    {
        if (nbEnergy >= maxEnergy) return;
        timeToWaitNextEnergyVar -= 1;
        // With a wait of 3 the timer goes 3, 2, 1, 0, and the step after 0 adds one energy and
        // shows 3 again.
        if (timeToWaitNextEnergyVar < 0)
        {
            timeToWaitNextEnergyVar = timeToWaitNextEnergy;
            nbEnergy += 1;
            updateEnergyText();
        }
        if (txtEnergyTimer != null) txtEnergyTimer.text = timerText(timeToWaitNextEnergyVar);
    }

    /// <summary>Minutes and seconds without zero padding (125 s is "2:5").</summary>
    public static string timerText(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString(CultureInfo.InvariantCulture);

    public static void updateEnergyText()
    {
        if (instance?.txtVarEnergy is { } t) t.text = nbEnergy.ToString(CultureInfo.InvariantCulture) + "/" + maxEnergy.ToString(CultureInfo.InvariantCulture);
    }
}
