namespace Starveil.Game;
