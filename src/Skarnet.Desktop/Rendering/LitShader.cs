using System.Numerics;
using Raylib_cs;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// The instancing shader: each instance's transform and surface come packed in one matrix attribute; surfaces are
/// lit by one directional light over a soft sky-and-ground ambient, then faded into the fog with distance. In glow
/// mode a surface is its own colour, unlit, fading out into the fog rather than towards it, for additive drawing.
/// </summary>
internal sealed class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 surface;

        void main()
        {
            mat4 model = instanceTransform;
            surface = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            worldNormal = transpose(inverse(mat3(model))) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 surface;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int glow;
        out vec4 finalColor;

        void main()
        {
            float fog = clamp((distance(worldPosition, viewPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            if (glow != 0)
            {
                finalColor = vec4(surface.rgb * (1.0 - fog), 1.0);
                return;
            }
            vec3 normal = normalize(worldNormal);
            float sun = max(dot(normal, -lightDirection), 0.0);
            // Faces turned to the sky get a little more ambient than faces turned to the ground.
            float skyward = 0.75 + 0.25 * normal.y;
            // The sun fills in what the ambient leaves, so a face turned full to it shows its authored colour.
            float ambientLevel = dot(ambientColor, vec3(1.0 / 3.0));
            vec3 lit = surface.rgb * (ambientColor * skyward + lightColor * sun * (1.0 - ambientLevel) + surface.a);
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

    private LitShader(Shader shader)
    {
        Shader = shader;
        // raylib feeds DrawMeshInstanced's transforms to the attribute in the model-matrix slot.
        unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform"); }
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _glow = Raylib.GetShaderLocation(shader, "glow");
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

    /// <summary>Switches between lit surfaces and unlit glow for the draws that follow.</summary>
    public void SetGlow(bool on) => Raylib.SetShaderValue(Shader, _glow, on ? 1 : 0, ShaderUniformDataType.Int);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
