namespace Starveil.Engine.Animation;

/// <summary>What a clip does when its time passes its length.</summary>
public enum WrapMode
{
    /// <summary>Plays once and holds its last frame.</summary>
    Once,
    /// <summary>Starts again from 0.</summary>
    Loop,
}

/// <summary>A sprite shown from <see cref="time"/> on (sprite curves step).</summary>
public readonly record struct SpriteKey(float time, string spriteName);

/// <summary>
/// One animated property of one object. <see cref="path"/> is relative to the animator's object ("" for
/// itself, "Ennemi 1", "Body/Wing"). Properties:
/// "position.x|y|z" (local), "rotation.z" (local, degrees), "scale.x|y|z", "anchoredPosition.x|y" and
/// "sizeDelta.x|y" (UI rectangles), "color.r|g|b|a" (the sprite renderer, else the first component with a
/// Color `color` field or property), "active" (steps), "enabled:TYPE" (steps), "sprite" (sprite names, steps),
/// and "TYPE.FIELD" for any float field or property of a component whose type is named TYPE.
/// </summary>
public sealed class ClipCurve
{
    public readonly string path;
    public readonly string property;
    /// <summary>The float curve; null for a sprite curve.</summary>
    public readonly AnimationCurve? curve;
    /// <summary>The sprite keys, sorted by time; null for a float curve.</summary>
    public readonly SpriteKey[]? sprites;

    internal ClipCurve(string path, string property, AnimationCurve? curve, SpriteKey[]? sprites)
    {
        this.path = path; this.property = property; this.curve = curve; this.sprites = sprites;
    }

    public override string ToString() => $"{(path.Length == 0 ? "(self)" : path)}:{property}";
}

/// <summary>
/// A key-frame event: at <see cref="time"/> the animator calls every method named <see cref="functionName"/>
/// (no parameter, or one that the argument converts to) on every component of its object.
/// </summary>
public sealed class AnimationEvent
{
    public readonly float time;
    public readonly string functionName;
    /// <summary>int, float, string, any object, or null for none. Boxed once, when the clip is built.</summary>
    public readonly object? argument;

    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("An animation event needs a function name");
        if (time < 0 || float.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time), $"Event {functionName} at {time}: times are >= 0");
        this.time = time; this.functionName = functionName; this.argument = argument;
    }

    public override string ToString() => argument == null ? $"{time:0.###}s {functionName}()" : $"{time:0.###}s {functionName}({argument})";
}

/// <summary>
/// A clip: curves on properties of the animator's object and its descendants, and key-frame events.
/// Clips are shared data (many animators play the same clip); build them once with the builder methods:
/// <code>
/// var clip = new AnimationClip("Mvt_S0", length: 3f)
///     .Curve("Ennemi 1", "position.x", (0f, -3f), (1.5f, 0f), (3f, 3f))
///     .Event(1.2f, "callShootBullet", 1);
/// </code>
/// A length of 0 means "up to the last key or event".
/// </summary>
public sealed class AnimationClip
{
    public readonly string name;
    public WrapMode wrapMode;
    float explicitLength;
    readonly List<ClipCurve> curveList = new();
    readonly List<AnimationEvent> eventList = new();
    AnimationEvent[] sortedEvents = Array.Empty<AnimationEvent>();
    float contentLength;

    /// <summary>Bumped by every change, so animators that bound this clip bind it again.</summary>
    internal int version;

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        this.name = name;
        if (length < 0 || float.IsNaN(length)) throw new ArgumentOutOfRangeException(nameof(length), $"Clip \"{name}\": length must be >= 0");
        explicitLength = length;
        wrapMode = loop ? WrapMode.Loop : WrapMode.Once;
    }

    public bool isLooping => wrapMode == WrapMode.Loop;

    /// <summary>Seconds; the given length, or the time of the last key or event when none was given.</summary>
    public float length
    {
        get => explicitLength > 0 ? explicitLength : contentLength;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value));
            explicitLength = value; version++;
        }
    }

    public IReadOnlyList<ClipCurve> curves => curveList;
    /// <summary>Events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> events => sortedEvents;
    internal AnimationEvent[] SortedEvents => sortedEvents;

    // ---- builder ----

    /// <summary>A linear curve through (time, value) keys.</summary>
    public AnimationClip Curve(string path, string property, params (float time, float value)[] keys) =>
        Curve(path, property, CurveMode.Linear, keys);

    public AnimationClip Curve(string path, string property, CurveMode mode, params (float time, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"Clip \"{name}\": curve {path}:{property} has no keys");
        var kind = CurveProperty.Parse(property);
        if (kind.isStep) mode = CurveMode.Constant;
        if (kind.kind == CurveKind.Sprite) throw new ArgumentException($"Clip \"{name}\": use Sprites() for sprite curves");
        return Add(new ClipCurve(path, property, AnimationCurve.Through(mode, keys), null));
    }

    /// <summary>A curve with explicit keys and tangents.</summary>
    public AnimationClip Curve(string path, string property, AnimationCurve curve)
    {
        var kind = CurveProperty.Parse(property);
        if (kind.kind == CurveKind.Sprite) throw new ArgumentException($"Clip \"{name}\": use Sprites() for sprite curves");
        if (curve.length == 0) throw new ArgumentException($"Clip \"{name}\": curve {path}:{property} has no keys");
        return Add(new ClipCurve(path, property, curve, null));
    }

    /// <summary>A step curve (Constant), for example "active" or "enabled:Collider2D" with 1 for on and 0 for off.</summary>
    public AnimationClip Step(string path, string property, params (float time, float value)[] keys) =>
        Curve(path, property, CurveMode.Constant, keys);

    /// <summary>Shows each named sprite from its time on.</summary>
    public AnimationClip Sprites(string path, params (float time, string spriteName)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"Clip \"{name}\": sprite curve on \"{path}\" has no keys");
        var sorted = keys.Select((k, i) => (k, i)).OrderBy(x => x.k.time).ThenBy(x => x.i).Select(x => new SpriteKey(x.k.time, x.k.spriteName)).ToArray();
        return Add(new ClipCurve(path, "sprite", null, sorted));
    }

    /// <summary>Moves <paramref name="path"/> through 2D points at the given times (local position x and y curves).</summary>
    public AnimationClip Path(string path, CurveMode mode, params (float time, Vector2 point)[] points)
    {
        if (points.Length == 0) throw new ArgumentException($"Clip \"{name}\": path for \"{path}\" has no points");
        var xs = new (float, float)[points.Length];
        var ys = new (float, float)[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            xs[i] = (points[i].time, points[i].point.X);
            ys[i] = (points[i].time, points[i].point.Y);
        }
        Curve(path, "position.x", mode, xs);
        return Curve(path, "position.y", mode, ys);
    }

    public AnimationClip Path(string path, params (float time, Vector2 point)[] points) => Path(path, CurveMode.Linear, points);

    /// <summary>Moves <paramref name="path"/> through the points at constant speed from <paramref name="startTime"/> to <paramref name="endTime"/>.</summary>
    public AnimationClip PathEvenly(string path, float startTime, float endTime, CurveMode mode, params Vector2[] points)
    {
        if (points.Length == 0) throw new ArgumentException($"Clip \"{name}\": path for \"{path}\" has no points");
        var total = 0f;
        var along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) along[i] = total += Vector2.Distance(points[i - 1], points[i]);
        var timed = new (float, Vector2)[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float f = total > 0 ? along[i] / total : (points.Length > 1 ? i / (float)(points.Length - 1) : 0f);
            timed[i] = (startTime + (endTime - startTime) * f, points[i]);
        }
        return Path(path, mode, timed);
    }

    public AnimationClip Event(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));
    public AnimationClip Event(float time, string functionName, int argument) => AddEvent(new AnimationEvent(time, functionName, argument));
    public AnimationClip Event(float time, string functionName, float argument) => AddEvent(new AnimationEvent(time, functionName, argument));
    public AnimationClip Event(float time, string functionName, string argument) => AddEvent(new AnimationEvent(time, functionName, argument));
    public AnimationClip Event(float time, string functionName, object? argument) => AddEvent(new AnimationEvent(time, functionName, argument));

    public AnimationClip AddEvent(AnimationEvent e)
    {
        eventList.Add(e);
        sortedEvents = eventList.Select((x, i) => (x, i)).OrderBy(p => p.x.time).ThenBy(p => p.i).Select(p => p.x).ToArray();
        contentLength = Math.Max(contentLength, e.time);
        version++;
        return this;
    }

    AnimationClip Add(ClipCurve c)
    {
        curveList.Add(c);
        float last = c.curve?.lastTime ?? c.sprites![^1].time;
        contentLength = Math.Max(contentLength, last);
        version++;
        return this;
    }

    public override string ToString() => $"{name} ({length:0.###}s{(isLooping ? ", loop" : "")})";
}

internal enum CurveKind
{
    PositionX, PositionY, PositionZ, RotationZ, ScaleX, ScaleY, ScaleZ,
    AnchoredX, AnchoredY, SizeDeltaX, SizeDeltaY,
    ColorR, ColorG, ColorB, ColorA,
    Active, Enabled, Sprite, Field,
}

/// <summary>A parsed property name: its kind and, for "enabled:TYPE" and "TYPE.FIELD", the type and field names.</summary>
internal readonly record struct CurveProperty(CurveKind kind, string? typeName, string? fieldName)
{
    public bool isStep => kind is CurveKind.Active or CurveKind.Enabled or CurveKind.Sprite;

    static readonly HashSet<string> BuiltIn = new() { "position", "rotation", "scale", "anchoredPosition", "sizeDelta", "color" };

    public static CurveProperty Parse(string property)
    {
        switch (property)
        {
            case "position.x": return new(CurveKind.PositionX, null, null);
            case "position.y": return new(CurveKind.PositionY, null, null);
            case "position.z": return new(CurveKind.PositionZ, null, null);
            case "rotation.z": return new(CurveKind.RotationZ, null, null);
            case "scale.x": return new(CurveKind.ScaleX, null, null);
            case "scale.y": return new(CurveKind.ScaleY, null, null);
            case "scale.z": return new(CurveKind.ScaleZ, null, null);
            case "anchoredPosition.x": return new(CurveKind.AnchoredX, null, null);
            case "anchoredPosition.y": return new(CurveKind.AnchoredY, null, null);
            case "sizeDelta.x": return new(CurveKind.SizeDeltaX, null, null);
            case "sizeDelta.y": return new(CurveKind.SizeDeltaY, null, null);
            case "color.r": return new(CurveKind.ColorR, null, null);
            case "color.g": return new(CurveKind.ColorG, null, null);
            case "color.b": return new(CurveKind.ColorB, null, null);
            case "color.a": return new(CurveKind.ColorA, null, null);
            case "active": return new(CurveKind.Active, null, null);
            case "sprite": return new(CurveKind.Sprite, null, null);
        }
        if (property.StartsWith("enabled:", StringComparison.Ordinal) && property.Length > 8)
            return new(CurveKind.Enabled, property[8..], null);
        int dot = property.LastIndexOf('.');
        if (dot > 0 && dot < property.Length - 1 && property.IndexOf('.') == dot && !BuiltIn.Contains(property[..dot]))
            return new(CurveKind.Field, property[..dot], property[(dot + 1)..]);
        throw new ArgumentException($"Unknown animated property \"{property}\"");
    }
}
