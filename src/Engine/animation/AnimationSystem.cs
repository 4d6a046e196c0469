namespace Starveil.Engine.Animation;

/// <summary>
/// Advances every enabled animator of active objects once per frame, in the animation phase (after
/// routines, before trigger contacts), in the order they were enabled. Animators enabled during the pass
/// wait for the next frame. Holes left by animators that stop are compacted after the pass, so a steady
/// frame allocates nothing.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    Animator?[] items = new Animator?[64];
    int count, holes;

    public override FramePhase Phase => FramePhase.Animation;

    /// <summary>Animators advanced each frame.</summary>
    public int ActiveCount => count - holes;

    internal void Register(Animator a)
    {
        if (a.systemSlot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        a.systemSlot = count;
        items[count++] = a;
    }

    internal void Unregister(Animator a)
    {
        int s = a.systemSlot;
        if (s < 0 || s >= count || items[s] != a) return;
        items[s] = null;
        a.systemSlot = -1;
        holes++;
    }

    public override void Run()
    {
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        int n = count;
        for (int i = 0; i < n; i++)
        {
            var a = items[i];
            if (a == null) continue;
            try { a.Advance(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (holes > 0) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var a = items[r];
            if (a == null) continue;
            items[w] = a;
            a.systemSlot = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    protected internal override void OnSceneChanged()
    {
        // animators of the old scene were disabled as it went; drop any stale slot
        if (holes > 0) Compact();
    }
}
