using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Stops its object's animator outside play; registered for the pause broadcasts.</summary>
public sealed class AnimationPause : Component
{
    public bool animateStarted;
    public bool animateGameOver;
    Animator? animator;
    bool registered;

    protected override void Start()
    {
        if (SceneManager.GetActiveScene().name != "playScene")
        {
            Destroy(gameObject);
            return;
        }
        PlaySceneScript.pausableGo.Add(gameObject);
        registered = true;
        animator = GetComponent<Animator>();
        if (animator == null) return;
        if (PlaySceneScript.state != PlaySceneScript.State.Play) animator.enabled = false;
        if (animateGameOver && PlaySceneScript.state == PlaySceneScript.State.Explosion) animator.enabled = true;
        if (animateStarted && PlaySceneScript.state == PlaySceneScript.State.Started) animator.enabled = true;
    }

    public void pause() { if (animator != null) animator.enabled = false; }
    public void unpause() { if (animator != null) animator.enabled = true; }

    protected override void OnDestroy()
    {
        if (registered) PlaySceneScript.pausableGo.Remove(gameObject);
    }

    public void DestroyEndAnimation() => Destroy(gameObject);
}

/// <summary>Reads the customisation panel's horizontal position, the one number the pause overlays follow.</summary>
public static class PausePanel
{
    public static RectTransform? Find() => GameObject.FindIncludingInactive("PanelContentScroll")?.transform as RectTransform;

    public static float X(RectTransform? panel) => panel?.anchoredPosition.X ?? 0f;

    /// <summary>1 with the panel centred, 0 once it is 800 units away.</summary>
    public static float Fade(RectTransform? panel) => 1f - MathF.Abs(X(panel)) / 800f;
}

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

/// <summary>The "hold to play" hint: hidden in play, and for good once the ship is destroyed (the flight cannot go on).</summary>
public sealed class TextResumeJoystick : PanelFadedGroup
{
    protected override float alphaInPlay => 0f;
    protected override bool showsAfterDeath => false;
    protected override bool hidesUnderControls => true;
}

/// <summary>Flight overlays that stay in play and fade with the pause panel.</summary>
public sealed class HideableCanvas : PanelFadedGroup
{
    protected override float alphaInPlay => 1f;
}

public sealed class hideableObject : Component
{
    SpriteRenderer? sprite;
    RectTransform? panel;

    protected override void Start()
    {
        sprite = GetComponent<SpriteRenderer>();
        panel = PausePanel.Find();
    }

    protected override void Update()
    {
        if (sprite == null) return;
        var c = sprite.color;
        c.a = PlaySceneScript.state == PlaySceneScript.State.Play ? 1f : PausePanel.Fade(panel);
        sprite.color = c;
    }
}

public sealed class DropZoneItem : Component
{
    Image? image;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image != null) image.enabled = PlaySceneScript.state == PlaySceneScript.State.Pause;
    }
}

/// <summary>The bright dot at the ship's hitbox, shown while the player asks for it.</summary>
public sealed class HitPointDot : Component
{
    SpriteRenderer? dot;

    protected override void Awake() => dot = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (dot != null) dot.enabled = Accessibility.ShowHitPoint && PlaySceneScript.state is PlaySceneScript.State.Play or PlaySceneScript.State.Pause;
    }
}

/// <summary>The engine flame burns only while the ship flies; on the pause screen the ship is at rest.</summary>
public sealed class ThrusterFlame : Component
{
    SpriteRenderer? flame;

    protected override void Awake() => flame = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (flame != null) flame.enabled = PlaySceneScript.state is PlaySceneScript.State.Play or PlaySceneScript.State.Started;
    }
}
