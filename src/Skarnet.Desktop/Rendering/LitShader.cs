using System.Numerics;
using Raylib_cs;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// The scene's shader: corners come in world space, each with its instance's surface (colour and emission) in the
/// tangent attribute (<see cref="MergedGeometry"/>). Surfaces are lit by one directional light over a soft
/// sky-and-ground ambient and by up to <see cref="MaxFlashes"/> light flashes near them, then faded into the fog with
/// distance. In glow mode a surface is its own colour, unlit, fading out into the fog rather than towards it, for
/// additive drawing.
/// </summary>
internal sealed class LitShader
{
    /// <summary>Light flashes that light the scene at once; further ones add nothing until these fade.</summary>
    public const int MaxFlashes = 4;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec3 worldPosition;
        out vec4 surface;

        void main()
        {
            surface = vertexTangent;
            worldPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec4 surface;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int glow;
        uniform int flashCount;
        uniform vec4 flashPositions[4];
        uniform vec3 flashColors[4];
        out vec4 finalColor;

        // Light flashes fall off with the square of how far into their range a surface lies.
        vec3 flashLight(vec3 normal)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < flashCount; i++)
            {
                vec3 toFlash = flashPositions[i].xyz - worldPosition;
                float dist = length(toFlash);
                float reach = clamp(1.0 - dist / flashPositions[i].w, 0.0, 1.0);
                sum += flashColors[i] * reach * reach * max(dot(normal, toFlash / max(dist, 0.0001)), 0.0);
            }
            return sum;
        }

        void main()
        {
            float fog = clamp((distance(worldPosition, viewPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            if (glow != 0)
            {
                finalColor = vec4(surface.rgb * (1.0 - fog), 1.0);
                return;
            }
            // The facet's own normal, from how the surface runs across the screen; turned to the viewer, as every
            // face drawn (the back ones are culled) is.
            vec3 normal = normalize(cross(dFdx(worldPosition), dFdy(worldPosition)));
            if (dot(normal, viewPosition - worldPosition) < 0.0) normal = -normal;
            float sun = max(dot(normal, -lightDirection), 0.0);
            // Faces turned to the sky get a little more ambient than faces turned to the ground.
            float skyward = 0.75 + 0.25 * normal.y;
            // The sun fills in what the ambient leaves, so a face turned full to it shows its authored colour.
            float ambientLevel = dot(ambientColor, vec3(1.0 / 3.0));
            vec3 lit = surface.rgb * (ambientColor * skyward + lightColor * sun * (1.0 - ambientLevel) + surface.a + flashLight(normal));
            finalColor = vec4(mix(min(lit, vec3(1.0)), fogColor, fog), 1.0);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _glow;
    private readonly int _flashCount;
    private readonly int _flashPositions;
    private readonly int _flashColors;
    private readonly Vector4[] _flashPlaces = new Vector4[MaxFlashes];
    private readonly Vector3[] _flashLights = new Vector3[MaxFlashes];

    private LitShader(Shader shader)
    {
        Shader = shader;
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _glow = Raylib.GetShaderLocation(shader, "glow");
        _flashCount = Raylib.GetShaderLocation(shader, "flashCount");
        _flashPositions = Raylib.GetShaderLocation(shader, "flashPositions");
        _flashColors = Raylib.GetShaderLocation(shader, "flashColors");
    }

    /// <summary>Unloaded with the material it is put on.</summary>
    public Shader Shader { get; }

    /// <summary>The compiled shader, or null when this GPU cannot compile it (raylib reports that as id 0).</summary>
    public static LitShader? TryLoad()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        return shader.Id == 0 ? null : new LitShader(shader);
    }

    public void Apply(in SceneLighting lighting, Vector3 viewPosition)
    {
        Set(_lightDirection, lighting.LightDirection);
        Set(_lightColor, lighting.LightColor);
        Set(_ambientColor, lighting.Ambient);
        Set(_viewPosition, viewPosition);
        Set(_fogColor, SceneLighting.Rgb(lighting.Fog));
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
        SetGlow(false);
    }

    /// <summary>The first <see cref="MaxFlashes"/> flashes still shining, for the draws that follow.</summary>
    public void ApplyFlashes(IReadOnlyList<LightFlash> flashes)
    {
        var count = 0;
        for (var i = 0; i < flashes.Count && count < MaxFlashes; i++)
        {
            var flash = flashes[i];
            var strength = flash.Strength;
            if (strength <= 0f || flash.Range <= 0f) continue;
            _flashPlaces[count] = new Vector4(flash.Position, flash.Range);
            _flashLights[count] = SceneLighting.Rgb(flash.Color) * strength;
            count++;
        }
        Raylib.SetShaderValue(Shader, _flashCount, count, ShaderUniformDataType.Int);
        if (count == 0) return;
        Raylib.SetShaderValueV(Shader, _flashPositions, _flashPlaces, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(Shader, _flashColors, _flashLights, ShaderUniformDataType.Vec3, count);
    }

    /// <summary>Switches between lit surfaces and unlit glow for the draws that follow.</summary>
    public void SetGlow(bool on) => Raylib.SetShaderValue(Shader, _glow, on ? 1 : 0, ShaderUniformDataType.Int);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
