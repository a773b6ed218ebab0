using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using VexelCube.Desktop.Window;
using VexelCube.Engine;
using EngineCamera = VexelCube.Engine.Camera;
using EngineMesh = VexelCube.Engine.Mesh;
using EngineTexture = VexelCube.Engine.Texture2D;
using RlMaterial = Raylib_cs.Material;

namespace VexelCube.Desktop.Rendering;

/// <summary>
/// Draws a scene's render model into the picture: for each visible camera in depth order, the clear, opaque
/// meshes near to far (unblended where they are opaque throughout), the opaque bands of backdrops, the sky behind
/// them (only within the part of the view the bands leave open), then see-through meshes and sprites far to
/// near, then particles.
/// Only renderers that are enabled on visible objects, and on layers the camera draws, are drawn. Lists and
/// sort buffers are kept between frames, so a steady frame allocates nothing here.
/// The scene's graphics level decides the fog, the particles, the render scale and the edge smoothing: at a
/// scale other than 1, or with smoothing, the 3D picture is drawn into a texture of that many pixels and
/// then filtered (or smoothed) into the picture.
/// Software rasterisers shade a pixel only after its depth test when the shader cannot discard, so surfaces
/// are drawn with the plain shader unless their texture cuts holes, and the sky comes after the opaque
/// surfaces so only the pixels left uncovered shade it.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int RlQuads = 0x0007;

    private enum ItemKind : byte { Mesh, Sprite }

    private struct DrawItem
    {
        public ItemKind Kind;
        public int Index;
        public int Queue;
        public int Order;
        public float Distance;
        /// <summary>A sprite whose opaque band is drawn among the opaque surfaces: only its sides are left to blend.</summary>
        public bool Split;
    }

    private readonly ShaderVariants meshShaders;
    private readonly ShaderVariants particleShaders;
    private readonly EdgeSmoothingPass? smoothing;
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly EngineMesh quad = MeshBuilder.Quad();
    private readonly EngineMesh skyPlain = MeshBuilder.Sphere(0.5f, 32, 16);
    private readonly EngineMesh skyShaded;
    private readonly Raylib_cs.Texture2D dot;
    private RlMaterial material;

    private readonly List<MeshRenderer> meshRenderers = new();
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<EngineCamera> cameras = new();
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private readonly List<DrawItem> spriteCores = new();
    private Light? sun;
    private RenderSettings? settings;
    private long frame;
    private GraphicsLevel level = new("default");
    private RenderTexture2D scaled;
    private bool? scaledCoarse;
    private bool fogOn;
    private RenderCounts counts;
    private ViewVolume view;
    private Shader lastShader;
    private bool blending = true;
    private Matrix4x4 viewProjection;
    private readonly SkyWindow skyWindow = new();

    /// <summary>What the last <see cref="Draw"/> asked of the driver.</summary>
    public RenderCounts LastFrame { get; private set; }

    /// <summary>Parts left out of the next frames (a benchmark measuring what they cost); none in play.</summary>
    public RenderParts LeftOut { get; set; }

    private bool Drawn(RenderParts part) => (LeftOut & part) == 0;

    public SceneRenderer(string shaderFolder)
    {
        meshShaders = new ShaderVariants(Path.Combine(shaderFolder, "scene.vs"), Path.Combine(shaderFolder, "scene.fs"));
        particleShaders = new ShaderVariants(Path.Combine(shaderFolder, "batch.vs"), Path.Combine(shaderFolder, "scene.fs"));
        smoothing = EdgeSmoothingPass.TryLoad(Path.Combine(shaderFolder, "smooth.fs"));
        material = Raylib.LoadMaterialDefault();
        material.Shader = meshShaders.Get(lit: true, fog: false, textured: true, cutout: false).Shader;

        // A sky without a picture still reads as a sky: lighter overhead, darker below the horizon.
        skyShaded = skyPlain.Clone("sky");
        var colors = new Rgba[skyShaded.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            float up = Math.Clamp(skyShaded.Positions[i].Y * 2, -1f, 1f);
            float shade = up >= 0 ? 0.8f + 0.2f * up : 0.8f + 0.35f * up;
            colors[i] = new Rgba(shade, shade, shade);
        }
        skyShaded.Colors = colors;

        var image = Raylib.GenImageGradientRadial(32, 32, 0f, Color.White, new Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    internal GpuTextureCache Textures => textures;

    /// <summary>
    /// Whether the driver rasterises in software (<see cref="GlDriver"/>): the levels are then drawn as
    /// <see cref="RenderPlan"/> says, for the least cost per frame.
    /// </summary>
    public bool SoftwareRasteriser { get; init; }

    /// <summary>The software rasteriser's threads, which decide whether a smaller picture and its stretch pay there.</summary>
    public int RasteriserThreads { get; init; } = 1;

    /// <summary>Whether a level drawn smaller than the window is stretched pixel for pixel on this driver.</summary>
    public bool StretchesCoarse(GraphicsLevel level) => RenderPlan.For(level, SoftwareRasteriser, smoothing != null, RasteriserThreads).Coarse;

    /// <summary>False where the driver could not compile the edge smoothing; levels asking for it draw without.</summary>
    public bool CanSmoothEdges => smoothing != null;

    public void Draw(Scene scene, PixelRect picture)
    {
        frame++;
        counts = default;
        lastShader = default;
        level = scene.Quality.Level;
        meshes.BeginFrame();
        textures.BeginFrame();
        Collect(scene);
        SortCameras();
        int framebufferHeight = Raylib.GetRenderHeight();
        var plan = RenderPlan.For(level, SoftwareRasteriser, smoothing != null, RasteriserThreads);
        if (!Drawn(RenderParts.EdgeSmoothing)) plan = plan with { Smooth = false };
        if (plan.Straight)
        {
            for (int i = 0; i < cameras.Count; i++) DrawCamera(cameras[i], picture, framebufferHeight);
        }
        else DrawOffscreen(picture, plan.Scale, plan.Smooth, plan.Coarse);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), framebufferHeight);
        LastFrame = counts;
    }

    private void DrawOffscreen(PixelRect picture, float scale, bool smooth, bool coarse)
    {
        int width = Math.Max(1, (int)MathF.Round(picture.Width * scale));
        int height = Math.Max(1, (int)MathF.Round(picture.Height * scale));
        if (scaled.Id == 0 || scaled.Texture.Width != width || scaled.Texture.Height != height)
        {
            if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
            scaled = Raylib.LoadRenderTexture(width, height);
            scaledCoarse = null;
            // The smoothing reads past the picture's border; it must find the border's own pixels there.
            Raylib.SetTextureWrap(scaled.Texture, TextureWrap.Clamp);
        }
        if (scaledCoarse != coarse)
        {
            // Bilinear both ways: softer pixels when scaled up, a 2x2 average (smooth edges) when scaled down.
            // Coarse: each pixel of the picture stretched as it is, a filtered fetch fewer for every window pixel.
            Raylib.SetTextureFilter(scaled.Texture, coarse ? TextureFilter.Point : TextureFilter.Bilinear);
            scaledCoarse = coarse;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(scaled);
        Raylib.ClearBackground(Color.Black);
        var inner = new PixelRect(0, 0, width, height);
        for (int i = 0; i < cameras.Count; i++) DrawCamera(cameras[i], inner, height);
        Raylib.EndTextureMode();
        // The picture replaces what is under it. Blending would darken it by the alpha that see-through
        // surfaces leave in the texture, and make a software rasteriser read the window back on every pixel.
        Rlgl.DisableColorBlend();
        if (smooth) smoothing!.Begin(width, height);
        // A render texture's rows run bottom-up: the negative height turns it the right way round.
        Raylib.DrawTexturePro(scaled.Texture, new Rectangle(0, 0, width, -height),
            new Rectangle(picture.X, picture.Y, picture.Width, picture.Height), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (smooth) EdgeSmoothingPass.End();
        Rlgl.EnableColorBlend();
    }

    private void Collect(Scene scene)
    {
        meshRenderers.Clear();
        sprites.Clear();
        emitters.Clear();
        cameras.Clear();
        sun = null;
        // The settings object rarely changes; look again only when it is gone, and not every frame.
        if ((settings == null || settings.GameObject.IsDestroyed) && frame % 30 == 1) settings = RenderSettings.Find(scene);

        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            var components = obj.Components;
            if (components.Count == 0 || obj.IsPendingDestroy || !obj.ActiveInHierarchy) continue;
            for (int c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case MeshRenderer r when r.Enabled && r.Mesh != null && r.Material != null: meshRenderers.Add(r); break;
                    case SpriteRenderer s when s.Enabled: sprites.Add(s); break;
                    case ParticleEmitter e when e.Enabled && e.LiveCount > 0: emitters.Add(e); break;
                    case EngineCamera cam when cam.Enabled: cameras.Add(cam); break;
                    case Light l when l.Enabled && l.Kind == LightKind.Directional && sun == null: sun = l; break;
                }
            }
        }
    }

    private void SortCameras()
    {
        // Few cameras: an insertion sort keeps equal depths in creation order and allocates nothing.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    private void DrawCamera(EngineCamera camera, PixelRect picture, int framebufferHeight)
    {
        var vp = PictureFit.Viewport(picture, camera.Viewport);
        if (vp.Width <= 0 || vp.Height <= 0) return;
        int glY = framebufferHeight - (vp.Y + vp.Height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vp.X, glY, vp.Width, vp.Height);
        Clear(camera);

        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        float aspect = camera.AspectFor(vp.Width, vp.Height);
        Raylib.BeginMode3D(new Camera3D(Vector3.UnitZ, Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.Viewport(vp.X, glY, vp.Width, vp.Height);
        var projection = GlFrame.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        var modelView = GlFrame.View(position, rotation);
        viewProjection = GlFrame.Multiply(projection, modelView);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        skyWindow.Clear();
        Rlgl.EnableBackfaceCulling();

        fogOn = settings != null && settings.FogEnabled && level.Fog;
        view = camera.ViewVolume(aspect);
        SetFrameUniforms(meshShaders);
        SetFrameUniforms(particleShaders);

        if (camera.CullingMask != 0)
        {
            Gather(camera, position);
            if (Drawn(RenderParts.Opaque))
                for (int i = 0; i < opaque.Count; i++) DrawItemNow(opaque[i], rotation, depthWrites: true);
            if (Drawn(RenderParts.Sprites)) DrawSpriteCores(rotation, camera.NearClip);
        }
        if (camera.Clear == CameraClear.Skybox && settings?.Skybox is { } sky && Drawn(RenderParts.Sky))
            DrawSkyThroughWindow(sky, position, camera.FarClip, vp, glY);
        Blend(true);
        if (camera.CullingMask != 0)
        {
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++)
                if (Drawn(transparent[i].Kind == ItemKind.Sprite ? RenderParts.Sprites : RenderParts.SeeThrough))
                    DrawItemNow(transparent[i], rotation, depthWrites: false);
            if (level.Particles && Drawn(RenderParts.Particles)) DrawParticles(camera, rotation);
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
        Rlgl.DisableScissorTest();
    }

    private static void Clear(EngineCamera camera)
    {
        switch (camera.Clear)
        {
            case CameraClear.SolidColor:
            case CameraClear.Skybox:
                var c = camera.ClearColor;
                Rlgl.ClearColor(GpuMeshCache.ToByte(c.R), GpuMeshCache.ToByte(c.G), GpuMeshCache.ToByte(c.B), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void SetFrameUniforms(ShaderVariants shaders)
    {
        var lightDirection = sun != null ? GlFrame.Point(Vector3.Normalize(sun.Direction)) : -Vector3.UnitY;
        var light = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var ambient = settings != null ? Rgb(settings.AmbientLight) : new Vector3(0.2f);
        if (settings != null) shaders.SetFrame(lightDirection, light, ambient, Rgb(settings.FogColor), settings.FogStart, settings.FogEnd);
        else shaders.SetFrame(lightDirection, light, ambient, Vector3.Zero, 0, 1);
    }

    private void DrawSky(Engine.Material sky, Vector3 cameraPosition, float far)
    {
        var mesh = sky.Texture != null ? skyPlain : skyShaded;
        if (!meshes.TryGet(mesh, out var gpu)) return;
        // Drawn after the opaque surfaces, inside the far plane and depth-tested: only uncovered pixels shade it.
        var placement = Matrix4x4.CreateScale(far * 0.9f) * settings!.SkyRotation * Matrix4x4.CreateTranslation(cameraPosition);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var shader = meshShaders.Get(lit: false, fog: false, textured: sky.Texture != null, cutout: false);
        material.Shader = shader.Shader;
        shader.SetSurface(Rgb(sky.Emission), sky.TextureOffset, sky.TextureScale);
        SetMaterial(sky.Color, sky.Texture);
        // Opaque: nothing lies behind the sky to show through it. A backdrop's picture that it wears fades out
        // at its ends for the planes; here those texels show their own colour.
        Blend(false);
        DrawMesh(gpu, mesh, GlFrame.Model(placement));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void Gather(EngineCamera camera, Vector3 cameraPosition)
    {
        opaque.Clear();
        transparent.Clear();
        spriteCores.Clear();
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            if (!camera.Draws(r.GameObject)) continue;
            var item = new DrawItem
            {
                Kind = ItemKind.Mesh,
                Index = i,
                Queue = r.Material!.RenderQueue,
                Distance = Vector3.DistanceSquared(cameraPosition, r.Transform.Position),
            };
            (item.Queue >= Engine.Material.TransparentQueue || r.Material.Transparent ? transparent : opaque).Add(item);
        }
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!camera.Draws(s.GameObject)) continue;
            var item = new DrawItem
            {
                Kind = ItemKind.Sprite,
                Index = i,
                Queue = Engine.Material.TransparentQueue,
                Order = s.SortingOrder,
                Distance = Vector3.DistanceSquared(cameraPosition, s.Transform.Position),
                Split = OpaqueBand(s, out _, out _),
            };
            transparent.Add(item);
            if (item.Split) spriteCores.Add(item);
        }
        Sort(CollectionsMarshal.AsSpan(opaque), farFirst: false);
        Sort(CollectionsMarshal.AsSpan(spriteCores), farFirst: false);
        Sort(CollectionsMarshal.AsSpan(transparent), farFirst: true);
    }

    // An insertion sort: the order barely changes from frame to frame, and the library's sorts allocate a
    // comparison delegate each call.
    private static void Sort(Span<DrawItem> items, bool farFirst)
    {
        for (int i = 1; i < items.Length; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && Before(x, items[j], farFirst))
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    private static bool Before(in DrawItem a, in DrawItem b, bool farFirst)
    {
        if (a.Queue != b.Queue) return a.Queue < b.Queue;
        if (a.Order != b.Order) return a.Order < b.Order;
        return farFirst ? a.Distance > b.Distance : a.Distance < b.Distance;
    }

    private void DrawItemNow(in DrawItem item, Quaternion cameraRotation, bool depthWrites)
    {
        if (item.Kind == ItemKind.Mesh) DrawMeshRenderer(meshRenderers[item.Index], depthWrites);
        else if (!item.Split) DrawSprite(sprites[item.Index], cameraRotation, 0, 1);
        else
        {
            var sprite = sprites[item.Index];
            OpaqueBand(sprite, out float from, out float to);
            DrawSprite(sprite, cameraRotation, 0, from);
            DrawSprite(sprite, cameraRotation, to, 1);
        }
    }

    // A backdrop fades into the sky at its sides and is opaque between them. That band goes in with the opaque
    // surfaces, unblended and writing depth, before the sky: the sky is then shaded only where it shows, and the
    // band's pixels are the ones blending would have given, since it covers what is behind it wholly. The band
    // is found in the picture itself, so a sprite scrolled across its picture, tinted see-through or drawn
    // without a picture is drawn whole as before.
    private bool OpaqueBand(SpriteRenderer sprite, out float from, out float to)
    {
        from = to = 0;
        return sprite.Sprite != null && sprite.TextureOffset.X == 0 && GpuMeshCache.ToByte(sprite.Color.A) == 255 &&
               textures.TryOpaqueBand(sprite.Sprite, out from, out to);
    }

    /// <summary>Draws the backdrops' opaque bands, each marking what it hides of the sky.</summary>
    private void DrawSpriteCores(Quaternion cameraRotation, float nearClip)
    {
        for (int i = 0; i < spriteCores.Count; i++)
        {
            var sprite = sprites[spriteCores[i].Index];
            OpaqueBand(sprite, out float from, out float to);
            Blend(false);
            var placement = SpritePlacement(sprite, cameraRotation, from, to);
            DrawSprite(sprite, placement, from, to);
            skyWindow.Add(Clip(new(-0.5f, -0.5f, 0), placement), Clip(new(0.5f, -0.5f, 0), placement),
                Clip(new(0.5f, 0.5f, 0), placement), Clip(new(-0.5f, 0.5f, 0), placement), nearClip);
        }
    }

    // The sky within the part of the view the bands left open, or not at all when they hide all of it.
    private void DrawSkyThroughWindow(Engine.Material sky, Vector3 cameraPosition, float far, PixelRect vp, int glY)
    {
        if (!skyWindow.TryOpen(out var low, out var high)) return;
        // A pixel more each way: the open cells' edges need not fall on pixel edges.
        int x0 = Math.Max(vp.X, (int)MathF.Floor(vp.X + (low.X + 1) / 2 * vp.Width) - 1);
        int x1 = Math.Min(vp.X + vp.Width, (int)MathF.Ceiling(vp.X + (high.X + 1) / 2 * vp.Width) + 1);
        int y0 = Math.Max(glY, (int)MathF.Floor(glY + (low.Y + 1) / 2 * vp.Height) - 1);
        int y1 = Math.Min(glY + vp.Height, (int)MathF.Ceiling(glY + (high.Y + 1) / 2 * vp.Height) + 1);
        if (x1 <= x0 || y1 <= y0) return;
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        DrawSky(sky, cameraPosition, far);
        Rlgl.Scissor(vp.X, glY, vp.Width, vp.Height);
    }

    private Vector4 Clip(Vector3 local, in Matrix4x4 placement) =>
        GlFrame.Apply(viewProjection, new Vector4(GlFrame.Point(Vector3.Transform(local, placement)), 1));

    // Holes need the cut-out shader only where depth is written; blended surfaces leave no depth anyway.
    private SceneShader ShaderFor(Engine.Material m, bool depthWrites) =>
        meshShaders.Get(m.Shading == Shading.Lit, fogOn, m.Texture != null,
            depthWrites && (m.Color.A < 0.004f || textures.HasCutouts(m.Texture)));

    private void DrawMeshRenderer(MeshRenderer renderer, bool depthWrites)
    {
        var m = renderer.Material!;
        if (!meshes.TryGet(renderer.Mesh!, out var gpu, out var centre, out var radius)) return;
        // The driver transforms every vertex and sets up every draw on this thread, seen or not.
        var placement = renderer.Transform.LocalToWorld;
        if (!view.Touches(Vector3.Transform(centre, placement), radius * LargestScale(placement)))
        {
            counts.Culled++;
            return;
        }
        var shader = ShaderFor(m, depthWrites);
        material.Shader = shader.Shader;
        shader.SetSurface(Rgb(m.Emission), m.TextureOffset, m.TextureScale);
        SetMaterial(m.Color, m.Texture);
        if (depthWrites) Blend(!Covers(m, renderer.Mesh!));
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        DrawMesh(gpu, renderer.Mesh!, GlFrame.Model(placement));
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    // A surface whose colour, texture and vertex colours are all fully opaque gives the same pixels blended or
    // not: blending only costs a read of the picture at each pixel, which a software rasteriser pays itself.
    private bool Covers(Engine.Material m, EngineMesh mesh) =>
        GpuMeshCache.ToByte(m.Color.A) == 255 && textures.IsOpaque(m.Texture) && meshes.HasOpaqueColours(mesh);

    private void Blend(bool on)
    {
        if (on == blending) return;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blending = on;
    }

    private static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>Draws the part of a sprite between two texture coordinates across it (0 and 1: the whole sprite).</summary>
    private void DrawSprite(SpriteRenderer sprite, Quaternion cameraRotation, float from, float to) =>
        DrawSprite(sprite, SpritePlacement(sprite, cameraRotation, from, to), from, to);

    private static Matrix4x4 SpritePlacement(SpriteRenderer sprite, Quaternion cameraRotation, float from, float to)
    {
        var t = sprite.Transform;
        var scale = t.LossyScale;
        var rotation = sprite.Billboard ? cameraRotation : t.Rotation;
        var placement = Matrix4x4.CreateScale(sprite.Size.X * scale.X, sprite.Size.Y * scale.Y, 1) *
                        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(t.Position);
        // The quad runs from -0.5 to 0.5 across as its texture runs from 0 to 1.
        if (from != 0 || to != 1) placement = Matrix4x4.CreateScale(to - from, 1, 1) * Matrix4x4.CreateTranslation((from + to) / 2 - 0.5f, 0, 0) * placement;
        return placement;
    }

    private void DrawSprite(SpriteRenderer sprite, in Matrix4x4 placement, float from, float to)
    {
        if (!meshes.TryGet(quad, out var gpu)) return;
        var shader = meshShaders.Get(sprite.Shading == Shading.Lit, fogOn && sprite.ReceivesFog, sprite.Sprite != null, cutout: false);
        material.Shader = shader.Shader;
        shader.SetSurface(Vector3.Zero, sprite.TextureOffset + new Vector2(from, 0), new Vector2(to - from, 1));
        SetMaterial(sprite.Color, sprite.Sprite);
        // A backdrop may be seen from behind as the cube turns; sprites are drawn from both sides.
        Rlgl.DisableBackfaceCulling();
        DrawMesh(gpu, quad, GlFrame.Model(placement));
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawMesh(in Raylib_cs.Mesh gpu, EngineMesh mesh, in Matrix4x4 model)
    {
        if (material.Shader.Id != lastShader.Id)
        {
            counts.ShaderChanges++;
            lastShader = material.Shader;
        }
        counts.Draw(mesh.TriangleCount, mesh.VertexCount);
        Raylib.DrawMesh(gpu, material, model);
    }

    private void DrawParticles(EngineCamera camera, Quaternion cameraRotation)
    {
        if (emitters.Count == 0) return;
        var right = GlFrame.Point(Vector3.Transform(Vector3.UnitX, cameraRotation));
        var up = GlFrame.Point(Vector3.Transform(Vector3.UnitY, cameraRotation));
        Rlgl.DrawRenderBatchActive();
        var particleShader = particleShaders.Get(lit: false, fogOn, textured: true, cutout: false);
        Raylib.BeginShaderMode(particleShader.Shader);
        particleShader.SetSurface(Vector3.Zero, Vector2.Zero, Vector2.One);
        particleShader.SetDiffuse(Vector4.One);
        Rlgl.DisableBackfaceCulling();
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            if (!camera.Draws(emitter.GameObject)) continue;
            var texture = emitter.Texture != null ? textures.Get(emitter.Texture) : dot;
            var particles = emitter.Particles;
            const int chunk = 1024;
            for (int start = 0; start < particles.Length; start += chunk)
            {
                int end = Math.Min(particles.Length, start + chunk);
                Rlgl.CheckRenderBatchLimit((end - start) * 4);
                counts.Draw((end - start) * 2, (end - start) * 4);
                Rlgl.SetTexture(texture.Id);
                Rlgl.Begin(RlQuads);
                for (int i = start; i < end; i++)
                {
                    ref readonly var p = ref particles[i];
                    var centre = GlFrame.Point(emitter.WorldPosition(p));
                    var r = right * (p.Size / 2);
                    var u = up * (p.Size / 2);
                    Rlgl.Color4ub(GpuMeshCache.ToByte(p.Color.R), GpuMeshCache.ToByte(p.Color.G), GpuMeshCache.ToByte(p.Color.B), GpuMeshCache.ToByte(p.Color.A));
                    Corner(centre - r - u, 0, 1);
                    Corner(centre + r - u, 1, 1);
                    Corner(centre + r + u, 1, 0);
                    Corner(centre - r + u, 0, 0);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndShaderMode();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void SetMaterial(Rgba color, EngineTexture? texture)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(
            GpuMeshCache.ToByte(color.R), GpuMeshCache.ToByte(color.G), GpuMeshCache.ToByte(color.B), GpuMeshCache.ToByte(color.A));
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(texture);
    }

    private static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        Raylib.UnloadTexture(dot);
        meshShaders.Dispose();
        if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
        particleShaders.Dispose();
        smoothing?.Dispose();
        // The default material's maps are raylib's own; only the array is ours to free.
        Raylib.MemFree(material.Maps);
    }
}
