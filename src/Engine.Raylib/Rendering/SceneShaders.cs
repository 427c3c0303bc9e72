/*
 * Builds the three mesh programs once and feeds them their uniforms. The constructor compiles them
 * around one vertex stage, fills in the locations Raylib binds by itself and keeps the remaining
 * ones for the setters. SetLights is meant to run once per view before its meshes are drawn, while
 * SetUvTransform and SetDecal go before a single draw. Uniform values stay in a program until they
 * are overwritten, so a skipped call leaves the previous draw's values in force.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Velorin.Engine.Raylib;

/// <summary>
/// The GLSL programs meshes are drawn with: unlit (texture × colour × vertex colour, for the
/// unlit and transparent kinds), lit diffuse (the same times ambient plus Lambert light from up to
/// <see cref="MaxLights"/> directional and point lights, in world space) and the lit shell (lit
/// diffuse with a decal texture laid over the base by its alpha).
/// </summary>
internal sealed unsafe class SceneShaders : IDisposable
{
    /// <summary>
    /// Has to equal MAX_LIGHTS in LitSource, where the 8 is written out separately; it also sizes
    /// the buffers in SetLights.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>
    /// uvTransform holds the scale in xy and the offset in zw: with (2, 2, 0.5, 0), the coordinate
    /// (0.25, 1) becomes (1, 2). The normal is transformed with w = 0 so that translation does not
    /// affect it, and it is left unnormalised for the lit stage to handle.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// texture0 and colDiffuse are names Raylib looks up when it loads a shader, so renaming them
    /// would cut off the material's texture and colour.
    /// </summary>
    private const string UnlitSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// Light type 0 is directional and any other value is a point light. A point light fades with
    /// the square of the remaining range: at distance 5 of range 10, f is 0.5 and the falloff 0.25,
    /// reaching 0 at the range itself. The lower bound on the range avoids a division by zero, and
    /// a zero normal leaves just the ambient light. ShellSource is cut from this text by searching
    /// for "uniform vec4 colDiffuse;" and "vec3 n = ", so both must stay here exactly once; a
    /// missing match is passed over silently.
    /// </summary>
    private const string LitSource = """
        #version 330
        #define MAX_LIGHTS 8
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform int lightType[MAX_LIGHTS];
        uniform vec3 lightPosition[MAX_LIGHTS];
        uniform vec3 lightDirection[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = length(fragNormal) > 0.0 ? normalize(fragNormal) : vec3(0.0);
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight;
                float falloff = 1.0;
                if (lightType[i] == 0)
                {
                    toLight = -lightDirection[i];
                }
                else
                {
                    vec3 offset = lightPosition[i] - fragPosition;
                    float d = length(offset);
                    toLight = d > 0.0 ? offset / d : vec3(0.0);
                    float f = clamp(1.0 - d / max(lightRange[i], 0.0001), 0.0, 1.0);
                    falloff = f * f;
                }
                light += lightColor[i] * max(dot(n, toLight), 0.0) * falloff;
            }
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    /// <summary>
    /// The blank last line ends the text with a newline, which keeps the declaration joined on
    /// after it on its own line.
    /// </summary>
    private const string DecalUniforms = """
        uniform sampler2D texture1;
        uniform vec4 decalColor;
        uniform int useDecal;

        """;

    /// <summary>
    /// Goes in after base is computed and before the light, so the decal is lit like the surface. A
    /// decal alpha of 0.25 gives a quarter decal and three quarters base; base.a is untouched, so
    /// the decal cannot change the surface's opacity.
    /// </summary>
    private const string DecalStep = """
        if (useDecal != 0)
            {
                vec4 decal = texture(texture1, fragTexCoord) * decalColor;
                base.rgb = mix(base.rgb, decal.rgb, decal.a);
            }

        """;

    // The lit program with the decal laid over its base colour before the light.
    private static readonly string ShellSource = LitSource
        .Replace("uniform vec4 colDiffuse;", DecalUniforms + "uniform vec4 colDiffuse;", StringComparison.Ordinal)
        .Replace("vec3 n = ", DecalStep + "vec3 n = ", StringComparison.Ordinal);

    /// <summary>
    /// Locations belong to one program, so the same uniform name is looked up separately for each.
    /// </summary>
    private readonly int _unlitUv;
    private readonly int _litUv;
    private readonly int _shellUv;
    private readonly int _decalColor;
    private readonly int _useDecal;
    private readonly LightLocations _litLights;
    private readonly LightLocations _shellLights;

    // Where a lit program takes the ambient colour and the lights.
    private readonly record struct LightLocations(Raylib_cs.Shader Program, int Ambient, int Count, int Type, int Position, int Direction, int Color, int Range)
    {
        /// <summary>
        /// Looking up an array by its bare name gives the location of its first element, from which
        /// SetLights writes a run of values.
        /// </summary>
        public static LightLocations Of(Raylib_cs.Shader program) => new(program,
            RL.GetShaderLocation(program, "ambient"), RL.GetShaderLocation(program, "lightCount"), RL.GetShaderLocation(program, "lightType"),
            RL.GetShaderLocation(program, "lightPosition"), RL.GetShaderLocation(program, "lightDirection"),
            RL.GetShaderLocation(program, "lightColor"), RL.GetShaderLocation(program, "lightRange"));
    }

    public SceneShaders()
    {
        Unlit = RL.LoadShaderFromMemory(VertexSource, UnlitSource);
        Lit = RL.LoadShaderFromMemory(VertexSource, LitSource);
        Shell = RL.LoadShaderFromMemory(VertexSource, ShellSource);
        foreach (var program in new[] { Unlit, Lit, Shell })
        {
            // Raylib can hand back its default program when a compile fails, and that one would
            // pass the validity check, hence the comparison of ids.
            if (!RL.IsShaderValid(program) || program.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The scene shaders could not be compiled.");
        }
        // The loop variable is a struct copy, but Locs is a pointer to a table shared with the
        // property's value, so these writes reach the shaders used for drawing.
        foreach (var shader in new[] { Unlit, Lit, Shell })
        {
            // Raylib binds the matrices it knows by these names when it draws a mesh.
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = RL.GetShaderLocation(shader, "matNormal");
        }
        // Raylib binds the second material map to the sampler at this location.
        Shell.Locs[(int)ShaderLocationIndex.MapMetalness] = RL.GetShaderLocation(Shell, "texture1");
        _unlitUv = RL.GetShaderLocation(Unlit, "uvTransform");
        _litUv = RL.GetShaderLocation(Lit, "uvTransform");
        _shellUv = RL.GetShaderLocation(Shell, "uvTransform");
        _decalColor = RL.GetShaderLocation(Shell, "decalColor");
        _useDecal = RL.GetShaderLocation(Shell, "useDecal");
        _litLights = LightLocations.Of(Lit);
        _shellLights = LightLocations.Of(Shell);
    }

    public Raylib_cs.Shader Unlit { get; }

    public Raylib_cs.Shader Lit { get; }

    public Raylib_cs.Shader Shell { get; }

    public void SetUvTransform(Raylib_cs.Shader shader, Vector2 scale, Vector2 offset)
    {
        // Any program other than Lit or Shell is taken to be Unlit.
        int location = shader.Id == Lit.Id ? _litUv : shader.Id == Shell.Id ? _shellUv : _unlitUv;
        RL.SetShaderValue(shader, location, new Vector4(scale, offset.X, offset.Y), ShaderUniformDataType.Vec4);
    }

    /// <summary>The shell's decal: whether one is laid over the base, and its colour.</summary>
    public void SetDecal(bool useDecal, Color color)
    {
        // Both values are written even without a decal; the shader then skips the branch that
        // reads the colour.
        RL.SetShaderValue(Shell, _useDecal, useDecal ? 1 : 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(Shell, _decalColor, new Vector4(color.r, color.g, color.b, color.a), ShaderUniformDataType.Vec4);
    }

    /// <summary>Sets the ambient colour and the first <see cref="MaxLights"/> lights of a view.</summary>
    public void SetLights(Color ambient, IReadOnlyList<LightData> lights)
    {
        // Uniforms are held per program, so lit and shell meshes in the same view each need their
        // own copy of the lights. Unlit takes none.
        SetLights(_litLights, ambient, lights);
        SetLights(_shellLights, ambient, lights);
    }

    private static void SetLights(LightLocations at, Color ambient, IReadOnlyList<LightData> lights)
    {
        // Lights past the limit are dropped in list order: of 11, the first 8 are used.
        int count = Math.Min(lights.Count, MaxLights);
        Span<int> types = stackalloc int[MaxLights];
        Span<Vector3> positions = stackalloc Vector3[MaxLights];
        Span<Vector3> directions = stackalloc Vector3[MaxLights];
        Span<Vector3> colors = stackalloc Vector3[MaxLights];
        Span<float> ranges = stackalloc float[MaxLights];
        for (int i = 0; i < count; i++)
        {
            var light = lights[i];
            // These numbers are the ones the shader's lightType branch tests.
            types[i] = light.Type == LightType.Directional ? 0 : 1;
            positions[i] = light.Position;
            // Normalising a zero vector would give NaN and spoil the lighting sum, so a fixed axis
            // stands in. The shader negates this vector to get the way towards the light.
            directions[i] = light.Direction.LengthSquared() > 0f ? Vector3.Normalize(light.Direction) : Vector3.UnitZ;
            // The shader has no intensity uniform, so it is folded in here and a component may
            // exceed 1: 0.5 at intensity 3 gives 1.5.
            colors[i] = new Vector3(light.Color.r, light.Color.g, light.Color.b) * light.Intensity;
            ranges[i] = light.Range;
        }
        var program = at.Program;
        RL.SetShaderValue(program, at.Ambient, new Vector3(ambient.r, ambient.g, ambient.b), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(program, at.Count, count, ShaderUniformDataType.Int);
        // The count of 0 has already been sent, so the shader's loop does not run and old array
        // values go unread.
        if (count == 0) return;
        // Just the filled entries are sent; later ones keep older values, which the loop bound by
        // lightCount does not reach.
        RL.SetShaderValueV(program, at.Type, types[..count], ShaderUniformDataType.Int, count);
        RL.SetShaderValueV(program, at.Position, positions[..count], ShaderUniformDataType.Vec3, count);
        RL.SetShaderValueV(program, at.Direction, directions[..count], ShaderUniformDataType.Vec3, count);
        RL.SetShaderValueV(program, at.Color, colors[..count], ShaderUniformDataType.Vec3, count);
        RL.SetShaderValueV(program, at.Range, ranges[..count], ShaderUniformDataType.Float, count);
    }

    /// <summary>
    /// Unloading also frees each Locs table, so copies of these shaders must not be used
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        RL.UnloadShader(Unlit);
        RL.UnloadShader(Lit);
        RL.UnloadShader(Shell);
    }
}
