/*
 * Sets its sprite's opacity each frame: full in play, otherwise following the pause panel.
 */
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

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
        // With the panel 200 units from its centre the alpha is 0.75.
        c.a = PlaySceneScript.state == PlaySceneScript.State.Play ? 1f : PausePanel.Fade(panel);
        sprite.color = c;
    }
}
