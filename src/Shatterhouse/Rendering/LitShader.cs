/*
 * Wraps one compiled variant of the lit shader and remembers what it last sent, so that a run of
 * similar draws costs few uniform calls. SetFrame comes first for each camera and forgets the
 * remembered values; the lights, model matrices, surface, diffuse colour and combined matrix
 * follow as draws need them. Uniform values belong to a program, so each instance keeps its own
 * memory of them. A uniform set behind this class's back would leave that memory stale.
 */
using System.Numerics;
using Raylib_cs;

namespace Shatterhouse.Rendering;

/// <summary>
/// One program of the lit shader, for a fixed number of point lights, with its uniform locations and the values last
/// set on it (a uniform is only sent when it changes).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private readonly int locAmbient, locSunDirection, locSunColor, locPointPositionRange, locPointColor;
    private readonly int locEmission, locViewPosition, locFogColor, locFogRange, locExposure, locUnlit;
    private readonly int locMvp, locModel, locNormal, locDiffuse;
    /// <summary>
    /// Neither 0 nor 1, so the first SetSurface sends the flag whichever it is.
    /// </summary>
    private int lastUnlit = -1;
    /// <summary>
    /// NaN equals nothing, itself included, so the first comparison fails and the colour is sent.
    /// </summary>
    private Vector4 lastDiffuse = new(float.NaN);
    private bool modelIsIdentity;
    private Vector3 lastEmission = new(float.NaN);

    /// <summary>
    /// Both arguments shape the fragment source, so they cannot change later; another light count
    /// or fog setting needs another instance.
    /// </summary>
    public LitShader(int pointLights, bool fog)
    {
        PointLights = pointLights;
        Fog = fog;
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(pointLights, fog));
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"the lit shader for {pointLights} point lights{(fog ? "" : " without fog")} did not compile (OpenGL 3.3 is needed)");
        // A uniform the compiled variant lacks gets location -1, and setting that has no effect,
        // so the setters need no case for each variant.
        locAmbient = Raylib.GetShaderLocation(Shader, "ambientColor");
        locSunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locPointPositionRange = Raylib.GetShaderLocation(Shader, "pointPositionRange");
        locPointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        locEmission = Raylib.GetShaderLocation(Shader, "emissionColor");
        locViewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        locExposure = Raylib.GetShaderLocation(Shader, "exposure");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        locMvp = Raylib.GetShaderLocation(Shader, "mvp");
        locModel = Raylib.GetShaderLocation(Shader, "matModel");
        locNormal = Raylib.GetShaderLocation(Shader, "matNormal");
        locDiffuse = Raylib.GetShaderLocation(Shader, "colDiffuse");
    }

    public Shader Shader { get; }

    public int PointLights { get; }

    public bool Fog { get; }

    /// <summary>What is the same for every draw of one camera.</summary>
    public void SetFrame(Vector3 ambient, Vector3 sunDirection, Vector3 sunColor, Vector3 eye, Vector3 fogColor, Vector2 fogRange, float exposure)
    {
        Raylib.SetShaderValue(Shader, locAmbient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locViewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogRange, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, locExposure, exposure, ShaderUniformDataType.Float);
        // Back to values no draw can match, so the first draw after this sends its emission, unlit
        // flag, diffuse colour and model matrices again.
        lastEmission = new Vector3(float.NaN);
        lastUnlit = -1;
        lastDiffuse = new Vector4(float.NaN);
        modelIsIdentity = false;
    }

    /// <summary>The draw's model and normal matrices (raylib layout); the program must be in use.</summary>
    public void SetModel(in Matrix4x4 model, in Matrix4x4 normal)
    {
        // Rlgl sets a uniform on whichever program is bound, so this one is bound first; it stays
        // bound afterwards.
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(locModel, model);
        Rlgl.SetUniformMatrix(locNormal, normal);
        modelIsIdentity = false;
    }

    /// <summary>Identity model and normal matrices, sent only when the last draw had others (world-space batches in a row).</summary>
    public void SetIdentityModel()
    {
        if (modelIsIdentity) return;
        SetModel(Matrix4x4.Identity, Matrix4x4.Identity);
        // Must follow SetModel, which clears the flag; set before it, the flag would be lost and
        // every batch would send the matrices again.
        modelIsIdentity = true;
    }

    public void SetDiffuse(Vector4 color)
    {
        // An exact comparison: two batches in a row with the same colour send it once.
        if (color == lastDiffuse) return;
        Raylib.SetShaderValue(Shader, locDiffuse, color, ShaderUniformDataType.Vec4);
        lastDiffuse = color;
    }

    /// <summary>
    /// Binds nothing itself: the caller must have enabled this program, or the matrix goes to
    /// another one. It is sent on every call, without a comparison.
    /// </summary>
    public void SetMvp(in Matrix4x4 mvp) => Rlgl.SetUniformMatrix(locMvp, mvp);

    /// <summary>Position and 1 / range² (w), and colour times intensity, of exactly <see cref="PointLights"/> lights.</summary>
    public void SetLights(Vector4[] positionRange, Vector3[] color)
    {
        if (PointLights == 0) return;
        // The count sent is PointLights, not the array length: with 3 lights and arrays of 8,
        // entries 0 to 2 go out and leftovers beyond them are ignored. Both arrays need at least
        // that many entries, in the same order.
        Raylib.SetShaderValueV(Shader, locPointPositionRange, positionRange, ShaderUniformDataType.Vec4, PointLights);
        Raylib.SetShaderValueV(Shader, locPointColor, color, ShaderUniformDataType.Vec3, PointLights);
    }

    public void SetSurface(Vector3 emission, bool unlit)
    {
        // Emission and the unlit flag are compared separately, so a change in one does not resend
        // the other.
        if (emission != lastEmission)
        {
            Raylib.SetShaderValue(Shader, locEmission, emission, ShaderUniformDataType.Vec3);
            lastEmission = emission;
        }
        int u = unlit ? 1 : 0;
        if (u != lastUnlit)
        {
            Raylib.SetShaderValue(Shader, locUnlit, u, ShaderUniformDataType.Int);
            lastUnlit = u;
        }
    }

    /// <summary>
    /// Deletes the GL program, so copies of Shader held elsewhere, such as in a material, must not
    /// be drawn with afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
