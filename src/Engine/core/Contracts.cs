namespace Starveil.Engine.Core;

/// <summary>
/// Something a timed routine can yield: the routine resumes on the first frame, after the one in which it
/// yielded, where <see cref="KeepWaiting"/> is false. Polled on the game loop only.
/// </summary>
public interface IYieldInstruction
{
    bool KeepWaiting { get; }
}
