using System.Collections;
using System.Globalization;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>The energy counter and its regeneration countdown; the server's count replaces it at every sync.</summary>
public sealed class EnergyManager : Component
{
    public Text? txtVarEnergy, txtEnergyTimer;

    public static int nbEnergy = 5;
    public static int maxEnergy = 10;
    public static int timeToWaitNextEnergy;
    public static int timeToWaitNextEnergyVar;
    public static EnergyManager? instance;
    public static Coroutine? corout;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) { instance = null; corout = null; }
    }

    public static void startTimer(int energy, int _maxEnergy, int constNextEnergy, int timeRemainNextEnergy)
    {
        nbEnergy = energy;
        maxEnergy = _maxEnergy;
        timeToWaitNextEnergy = constNextEnergy / 1000;
        timeToWaitNextEnergyVar = timeRemainNextEnergy / 1000;
        updateEnergyText();
        if (instance == null || instance.isDestroyed) return;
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
