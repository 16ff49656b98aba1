using System.Numerics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;
using Raylib_cs;
using RaylibMesh = Raylib_cs.Mesh;
using RuntimeColor = Convoy.Runtime.Rendering.Color;
using RuntimeMaterial = Convoy.Runtime.Rendering.Material;
using RuntimeMesh = Convoy.Runtime.Rendering.Mesh;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// Draws a scene's renderers through its enabled cameras, in depth order. Per camera: the sun's shadow map
/// (when on), the clear or the sky, opaque batches nearest first, blended instances farthest first, then
/// particles. Renderers outside a camera's view volume (far clip included) are skipped; renderers sharing a
/// submesh and a material draw in one instanced call; renderers standing between a camera and its subject are left
/// out of that camera's picture (they still cast their shadows). Meshes and textures are uploaded on first use and
/// again when their version changes. Animated looks (water) follow the scene's scaled time, never a wall clock.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int ShadowMapSize = 2048;
    private const float ShadowRadius = 70f;
    private const float ShadowDepthBehind = 250f;
    private const float ShadowBias = 0.0004f;
    private const float ParticleStretch = 0.035f;
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly NearLights _nearLights = new();
    private readonly List<ParticleEmitter> _emitters = [];
    private readonly DrawQueue _main = new();
    private readonly DrawQueue _shadowQueue = new();
    private readonly SightLine _sight = new();
    private readonly ParticleBuffer _particles = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly Matrix4x4[] _single = new Matrix4x4[1];
    private readonly RuntimeMesh _skyMesh = MeshBuilder.Sphere(1f, 48, 64);
    private readonly RuntimeMesh _quadMesh = BuildQuad();
    private readonly RuntimeMaterial _plain = new("Plain");
    private readonly Texture2D _white;
    private SceneShader? _lit;
    private SceneShader? _litPlain;
    private SceneShader? _litShadowed;
    private SceneShader? _unlit;
    private SceneShader? _unlitPlain;
    private SceneShader? _water;
    private SceneShader? _blended;
    private SceneShader? _blendedPlain;
    private SceneShader? _blendedWater;
    private SceneShader? _depth;
    private SceneShader? _sky;
    private SceneShader? _particleShader;
    private ShadowMap? _shadowMap;
    private long _frame;
    private Scene? _drawnScene;
    private long _pass;
    private FrameLighting _lighting;
    private Vector3 _eye;
    private Matrix4x4 _lightViewProjection = Matrix4x4.Identity;
    private bool _shadowsThisPass;
    private float _time;
    private Matrix4x4[] _transparentScratch = new Matrix4x4[16];
    private Frustum[] _views = new Frustum[2];

    /// <summary>Starts with <see cref="RendererOptions.DefaultShadows"/>.</summary>
    public SceneRenderer()
        : this(RendererOptions.DefaultShadows)
    {
    }

    public SceneRenderer(ShadowQuality shadows)
    {
        Shadows = shadows;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public ShadowQuality Shadows { get; set; }

    /// <summary>How far from the camera anything is drawn, metres; a camera's own far clip still applies.</summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>The off-screen picture being drawn into instead of the window, if any: the shadow pass returns to it.</summary>
    public RenderTexture2D? Target { get; set; }

    public void Draw(Scene scene, int width, int height, FrameStats stats)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(stats);
        if (width <= 0 || height <= 0)
        {
            return;
        }

        _frame++;
        Camera.CollectDrawOrder(scene, _cameras);
        if (_cameras.Count > 0)
        {
            SceneQuery.Collect(scene, _renderers);
            SceneQuery.Collect(scene, _lights);
            SceneQuery.Collect(scene, _emitters);
            _lighting = FrameLighting.From(scene.Environment, _lights);
            _lighting = _lighting with { FogParams = DrawDistanceFog.For(_lighting.FogParams, DrawDistance) };

            // Wrapped to keep float precision in the shaders; visuals follow simulation time only.
            _time = (float)(scene.Host.Time.ScaledTime % 3600.0);
            _particles.Fill(_emitters, ViewsOf(Camera.FirstShown(_cameras), width / (float)height), ParticleStretch);
            for (var i = Camera.FirstShown(_cameras); i < _cameras.Count; i++)
            {
                DrawCamera(_cameras[i], scene.Environment, width / (float)height, stats);
            }
        }

        if (!ReferenceEquals(scene, _drawnScene))
        {
            // A new scene: what the one before uploaded and this one does not show goes now, not minutes later.
            _drawnScene = scene;
            ReleaseOtherScenes(scene);
        }
        else
        {
            _meshes.ReleaseUnused(_frame);
            _textures.ReleaseUnused(_frame);
        }
    }

    /// <summary>Keeps the meshes and textures of <paramref name="scene"/>'s renderers (and the renderer's own) and
    /// releases every other upload.</summary>
    private void ReleaseOtherScenes(Scene scene)
    {
        if (_cameras.Count == 0)
        {
            SceneQuery.Collect(scene, _renderers);
        }

        foreach (var renderer in _renderers)
        {
            if (renderer.Mesh is { } mesh)
            {
                _meshes.Keep(mesh, _frame);
            }

            foreach (var material in renderer.Materials)
            {
                if (material.Texture is { } texture)
                {
                    _textures.Keep(texture, _frame);
                }

                foreach (var extra in material.Textures.Values)
                {
                    if (extra is not null)
                    {
                        _textures.Keep(extra, _frame);
                    }
                }
            }
        }

        if (scene.Environment.SkyMaterial?.Texture is { } sky)
        {
            _textures.Keep(sky, _frame);
        }

        _meshes.Keep(_skyMesh, _frame);
        _meshes.Keep(_quadMesh, _frame);
        _meshes.ReleaseUsedBefore(_frame);
        _textures.ReleaseUsedBefore(_frame);
        _renderers.Clear();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shadowMap?.Dispose();
        _shadowMap = null;
        foreach (var shader in new[] { _lit, _litPlain, _litShadowed, _unlit, _unlitPlain, _water, _blended, _blendedPlain, _blendedWater, _depth, _sky, _particleShader })
        {
            shader?.Dispose();
        }

        _lit = _litPlain = _litShadowed = _unlit = _unlitPlain = _water = _blended = _blendedPlain = _blendedWater = _depth = _sky = _particleShader = null;
    }

    private static RuntimeMesh BuildQuad()
    {
        var b = new MeshBuilder();
        var tl = b.AddVertex(new Vector3(-0.5f, 0.5f, 0), -Vector3.UnitZ, new Vector2(0, 0));
        var tr = b.AddVertex(new Vector3(0.5f, 0.5f, 0), -Vector3.UnitZ, new Vector2(1, 0));
        var br = b.AddVertex(new Vector3(0.5f, -0.5f, 0), -Vector3.UnitZ, new Vector2(1, 1));
        var bl = b.AddVertex(new Vector3(-0.5f, -0.5f, 0), -Vector3.UnitZ, new Vector2(0, 1));
        b.AddQuad(tl, tr, br, bl);
        return b.ToMesh("Particle quad");
    }

    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ToRaylib(view));
        Rlgl.EnableDepthTest();

        // The picture is not mirrored, so fronts stay clockwise on screen: OpenGL's counter-clockwise
        // "front" faces are our backs, and those are the ones culled.
        Rlgl.SetCullFace(CullFront);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
    }

    private static void Clear(RuntimeColor color)
    {
        Rlgl.ClearColor(color.R8, color.G8, color.B8, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>The view and projection a camera draws with, and its far plane.</summary>
    private (Matrix4x4 View, Matrix4x4 Projection, float Far) ViewOf(Camera camera, float aspect)
    {
        var transform = camera.Transform;
        var far = MathF.Max(camera.NearClip + 0.01f, MathF.Min(camera.FarClip, DrawDistance));
        return (ScreenProjection.View(transform.Position, transform.Rotation), ScreenProjection.Perspective(camera.FieldOfView, aspect, camera.NearClip, far), far);
    }

    /// <summary>The view volumes of the cameras from <paramref name="first"/> on, which draw this frame.</summary>
    private ReadOnlySpan<Frustum> ViewsOf(int first, float aspect)
    {
        var n = _cameras.Count - first;
        if (_views.Length < n)
        {
            _views = new Frustum[n];
        }

        for (var i = 0; i < n; i++)
        {
            var (view, projection, _) = ViewOf(_cameras[first + i], aspect);
            _views[i] = Frustum.FromViewProjection(view * projection);
        }

        return _views.AsSpan(0, Math.Max(n, 0));
    }

    private void DrawCamera(Camera camera, SceneEnvironment environment, float aspect, FrameStats stats)
    {
        _pass++;
        var transform = camera.Transform;
        _eye = transform.Position;
        _nearLights.Pick(_lights, _eye);
        var rotation = transform.Rotation;
        var (view, projection, far) = ViewOf(camera, aspect);
        var frustum = Frustum.FromViewProjection(view * projection);

        _shadowsThisPass = Shadows == ShadowQuality.On && _lighting.SunShadows;
        if (_shadowsThisPass)
        {
            DrawShadowMap(_eye + Vector3.Transform(Vector3.UnitZ, rotation) * (ShadowRadius * 0.75f), stats);
        }

        var sky = camera.ClearMode == CameraClearMode.Sky ? environment.SkyMaterial : null;
        switch (camera.ClearMode)
        {
            case CameraClearMode.Sky:
                Clear(sky?.SecondaryColor ?? camera.ClearColor);
                break;
            case CameraClearMode.SolidColor:
                Clear(camera.ClearColor);
                break;
            default:
                // glClear honours the colour mask: this clears depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Begin3D(view, projection);
        var fog = _lighting.FogParams;
        var fogHides = fog.X is > 0.5f and < 1.5f ? fog.Z : float.PositiveInfinity;
        _main.WithShadowMap = _shadowsThisPass;
        _main.Build(_renderers, frustum, _eye, shadowCasters: false, fogHides, _sight.Update(camera) ? _sight : null);
        foreach (var batch in _main.Opaque)
        {
            DrawSurface(batch.Key, batch.Instances, batch.Count, stats);
        }

        if (sky is not null)
        {
            DrawSky(sky, camera.NearClip, far, stats);
        }

        // The opaque picture goes to the rasteriser now, to be filled in while the blended draws are prepared.
        Rlgl.DrawRenderBatchActive();
        GpuFlush.Now();

        // Blended surfaces and particles neither hide what lies behind them nor touch the window's alpha.
        Rlgl.ColorMask(true, true, true, false);
        Rlgl.DisableDepthMask();
        DrawTransparent(stats);
        DrawParticles(rotation, stats);
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
        End3D();

        // And the rest of the scene, while the widgets over it are prepared.
        GpuFlush.Now();
    }

    private void DrawShadowMap(Vector3 centre, FrameStats stats)
    {
        _shadowMap ??= new ShadowMap(ShadowMapSize);
        _depth ??= new SceneShader(ShaderSources.Compose(ShaderSources.DepthVertex), ShaderSources.Compose(ShaderSources.DepthFragment));
        _lightViewProjection = ViewMath.ShadowViewProjection(_lighting.TowardSun, centre, ShadowRadius, ShadowMapSize, ShadowDepthBehind);
        var sunEye = centre + _lighting.TowardSun * (ShadowRadius + ShadowDepthBehind);
        _shadowQueue.Build(_renderers, Frustum.FromViewProjection(_lightViewProjection), sunEye, shadowCasters: true);
        _shadowMap.Begin();
        Begin3D(Matrix4x4.Identity, _lightViewProjection);
        foreach (var batch in _shadowQueue.Opaque)
        {
            if (_meshes.TryGet(batch.Key.Mesh, batch.Key.Submesh, _frame, out var part))
            {
                _depth.Draw(part, _white, default, batch.Instances, batch.Count);
                Count(stats, part, batch.Count);
            }
        }

        End3D();
        ShadowMap.End();
        if (Target is { } target)
        {
            Raylib.BeginTextureMode(target);
        }
    }

    private void DrawSky(RuntimeMaterial sky, float near, float far, FrameStats stats)
    {
        if (!_meshes.TryGet(_skyMesh, 0, _frame, out var part))
        {
            return;
        }

        _sky ??= new SceneShader(ShaderSources.Compose(ShaderSources.SkyVertex), ShaderSources.Compose(ShaderSources.SkyFragment));
        _sky.Set(_sky.MaterialColor, sky.Color);
        _sky.Set(_sky.SecondaryColor, sky.SecondaryColor);
        _sky.Set(_sky.SunDirection, _lighting.TowardSun);
        _sky.SetRgb(_sky.SunColor, _lighting.SunColor);
        _sky.SetRgb(_sky.FogColor, _lighting.FogColor);
        _sky.Set(_sky.FogParams, _lighting.FogParams);
        _sky.Set(_sky.SkyTextured, sky.Texture is null ? 0f : 1f);
        var texture = sky.Texture is null ? _white : _textures.Get(sky.Texture, _frame);

        // A sphere around the eye that the vertex shader puts on the far plane. Drawn after the opaque surfaces with
        // the depth test on (less or equal) and the depth buffer left alone, it fills only the pixels they left
        // empty: most of the screen is ground, and the sky's shading there would be wasted.
        var radius = MathF.Max(far * 0.9f, near * 2f);
        _single[0] = InstanceMatrix.ForRenderer(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(_eye), RuntimeColor.White, false);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _sky.Draw(part, texture, default, _single, 1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Count(stats, part, 1);
    }

    private void DrawTransparent(FrameStats stats)
    {
        var items = _main.Transparent;
        var instances = _transparentScratch;
        for (var i = 0; i < items.Count;)
        {
            // Consecutive instances of one key still share a call.
            var key = items[i].Key;
            var n = 0;
            while (i < items.Count && items[i].Key == key)
            {
                if (n == instances.Length)
                {
                    Array.Resize(ref instances, n * 2);
                }

                instances[n++] = items[i++].Instance;
            }

            DrawSurface(key, instances, n, stats);
        }

        _transparentScratch = instances;
    }

    private void DrawParticles(Quaternion cameraRotation, FrameStats stats)
    {
        if (_particles.Count == 0 || !_meshes.TryGet(_quadMesh, 0, _frame, out var part))
        {
            return;
        }

        _particleShader ??= new SceneShader(ShaderSources.Compose(ShaderSources.ParticleVertex), ShaderSources.Compose(ShaderSources.ParticleFragment));
        var s = _particleShader;
        s.Set(s.CameraPosition, _eye);
        s.Set(s.CameraRight, Vector3.Transform(Vector3.UnitX, cameraRotation));
        s.Set(s.CameraUp, Vector3.Transform(Vector3.UnitY, cameraRotation));
        s.Set(s.Stretch, ParticleStretch);
        s.SetRgb(s.FogColor, _lighting.FogColor);
        s.Set(s.FogParams, _lighting.FogParams);
        Rlgl.DisableBackfaceCulling();
        s.Draw(part, _white, default, _particles.Instances, _particles.Count);
        Rlgl.EnableBackfaceCulling();
        Count(stats, part, _particles.Count);
    }

    private void DrawSurface(BatchKey key, Matrix4x4[] instances, int count, FrameStats stats)
    {
        if (count == 0 || !_meshes.TryGet(key.Mesh, key.Submesh, _frame, out var part))
        {
            return;
        }

        // Plain batches carry their colours per instance: the material's part is white.
        var material = key.Material ?? _plain;
        _plain.Shader = key.Kind;
        var shader = SurfaceFor(material);
        shader.Set(shader.MaterialColor, material.Color);
        shader.Set(shader.SecondaryColor, material.SecondaryColor);
        shader.SetRgb(shader.Emission, material.Emission);
        shader.Set(shader.UvTransform, new Vector4(material.Tiling, material.Offset.X, material.Offset.Y));
        var texture = material.Texture is null ? _white : _textures.Get(material.Texture, _frame);
        var shadow = _shadowsThisPass && shader == _litShadowed && _shadowMap is not null ? _shadowMap.Depth : default;
        shader.Draw(part, texture, shadow, instances, count);
        Count(stats, part, count);
    }

    private SceneShader SurfaceFor(RuntimeMaterial material)
    {
        var blended = DrawQueue.IsBlended(material);

        // Untextured materials get variants that read no texture at all (most props, trees and vehicles).
        var plain = material.Texture is null;
        var shader = material.Shader switch
        {
            ShaderKind.Unlit or ShaderKind.Sky when plain => _unlitPlain ??= Surface("UNLIT", "PLAIN"),
            ShaderKind.Unlit or ShaderKind.Sky => _unlit ??= Surface("UNLIT"),
            ShaderKind.Water when blended => _blendedWater ??= Surface("WATER", "BLENDED"),
            ShaderKind.Water => _water ??= Surface("WATER"),
            ShaderKind.Transparent when plain => _blendedPlain ??= Surface("LIT", "BLENDED", "PLAIN"),
            ShaderKind.Transparent => _blended ??= Surface("LIT", "BLENDED"),
            _ when _shadowsThisPass => _litShadowed ??= Surface("LIT", "SHADOWS"),
            _ when plain => _litPlain ??= Surface("LIT", "PLAIN"),
            _ => _lit ??= Surface("LIT"),
        };
        if (shader.Pass != _pass)
        {
            SetFrameUniforms(shader);
        }

        return shader;
    }

    private static SceneShader Surface(params string[] defines) =>
        new(ShaderSources.Compose(ShaderSources.SurfaceVertex, defines), ShaderSources.Compose(ShaderSources.SurfaceFragment, defines));

    private void SetFrameUniforms(SceneShader s)
    {
        s.Pass = _pass;
        s.Set(s.SunDirection, _lighting.TowardSun);
        s.SetRgb(s.SunColor, _lighting.SunColor);
        s.SetRgb(s.AmbientSky, _lighting.AmbientSky);
        s.SetRgb(s.AmbientEquator, _lighting.AmbientEquator);
        s.SetRgb(s.AmbientGround, _lighting.AmbientGround);
        s.Set(s.CameraPosition, _eye);
        s.SetRgb(s.FogColor, _lighting.FogColor);
        s.Set(s.FogParams, _lighting.FogParams);
        s.Set(s.Time, _time);
        var texelWorld = 2f * ShadowRadius / ShadowMapSize;
        s.Set(s.ShadowParams, new Vector4(ShadowMapSize, ShadowBias, 1f, texelWorld * 1.5f));
        s.SetMatrix(s.LightViewProjection, _lightViewProjection);
        s.SetRgb(s.RimLight, _lighting.RimLight);
        s.Set(s.PointCount, _nearLights.Count);
        s.Set(s.PointPositions, _nearLights.Positions, _nearLights.Count);
        s.Set(s.PointColors, _nearLights.Colors, _nearLights.Count);
    }

    private static void Count(FrameStats stats, RaylibMesh part, int instances)
    {
        stats.DrawCalls++;
        stats.BreakBatch();
        stats.Triangles += part.TriangleCount * instances;
    }
}
