/*
 * Fills the widgets from Accessibility at start, then sends each step or toggle straight back to
 * it. Labels are reread after a step, so they show the value kept after clamping.
 */
namespace Starveil.Game.Shell;

/// <summary>The comfort rows of the options panel: steppers for the percentages, toggles for the rest.</summary>
public sealed class AccessibilityOptions : Component
{
    public Text? shakeValue, dimValue, textValue;
    public Toggle? flashesToggle, shotsToggle, hitPointToggle;

    public const int ShakeStep = 25, DimStep = 20;

    protected override void Start()
    {
        // Set without notifying, so filling in the toggles raises no change event.
        flashesToggle?.SetIsOnWithoutNotify(Accessibility.ReduceFlashes);
        shotsToggle?.SetIsOnWithoutNotify(Accessibility.HighVisShots);
        hitPointToggle?.SetIsOnWithoutNotify(Accessibility.ShowHitPoint);
        refresh();
    }

    public void stepShake(int dir) { Accessibility.ShakePercent += dir * ShakeStep; refresh(); }
    public void stepDim(int dir) { Accessibility.BackgroundDimPercent += dir * DimStep; refresh(); }

    public void stepText(int dir)
    {
        var sizes = Accessibility.TextSizes;
        // Moves by index because the setter turns an unlisted size into 100; from 150, a step of
        // +1 gives index 3, clamped to 2, so 150 stays.
        int i = Math.Clamp(Array.IndexOf(sizes, Accessibility.TextSizePercent) + dir, 0, sizes.Length - 1);
        Accessibility.TextSizePercent = sizes[i];
        refresh();
    }

    public void onFlashes(bool on) => Accessibility.ReduceFlashes = on;
    public void onShots(bool on) => Accessibility.HighVisShots = on;
    public void onHitPoint(bool on) => Accessibility.ShowHitPoint = on;

    void refresh()
    {
        if (shakeValue != null) shakeValue.text = Accessibility.ShakePercent + " %";
        if (dimValue != null) dimValue.text = Accessibility.BackgroundDimPercent + " %";
        if (textValue != null) textValue.text = Accessibility.TextSizePercent + " %";
    }
}
