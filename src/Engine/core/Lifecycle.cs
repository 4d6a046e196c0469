namespace Starveil.Engine.Core;

/// <summary>
/// The hook rules. Awake runs once, when a component first finds itself on an object that is active in the
/// hierarchy of a scene (at once for objects created active, at first activation for objects created
/// inactive; never for templates). OnEnable follows Awake when the component is enabled. Start runs in the
/// start phase of the next frame, before the component's first Update.
/// </summary>
internal static class Lifecycle
{
    /// <summary>Brings a newly attached component to life on an active object.</summary>
    internal static void Bring(Component c)
    {
        var world = c.gameObject.scene!.world;
        c.gameObject.everActive = true;
        if (!c.awakened)
        {
            c.awakened = true;
            world.Hooks.Track(c);
            Safe(c, static x => x.Awake());
        }
        if (c.enabled && !c.destroyed && c.gameObject.activeInHierarchy) Enable(c);
    }

    internal static void Enable(Component c)
    {
        if (c.enabledCalled || c.destroyed) return;
        c.enabledCalled = true;
        var world = c.gameObject.scene!.world;
        world.Hooks.Activate(c);
        Safe(c, static x => x.OnEnable());
    }

    internal static void Disable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        var world = c.gameObject.scene?.world;
        world?.Hooks.Deactivate(c);
        Safe(c, static x => x.OnDisable());
    }

    /// <summary>The object became active in the hierarchy: wake and enable it and its active children.</summary>
    internal static void Activate(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        go.everActive = true;
        using (var cs = new Snapshot<Component>(go.components))
            foreach (var c in cs.Items)
            {
                if (c.destroyed) continue;
                Bring(c);
            }
        using var children = new Snapshot<Transform>(go.transform.childList);
        foreach (var child in children.Items)
            if (child.gameObject.activeSelfFlag) Activate(child.gameObject);
    }

    /// <summary>The object left the hierarchy's active part: disable hooks and stop its routines.</summary>
    internal static void Deactivate(GameObject go)
    {
        using (var children = new Snapshot<Transform>(go.transform.childList))
            foreach (var child in children.Items)
                if (child.gameObject.activeSelfFlag) Deactivate(child.gameObject);
        var world = go.scene?.world;
        using var cs = new Snapshot<Component>(go.components);
        foreach (var c in cs.Items)
        {
            Disable(c);
            world?.Routines.StopAll(c);
        }
    }

    internal static void Safe(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
