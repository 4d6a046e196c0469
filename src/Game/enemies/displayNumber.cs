using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Results;
using Starveil.Game.Shell;

namespace Starveil.Game.Enemies;

/// <summary>Floating numbers on the canvas "CanvasTxtDamage": damage, heals and item texts.</summary>
public sealed class displayNumber : Component
{
    public Text? txtDamage, txtCritDamage;

    protected override void Awake() => BasicEnemyLife.displayNum = this;

    /// <summary>The text of a hit's damage: the common values are made once per world rather than on every hit.</summary>
    public static string DamageText(int damage) => World.Current.Service<DamageTexts>().Of(damage);

    sealed class DamageTexts
    {
        readonly string?[] small = new string?[2048];
        public string Of(int n) => (uint)n < (uint)small.Length ? small[n] ??= n.ToString() : n.ToString();
    }

    /// <summary>The scene's display, looked up again when the one remembered belongs to a closed scene.</summary>
    public static displayNumber? Current
    {
        get
        {
            var d = BasicEnemyLife.displayNum;
            if (d is { isDestroyed: false }) return d;
            return BasicEnemyLife.displayNum = GameObject.Find("CanvasTxtDamage")?.GetComponent<displayNumber>();
        }
    }

    public Text? showDamage(string damage, Vector3 pos, bool isCrit, Color? color = null)
    {
        var template = isCrit ? txtCritDamage : txtDamage;
        // A pickup destroyed with its scene would otherwise float a text into the closing canvas.
        if (template == null || gameObject.isDestroying) return null;
        var go = Instantiate(template.gameObject, new Vector3(pos.X, pos.Y, template.transform.position.Z), 0f);
        var text = go.GetComponent<Text>()!;
        if (color is Color c && !isCrit) text.color = c;
        go.transform.SetParent(transform, false);
        text.text = damage;
        if (go.transform is RectTransform rt && Camera.main is { } cam)
        {
            var v = cam.WorldToViewportPoint(pos);
            rt.anchorMin = rt.anchorMax = new Vector2(v.X, v.Y);
            rt.anchoredPosition = Vector2.Zero;
        }
        RunRoutine(FloatText.Of(go.transform));
        return text;
    }

    /// <summary>
    /// Floats a text away and shrinks it, then destroys it: every hit starts one, so its body is reused once its
    /// routine has ended.
    /// </summary>
    sealed class FloatText : ReusableRoutine<FloatText>
    {
        Transform? tr;
        float rx, ry, t;
        Vector3 start;
        bool begun;

        public static FloatText Of(Transform tr)
        {
            var f = Rent();
            f.tr = tr;
            f.begun = false;
            return f;
        }

        public override object? Current => null;

        public override bool MoveNext()
        {
            var tr = this.tr!;
            if (!begun)
            {
                begun = true;
                rx = RandomSeed.NextDouble() * (RandomSeed.NextDouble() > 0.5f ? 1 : -1);
                ry = RandomSeed.NextDouble() * (RandomSeed.NextDouble() > 0.5f ? 1 : -1);
                start = tr.position;
                t = 0;
            }
            if (t < 1)
            {
                if (tr.isDestroyed) return false;
                t += Time.deltaTime / 0.5f;
                float s = Mathf.SmoothStep(0, 1, t);
                var p = tr.position;
                tr.position = new Vector3(Mathf.Lerp(start.X, start.X + rx, s), Mathf.Lerp(start.Y, start.Y + ry, s), p.Z);
                if (t > 0.5f)
                {
                    var sc = tr.localScale;
                    float k = 2 - 2 * s;
                    tr.localScale = new Vector3(Mathf.Lerp(sc.X, k, s), Mathf.Lerp(sc.Y, k, s), 1);
                }
                return true;
            }
            GameObject.Destroy(tr.gameObject);
            return false;
        }

        protected override void Clear() => tr = null;
    }
}
