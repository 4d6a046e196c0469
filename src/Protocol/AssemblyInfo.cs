namespace Starveil.Protocol;
