/*
 * Keeps the ship and the control circle a set vertical distance apart, moving one of them
 * depending on the state. In play the ship is the follower, at a capped speed; in the pause the
 * circle is. In other states, or without a Joystick object, neither is moved here.
 */
using System.Collections;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;

namespace Starveil.Game.Flight;

/// <summary>The ship chases a point above the circle in play; in the pause the circle glides back under the ship.</summary>
public sealed class FollowJoystick : Component
{
    public float speedShipToJoystick = 10f;
    public float normalSpeed = 10f;
    public Transform? joystickTransform;
    public RectTransform? rect;

    protected override void Start()
    {
        joystickTransform = GameObject.Find("Joystick")?.transform;
        rect = PausePanel.Find();
    }

    protected override void Update()
    {
        if (joystickTransform == null) return;
        var state = PlaySceneScript.state;
        if (state == PlaySceneScript.State.Play)
        {
            var j = joystickTransform.position;
            var target = new Vector3(j.X, j.Y + GlobalVariables.distanceJoystickPlayership, transform.position.Z);
            // The step is a cap, so the ship never overshoots: at speed 10 and a 0.02 s frame it
            // moves at most 0.2 units.
            transform.position = VectorExt.MoveTowards(transform.position, target, speedShipToJoystick * Time.deltaTime);
        }
        else if (state == PlaySceneScript.State.Pause && MathF.Abs(PausePanel.X(rect)) <= 10f)
        {
            var s = transform.position;
            var target = new Vector3(s.X, s.Y - GlobalVariables.distanceJoystickPlayership, joystickTransform.position.Z);
            // Covers a tenth of the remaining gap per frame, whatever the frame time: a gap of 1
            // becomes 0.9, then 0.81.
            joystickTransform.position = VectorExt.LerpUnclamped(joystickTransform.position, target, 0.1f);
        }
    }

    public void resetSpeed() => speedShipToJoystick = normalSpeed;
}
