using System.Numerics;
using System.Runtime.CompilerServices;
using Brickguard.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = Brickguard.Engine.Color;

namespace Brickguard.Engine.Raylib;

/// <summary>
/// Draws a world's frame in the window: the 3D pass (plain boxes and glows built on the CPU, the
/// other opaque meshes in batches, blob shadows, blended meshes and sprites sorted far to near,
/// particles, trails, world texts), then the overlay. Everything drawn comes from the world's render registry; a frame allocates nothing
/// once the batches have grown.
/// <para>
/// A frame is shown when the next one begins: its commands are handed to the driver at the end
/// of <see cref="Render"/> without waiting, so a software rasteriser draws it while the game
/// simulates the next step and the next frame is gathered (the walk over the world's renderers,
/// with no call into the driver). That costs one frame of latency and gains the rasteriser's time.
/// </para>
/// </summary>
public sealed class RaylibFrameRenderer : IFrameRenderer, IDisposable
{
    private const float ShadowAlpha = 0.32f;

    /// <summary>Batches of meshes up to this size are drawn as one mesh of copies rather than instanced.</summary>
    private const int MaxCopiedVertices = 1024;

    /// <summary>How many renderers ahead the walk asks for memory.</summary>
    private const int PrefetchAhead = 6;

    // The lit shader in each of its kinds: index bit 1 reads transforms from the texture, 2 plain, 4 two-sided.
    private readonly LitShader[] _shaders = new LitShader[8];
    private readonly GpuMeshCache _meshes = new();
    private readonly MeshDrawer _drawer = new();
    private readonly TransformTexture _transforms = new();
    private readonly PlainShapeBatch _plainShapes = new();
    private readonly ColorQuadMesh _trailQuads = new();
    private readonly VertexColorShader _vertexColors = new();
    private readonly VertexColorShader _faceColors = new(flat: true);
    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    private readonly InstanceBatchSet _opaque = new();
    private readonly InstanceBatchSet _shadows = new();
    private readonly InstanceBatchSet _particles = new();
    private readonly Mesh _quad = Meshes.Quad();
    private readonly Mesh _cube = Meshes.Cube();
    private readonly Mesh _sphere = Meshes.Sphere();
    private readonly Mesh _smallSphere = Meshes.SmallSphere();
    private readonly Mesh _shadowDisc = Meshes.Plane();
    private readonly Texture _blobTexture = new("Blob", 1, 1);
    private readonly Texture _dotTexture = new("Dot", 1, 1);
    private readonly Texture _circleTexture = new("Circle", 1, 1);
    private readonly Texture _roundedTexture = new("RoundedRectangle", 1, 1);
    private SortedDraw[] _sorted = new SortedDraw[64];
    private int _sortedCount;

    // The most blended draws a frame can bring: one per mesh renderer and sprite.
    private int _mostSorted;
    private int _frame;
    private bool _framePending;
    private bool _twoSided;
    private string? _screenshotPath;

    private Vector3 _cameraPosition;
    private Quaternion _cameraRotation;
    private Vec3 _cameraWorldPosition;
    private Vector3 _sceneLightDirection;
    private Vector3 _sceneLight;
    private Vector3 _sceneAmbient;

    public RaylibFrameRenderer(string contentRoot)
    {
        for (int i = 0; i < _shaders.Length; i++)
        {
            _shaders[i] = new LitShader(transformsFromTexture: (i & 1) != 0, plain: (i & 2) != 0, twoSided: (i & 4) != 0);
        }

        _textures = new TextureCache(contentRoot);
        _fonts = new FontCache(Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf"));
    }

    /// <summary>Draws the overlay after the 3D pass (the UI canvas); null draws none.</summary>
    public IOverlayPass? Overlay { get; set; }

    internal FontCache Fonts => _fonts;

    internal TextureCache Textures => _textures;

    /// <summary>Set once the requested screenshot was written.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Why the last requested screenshot was not written ("cannot write PATH: CAUSE"); null when it was.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>The next frame is written as a PNG to <paramref name="path"/> once drawn.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void Render(World world)
    {
        _frame++;
        Camera? camera = Camera.main;
        if (camera is not null)
        {
            Gather(world.Rendering, camera);
        }

        // The last frame is shown only now: the walk above needs no driver and ran while the
        // rasteriser may still have been drawing it; the drawing below needs the back buffer.
        Present();
        RL.BeginDrawing();
        _framePending = true;
        RL.ClearBackground(Space.ToRaylib(camera?.backgroundColor ?? world.Rendering.skyColor));
        if (camera is not null)
        {
            Draw3D(world.Rendering, camera);
        }

        Overlay?.Draw(world, this);
        if (_screenshotPath is not null)
        {
            Rlgl.DrawRenderBatchActive();
            WriteScreenshot(_screenshotPath);
            _screenshotPath = null;
        }

        HandOn();
    }

    /// <summary>Shows the frame drawn last, if it is not on screen yet (the next <see cref="Render"/> does it too).</summary>
    public void Present()
    {
        if (_framePending)
        {
            _framePending = false;
            RL.EndDrawing();
        }
    }

    public void Dispose()
    {
        Present();
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _transforms.Dispose();
        _plainShapes.Dispose();
        _trailQuads.Dispose();
        _vertexColors.Dispose();
        _faceColors.Dispose();
        foreach (LitShader shader in _shaders)
        {
            shader.Dispose();
        }
    }

    /// <summary>
    /// The frame's part on this thread alone: every renderer sorted into its pass, the CPU-built
    /// faces, trails and the transforms laid out for their one upload. Nothing here calls the driver.
    /// </summary>
    private void Gather(RenderRegistry registry, Camera camera)
    {
        Transform ct = camera.transform;
        _cameraWorldPosition = ct.position;
        _cameraRotation = ct.rotation;
        _cameraPosition = Space.ToRaylib(_cameraWorldPosition);

        Light? light = registry.MainLight;
        Vec3 lightDirection = light is not null ? light.direction : registry.fallbackLightDirection;
        EColor lightColor = light is not null ? light.color * light.intensity : new EColor(1f, 0.97f, 0.92f);
        EColor ambient = registry.ambientLight;
        _sceneLightDirection = Space.ToRaylib(lightDirection);
        _sceneLight = new Vector3(lightColor.r, lightColor.g, lightColor.b);
        _sceneAmbient = new Vector3(ambient.r, ambient.g, ambient.b);

        // Everything is gathered first so the frame's transforms go up in one upload.
        _opaque.Begin(_frame);
        _shadows.Begin(_frame);
        _particles.Begin(_frame);
        _sortedCount = 0;

        // A mesh renderer brings at most one opaque instance and one shadow a frame.
        int mostMeshes = registry.MeshRenderers.Capacity;
        _opaque.Reserve(mostMeshes);
        _shadows.Reserve(mostMeshes);
        _mostSorted = mostMeshes + registry.Sprites.Capacity;
        _plainShapes.Begin(lightDirection, lightColor, ambient, _cameraWorldPosition, ct.forward, camera.orthographic);
        GatherMeshes(registry);
        GatherSprites(registry);
        GatherParticles(registry);
        GatherTrails(registry);
        _opaque.Arrange();
        _shadows.Arrange();
        _particles.Arrange();
        _transforms.Clear();
        PlaceInTexture(_opaque);
        PlaceInTexture(_shadows);
        PlaceInTexture(_particles);
        PlaceSortedInTexture();
    }

    private void Draw3D(RenderRegistry registry, Camera camera)
    {
        Transform ct = camera.transform;
        var view = new Camera3D
        {
            Position = _cameraPosition,
            Target = Space.ToRaylib(_cameraWorldPosition + ct.forward),
            Up = Space.ToRaylib(ct.up),
            FovY = camera.orthographic ? camera.orthographicSize * 2f : camera.fieldOfView,
            Projection = camera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        RL.BeginMode3D(view);
        foreach (LitShader shader in _shaders)
        {
            shader.SetScene(_sceneLightDirection, _sceneLight, _sceneAmbient, _cameraPosition);
        }

        _transforms.Upload();
        Texture2D transforms = _transforms.Texture;
        for (int i = 1; i < _shaders.Length; i += 2)
        {
            _shaders[i].SetTransformTexture(transforms);
        }

        _twoSided = false;

        // The whole frame goes to the rasteriser in one hand-on at the end: each hand-on wakes every
        // rasteriser thread and starts a scene of its own, and on a busy machine handing on the
        // crowd early cost more (the threads compete with this one for cores) than it gained.
        // Opaque pixels replace what is under them, so they skip blending: the same colours, without
        // the rasteriser reading back every pixel it writes.
        Rlgl.DisableColorBlend();
        _plainShapes.Draw(_faceColors.Material);
        DrawBatches(_opaque);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        // Everything from here on blends over the opaque scene and does not hide what is behind it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _twoSided = true;
        DrawBatches(_shadows);
        DrawSorted();
        DrawBatches(_particles);

        DrawTrails();
        DrawTexts(registry);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RL.EndMode3D();
    }

    /// <summary>Sends what is queued to the driver without waiting for it to be drawn.</summary>
    private static void HandOn()
    {
        Rlgl.DrawRenderBatchActive();
        NativeGl.Flush();
    }

    /// <summary>Sorts every mesh renderer into its pass, and lays the blob shadow of each that casts one: one walk over thousands of renderers.</summary>
    private void GatherMeshes(RenderRegistry registry)
    {
        var shadowKey = new BatchKey(_shadowDisc, _blobTexture, false, EColor.black, false, 0f, default);
        ReadOnlySpan<MeshRenderer> renderers = registry.MeshRenderers.AsSpan();
        ReadOnlySpan<Transform> transforms = registry.MeshRenderers.TransformsAsSpan();
        for (int i = 0; i < renderers.Length; i++)
        {
            // The renderers and transforms lie all over the heap and each costs a wait on memory:
            // asking for those a few steps ahead lets the waits overlap.
            if (i + PrefetchAhead < renderers.Length)
            {
                Prefetch(renderers[i + PrefetchAhead], 2);
                Prefetch(transforms[i + PrefetchAhead], 3);
            }

            MeshRenderer r = renderers[i];
            Mesh? mesh = r.mesh;
            if (mesh is null)
            {
                continue;
            }

            // Read without keeping: a crowd's limbs then stay unkept, and the next frame's moves stop at
            // each soldier instead of walking down through all its limbs (the step's biggest cost here).
            Matrix4x4 world = transforms[i].PeekLocalToWorld();
            if (r.castShadows)
            {
                AddShadow(MeshRenderer.BoundsUnder(mesh, world), registry.shadowPlaneHeight, shadowKey);
            }

            Material m = r.drawMaterial;
            EColor color = r.GetDrawColor();
            bool hasFill = r.TryGetDrawFloat(ShaderProperty.Step, out float step);
            bool blended = m.transparent || color.a < 0.999f;

            // Most renderers are a crowd's plain boxes: they need no batch key.
            if (!blended && !hasFill && m.mainTexture is null)
            {
                if (ReferenceEquals(mesh, _cube))
                {
                    _plainShapes.Add(world, color, m.lit, m.emissionColor);
                    continue;
                }

                if (!m.lit && (ReferenceEquals(mesh, _smallSphere) || ReferenceEquals(mesh, _sphere)))
                {
                    _plainShapes.AddUnlitSphere(world, color, m.emissionColor);
                    continue;
                }
            }

            EColor fill = hasFill ? FillColorOf(m, color) : default;
            var key = new BatchKey(mesh, m.mainTexture, m.lit, m.emissionColor, hasFill, step, fill);
            if (blended)
            {
                AddSorted(key, Space.PackInstance(world, color), r.sortingOrder, new Vec3(world.M41, world.M42, world.M43));
            }
            else
            {
                _opaque.Add(key, Space.PackInstance(world, color), _frame);
            }
        }
    }

    /// <summary>Asks the processor to fetch the first <paramref name="lines"/> cache lines of <paramref name="o"/>; a hint only.</summary>
    private static unsafe void Prefetch(object o, int lines)
    {
        if (!System.Runtime.Intrinsics.X86.Sse.IsSupported)
        {
            return;
        }

        byte* at = *(byte**)Unsafe.AsPointer(ref o);
        for (int k = 0; k < lines; k++)
        {
            System.Runtime.Intrinsics.X86.Sse.Prefetch0(at + k * 64);
        }
    }

    /// <summary>A dark soft disc on the shadow plane under the renderer, as wide as its bounds.</summary>
    private void AddShadow(in Bounds b, float planeHeight, in BatchKey key)
    {
        float height = b.min.y - planeHeight;
        if (height < -0.05f)
        {
            return;
        }

        // The disc shrinks and fades a little as the object rises.
        float fade = 1f / (1f + MathF.Max(height, 0f) * 0.6f);
        float diameter = MathF.Max(b.size.x, b.size.z) * 1.25f * (0.6f + 0.4f * fade);
        float scale = diameter / 10f;
        Matrix4x4 m = Matrix4x4.CreateScale(scale, 1f, scale) * Matrix4x4.CreateTranslation(b.center.x, planeHeight + 0.01f, b.center.z);
        _shadows.Add(key, Space.PackInstance(m, new EColor(0f, 0f, 0f, ShadowAlpha) * new EColor(1f, 1f, 1f, fade)), _frame);
    }

    private void GatherSprites(RenderRegistry registry)
    {
        ReadOnlySpan<SpriteRenderer> sprites = registry.Sprites.AsSpan();
        for (int i = 0; i < sprites.Length; i++)
        {
            SpriteRenderer s = sprites[i];
            Transform t = s.transform;
            float w = s.size.x * (s.flipX ? -1f : 1f);
            float h = s.size.y * (s.flipY ? -1f : 1f);
            Matrix4x4 local = Matrix4x4.CreateScale(w, h, 1f) * Matrix4x4.CreateTranslation((0.5f - s.pivot.x) * s.size.x, (0.5f - s.pivot.y) * s.size.y, 0f);
            Matrix4x4 world = s.facing == SpriteFacing.Camera
                ? local * Matrix4x4.CreateScale((Vector3)t.lossyScale) * Matrix4x4.CreateFromQuaternion(_cameraRotation) * Matrix4x4.CreateTranslation((Vector3)t.position)
                : local * t.localToWorldMatrix;
            Texture? texture = s.sprite?.texture ?? ShapeTexture(s.sprite);
            var key = new BatchKey(_quad, texture, false, EColor.black, false, 0f, default);
            AddSorted(key, Space.PackInstance(world, s.color * s.drawMaterial.color), s.sortingOrder, t.position);
        }

        Array.Sort(_sorted, 0, _sortedCount, SortedDrawComparer.Instance);
    }

    private void GatherParticles(RenderRegistry registry)
    {
        ReadOnlySpan<ParticleSystem> systems = registry.ParticleSystems.AsSpan();
        Matrix4x4 facing = Matrix4x4.CreateFromQuaternion(_cameraRotation);
        for (int i = 0; i < systems.Length; i++)
        {
            ParticleSystem ps = systems[i];
            ReadOnlySpan<Particle> particles = ps.particles;
            if (particles.Length == 0)
            {
                continue;
            }

            Material m = ps.drawMaterial;
            EColor tint = ps.GetDrawColor();
            Mesh mesh = ps.particleMesh ?? _quad;
            var key = new BatchKey(mesh, m.mainTexture ?? (ps.particleMesh is null ? _dotTexture : null), ps.particleMesh is not null && m.lit, m.emissionColor, false, 0f, default);
            bool local = ps.main.simulationSpace == ParticleSimulationSpace.Local;
            Matrix4x4 toWorld = ps.transform.localToWorldMatrix;
            if (_particles.Room < particles.Length)
            {
                // Room for every system's buffer at once: the busiest moment of a fight grows nothing.
                _particles.Reserve(ParticleRoom(systems));
            }

            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly Particle particle = ref particles[p];
                Vector3 at = local ? Vector3.Transform((Vector3)particle.position, toWorld) : (Vector3)particle.position;
                Matrix4x4 world = Matrix4x4.CreateScale(particle.size) * (ps.particleMesh is null ? facing : Matrix4x4.Identity) * Matrix4x4.CreateTranslation(at);
                _particles.Add(key, Space.PackInstance(world, particle.color * tint), _frame);
            }
        }
    }

    /// <summary>The particles all enabled systems can hold at once without growing their buffers.</summary>
    private static int ParticleRoom(ReadOnlySpan<ParticleSystem> systems)
    {
        int room = 0;
        for (int i = 0; i < systems.Length; i++)
        {
            room += systems[i].particleCapacity;
        }

        return room;
    }

    private void GatherTrails(RenderRegistry registry)
    {
        _trailQuads.Clear();
        ReadOnlySpan<TrailRenderer> trails = registry.Trails.AsSpan();
        for (int i = 0; i < trails.Length; i++)
        {
            TrailRenderer trail = trails[i];
            int n = trail.positionCount;
            if (n < 1)
            {
                continue;
            }

            EColor tint = trail.GetDrawColor();

            // From the live head (the object now) back along the recorded points, oldest last.
            Vec3 previous = trail.transform.position;
            float previousT = 0f;
            for (int k = n - 1; k >= 0; k--)
            {
                Vec3 point = trail.GetPosition(k);
                float t = trail.time <= 0f ? 1f : Mathx.Clamp01(trail.GetAge(k) / trail.time);
                Segment(trail, previous, previousT, point, t, tint);
                previous = point;
                previousT = t;
            }
        }

    }

    private void DrawTrails()
    {
        if (_trailQuads.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        _trailQuads.Draw(_vertexColors.Material);
    }

    private void Segment(TrailRenderer trail, Vec3 a, float ta, Vec3 b, float tb, EColor tint)
    {
        Vec3 along = b - a;
        if (along.sqrMagnitude < 1e-8f)
        {
            return;
        }

        Vec3 toCamera = _cameraWorldPosition - a;
        Vec3 side = Vec3.Cross(along, toCamera).normalized;
        Vec3 sa = side * (trail.WidthAt(ta) * 0.5f);
        Vec3 sb = side * (trail.WidthAt(tb) * 0.5f);
        uint ca = ColorQuadMesh.Pack(trail.colorGradient.Evaluate(ta) * tint);
        uint cb = ColorQuadMesh.Pack(trail.colorGradient.Evaluate(tb) * tint);
        _trailQuads.Add((Vector3)(a + sa), (Vector3)(a - sa), (Vector3)(b - sb), (Vector3)(b + sb), ca, ca, cb, cb);
    }

    private unsafe void DrawTexts(RenderRegistry registry)
    {
        ReadOnlySpan<WorldText> texts = registry.Texts.AsSpan();
        if (texts.Length == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        float px = FontCache.BaseSize;
        for (int i = 0; i < texts.Length; i++)
        {
            WorldText text = texts[i];
            if (text.text.Length == 0)
            {
                continue;
            }

            byte[] utf8 = _fonts.Utf8(text.text);
            Vector2 size = _fonts.Measure(utf8, px);
            float x = text.alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -size.X,
                _ => -size.X * 0.5f,
            };
            Transform t = text.transform;
            float s = text.fontSize / px;

            // Glyphs are laid out in pixels with y down: scale to world units and turn y up.
            Matrix4x4 glyphToLocal = Matrix4x4.CreateScale(s, -s, s);
            Matrix4x4 world = text.facing == SpriteFacing.Camera
                ? glyphToLocal * Matrix4x4.CreateScale((Vector3)t.lossyScale) * Matrix4x4.CreateFromQuaternion(_cameraRotation) * Matrix4x4.CreateTranslation((Vector3)t.position)
                : glyphToLocal * t.localToWorldMatrix;
            Matrix4x4 mirrored = Space.Mirror(world);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf((float*)&mirrored);
            var origin = new Vector2(x, -size.Y * 0.5f);
            if (text.outlineWidth > 0f)
            {
                float o = text.outlineWidth / s;
                Raylib_cs.Color oc = Space.ToRaylib(text.outlineColor);
                Vector2[] directions = FontCache.OutlineDirections;
                for (int d = 0; d < directions.Length; d++)
                {
                    _fonts.Draw(utf8, origin + directions[d] * o, px, oc);
                }
            }

            _fonts.Draw(utf8, origin, px, Space.ToRaylib(text.color * text.drawMaterial.color));
            Rlgl.PopMatrix();
        }

        Rlgl.DrawRenderBatchActive();
    }

    private static EColor FillColorOf(Material m, EColor baseColor)
    {
        if (m.Properties.TryGetColor(ShaderProperty.FillColor, out EColor fill))
        {
            return fill;
        }

        // No fill colour set: a bright version of the base colour reads as "filled".
        return EColor.Lerp(baseColor, EColor.white, 0.45f);
    }

    private Texture? ShapeTexture(Sprite? sprite) => sprite?.shape switch
    {
        SpriteShape.Circle => _circleTexture,
        SpriteShape.RoundedRectangle => _roundedTexture,
        _ => null,
    };

    private void AddSorted(in BatchKey key, in Matrix4x4 packed, int sortingOrder, Vec3 position)
    {
        if (_sortedCount == _sorted.Length)
        {
            Array.Resize(ref _sorted, Math.Max(_sorted.Length * 2, _mostSorted));
        }

        _sorted[_sortedCount++] = new SortedDraw
        {
            Key = key,
            Packed = packed,
            SortingOrder = sortingOrder,
            Distance = (position - _cameraWorldPosition).sqrMagnitude,
        };
    }

    /// <summary>
    /// The kind of lit shader for a look: plain when untextured and without a fill (it draws those
    /// the same, for less), two-sided while faces are not culled and the look is lit. Unlit, a back
    /// face comes out as its front does, so the one-sided kind draws it the same without handing two
    /// more values per corner to every pixel (the blob shadows are all unlit).
    /// </summary>
    private LitShader ShaderFor(in BatchKey key, bool copies)
    {
        bool plain = key.Texture is null && !key.HasFill;
        return _shaders[(copies ? 1 : 0) | (plain ? 2 : 0) | (_twoSided && key.Lit ? 4 : 0)];
    }

    private static bool DrawnAsCopies(InstanceBatch batch) =>
        batch.Count > 0 && batch.Key.Mesh.vertices.Length <= MaxCopiedVertices;

    private void PlaceInTexture(InstanceBatchSet set)
    {
        for (int i = 0; i < set.Count; i++)
        {
            InstanceBatch batch = set[i];
            if (DrawnAsCopies(batch))
            {
                batch.TextureBase = _transforms.Append(set.InstancesOf(batch));
            }
        }
    }

    private void PlaceSortedInTexture()
    {
        for (int i = 0; i < _sortedCount; i++)
        {
            ref SortedDraw d = ref _sorted[i];
            d.TextureBase = d.Key.Mesh.vertices.Length <= MaxCopiedVertices ? _transforms.Append(new ReadOnlySpan<Matrix4x4>(in d.Packed)) : -1;
        }
    }

    private unsafe void DrawBatches(InstanceBatchSet set)
    {
        // Newest batches first: the ground and the board come early in a scene, so drawn last they
        // are mostly hidden by then and their hidden pixels skip shading.
        for (int i = set.Count - 1; i >= 0; i--)
        {
            InstanceBatch batch = set[i];
            if (batch.Count == 0)
            {
                continue;
            }

            if (batch.TextureBase >= 0 && DrawCopies(set, batch))
            {
                continue;
            }

            if (!_meshes.TryGet(batch.Key.Mesh, out Raylib_cs.Mesh gpu))
            {
                continue;
            }

            // Raylib's instanced draw binds and unbinds on its own.
            _drawer.End();
            LitShader shader = ShaderFor(batch.Key, copies: false);
            SetLook(batch.Key, shader);
            fixed (Matrix4x4* transforms = set.Arranged)
            {
                RL.DrawMeshInstanced(gpu, shader.Material, transforms + batch.Start, batch.Count);
            }
        }

        _drawer.End();
    }

    /// <summary>The batch as meshes of copies, each copy placed by its transform in the texture; false if there is no such mesh.</summary>
    private bool DrawCopies(InstanceBatchSet set, InstanceBatch batch)
    {
        Mesh mesh = batch.Key.Mesh;
        if (!_meshes.TryGetCopies(mesh, batch.Count, set.Capacity, out Raylib_cs.Mesh copies, out int capacity))
        {
            return false;
        }

        LitShader shader = ShaderFor(batch.Key, copies: true);
        SetLook(batch.Key, shader);
        int trianglesPerCopy = mesh.triangles.Length / 3;
        for (int start = 0; start < batch.Count; start += capacity)
        {
            int n = Math.Min(capacity, batch.Count - start);
            shader.SetInstanceBase(batch.TextureBase + start);

            // The copies in use come first, so drawing fewer triangles draws just those.
            _drawer.Draw(copies, shader.Material, n * trianglesPerCopy);
        }

        return true;
    }

    private unsafe void DrawSorted()
    {
        for (int i = 0; i < _sortedCount; i++)
        {
            ref SortedDraw d = ref _sorted[i];
            Mesh mesh = d.Key.Mesh;

            // Drawn as the first of a mesh of copies, its transform read from the texture: that keeps
            // the shader bound from one to the next, where an instanced draw binds and unbinds it.
            if (d.TextureBase >= 0 && _meshes.TryGetCopies(mesh, 1, 1, out Raylib_cs.Mesh copies, out _))
            {
                LitShader copyShader = ShaderFor(d.Key, copies: true);
                SetLook(d.Key, copyShader);
                copyShader.SetInstanceBase(d.TextureBase);
                _drawer.Draw(copies, copyShader.Material, mesh.triangles.Length / 3);
                continue;
            }

            if (!_meshes.TryGet(mesh, out Raylib_cs.Mesh gpu))
            {
                continue;
            }

            _drawer.End();
            LitShader shader = ShaderFor(d.Key, copies: false);
            SetLook(d.Key, shader);
            Matrix4x4 packed = d.Packed;
            RL.DrawMeshInstanced(gpu, shader.Material, &packed, 1);
        }

        _drawer.End();
        _sortedCount = 0;
    }

    private void SetLook(in BatchKey key, LitShader shader)
    {
        shader.SetTexture(TextureOf(key.Texture));
        EColor e = key.Emission;
        EColor f = key.FillColor;
        shader.SetLook(key.Lit, new Vector4(e.r, e.g, e.b, 0f), key.FillStep, key.HasFill, new Vector4(f.r, f.g, f.b, f.a));
    }

    private Texture2D TextureOf(Texture? texture)
    {
        if (texture is null)
        {
            return _textures.White;
        }

        if (ReferenceEquals(texture, _blobTexture))
        {
            return _textures.Blob;
        }

        if (ReferenceEquals(texture, _dotTexture))
        {
            return _textures.Dot;
        }

        if (ReferenceEquals(texture, _circleTexture))
        {
            return _textures.Circle;
        }

        return ReferenceEquals(texture, _roundedTexture) ? _textures.RoundedRectangle : _textures.Get(texture);
    }

    private unsafe void WriteScreenshot(string path)
    {
        // The frame is read back and encoded here, then written through the atomic write: raylib's
        // own screenshot call drops the folder and writes into the working directory. A failure is
        // the caller's to report (ScreenshotError); the log keeps it as information.
        string target = Path.GetFullPath(path);
        byte[] png;
        Image image = RL.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8)
            {
                data = (byte*)RL.ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (data == null || size <= 0)
            {
                ScreenshotError = "the frame could not be encoded as PNG";
                Log.Info("Screenshot failed: " + ScreenshotError + ".");
                return;
            }

            png = new ReadOnlySpan<byte>(data, size).ToArray();
            RL.MemFree(data);
        }
        finally
        {
            RL.UnloadImage(image);
        }

        try
        {
            AtomicFile.WriteAllBytes(target, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotError = e.Message;
            Log.Info("Screenshot failed: " + e.Message + ".");
            return;
        }

        ScreenshotError = null;
        LastScreenshot = target;
        Log.Info("Screenshot written to " + target);
    }
}
