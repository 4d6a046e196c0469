using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Tutorial;

/// <summary>The first enemies of the lesson; the pause screen stays out of sight until the repair step needs it.</summary>
public sealed class TutoSpawnEnemy : Component
{
    public const string FirstFormation = "EnemyPatternRebel/Mvt_S0";

    public GameObject? smallTuto;
    public CanvasGroup? pausescreen;

    protected override void Start()
    {
        if (!Lesson.Running) return;
        Lesson.Spawn(Resources.Load(FirstFormation), smallTuto);
        Net.NetUi.SetGroup(pausescreen, false);
    }
}
