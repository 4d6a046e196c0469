/*
 * Connects a clip's curves to live objects and writes their values. BoundClip.Bind resolves each
 * curve's path under the animator and hands it to TryBind, which finds the component or member and
 * fills a BoundCurve; Apply then evaluates those records at a given time and writes the results
 * without looking anything up by name. Members known only by name go through MemberAccess, whose
 * compiled accessors sit in a static cache shared by every clip and animator. A BoundClip keeps
 * the curves that could be bound, and HasDeadTargets, incomplete and clipVersion tell its user
 * when that binding no longer fits.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Starveil.Engine.Animation;

/// <summary>
/// Compiled setters for the members curves write by name ("color" on any component, "TYPE.FIELD" floats),
/// made once per type and member, so writing a curve never boxes.
/// </summary>
internal static class MemberAccess
{
    /// <summary>
    /// The delegates cast their object argument to the type the accessor was made for, so they must
    /// be given a component of that type or one derived from it. The getter is null for a property
    /// that can only be written: enough for a float or sprite curve, but not for a colour curve,
    /// which has to read before it writes.
    /// </summary>
    internal sealed class Accessor<T>(Func<object, T>? get, Action<object, T> set)
    {
        public readonly Func<object, T>? get = get;
        public readonly Action<object, T> set = set;
    }

    /// <summary>
    /// Keyed by component type, member name and value type. A failed search is stored as null, so a
    /// type without the member is searched once and not at every binding.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, Type), object?> cache = new();
    static readonly ConcurrentDictionary<string, Type[]> typesByName = new();

    /// <summary>A getter and setter for the public or private instance field or property named <paramref name="member"/> of type T, or null.</summary>
    internal static Accessor<T>? For<T>(Type type, string member) => (Accessor<T>?)cache.GetOrAdd((type, member, typeof(T)), static key =>
    {
        var (type, name, valueType) = key;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var obj = Expression.Parameter(typeof(object), "o");
        var value = Expression.Parameter(valueType, "v");
        var typed = Expression.Convert(obj, type);
        MemberExpression? access = null;
        bool readable = true;
        // Climbs one class at a time because reflection on a derived type does not return the
        // private members of its bases. The most derived usable match wins, while a member of the
        // right name but the wrong type is passed over: an int "color" in a subclass still lets a
        // Color "color" in its base be found.
        for (var t = type; t != null && access == null; t = t.BaseType)
        {
            var f = t.GetField(name, flags | BindingFlags.DeclaredOnly);
            // Types must match exactly, so a float curve never binds to an int or double field.
            // Readonly fields are left out because an expression cannot assign to them.
            if (f != null && f.FieldType == valueType && !f.IsInitOnly) { access = Expression.Field(typed, f); break; }
            var p = t.GetProperty(name, flags | BindingFlags.DeclaredOnly);
            if (p != null && p.PropertyType == valueType && p.SetMethod != null && p.GetIndexParameters().Length == 0)
            {
                access = Expression.Property(typed, p);
                readable = p.GetMethod != null;
            }
        }
        if (access == null) return null;
        // The assignment expression yields a value, but the delegate is an Action, so the value is
        // dropped.
        var set = Expression.Lambda(typeof(Action<,>).MakeGenericType(typeof(object), valueType), Expression.Assign(access, value), obj, value).Compile();
        var get = readable ? Expression.Lambda(typeof(Func<,>).MakeGenericType(typeof(object), valueType), access, obj).Compile() : null;
        // Arguments are matched by position: the getter, possibly null, must come before the
        // setter, as in the Accessor constructor.
        return Activator.CreateInstance(typeof(Accessor<>).MakeGenericType(valueType), get, set);
    });

    /// <summary>
    /// Makes ahead the setters a colour or sprite curve would bind on a component of <paramref name="type"/>: each is a
    /// compiled expression, and the first one (the results screens' first fade of a UI colour) took its frame 8-13 ms.
    /// </summary>
    internal static void Prepare(Type type)
    {
        try
        {
            // These names and value types must stay the ones TryBind asks for, or the entries made
            // here are never used. If a lookup throws, nothing is cached for it and the later
            // binding tries again.
            For<Color>(type, "color");
            For<Sprite?>(type, "sprite");
        }
        catch (Exception) { } // left to the first binding, which meets the same problem where it is reported
    }

    /// <summary>True when <paramref name="type"/> or a base of it is named <paramref name="typeName"/> (short or full name).</summary>
    internal static bool IsNamed(Type type, string typeName)
    {
        // Stops before Component, so a curve can name a component's class or an intermediate base,
        // but the name "Component" itself matches nothing.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            if (t.Name == typeName || t.FullName == typeName) return true;
        return false;
    }

    internal static Component? FindComponent(GameObject go, string typeName)
    {
        foreach (var c in go.components)
            if (!c.destroyed && IsNamed(c.GetType(), typeName)) return c;
        return null;
    }
}

/// <summary>One curve of a clip bound to its target on one animator's hierarchy.</summary>
internal struct BoundCurve
{
    /// <summary>
    /// Null when kind is Sprite; spriteKeys and sprites are filled instead.
    /// </summary>
    public AnimationCurve? curve;
    public SpriteKey[]? spriteKeys;
    /// <summary>
    /// Parallel to spriteKeys: sprites[i] belongs to spriteKeys[i], and is null when that name is
    /// unknown.
    /// </summary>
    public Sprite?[]? sprites;
    public CurveKind kind;
    public GameObject? go;
    public Transform? transform;
    /// <summary>
    /// Set for Enabled and Field curves, and for colour or sprite curves on an object without a
    /// SpriteRenderer; otherwise null, so liveness checks test for null first.
    /// </summary>
    public Component? component;
    public SpriteRenderer? spriteRenderer;
    public MemberAccess.Accessor<Color>? color;
    public MemberAccess.Accessor<float>? field;
    public MemberAccess.Accessor<Sprite?>? sprite;
}

/// <summary>
/// A clip's curves bound to the objects and members of one animator's hierarchy. Built when a state first
/// plays; a target that was missing or has been destroyed makes it bind again the next time a state starts.
/// </summary>
internal sealed class BoundClip
{
    internal readonly AnimationClip clip;
    /// <summary>
    /// The clip's version at binding time. Adding a curve or event raises the clip's own number,
    /// and a difference means this binding is out of date.
    /// </summary>
    internal readonly int clipVersion;
    internal BoundCurve[] curves = Array.Empty<BoundCurve>();
    /// <summary>
    /// Set only when a path leads to no usable object. A curve that TryBind rejects is dropped
    /// without setting it.
    /// </summary>
    internal bool incomplete;

    BoundClip(AnimationClip clip) { this.clip = clip; clipVersion = clip.version; }

    internal static BoundClip Bind(AnimationClip clip, Animator animator, bool warn)
    {
        var bound = new BoundClip(clip);
        var list = new List<BoundCurve>(clip.curves.Count);
        var root = animator.transform;
        foreach (var c in clip.curves)
        {
            var target = c.path.Length == 0 ? root : root.Find(c.path);
            if (target == null || target.gameObject.isDestroying)
            {
                bound.incomplete = true;
                if (warn) Debug.LogWarning($"Animator on \"{animator.gameObject.name}\": clip \"{clip.name}\" animates \"{c.path}\", which is not under it");
                continue;
            }
            // Rejected curves are left out, so an index into the bound array need not match the
            // same index in clip.curves.
            if (TryBind(c, target, animator, clip, warn, out var b)) list.Add(b);
        }
        bound.curves = list.ToArray();
        return bound;
    }

    /// <summary>
    /// Fills b even when it fails, so the caller must use it only on true. The cases record at most
    /// one problem, reported once at the end if warn is set.
    /// </summary>
    static bool TryBind(ClipCurve c, Transform target, Animator animator, AnimationClip clip, bool warn, out BoundCurve b)
    {
        var prop = CurveProperty.Parse(c.property);
        var go = target.gameObject;
        b = new BoundCurve { curve = c.curve, kind = prop.kind, go = go, transform = target };
        string? problem = null;
        switch (prop.kind)
        {
            case CurveKind.AnchoredX or CurveKind.AnchoredY or CurveKind.SizeDeltaX or CurveKind.SizeDeltaY:
                if (target is not RectTransform) problem = "is not a UI rectangle";
                break;
            case CurveKind.ColorR or CurveKind.ColorG or CurveKind.ColorB or CurveKind.ColorA:
                b.spriteRenderer = go.GetComponent<SpriteRenderer>();
                if (b.spriteRenderer == null)
                {
                    foreach (var comp in go.components)
                    {
                        if (comp.destroyed || comp is Transform) continue;
                        var acc = MemberAccess.For<Color>(comp.GetType(), "color");
                        // A getter is required because Apply changes one channel of a colour and
                        // must keep the other three.
                        if (acc?.get != null) { b.component = comp; b.color = acc; break; }
                    }
                    if (b.color == null) problem = "has no component with a colour";
                }
                break;
            case CurveKind.Enabled:
                b.component = MemberAccess.FindComponent(go, prop.typeName!);
                if (b.component == null) problem = $"has no {prop.typeName}";
                break;
            case CurveKind.Field:
                b.component = MemberAccess.FindComponent(go, prop.typeName!);
                if (b.component == null) problem = $"has no {prop.typeName}";
                else if ((b.field = MemberAccess.For<float>(b.component.GetType(), prop.fieldName!)) == null)
                    problem = $"has no float {prop.typeName}.{prop.fieldName}";
                break;
            case CurveKind.Sprite:
                b.spriteKeys = c.sprites;
                b.sprites = new Sprite?[c.sprites!.Length];
                // Names are resolved here so that Apply only has to index an array. An unknown
                // name does not reject the curve: its key shows no sprite.
                for (int i = 0; i < b.sprites.Length; i++)
                {
                    var spriteName = c.sprites[i].spriteName;
                    if (Sprite.Exists(spriteName)) b.sprites[i] = Sprite.Get(spriteName);
                    else if (warn) Debug.LogError($"Animator on \"{animator.gameObject.name}\": clip \"{clip.name}\" shows unknown sprite \"{spriteName}\"");
                }
                b.spriteRenderer = go.GetComponent<SpriteRenderer>();
                if (b.spriteRenderer == null)
                {
                    foreach (var comp in go.components)
                    {
                        if (comp.destroyed || comp is Transform) continue;
                        var acc = MemberAccess.For<Sprite?>(comp.GetType(), "sprite");
                        if (acc != null) { b.component = comp; b.sprite = acc; break; }
                    }
                    if (b.sprite == null) problem = "has no component with a sprite";
                }
                break;
        }
        if (problem == null) return true;
        if (warn) Debug.LogError($"Animator on \"{animator.gameObject.name}\": clip \"{clip.name}\" animates {c}, but \"{go.name}\" {problem}");
        return false;
    }

    internal bool HasDeadTargets()
    {
        foreach (ref readonly var b in curves.AsSpan())
            if (b.go!.isDestroying || (b.component != null && b.component.isDestroyed)) return true;
        return false;
    }

    /// <summary>Writes every curve at <paramref name="time"/> (seconds into the clip). False when a target has gone.</summary>
    internal bool Apply(float time)
    {
        // A dead target is skipped and the remaining curves are still written. Curves run in clip
        // order, so when two drive the same property the later one wins.
        bool allAlive = true;
        var cs = curves;
        for (int i = 0; i < cs.Length; i++)
        {
            ref var b = ref cs[i];
            var go = b.go!;
            if (go.destroyed || (b.component != null && b.component.destroyed))
            {
                allAlive = false;
                continue;
            }
            // Must come before Evaluate, since a sprite curve has no float curve.
            if (b.kind == CurveKind.Sprite)
            {
                var s = SpriteAt(b.spriteKeys!, b.sprites!, time);
                if (b.spriteRenderer != null) b.spriteRenderer.sprite = s;
                else b.sprite!.set(b.component!, s);
                continue;
            }
            float v = b.curve!.Evaluate(time);
            var tr = b.transform!;
            switch (b.kind)
            {
                case CurveKind.PositionX: tr.localPosition.X = v; break;
                case CurveKind.PositionY: tr.localPosition.Y = v; break;
                case CurveKind.PositionZ: tr.localPosition.Z = v; break;
                case CurveKind.RotationZ: tr.localEulerAngles.Z = v; break;
                case CurveKind.ScaleX: tr.localScale.X = v; break;
                case CurveKind.ScaleY: tr.localScale.Y = v; break;
                case CurveKind.ScaleZ: tr.localScale.Z = v; break;
                case CurveKind.AnchoredX: { var rt = (RectTransform)tr; rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y); } break;
                case CurveKind.AnchoredY: { var rt = (RectTransform)tr; rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v); } break;
                case CurveKind.SizeDeltaX: ((RectTransform)tr).sizeDelta.X = v; break;
                case CurveKind.SizeDeltaY: ((RectTransform)tr).sizeDelta.Y = v; break;
                case CurveKind.ColorR or CurveKind.ColorG or CurveKind.ColorB or CurveKind.ColorA:
                    if (b.spriteRenderer != null) SetChannel(ref b.spriteRenderer.color, b.kind, v);
                    else
                    {
                        var c = b.color!.get!(b.component!);
                        SetChannel(ref c, b.kind, v);
                        b.color.set(b.component!, c);
                    }
                    break;
                // On only strictly above one half: 1 is on, while 0 and exactly 0.5 are off.
                // In-between values can occur because a curve built with explicit tangents is not
                // forced to step.
                case CurveKind.Active: go.SetActive(v > 0.5f); break;
                case CurveKind.Enabled: b.component!.enabled = v > 0.5f; break;
                case CurveKind.Field: b.field!.set(b.component!, v); break;
            }
        }
        return allAlive;
    }

    static void SetChannel(ref Color c, CurveKind kind, float v)
    {
        switch (kind)
        {
            case CurveKind.ColorR: c.r = v; break;
            case CurveKind.ColorG: c.g = v; break;
            case CurveKind.ColorB: c.b = v; break;
            // Every kind other than red, green and blue lands on alpha, so callers must pass
            // colour kinds only.
            default: c.a = v; break;
        }
    }

    static Sprite? SpriteAt(SpriteKey[] keys, Sprite?[] sprites, float time)
    {
        // Relies on keys being sorted and not empty, which the clip's Sprites() ensures. With keys
        // at 0.2, 0.5 and 1, time 0.7 stops at index 1 and time 0.5 already gives index 1; time 0
        // gives index 0, so the first sprite also shows before its own time. Of keys with equal
        // times, the last wins.
        int i = 0;
        while (i + 1 < keys.Length && keys[i + 1].time <= time) i++;
        return sprites[i];
    }
}
