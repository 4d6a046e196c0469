using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>A canvas group that fades out as the pause panel slides away; <see cref="alphaInPlay"/> holds in play.</summary>
public abstract class PanelFadedGroup : Component
{
    CanvasGroup? group;
    RectTransform? panel;

    protected abstract float alphaInPlay { get; }

    /// <summary>Shown at all once the ship is destroyed.</summary>
    protected virtual bool showsAfterDeath => true;

    /// <summary>Hidden while the controls page covers the pause screen.</summary>
    protected virtual bool hidesUnderControls => false;

    protected override void Start()
    {
        group = GetComponent<CanvasGroup>();
        panel = PausePanel.Find();
    }

    protected override void Update()
    {
        if (group == null) return;
        var state = PlaySceneScript.state;
        if (!showsAfterDeath && state is PlaySceneScript.State.Explosion or PlaySceneScript.State.Dead) group.alpha = 0;
        else if (hidesUnderControls && ControlsPage.IsOpen) group.alpha = 0;
        else group.alpha = state == PlaySceneScript.State.Play ? alphaInPlay : PausePanel.Fade(panel);
    }
}
