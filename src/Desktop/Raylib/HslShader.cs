using Raylib_cs;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// The hue/saturation/lightness shift that sprite materials ask for with the shader
/// <see cref="Starveil.Engine.Render.Material.HslShader"/>. Its integer properties:
/// <list type="bullet">
/// <item>"_hue": degrees added to the hue (any value; 120 turns red into green, 360 is no change);</item>
/// <item>"_saturation": percent shift of saturation, −100 (grey) .. +100 (fully saturated);
///   negative values scale saturation down, positive ones move it towards full;</item>
/// <item>"_lightness": percent shift of lightness, −100 (black) .. +100 (white), the same way.</item>
/// </list>
/// 0, 0, 0 leaves the texture unchanged. The shader works on premultiplied texels: it divides alpha out,
/// shifts, and multiplies it back in before the vertex colour applies.
/// </summary>
internal sealed class HslShader : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float hueShift;        // degrees
        uniform float saturationShift; // -1 .. 1
        uniform float lightnessShift;  // -1 .. 1
        out vec4 finalColor;

        vec3 rgb2hsl(vec3 c) {
            float mx = max(c.r, max(c.g, c.b));
            float mn = min(c.r, min(c.g, c.b));
            float l = (mx + mn) * 0.5;
            float d = mx - mn;
            if (d < 1e-5) return vec3(0.0, 0.0, l);
            float s = l > 0.5 ? d / (2.0 - mx - mn) : d / (mx + mn);
            float h;
            if (mx == c.r) h = (c.g - c.b) / d + (c.g < c.b ? 6.0 : 0.0);
            else if (mx == c.g) h = (c.b - c.r) / d + 2.0;
            else h = (c.r - c.g) / d + 4.0;
            return vec3(h / 6.0, s, l);
        }

        float hue2rgb(float p, float q, float t) {
            t = fract(t);
            if (t < 1.0 / 6.0) return p + (q - p) * 6.0 * t;
            if (t < 0.5) return q;
            if (t < 2.0 / 3.0) return p + (q - p) * (2.0 / 3.0 - t) * 6.0;
            return p;
        }

        vec3 hsl2rgb(vec3 hsl) {
            if (hsl.y < 1e-5) return vec3(hsl.z);
            float q = hsl.z < 0.5 ? hsl.z * (1.0 + hsl.y) : hsl.z + hsl.y - hsl.z * hsl.y;
            float p = 2.0 * hsl.z - q;
            return vec3(hue2rgb(p, q, hsl.x + 1.0 / 3.0), hue2rgb(p, q, hsl.x), hue2rgb(p, q, hsl.x - 1.0 / 3.0));
        }

        float shift(float v, float k) { return k >= 0.0 ? v + (1.0 - v) * k : v * (1.0 + k); }

        void main() {
            vec4 t = texture(texture0, fragTexCoord);
            vec3 rgb = t.a > 0.0 ? t.rgb / t.a : vec3(0.0);
            vec3 hsl = rgb2hsl(rgb);
            hsl.x = fract(hsl.x + hueShift / 360.0);
            hsl.y = clamp(shift(hsl.y, saturationShift), 0.0, 1.0);
            hsl.z = clamp(shift(hsl.z, lightnessShift), 0.0, 1.0);
            finalColor = vec4(hsl2rgb(hsl) * t.a, t.a) * colDiffuse * fragColor;
        }
        """;

    readonly Shader shader;
    readonly int hueLoc, satLoc, lightLoc;
    (float h, float s, float l) current = (float.NaN, 0, 0);

    public HslShader()
    {
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        hueLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "hueShift");
        satLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "saturationShift");
        lightLoc = Raylib_cs.Raylib.GetShaderLocation(shader, "lightnessShift");
    }

    public bool Valid => Raylib_cs.Raylib.IsShaderValid(shader) && hueLoc >= 0;

    public bool Active { get; private set; }

    /// <summary>Switches drawing to the shift with these material values, flushing what was drawn before.</summary>
    public void Use(int hue, int saturation, int lightness)
    {
        var want = ((float)hue, saturation / 100f, lightness / 100f);
        if (Active && want == current) return;
        Rlgl.DrawRenderBatchActive();
        if (!Active) { Raylib_cs.Raylib.BeginShaderMode(shader); Active = true; }
        current = want;
        Raylib_cs.Raylib.SetShaderValue(shader, hueLoc, want.Item1, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(shader, satLoc, want.Item2, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(shader, lightLoc, want.Item3, ShaderUniformDataType.Float);
    }

    public void End()
    {
        if (!Active) return;
        Raylib_cs.Raylib.EndShaderMode();
        Active = false;
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(shader);
}
