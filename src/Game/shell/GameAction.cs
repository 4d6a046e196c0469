using System.Text;

namespace Starveil.Game.Shell;

/// <summary>What a player asks for, whatever the device.</summary>
public enum GameAction
{
    MoveUp, MoveDown, MoveLeft, MoveRight, Pause, Item1, Item2, Item3, Item4,
    PreviousPage, NextPage, Confirm, Back, Screenshot, Fullscreen,
}
