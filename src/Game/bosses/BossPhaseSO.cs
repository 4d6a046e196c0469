using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Bosses;

/// <summary>One phase of a boss: where it goes and which animation it resumes in once its body is this weak.</summary>
public sealed class BossPhaseSO
{
    public int hp;
    public Vector2 finalPosition;
    /// <summary>Distance per frame, not per second.</summary>
    public float speed;
    public string nextAnim = "";

    public BossPhaseSO() { }

    public BossPhaseSO(int hp, Vector2 finalPosition, float speed, string nextAnim)
    {
        this.hp = hp;
        this.finalPosition = finalPosition;
        this.speed = speed;
        this.nextAnim = nextAnim;
    }
}
