/*
 * Compiles a vertex and fragment source pair into a shader, looks up its uniform locations once,
 * and draws meshes instanced with it. The renderer sets uniforms first and then calls Draw; values
 * stay in the shader program between draws, so Pass records which camera pass last wrote the
 * frame-wide ones. It starts at −1, which matches no pass the renderer counts, so the first use in
 * a pass writes them. The object owns the shader and a native array of material maps until
 * Dispose, while the textures belong to the caller.
 */
using System.Numerics;
using Raylib_cs;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// One compiled scene shader with the uniform locations the renderer sets (−1 where the source has none) and
/// a raylib material wrapping it, whose first two texture slots feed texture0 and texture1.
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    /// <summary>
    /// raylib walks this many map slots when it draws a material, so a shorter array would be read
    /// past its end.
    /// </summary>
    private const int MaterialMapCount = 12;

    /// <summary>
    /// Not readonly, because Draw writes its texture slots through it and Dispose clears its Maps
    /// pointer.
    /// </summary>
    private Material _material;

    public SceneShader(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("A scene shader did not compile; the log above says why.");
        }

        // Instance matrices go to the fixed attribute location, which raylib takes from the model-matrix slot.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = ShaderSources.InstanceLocation;
        // The struct copy of Shader shares the native Locs array, so the instance slot written
        // above also holds for the material.
        _material = new Material
        {
            Shader = Shader,
            Maps = (MaterialMap*)Raylib.MemAlloc((uint)(MaterialMapCount * sizeof(MaterialMap))),
        };
        // raylib multiplies this colour into its diffuse uniform where a shader has one; MemAlloc
        // zeroes the memory, which would otherwise mean transparent black.
        _material.Maps[0].Color = Color.White;
        MaterialColor = Locate("materialColor");
        SecondaryColor = Locate("secondaryColor");
        Emission = Locate("emission");
        UvTransform = Locate("uvTransform");
        SunDirection = Locate("sunDirection");
        SunColor = Locate("sunColor");
        AmbientSky = Locate("ambientSky");
        AmbientEquator = Locate("ambientEquator");
        AmbientGround = Locate("ambientGround");
        CameraPosition = Locate("cameraPosition");
        CameraRight = Locate("cameraRight");
        CameraUp = Locate("cameraUp");
        FogColor = Locate("fogColor");
        FogParams = Locate("fogParams");
        ShadowParams = Locate("shadowParams");
        LightViewProjection = Locate("lightViewProjection");
        Time = Locate("time");
        SkyTextured = Locate("skyTextured");
        Stretch = Locate("stretch");
        RimLight = Locate("rimLight");
        PointPositions = Locate("pointPositions");
        PointColors = Locate("pointColors");
        PointCount = Locate("pointCount");
    }

    public Shader Shader { get; }

    /// <summary>The camera pass whose frame-wide uniforms this shader holds.</summary>
    public long Pass { get; set; } = -1;

    public int MaterialColor { get; }

    public int SecondaryColor { get; }

    public int Emission { get; }

    public int UvTransform { get; }

    public int SunDirection { get; }

    public int SunColor { get; }

    public int AmbientSky { get; }

    public int AmbientEquator { get; }

    public int AmbientGround { get; }

    public int CameraPosition { get; }

    public int CameraRight { get; }

    public int CameraUp { get; }

    public int FogColor { get; }

    public int FogParams { get; }

    public int ShadowParams { get; }

    public int LightViewProjection { get; }

    public int Time { get; }

    public int SkyTextured { get; }

    public int Stretch { get; }

    public int RimLight { get; }

    public int PointPositions { get; }

    public int PointColors { get; }

    public int PointCount { get; }

    /// <summary>
    /// The overload picks the uniform type: a count must arrive as an int, since a float upload to
    /// an int uniform is rejected by OpenGL.
    /// </summary>
    public void Set(int location, int value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);
        }
    }

    /// <summary>Sets the first <paramref name="count"/> entries of a vec4 array (nothing when there are none).</summary>
    public void Set(int location, Vector4[] values, int count)
    {
        // Entries past count keep their earlier values in the shader, so the count has to be sent
        // separately, as the renderer does with PointCount.
        if (location >= 0 && count > 0)
        {
            Raylib.SetShaderValueV(Shader, location, values, ShaderUniformDataType.Vec4, count);
        }
    }

    public void Set(int location, float value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        }
    }

    public void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    public void Set(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
        }
    }

    public void Set(int location, Convoy.Runtime.Rendering.Color value) => Set(location, new Vector4(value.R, value.G, value.B, value.A));

    /// <summary>
    /// Drops alpha and uploads a vec3, so it suits only uniforms declared with three components;
    /// the Color overload of Set sends four.
    /// </summary>
    public void SetRgb(int location, Convoy.Runtime.Rendering.Color value) => Set(location, new Vector3(value.R, value.G, value.B));

    /// <summary>Sets a matrix given in the System.Numerics row-vector convention.</summary>
    public void SetMatrix(int location, in Matrix4x4 rowVector)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValueMatrix(Shader, location, ViewMath.ToRaylib(rowVector));
        }
    }

    /// <summary>One instanced draw of <paramref name="count"/> instances with the two textures bound (id 0 leaves a slot empty).</summary>
    public void Draw(Mesh mesh, Texture2D texture0, Texture2D texture1, Matrix4x4[] instances, int count)
    {
        // Both slots are overwritten on each call, so a texture from the previous draw can't
        // linger when the caller passes default.
        _material.Maps[0].Texture = texture0;
        _material.Maps[1].Texture = texture1;
        // The array may be longer than count, as the renderer's reused scratch buffers are: with
        // 16 slots and a count of 3, only the first 3 are drawn.
        Raylib.DrawMeshInstanced(mesh, _material, instances, count);
    }

    public void Dispose()
    {
        // A null Maps pointer marks the object as disposed, so a second call frees nothing twice.
        if (_material.Maps != null)
        {
            Raylib.MemFree(_material.Maps);
            _material.Maps = null;
            Raylib.UnloadShader(Shader);
        }
    }

    /// <summary>
    /// Gives −1 when the linked program has no active uniform of that name, including one declared
    /// but unused; the setters then skip it.
    /// </summary>
    private int Locate(string name) => Raylib.GetShaderLocation(Shader, name);
}
