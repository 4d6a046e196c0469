/*
 * Keeps the running score, credits and combo of a flight and shows them on three labels. The
 * totals change at once, while coroutines let the score and credits labels catch up. addCombo
 * raises the count that addScore multiplies by, and resetCombo drops it and re-arms the
 * milestones. Score and credits sit in a service of the current world behind static properties,
 * which is how GameOver reads them for the report; the combo belongs to the component.
 */
using System.Collections;
using System.Globalization;

namespace Starveil.Game.Results;

/// <summary>Score (multiplied by the combo), credits, and the combo with its milestone call-outs.</summary>
public sealed class CreditsScoreManager : Component
{
    public Text? scoreUI, creditsUI, comboUI;
    public static int potentialScore { get => T.potentialScore; set => T.potentialScore = value; }
    public static int potentialCredits { get => T.potentialCredits; set => T.potentialCredits = value; }
    public static int score { get => T.score; set => T.score = value; }
    public static int credits { get => T.credits; set => T.credits = value; }

    /// <summary>
    /// Looked up on each access, so the static properties follow whichever world is current.
    /// </summary>
    static Totals T => World.Current.Service<Totals>();

    sealed class Totals { public int potentialScore, potentialCredits, score, credits; }
    public int comboCount;
    public GameObject? niceCombo, goodCombo, superbCombo, amazingCombo, perfectCombo;
    public Vector3 comboUIoriginalPos;
    /// <summary>
    /// Each flag marks a milestone already announced in this combo; only resetCombo clears them.
    /// </summary>
    public bool combo10, combo50, combo100, combo200, combo500;
    Coroutine? shakeCoroutine;

    static readonly Color MilestoneGold = new(0.97f, 0.84f, 0.48f);
    static readonly Color MilestoneRed = new(1f, 0.38f, 0.38f);

    protected override void Awake()
    {
        // The totals belong to the world, not to this component, so a new one must zero them or it
        // would go on from the earlier values.
        potentialScore = potentialCredits = score = credits = 0;
        comboCount = 0;
    }

    protected override void Start()
    {
        scoreUI ??= GameObject.FindIncludingInactive("ScoreText")?.GetComponent<Text>();
        creditsUI ??= GameObject.FindIncludingInactive("CreditsText")?.GetComponent<Text>();
        comboUI ??= GameObject.FindIncludingInactive("ComboText")?.GetComponent<Text>();
        // The rest position from which shakes are offset and to which addCombo returns the label.
        if (comboUI?.transform is RectTransform rt) comboUIoriginalPos = rt.anchoredPosition3D;
    }

    public void addScore(int scoreToAdd)
    {
        // A combo of 0 still pays the plain score: 50 points give 50 at combo 0 or 1, and 600 at
        // combo 12.
        int multiplier = comboCount == 0 ? 1 : comboCount;
        int old = score;
        score += multiplier * scoreToAdd;
        if (scoreUI != null) RunRoutine(animateAdd(scoreUI, old, score));
    }

    public void addCredits(int creditsToAdd)
    {
        int old = credits;
        credits += creditsToAdd;
        if (creditsUI != null) RunRoutine(animateAdd(creditsUI, old, credits));
    }

    public void addCombo(Transform caller)
    {
        comboCount++;
        if (comboUI != null)
        {
            comboUI.text = comboCount + "X";
            // Undoes any shake offset first, because shakeCombo takes the position it finds as the
            // one to restore.
            if (comboUI.transform is RectTransform rt) rt.anchoredPosition3D = comboUIoriginalPos;
            RunRoutine(shakeCombo());
        }
        // The first match wins, so only the highest tier reached counts: 57 picks combo50, whose
        // flag was set at 50, and the method returns below.
        var (flag, colour, amplitude, callout) = comboCount switch
        {
            >= 500 => (nameof(combo500), MilestoneRed, 10f, perfectCombo),
            >= 200 => (nameof(combo200), MilestoneGold, 5f, amazingCombo),
            >= 100 => (nameof(combo100), MilestoneGold, 3f, superbCombo),
            >= 50 => (nameof(combo50), MilestoneGold, 2f, goodCombo),
            >= 10 => (nameof(combo10), MilestoneGold, 1f, niceCombo),
            _ => ((string?)null, default(Color), 0f, (GameObject?)null),
        };
        if (flag == null || Flag(flag)) return;
        if (comboUI != null) comboUI.color = colour;
        // The continuous shake never ends by itself; left running, the old one would fight the new
        // one over the label's position.
        if (shakeCoroutine != null) StopCoroutine(shakeCoroutine);
        shakeCoroutine = StartCoroutine(continuousShakeCombo(amplitude));
        SetFlag(flag);
        if (callout != null) instantiateComboUI(caller, callout);
    }

    bool Flag(string f) => f switch
    {
        nameof(combo500) => combo500, nameof(combo200) => combo200, nameof(combo100) => combo100,
        nameof(combo50) => combo50, _ => combo10,
    };

    void SetFlag(string f)
    {
        switch (f)
        {
            case nameof(combo500): combo500 = true; break;
            case nameof(combo200): combo200 = true; break;
            case nameof(combo100): combo100 = true; break;
            case nameof(combo50): combo50 = true; break;
            default: combo10 = true; break;
        }
    }

    public void resetCombo()
    {
        comboCount = 0;
        if (comboUI != null) { comboUI.text = ""; comboUI.color = Color.white; }
        if (shakeCoroutine != null) { StopCoroutine(shakeCoroutine); shakeCoroutine = null; }
        combo10 = combo50 = combo100 = combo200 = combo500 = false;
    }

    public GameObject instantiateComboUI(Transform caller, GameObject comboUIToInstantiate) =>
        Instantiate(comboUIToInstantiate, caller.position + new Vector3(0, -0.2f, 0), 0f);

    public IEnumerator animateAdd(Text text, int startNumber, int endNumber)
    {
        float t = 0;
        while (t < 1)
        {
            // Runs t from 0 to 1 in 0.2 seconds of game time.
            t += Time.deltaTime / 0.2f;
            int shown = (int)Mathf.SmoothStep(startNumber, endNumber, t);
            text.text = Group(shown);
            yield return null;
        }
        // Ends on the exact integer, since the interpolation goes through floats and may fall
        // short of it.
        text.text = Group(endNumber);
    }

    /// <summary>Digits in groups of three with single spaces: 1234567 → "1 234 567", -1500 → "-1 500".</summary>
    public static string Group(long value) => value.ToString("#,0", Grouping);

    static readonly NumberFormatInfo Grouping = GroupingFormat();

    static NumberFormatInfo GroupingFormat()
    {
        // The invariant culture's format is read-only, so the separator is changed on a clone.
        var nf = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        nf.NumberGroupSeparator = " ";
        return NumberFormatInfo.ReadOnly(nf);
    }

    public IEnumerator continuousShakeCombo(float amplitude)
    {
        while (true)
        {
            if (comboUI?.transform is RectTransform rt)
            {
                var d = EngineRandom.insideUnitCircle * amplitude;
                // Offset from the rest position, not the current one, so the label never drifts
                // further than the amplitude.
                rt.anchoredPosition3D = comboUIoriginalPos + new Vector3(d.X, d.Y, 0);
            }
            yield return null;
        }
    }

    public IEnumerator shakeCombo()
    {
        if (comboUI == null) yield break;
        var tr = comboUI.transform;
        var start = tr.position;
        float elapsed = 0;
        while (elapsed < 0.1f)
        {
            elapsed += Time.deltaTime;
            float p = elapsed / 0.1f;
            // Full strength for the first three quarters, then fading linearly to 0: p = 0.875
            // gives 0.5, a step of -0.05 on each axis.
            float damper = 1 - Mathf.Clamp(4 * p - 3, 0, 1);
            tr.position += new Vector3(-0.1f * damper, -0.1f * damper, 0);
            yield return null;
        }
        // The steps add up in one direction, so the label has to be put back.
        tr.position = start;
    }
}
