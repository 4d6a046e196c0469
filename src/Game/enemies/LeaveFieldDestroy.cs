using System.Collections;
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;

namespace Starveil.Game.Enemies;

/// <summary>
/// Removes an enemy once it has flown into the field and out again, so a formation that leaves the screen is
/// cleared like a killed one. Enemies wait outside the field until their path brings them in.
/// </summary>
public sealed class LeaveFieldDestroy : Component
{
    /// <summary>Inside this box an enemy counts as arrived.</summary>
    public Vector2 field = new(5f, 9f);
    /// <summary>Beyond this box an arrived enemy has left.</summary>
    public Vector2 outside = new(6.8f, 11.5f);
    public bool arrived;

    /// <summary>Every enemy and rock in the scene, for the scripted pilot.</summary>
    /// <summary>The enabled ones in the calling code's world.</summary>
    public static List<LeaveFieldDestroy> Live => World.Current.Service<LiveList>().items;

    sealed class LiveList { public readonly List<LeaveFieldDestroy> items = new(); }

    // Remembered so that a disable always leaves the list it joined.
    List<LeaveFieldDestroy>? live;

    protected override void OnEnable() => (live = Live).Add(this);
    protected override void OnDisable() => live?.Remove(this);

    protected override void LateUpdate()
    {
        var p = transform.position;
        float x = MathF.Abs(p.X), y = MathF.Abs(p.Y);
        if (!arrived) arrived = x < field.X && y < field.Y;
        else if (x > outside.X || y > outside.Y) Destroy(gameObject);
    }
}
