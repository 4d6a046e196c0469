namespace Starveil.Engine.Services;

/// <summary>
/// Moves sounding audio sources and playing videos on by the frame's unscaled time, at the end of every frame.
/// Components add themselves when they start something; idle ones drop out.
/// </summary>
internal sealed class Media : EngineSystem
{
    readonly List<Component> active = new();
    readonly HashSet<Component> tracked = new(ReferenceEqualityComparer.Instance);
    readonly List<Component> batch = new();

    public override FramePhase Phase => FramePhase.EndOfFrame;

    internal static void Track(Component c)
    {
        var media = World.TryCurrent?.GetSystem<Media>();
        if (media != null && media.tracked.Add(c)) media.active.Add(c);
    }

    public override void Run()
    {
        float dt = Time.unscaledDeltaTime;
        batch.Clear();
        batch.AddRange(active);
        foreach (var c in batch)
        {
            bool idle = true;
            if (!c.isDestroyed)
            {
                try
                {
                    switch (c)
                    {
                        case AudioSource a: a.Advance(dt); idle = a.IsIdle; break;
                        case VideoPlayer v: v.Advance(dt); idle = v.IsIdle; break;
                    }
                }
                catch (Exception e) { Debug.LogException(e); }
            }
            if (idle && tracked.Remove(c)) active.Remove(c);
        }
    }
}
