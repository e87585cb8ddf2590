/*
 * Draws one frame of the main camera's view with raylib: first the sky as flat gradients, then the
 * shapes and particles in perspective. Draw is the entry point. It stores the interpolation
 * fraction that the shape and particle code reads, sets up the matrices, publishes the frame's
 * lights through SetFrameUniforms and then runs DrawShapes. Culling and light gathering work in
 * engine space, and Space.ToRaylib and Space.Mirror convert at the point where values go to raylib
 * or the batch. When the lit shader does not load, the batch calls LightOnCpu instead, which reads
 * the light fields that SetFrameUniforms fills each frame.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Engine.Color;
using ECamera = Engine.Camera;

namespace Desktop;

/// <summary>Draws the sky, the shapes and the particles of the main camera.</summary>
sealed unsafe class WorldRenderer : IDisposable
{
    // Base ambient at AmbientIntensity 1 and a white sky colour: soft, so the sun side still reads.
    const float AmbientScale = 0.5f;

    // Three levels of detail by size on screen: a software GL pays for every triangle on the main thread.
    sealed class Detail
    {
        /// <summary>
        /// Tube is a cylinder without end discs; a capsule closes it with CapTop and CapBottom, so
        /// discs would only be hidden triangles inside.
        /// </summary>
        public readonly UnitMesh Sphere, Cylinder, Tube, CapTop, CapBottom;
        public Detail(int rings, int slices)
        {
            Sphere = UnitMesh.Sphere(rings, slices);
            Cylinder = UnitMesh.Cylinder(slices);
            Tube = UnitMesh.Cylinder(slices, caps: false);
            // Half the rings for half a sphere keeps the caps about as finely divided as Sphere:
            // 14 rings give 7 per cap.
            CapTop = UnitMesh.Hemisphere(rings / 2, slices, top: true);
            CapBottom = UnitMesh.Hemisphere(rings / 2, slices, top: false);
        }
    }
    readonly UnitMesh _cube = UnitMesh.Cube(), _quad = UnitMesh.Quad();
    readonly Detail _high = new(14, 22), _mid = new(8, 14), _low = new(6, 8);
    Material _material;
    Shader _shader;
    readonly bool _lit;
    readonly ShapeBatch _batch;
    int _locAmbient, _locSunDir, _locSunColor, _locPointCount, _locPointPos, _locPointColor,
        _locViewPos, _locFogColor, _locFogRange;
    /// <summary>
    /// Reused every frame; only the entries below the current point count are valid, the rest may
    /// be left from earlier frames.
    /// </summary>
    readonly Vector4[] _pointPos = new Vector4[Shaders.MaxPointLights];
    readonly Vector3[] _pointColor = new Vector3[Shaders.MaxPointLights];
    /// <summary>
    /// Indices into RenderRegistry.Shapes, collected by the opaque pass and read by the see-through
    /// pass of the same DrawShapes call. It doubles when full and keeps its size between frames.
    /// </summary>
    int[] _transparent = new int[64];
    readonly ShapeDump? _dump = ShapeDump.FromEnvironment();

    /// <summary>
    /// Shapes that passed culling in the last Draw. A capsule counts once even when it is built
    /// from three meshes.
    /// </summary>
    public int DrawnShapes { get; private set; }
    public int DrawCalls => _batch.DrawCalls;
    public int Vertices => _batch.Vertices;
    public long FlushTicks => _batch.FlushTicks;

    public WorldRenderer()
    {
        _material = LoadMaterialDefault();
        _shader = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        // On a compile failure raylib hands back its default shader, which can still pass as
        // valid, so the id is compared as well.
        _lit = IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (_lit)
        {
            _material.Shader = _shader;
            _locAmbient = GetShaderLocation(_shader, "ambient");
            _locSunDir = GetShaderLocation(_shader, "sunDirection");
            _locSunColor = GetShaderLocation(_shader, "sunColor");
            _locPointCount = GetShaderLocation(_shader, "pointCount");
            _locPointPos = GetShaderLocation(_shader, "pointPosRange");
            _locPointColor = GetShaderLocation(_shader, "pointColor");
            _locViewPos = GetShaderLocation(_shader, "viewPos");
            _locFogColor = GetShaderLocation(_shader, "fogColor");
            _locFogRange = GetShaderLocation(_shader, "fogRange");
        }
        // Built after the shader has been put into _material: Material is a struct, so a later
        // assignment might not reach the batch.
        _batch = new ShapeBatch(_material);
        if (!_lit)
        {
            Engine.Log.Warning("Lit shader unavailable; shapes are lit per vertex on the CPU");
            _batch.CpuLight = LightOnCpu;
        }
    }

    public bool IsLit => _lit;

    // where the drawing stands between the last two simulation frames (0 the one before, 1 the last)
    float _fraction = 1f;

    public void Draw(int width, int height, float fraction)
    {
        _fraction = fraction;
        var cam = ECamera.Main;
        DrawSky(cam, width, height);
        DrawnShapes = 0;
        // The sky is drawn even without a live camera. Leaving here, before any matrix is pushed,
        // keeps the matrix stack balanced.
        if (cam is null || !cam.IsAlive()) return;

        var (camPos, camRot) = DrawInterpolation.Pose(cam, fraction);
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        var up = Vector3.Transform(Vector3.UnitY, camRot);
        // Keeps the frustum from collapsing whatever the camera holds: near 0 and far 0 become
        // 0.01 and 0.11.
        float near = Math.Max(0.01f, cam.NearClip), far = Math.Max(near + 0.1f, cam.FarClip);
        // The field of view is vertical and in degrees. The clamp stays clear of 180, where the
        // tangent of the half angle runs off to infinity; 90 degrees gives tanHalf 1.
        float tanHalf = MathF.Tan(Math.Clamp(cam.FieldOfView, 0.1f, 179f) * 0.5f * Mathf.Deg2Rad);
        float aspect = cam.Aspect;

        // Sends the queued sky rectangles out while the 2D projection is still in place; later
        // they would be drawn through the camera's matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // This push is undone by EndMode3D at the end of Draw, which also turns the depth test off
        // again, so nothing between them may return early.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double top = near * tanHalf, right = top * aspect;
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var eye = Space.ToRaylib(camPos);
        var view = Raymath.MatrixLookAt(eye, eye + Space.ToRaylib(forward), Space.ToRaylib(up));
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();

        SetFrameUniforms(eye);
        _batch.BeginFrame();
        _batch.Eye = eye;
        DrawShapes(camPos, camRot, tanHalf, aspect, near, far, height);
        _dump?.EndFrame(eye, eye + Space.ToRaylib(forward), Space.ToRaylib(up), cam.FieldOfView);

        EndMode3D();
    }

    void DrawSky(ECamera? cam, int width, int height)
    {
        if (!RenderSettings.DrawSky)
        {
            ClearBackground(Space.ToRaylib(cam?.BackgroundColor ?? EColor.Black));
            return;
        }
        var top = Space.ToRaylib(RenderSettings.SkyTopColor);
        var horizon = Space.ToRaylib(RenderSettings.SkyHorizonColor);
        // Screen row of the horizon, counted from the top; half way down when there is no live
        // camera.
        int horizonY = height / 2;
        if (cam is not null && cam.IsAlive())
        {
            var f = Vector3.Transform(Vector3.UnitZ, cam.Transform.Rotation);
            var flat = new Vector3(f.X, 0f, f.Z);
            // Looking almost straight up or down leaves no horizontal direction to normalise. The
            // horizon then goes to row 0 (all ground) when looking down, or to the bottom edge
            // (all sky) when looking up.
            if (flat.LengthSquared() > 1e-6f)
            {
                // A point far ahead at the camera's own height lies on the horizon, so its
                // projected row is where the two gradients meet.
                var p = cam.WorldToScreenPoint(cam.Transform.Position + Vector3.Normalize(flat) * 1000f);
                // engine pixels are y-up, scaled to the screen the camera thinks it has
                float y = height - p.Y * height / Math.Max(1, Engine.Screen.Height);
                // For a height of 720 the row stays within 36 to 1080. Past 720 the lower gradient
                // is skipped and the upper one runs on below the screen, so only its upper part
                // shows.
                horizonY = (int)Math.Clamp(y, height * 0.05f, height * 1.5f);
            }
            else horizonY = f.Y < 0 ? 0 : height;
        }
        ClearBackground(horizon);
        if (horizonY > 0) DrawRectangleGradientV(0, 0, width, Math.Min(horizonY, height * 2), top, horizon);
        if (horizonY < height)
        {
            var below = Space.ToRaylib(EColor.Lerp(RenderSettings.SkyHorizonColor, new EColor(0.72f, 0.52f, 0.30f), 0.5f));
            DrawRectangleGradientV(0, horizonY, width, height - horizonY, horizon, below);
        }
    }

    void SetFrameUniforms(Vector3 eyeRaylib)
    {
        var amb = RenderSettings.AmbientSkyColor;
        float ai = Math.Max(0f, RenderSettings.AmbientIntensity) * AmbientScale;
        var ambient = new Vector3(amb.R, amb.G, amb.B) * ai;

        Vector3 sunDir = Vector3.Normalize(new Vector3(-0.45f, -0.75f, 0.5f)); // engine space default
        Vector3 sunColor = new(0.68f, 0.63f, 0.55f);
        bool haveSun = false;
        int points = 0;
        foreach (var l in RenderRegistry.Lights)
        {
            if (!l.IsAlive()) continue;
            if (l.Type == LightType.Directional)
            {
                // The first live directional light in the registry is the sun and replaces the
                // defaults above; further ones are ignored.
                if (haveSun) continue;
                haveSun = true;
                // A light shines along its own +Z axis. This is the direction the light travels,
                // which is why LightOnCpu negates it.
                sunDir = Vector3.Transform(Vector3.UnitZ, l.Transform.Rotation);
                sunColor = Space.Rgb(l.Color) * Math.Max(0f, l.Intensity) * 0.7f;
            }
            else if (points < Shaders.MaxPointLights)
            {
                // Every light that is not directional is handled as a point light, in registry
                // order, until the arrays are full; the rest are left out.
                var p = Space.ToRaylib(l.Transform.Position);
                _pointPos[points] = new Vector4(p, Math.Max(0f, l.Range));
                _pointColor[points] = Space.Rgb(l.Color) * Math.Max(0f, l.Intensity);
                points++;
            }
        }
        // Stored before the _lit check because LightOnCpu needs them exactly when the shader is
        // missing. The direction stays in engine space here.
        _sunForFallback = sunDir;
        _ambientForFallback = ambient;
        _sunColorForFallback = sunColor;
        if (!_lit) return;
        var sunRl = Space.ToRaylib(sunDir);
        SetShaderValue(_shader, _locAmbient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locSunDir, sunRl, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locSunColor, sunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locPointCount, points, ShaderUniformDataType.Int);
        if (points > 0)
        {
            // The arrays are pinned so the garbage collector cannot move them during the native
            // call, and only the filled entries are uploaded.
            fixed (Vector4* pp = _pointPos) SetShaderValueV(_shader, _locPointPos, pp, ShaderUniformDataType.Vec4, points);
            fixed (Vector3* pc = _pointColor) SetShaderValueV(_shader, _locPointColor, pc, ShaderUniformDataType.Vec3, points);
        }
        SetShaderValue(_shader, _locViewPos, eyeRaylib, ShaderUniformDataType.Vec3);
        // The same colour DrawSky uses at the horizon, so fogged shapes and the sky behind them
        // match.
        SetShaderValue(_shader, _locFogColor, Space.Rgb(RenderSettings.SkyHorizonColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locFogRange, new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd), ShaderUniformDataType.Vec2);
    }

    Vector3 _sunForFallback = Vector3.Normalize(new Vector3(-0.45f, -0.75f, 0.5f));
    Vector3 _ambientForFallback = new(0.55f);
    Vector3 _sunColorForFallback = new(0.6f);

    void DrawShapes(Vector3 camPos, Quaternion camRot, float tanHalf, float aspect, float near, float far, int height)
    {
        var invRot = Quaternion.Inverse(camRot);
        float tanX = tanHalf * aspect;
        // Cosines of the half angles, from 1 / sqrt(1 + tan²). They turn the side tests below into
        // true distances from the frustum planes, comparable with a radius.
        float cosX = 1f / MathF.Sqrt(1f + tanX * tanX), cosY = 1f / MathF.Sqrt(1f + tanHalf * tanHalf);
        int transparentCount = 0;
        var shapes = RenderRegistry.Shapes;
        for (int pass = 0; pass < 2; pass++)
        {
            int count = pass == 0 ? shapes.Length : transparentCount;
            // opaque first with depth writes; then the see-through ones over them without
            if (pass == 1) Rlgl.DisableDepthMask();
            for (int k = 0; k < count; k++)
            {
                var r = pass == 0 ? shapes[k] : shapes[_transparent[k]];
                if (!r.IsAlive()) continue;
                var color = r.Color;
                if (color.A <= 0.003f) continue;
                // Nearly opaque still counts as opaque; anything fainter is put off to pass 1,
                // where this test is not repeated.
                if (pass == 0 && color.A < 0.999f)
                {
                    if (transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
                    _transparent[transparentCount++] = k;
                    continue;
                }
                var m = DrawInterpolation.ShapeToWorld(r, _fraction);
                // bounding sphere of the unit shape against the view frustum
                var centre = new Vector3(m.M41, m.M42, m.M43);
                // Half the diagonal of the scaled unit cube, so box corners are covered too;
                // rotation does not change the row lengths. A 2 by 2 by 1 box gives 0.5 * sqrt(9)
                // = 1.5.
                float radius = 0.5f * MathF.Sqrt(
                    new Vector3(m.M11, m.M12, m.M13).LengthSquared() + new Vector3(m.M21, m.M22, m.M23).LengthSquared()
                    + new Vector3(m.M31, m.M32, m.M33).LengthSquared());
                // Camera space, with Z pointing forward.
                var local = Vector3.Transform(centre - camPos, invRot);
                if (local.Z + radius < near || local.Z - radius > far) continue;
                // Distance outside the nearer side plane. With tanX 1, X 5 and Z 3 it is (5 - 3) *
                // 0.707 = 1.41, so a radius of 1 is culled and a radius of 2 is kept.
                if (MathF.Abs(local.X) * cosX - local.Z * tanX * cosX > radius) continue;
                if (MathF.Abs(local.Y) * cosY - local.Z * tanHalf * cosY > radius) continue;

                // Approximate radius on screen. With radius 1, height 720 and tanHalf 1, Z 3 gives
                // 120 pixels (high), Z 10 gives 36 (mid) and Z 20 gives 18 (low). Holding Z at
                // near or more avoids dividing by zero or a negative depth when the camera is
                // inside the bounds.
                float pixels = radius * height * 0.5f / (Math.Max(local.Z, near) * tanHalf);
                DrawShape(r, m, color, pixels > 90f ? _high : pixels > 18f ? _mid : _low);
                DrawnShapes++;
            }
            if (pass == 1) DrawParticles(camPos, camRot, invRot, near, far);
            // The flush must happen inside each pass, because the depth mask applies when the
            // triangles are drawn, not when they are added. Particles are added before it to share
            // the second pass's state.
            _batch.Flush();
            // Depth writes must be back on before the next frame, since OpenGL does not clear the
            // depth buffer while they are off.
            if (pass == 1) Rlgl.EnableDepthMask();
        }
    }

    void DrawShape(ShapeRenderer r, in Matrix4x4 world, EColor color, Detail detail)
    {
        var emissive = r.Emissive;
        // A capsule is recorded with the sphere's code, as one entry with its whole world matrix.
        _dump?.Add(r.Shape switch { ShapeKind.Box => 0, ShapeKind.Cylinder => 2, _ => 1 }, Space.Mirror(world), Space.ToRaylib(color));
        switch (r.Shape)
        {
            case ShapeKind.Box: _batch.Add(_cube, Space.Mirror(world), color, emissive); break;
            case ShapeKind.Sphere: _batch.Add(detail.Sphere, Space.Mirror(world), color, emissive); break;
            case ShapeKind.Cylinder: _batch.Add(detail.Cylinder, Space.Mirror(world), color, emissive); break;
            case ShapeKind.Capsule:
            {
                var size = r.Size;
                float radius = 0.5f * Math.Min(Math.Abs(size.X), Math.Abs(size.Z));
                // Length of the tube between the caps. Size (1, 2, 1) gives radius 0.5 and
                // straight 1, with the caps centred 0.5 above and below the offset. When the
                // height does not exceed the width nothing is left for a tube, and a stretched
                // sphere is drawn.
                float straight = Math.Abs(size.Y) - 2f * radius;
                if (straight <= 0f) { _batch.Add(detail.Sphere, Space.Mirror(world), color, emissive); break; }
                // The parts need their own scales, so size and offset are applied here, before
                // this matrix, instead of using the ready-made world matrix.
                var l2w = DrawInterpolation.LocalToWorld(r, _fraction);
                var capScale = Matrix4x4.CreateScale(size.X, 2f * radius, size.Z);
                var half = new Vector3(0f, straight * 0.5f, 0f);
                _batch.Add(detail.Tube, Space.Mirror(Matrix4x4.CreateScale(size.X, straight, size.Z) * Matrix4x4.CreateTranslation(r.Offset) * l2w), color, emissive);
                _batch.Add(detail.CapTop, Space.Mirror(capScale * Matrix4x4.CreateTranslation(r.Offset + half) * l2w), color, emissive);
                _batch.Add(detail.CapBottom, Space.Mirror(capScale * Matrix4x4.CreateTranslation(r.Offset - half) * l2w), color, emissive);
                break;
            }
        }
    }

    public int DrawnParticles { get; private set; }

    // Particles are small quads turned to the camera, glowing in their own colour, drawn with the see-through pass.
    void DrawParticles(Vector3 camPos, Quaternion camRot, Quaternion invRot, float near, float far)
    {
        // Reset before the early return, so a missing manager reports zero.
        DrawnParticles = 0;
        var manager = ParticleSystemManager.Current;
        if (manager is null) return;
        var systems = manager.Systems;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.IsAlive() || ps.ParticleCount == 0) continue;
            // a world-space particle is drawn back along its velocity by the part of the last frame not yet come
            float back = ps.SimulationSpace == ParticleSimulationSpace.World
                ? (1f - _fraction) * (ps.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) : 0f;
            var velocities = ps.Velocities;
            var sizes = ps.Sizes;
            var colors = ps.Colors;
            var rotations = ps.Rotations;
            for (int i = 0; i < sizes.Length; i++)
            {
                var c = colors[i];
                float size = sizes[i];
                if (c.A <= 0.003f || size <= 0f) continue;
                var pos = ps.GetWorldPosition(i);
                // With fraction 0.25 and a 0.02 s frame, back is 0.015 s, so a particle moving at
                // 4 units per second is drawn 0.06 units behind its simulated place.
                if (back > 0f) pos -= velocities[i] * back;
                // Only the depth of the centre is tested; particles beyond the sides of the view
                // are still added and counted.
                float depth = Vector3.Transform(pos - camPos, invRot).Z;
                if (depth < near || depth > far) continue;
                // The order matters: size and roll are applied in the quad's own plane, then the
                // camera's rotation turns it to face the view, and the move comes last.
                var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(rotations[i].Z)
                        * Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(pos);
                _batch.Add(_quad, Space.Mirror(m), new EColor(c.R * 0.4f, c.G * 0.4f, c.B * 0.4f, c.A), new EColor(c.R, c.G, c.B, 0.7f));
                DrawnParticles++;
            }
        }
    }

    // Without the shader: the same light model, per vertex.
    Vector3 LightOnCpu(Vector3 normalRaylib, Vector3 albedo)
    {
        var sun = Space.ToRaylib(_sunForFallback);
        // Wrapped diffuse light: 1 facing the sun, 0.2 side-on, and 0 once the cosine falls to
        // -0.25. Only ambient and sun enter here, not point lights or fog.
        float d = MathF.Max(Vector3.Dot(normalRaylib, -sun) * 0.8f + 0.2f, 0f);
        return albedo * (_ambientForFallback + _sunColorForFallback * d);
    }

    public void Dispose()
    {
        _batch.Dispose();
        // Without _lit the handle may be raylib's shared default shader, which is not this class's
        // to unload.
        if (_lit) UnloadShader(_shader);
    }
}
