/*
 * Draw runs one frame on the window thread: it sends the light once, sorts the cameras, then calls
 * DrawCamera for those with texture targets and after them for those on the screen. DrawCamera
 * clears, sets viewport and matrices, and runs the mesh, text and particle passes in that order,
 * because later passes test against the depth that opaque meshes wrote. Opaque meshes go to
 * DrawMesh or to the batch, which calls back into DrawBatch; both share one raylib material and a
 * record of the last uniforms sent. Code that changes GPU state flushes the queued rlgl vertices
 * first and puts the state back afterwards.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Gpu;

/// <summary>
/// Draws the 3D scene for every enabled camera in depth order (cameras with a target texture
/// first): its clear, opaque meshes (the small plain ones in one batch), the gradient sky on
/// the pixels they left, blob shadows, see-through meshes back to front, 3D texts, then
/// particles. A software rasteriser pays for every pixel and every call, so each step keeps
/// both few. Window thread only; everything it needs per frame is cached, so drawing
/// allocates nothing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// A see-through mesh that passed culling, held until the opaque surfaces are down and the list
    /// can be sorted.
    /// </summary>
    private struct Item
    {
        public MeshRenderer renderer;
        public Material material;
        /// <summary>
        /// Squared distance from the eye to the centre of the bounds; it sorts the same as the true
        /// distance and needs no square root.
        /// </summary>
        public float distance;
    }

    /// <summary>
    /// Sorts by sortingOrder, then renderQueue, and only within equal values by distance, farthest
    /// first. With distances 4 and 9 the operands are swapped, so the item at 9 comes first and the
    /// nearer one blends over it.
    /// </summary>
    private sealed class BackToFront : IComparer<Item>
    {
        public int Compare(Item a, Item b)
        {
            int c = a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
            if (c != 0) return c;
            c = a.material.renderQueue.CompareTo(b.material.renderQueue);
            return c != 0 ? c : b.distance.CompareTo(a.distance);
        }
    }

    private Raylib_cs.Shader _surface;
    /// <summary>
    /// One material serves all mesh draws: DrawMesh and DrawBatch rewrite its albedo colour and
    /// texture before each call, so nothing may rely on what an earlier draw left there.
    /// </summary>
    private Raylib_cs.Material _material;
    /// <summary>
    /// Bound where a draw has no texture of its own: multiplying by white leaves the vertex or
    /// material colour unchanged.
    /// </summary>
    private Raylib_cs.Texture2D _whiteTexture;
    private int _locLightDir, _locLightColor, _locAmbient, _locUnlit, _locEmission, _locFill, _locEmpty;
    /// <summary>
    /// Indexed by the ParticleSprite value, so its length must cover the values that DrawBillboards
    /// looks up.
    /// </summary>
    private readonly Texture2D[] _sprites = new Texture2D[3];
    private readonly Texture2D _shadow = SpriteImages.CreateShadow();
    private readonly MeshBatch _batch = new();

    /// <summary>Small plain meshes go through one batched draw; off draws each alone (for comparisons).</summary>
    internal static bool batching = true;
    /// <summary>
    /// The depth-sorted cameras of the frame in progress; emptied at the end of Draw so that the
    /// list keeps no camera alive between frames.
    /// </summary>
    private readonly List<Camera> _cameras = new();
    /// <summary>
    /// Only the first _transparentCount entries count. The array doubles when full and is kept
    /// between frames, so a steady scene stops allocating.
    /// </summary>
    private Item[] _transparent = new Item[64];
    private int _transparentCount;
    private readonly BackToFront _order = new();
    /// <summary>
    /// Scratch list of DrawText, in font pixels: one width per line of the text being drawn.
    /// </summary>
    private readonly List<float> _lineWidths = new();

    // Last values sent to the surface shader, so unchanged uniforms are not sent again.
    private float _lastUnlit = -1f;
    /// <summary>
    /// The starting -1 differs from the zero emission and from the no-fill vector, so the first
    /// draw sends its uniforms instead of trusting the shader's initial state.
    /// </summary>
    private Vector3 _lastEmission = new(-1f);
    private Vector4 _lastFill = new(-1f), _lastEmpty = new(-1f);

    /// <summary>
    /// Kept on the CPU as well as in the shader, because DrawMeshParticles computes its lighting
    /// here.
    /// </summary>
    private Vector3 _lightDir, _lightColor, _ambient;
    /// <summary>
    /// Planes of the camera being drawn. DrawMeshes sets them before its first test, and
    /// DrawBlobShadows reuses them.
    /// </summary>
    private readonly Vector4[] _frustum = new Vector4[6];
    private int _frame;
    /// <summary>
    /// Bottom-left of the picture inside the current target; zero while a camera draws into a
    /// texture.
    /// </summary>
    private int _originX, _originY;
    /// <summary>
    /// Handed from DrawCamera to DrawMeshes, which draws it once the opaque surfaces are down and
    /// sets it back to null; left set, it would show up in the next camera.
    /// </summary>
    private Material? _lateSky;
    /// <summary>
    /// True only while a texture camera draws; it lets the solid clear keep the background's own
    /// alpha.
    /// </summary>
    private bool _toTexture;

    /// <summary>
    /// Needs a live raylib window, since it compiles the shader and creates GPU objects.
    /// </summary>
    public SceneRenderer()
    {
        _surface = RL.LoadShaderFromMemory(Shaders.SurfaceVertex, Shaders.SurfaceFragment);
        if (!RL.IsShaderValid(_surface))
            throw new InvalidOperationException("The built-in shaders did not compile (see the warnings above).");
        // The names must match the uniforms in the shader source; looking them up once spares a
        // search by name on each draw.
        _locLightDir = RL.GetShaderLocation(_surface, "lightDir");
        _locLightColor = RL.GetShaderLocation(_surface, "lightColor");
        _locAmbient = RL.GetShaderLocation(_surface, "ambient");
        _locUnlit = RL.GetShaderLocation(_surface, "unlit");
        _locEmission = RL.GetShaderLocation(_surface, "emission");
        _locFill = RL.GetShaderLocation(_surface, "fill");
        _locEmpty = RL.GetShaderLocation(_surface, "emptyColor");

        _material = RL.LoadMaterialDefault();
        // Replaces the default shader but keeps the default map array, whose albedo slot holds the
        // white texture read next.
        _material.Shader = _surface;
        _whiteTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        for (int i = 0; i < _sprites.Length; i++) _sprites[i] = SpriteImages.Create((ParticleSprite)i);
    }

    public void Dispose()
    {
        // The material's maps are ours; its shader is unloaded below, so free only the map array.
        _batch.Dispose();
        RL.MemFree(_material.Maps);
        RL.UnloadShader(_surface);
        foreach (Texture2D t in _sprites) GpuResources.Release(t);
        GpuResources.Release(_shadow);
    }

    /// <summary>
    /// Draws every camera into the current frame (inside BeginDrawing). The window is
    /// <paramref name="width"/>×<paramref name="height"/>; the picture (the screen the cameras
    /// know) starts <paramref name="originX"/>, <paramref name="originY"/> pixels from its bottom-left.
    /// </summary>
    public void Draw(int width, int height, int originX = 0, int originY = 0)
    {
        _originX = originX;
        _originY = originY;
        RenderCounters.Reset();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        // Counts Draw calls, not time: Sweep runs on calls 600, 1200 and so on.
        if (++_frame % 600 == 0) GpuResources.Sweep();

        Light? sun = Light.main;
        // Without a sun the direction is still a unit vector, and the black light colour makes it
        // count for nothing, which leaves ambient light alone.
        _lightDir = sun is null ? Vector3.UnitY : Mathx.SafeNormalize(sun.direction);
        _lightColor = sun is null ? Vector3.Zero : ToRgb(sun.color) * sun.intensity;
        _ambient = ToRgb(RenderSettings.ambientLight);
        // These three hold for the whole frame and for all cameras, so they are sent once here and
        // not compared with earlier values.
        RL.SetShaderValue(_surface, _locLightDir, _lightDir, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_surface, _locLightColor, _lightColor, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_surface, _locAmbient, _ambient, ShaderUniformDataType.Vec3);

        SortCameras();
        // Cameras that draw into textures go first, so the screen's cameras and the UI show this frame's pictures.
        for (int i = 0; i < _cameras.Count; i++)
        {
            Camera cam = _cameras[i];
            // A camera whose target is null or tests false is left to the window loop below. One
            // with a live target but no render texture on the GPU is drawn by neither loop.
            if (cam.targetTexture is not { } target || !target) continue;
            if (GpuResources.Get(target.texture) is not { target: { } rt }) continue;
            // A texture has no border around its picture, so the window's offset is dropped for
            // this camera and restored for the screen cameras.
            int ox = _originX, oy = _originY;
            _originX = _originY = 0;
            RL.BeginTextureMode(rt);
            _toTexture = true;
            DrawCamera(cam, target.width, target.height);
            _toTexture = false;
            RL.EndTextureMode();
            _originX = ox;
            _originY = oy;
        }
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].targetTexture is not { } t || !t) DrawCamera(_cameras[i], width, height);
        _cameras.Clear();
    }

    private void SortCameras()
    {
        // Insertion sort into the reused list. The scan stops at an equal depth, so cameras of the
        // same depth keep their order in RenderState: depths 0, -1, 0 give -1, then the first 0,
        // then the second.
        _cameras.Clear();
        var all = RenderState.cameras;
        for (int i = 0; i < all.Count; i++)
        {
            Camera c = all[i];
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].depth > c.depth) at--;
            _cameras.Insert(at, c);
        }
    }

    // ---- one camera ---------------------------------------------------------------------------

    private void DrawCamera(Camera cam, int width, int height)
    {
        // The camera's rectangle counts y from the bottom, as the GL viewport does. Size is kept
        // to at least one pixel so the viewport is never empty.
        Rect r = cam.pixelRect;
        int x = (int)MathF.Round(r.x) + _originX, y = (int)MathF.Round(r.y) + _originY;
        int w = Math.Max(1, (int)MathF.Round(r.width)), h = Math.Max(1, (int)MathF.Round(r.height));
        // When the rectangle covers the whole target, Clear can skip the scissor.
        bool full = x <= 0 && y <= 0 && x + w >= width && y + h >= height;
        // With a height of 720, a lower half (y 0, h 360) starts at 360 from the top, and an upper
        // half (y 360, h 360) at 0.
        int top = height - (y + h); // raylib's 2D calls count from the top

        // A clear flag without a case here leaves colour and depth as the previous camera left
        // them, so this camera draws over that picture and is hidden by its depth.
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox when RenderSettings.skybox is { } sky && sky.shader.kind == ShaderKind.SkyGradient:
                // Clears depth along with colour, so it is needed even where the sky will cover
                // the colour.
                Clear(cam.backgroundColor.WithAlpha(1f), full, x, top, w, h);
                // A perspective sky goes in after the opaque surfaces, onto only the pixels they left.
                if (cam.orthographic) DrawSky(cam, sky, x, w, h, top);
                else _lateSky = sky;
                break;
            // Reached when the skybox is missing or is not a gradient; the background colour then
            // stands in for it.
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                // A picture for the UI may keep a see-through background; the screen is always opaque.
                Clear(_toTexture ? cam.backgroundColor : cam.backgroundColor.WithAlpha(1f), full, x, top, w, h);
                break;
            case CameraClearFlags.Depth:
                // ClearScreenBuffers wipes colour and depth together, so colour writes are masked
                // off around it to keep the picture below. Queued vertices must go out first, or
                // they would be drawn after the clear.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        // rlgl draws queued vertices with the state at flush time, so earlier 2D work has to leave
        // before the viewport and matrices change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // The projection in use is saved and popped at the end, so 2D drawing after this camera
        // finds it again. The model-view matrix is not saved; it is reset to identity instead.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // System.Numerics matrices multiply row vectors and raylib's multiply column vectors,
        // hence the transpose here, for the view below and in DrawMesh.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.projectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.worldToCameraMatrix));
        Rlgl.EnableDepthTest();

        DrawMeshes(cam);
        // Texts and particles are flat and may be seen from behind, so culling is off. They test
        // depth but do not write it, so their soft edges cannot cut holes in what is drawn later.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawTexts(cam);
        DrawParticles(cam);
        // Must come before the states and matrices are restored: texts and particles still in the
        // queue would otherwise be drawn with the 2D setup.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // Gives later 2D drawing the whole target again, whatever part this camera used.
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>
    /// A clear ignores the viewport, so a camera covering part of the target needs the scissor to
    /// spare its neighbours. The top argument counts from the upper edge, as BeginScissorMode
    /// expects.
    /// </summary>
    private static void Clear(Color c, bool full, int x, int top, int w, int h)
    {
        if (full)
        {
            RL.ClearBackground(GpuResources.ToRaylib(c));
            return;
        }
        RL.BeginScissorMode(x, top, w, h);
        RL.ClearBackground(GpuResources.ToRaylib(c));
        RL.EndScissorMode();
    }

    // The sky as a grid of vertex colours: exact at every corner, blended between. A per-pixel
    // gradient shader cost a software rasteriser about 4 ms a frame for the same picture.
    private const int SkyColumns = 6, SkyRows = 32;

    /// <summary>
    /// Runs before DrawCamera sets its matrices, so the vertices are pixels in the 2D projection.
    /// DrawCamera calls it only for orthographic cameras: their tan is 0, each corner looks along
    /// forward, and the whole sky gets one colour.
    /// </summary>
    private void DrawSky(Camera cam, Material sky, int x, int w, int h, int top)
    {
        Transform t = cam.transform;
        Vector3 right = t.right, up = t.up, forward = t.forward;
        float tan = cam.orthographic ? 0f : MathF.Tan(cam.fieldOfView * Mathx.Deg2Rad * 0.5f), tanX = tan * cam.aspect;
        Color topColor = sky.GetColor("_TopColor"), horizon = sky.GetColor("_HorizonColor"), bottom = sky.GetColor("_BottomColor");
        // A missing, zero or negative exponent becomes 1, a straight blend.
        float exponent = sky.TryGetFloat("_Exponent", out float e) && e > 0f ? e : 1f;
        Rlgl.SetTexture(_whiteTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int j = 0; j < SkyRows; j++)
        {
            // View coordinates run from 1 at the top to -1 at the bottom while pixels grow
            // downward: row 0 spans 1 to 0.9375 and starts at top.
            float ny0 = 1f - 2f * j / SkyRows, ny1 = 1f - 2f * (j + 1) / SkyRows;
            float y0 = top + h * (float)j / SkyRows, y1 = top + h * (float)(j + 1) / SkyRows;
            for (int i = 0; i < SkyColumns; i++)
            {
                float nx0 = -1f + 2f * i / SkyColumns, nx1 = -1f + 2f * (i + 1) / SkyColumns;
                float x0 = x + w * (float)i / SkyColumns, x1 = x + w * (float)(i + 1) / SkyColumns;
                // Upper left, lower left, lower right, upper right: the winding that counts as a
                // front face, since culling may be on here.
                SkyVertex(x0, y0, nx0, ny0);
                SkyVertex(x0, y1, nx0, ny1);
                SkyVertex(x1, y1, nx1, ny1);
                SkyVertex(x1, y0, nx1, ny0);
            }
        }
        Rlgl.End();
        // The sky must reach the target before the matrices, viewport and depth test of the 3D
        // pass are set.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);

        void SkyVertex(float px, float py, float nx, float ny)
        {
            // Scaling by the half-angle tangents turns the -1 to 1 view coordinates into a
            // direction through that point of the picture.
            Vector3 dir = Mathx.SafeNormalize(forward + right * (nx * tanX) + up * (ny * tan));
            Color c = SkyColor(dir.Y, topColor, horizon, bottom, exponent);
            Raylib_cs.Color rc = GpuResources.ToRaylib(c.WithAlpha(1f));
            Rlgl.Color4ub(rc.R, rc.G, rc.B, 255);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex2f(px, py);
        }
    }

    /// <summary>
    /// The same grid as <see cref="DrawSky"/>, placed just inside the far plane and depth-tested
    /// (not written), so it fills only where no surface was drawn: on a level's half-screen of
    /// ground, that is half the sky's pixels saved.
    /// </summary>
    private void DrawSkyBehind(Camera cam, Material sky)
    {
        Transform t = cam.transform;
        Vector3 eye = t.position, right = t.right, up = t.up, forward = t.forward;
        float tan = MathF.Tan(cam.fieldOfView * Mathx.Deg2Rad * 0.5f), tanX = tan * cam.aspect;
        // Short of the far plane, so rounding cannot clip the sky away, yet behind nearly all that
        // the camera can show.
        float depth = cam.farClipPlane * 0.95f;
        Color topColor = sky.GetColor("_TopColor"), horizon = sky.GetColor("_HorizonColor"), bottom = sky.GetColor("_BottomColor");
        float exponent = sky.TryGetFloat("_Exponent", out float e) && e > 0f ? e : 1f;
        // State changes apply to whatever is still queued, so the queue is flushed before them and
        // again after the grid.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_whiteTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int j = 0; j < SkyRows; j++)
        {
            float ny0 = 1f - 2f * j / SkyRows, ny1 = 1f - 2f * (j + 1) / SkyRows;
            for (int i = 0; i < SkyColumns; i++)
            {
                float nx0 = -1f + 2f * i / SkyColumns, nx1 = -1f + 2f * (i + 1) / SkyColumns;
                SkyVertex(nx0, ny0);
                SkyVertex(nx0, ny1);
                SkyVertex(nx1, ny1);
                SkyVertex(nx1, ny0);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        void SkyVertex(float nx, float ny)
        {
            // Left unnormalised on purpose of geometry: its part along forward is exactly 1, so
            // each corner times depth lands on one flat plane. With a far plane of 1000 all
            // corners lie 950 ahead, and a 60 degree view puts the top row about 548 up. Only the
            // colour needs the unit vector.
            Vector3 ray = forward + right * (nx * tanX) + up * (ny * tan);
            Color c = SkyColor(Mathx.SafeNormalize(ray).Y, topColor, horizon, bottom, exponent);
            Raylib_cs.Color rc = GpuResources.ToRaylib(c.WithAlpha(1f));
            Rlgl.Color4ub(rc.R, rc.G, rc.B, 255);
            Rlgl.TexCoord2f(0f, 0f);
            Vector3 p = eye + ray * depth;
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    /// <summary>The gradient sky's colour at elevation <paramref name="e"/> (the y of a unit view direction).</summary>
    internal static Color SkyColor(float e, Color top, Color horizon, Color bottom, float exponent)
    {
        // Rounding can push a unit vector's y slightly past 1. Each half then raises a value from
        // 0 to 1 to the exponent: elevation 0.25 blends a quarter of the way to the top colour
        // with exponent 1, and half way with 0.5. Both halves give the horizon colour at 0.
        e = Math.Clamp(e, -1f, 1f);
        return e >= 0f
            ? Color.LerpUnclamped(horizon, top, MathF.Pow(e, exponent))
            : Color.LerpUnclamped(horizon, bottom, MathF.Pow(-e, exponent));
    }

    // ---- meshes -------------------------------------------------------------------------------

    private void DrawMeshes(Camera cam)
    {
        Vector3 eye = cam.transform.position;
        // View first, then projection, the order for row vectors; SetFrustum reads its planes from
        // the columns of this product.
        SetFrustum(cam.worldToCameraMatrix * cam.projectionMatrix);
        _transparentCount = 0;
        var list = RenderState.renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer mr || mr.mesh is null || !cam.Draws(mr.gameObject.layer)) continue;
            // A renderer without a material is still drawn, with the default one.
            Material mat = mr.drawMaterial ?? Primitives.defaultMaterial;
            if (mat.shader.kind == ShaderKind.SkyGradient) continue;
            Bounds b = mr.bounds;
            // Tests the sphere around the bounds, whose radius is the length of the extents:
            // extents of (3, 4, 0) give 5. It is looser than the box but needs one dot product per
            // plane.
            if (!InFrustum(b.center, b.extents.Length())) continue;
            // See-through meshes only queue up here; they must blend over finished opaque surfaces
            // and the sky.
            if (mat.isTransparent)
            {
                if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
                _transparent[_transparentCount++] = new Item
                {
                    renderer = mr,
                    material = mat,
                    distance = Vector3.DistanceSquared(eye, b.center),
                };
                continue;
            }
            // Add may flush a full batch in the middle of this loop. Opaque meshes can be drawn in
            // whatever order, since the depth test sorts them out.
            if (batching && MeshBatch.Accepts(mr.mesh, mat)) _batch.Add(mr.mesh, mat, mr.transform.localToWorldMatrix, this);
            else DrawMesh(mr, mat);
        }
        // The last part of the batch has to be drawn before the sky, which fills the pixels whose
        // depth is still empty.
        _batch.Flush(this);
        if (_lateSky is { } sky)
        {
            DrawSkyBehind(cam, sky);
            _lateSky = null;
        }
        // After the opaque ground, which shadows test against and darken, and before see-through
        // meshes, which should blend over them.
        DrawBlobShadows(cam);
        if (_transparentCount == 0) return;
        Array.Sort(_transparent, 0, _transparentCount, _order);
        // See-through meshes are hidden by opaque ones but do not hide each other; the sort
        // decides what lies on top.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparentCount; i++) DrawMesh(_transparent[i].renderer, _transparent[i].material);
        Rlgl.EnableDepthMask();
        // Drops the references, so the array does not keep removed renderers and materials alive
        // until the next frame.
        Array.Clear(_transparent, 0, _transparentCount);
    }

    /// <summary>Every blob shadow as one batch of ground quads: depth-tested, not written, blended over the ground.</summary>
    private void DrawBlobShadows(Camera cam)
    {
        var shadows = RenderState.blobShadows;
        if (shadows.Count == 0) return;
        GpuTexture? tex = GpuResources.Get(_shadow);
        if (tex is null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < shadows.Count; i++)
        {
            BlobShadow s = shadows[i];
            if (!cam.Draws(s.gameObject.layer)) continue;
            s.GetQuad(out Vector3 c, out float diameter, out float alpha);
            // Alpha 0.004 is about 1 in 255, next to nothing on the ground, so such a quad would
            // cost pixels for no visible gain.
            if (alpha <= 0.004f || diameter <= 0f) continue;
            float r = diameter * 0.5f;
            if (!InFrustum(c, r)) continue;
            // Adding 0.5 before the cast rounds to the nearest byte: alpha 0.5 gives 128. The
            // clamp keeps the cast within a byte.
            Rlgl.Color4ub(255, 255, 255, (byte)(Mathx.Clamp01(alpha) * 255f + 0.5f));
            // The four corners share the centre's height, so the quad lies level whatever the
            // slope below.
            Vertex(c + new Vector3(-r, 0f, -r), 0f, 0f);
            Vertex(c + new Vector3(-r, 0f, r), 0f, 1f);
            Vertex(c + new Vector3(r, 0f, r), 1f, 1f);
            Vertex(c + new Vector3(r, 0f, -r), 1f, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The six clip planes (inside: dot(plane.xyz, p) + plane.w ≥ 0) of a world-to-clip matrix.</summary>
    private void SetFrustum(Matrix4x4 m)
    {
        // A row vector times the matrix gives clip x as its dot product with the first column, and
        // w with the fourth. Inside means -w ≤ x ≤ w, so fourth plus first and fourth minus first
        // are the left and right planes; y and z follow the same way, with z also from -w to w.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _frustum[0] = c4 + c1;
        _frustum[1] = c4 - c1;
        _frustum[2] = c4 + c2;
        _frustum[3] = c4 - c2;
        _frustum[4] = c4 + c3;
        _frustum[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            // Dividing by the normal's length turns the plane test into a distance in world units,
            // which InFrustum compares with a radius. A zero normal is left as it is to avoid
            // dividing by zero.
            float len = new Vector3(_frustum[i].X, _frustum[i].Y, _frustum[i].Z).Length();
            if (len > 0f) _frustum[i] /= len;
        }
    }

    /// <summary>
    /// Rejects a sphere only when it lies wholly behind one plane: with radius 5, a centre 3
    /// outside is kept and one 6 outside is dropped. A sphere near a corner may pass while out of
    /// view, which costs a draw but loses nothing.
    /// </summary>
    private bool InFrustum(Vector3 center, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            Vector4 p = _frustum[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>
    /// Draws one opaque or see-through mesh at once. The caller has checked that the renderer has a
    /// mesh and has set the depth mask.
    /// </summary>
    private void DrawMesh(MeshRenderer mr, Material mat)
    {
        Mesh mesh = mr.mesh!;
        GpuMesh? g = GpuResources.Get(mesh);
        if (g is null) return;

        MaterialMap* map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = GpuResources.ToRaylib(mat.color);
        // A texture that is missing, tests false or has no GPU copy falls back to white, so the
        // plain material colour shows.
        GpuTexture? tex = mat.mainTexture is { } t && t ? GpuResources.Get(t) : null;
        map->Texture = tex?.texture ?? _whiteTexture;

        SetFloat(_locUnlit, mat.shader.kind == ShaderKind.Unlit ? 1f : 0f, ref _lastUnlit);
        Vector3 emission = mat.TryGetColor("_EmissionColor", out Color em) ? ToRgb(em) : Vector3.Zero;
        if (emission != _lastEmission)
        {
            RL.SetShaderValue(_surface, _locEmission, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }
        // Amounts from materials are clamped to 0 to 1, so the 2 can only mean no fill. DrawBatch
        // uses the same vector, which saves a send when switching between the two.
        Vector4 fill = new(2f, 0f, 0f, 1f);
        if (mat.TryGetFloat("_FillAmount", out float amount))
        {
            // Clamped because it indexes the bounds' vectors, which have three components.
            int axis = Math.Clamp(mat.GetInt("_FillAxis"), 0, 2);
            Bounds b = mesh.bounds;
            // The shader gets the mesh's own range along that axis: amount 0.25 on axis 1 of a
            // mesh from -1 to 1 becomes (0.25, 1, -1, 1).
            fill = new Vector4(Mathx.Clamp01(amount), axis, b.min[axis], b.max[axis]);
            // Without its own colour the empty part is the material's at 35 percent, with the
            // material's alpha put back: (1, 0.5, 0, 1) gives (0.35, 0.175, 0, 1).
            Vector4 empty = mat.TryGetColor("_EmptyColor", out Color ec) ? ec : (Vector4)(mat.color * 0.35f).WithAlpha(mat.color.a);
            if (empty != _lastEmpty)
            {
                RL.SetShaderValue(_surface, _locEmpty, empty, ShaderUniformDataType.Vec4);
                _lastEmpty = empty;
            }
        }
        if (fill != _lastFill)
        {
            RL.SetShaderValue(_surface, _locFill, fill, ShaderUniformDataType.Vec4);
            _lastFill = fill;
        }
        Matrix4x4 model = mr.transform.localToWorldMatrix;
        // A negative scale turns the winding over: cull the other side for this draw.
        bool mirrored = model.GetDeterminant() < 0f;
        // DrawMesh goes to the GPU at once, outside the rlgl queue, so the cull side can be
        // switched around it without a flush.
        if (mirrored) Rlgl.SetCullFace(0); // front
        RL.DrawMesh(g.mesh, _material, Matrix4x4.Transpose(model));
        RenderCounters.meshDraws++;
        if (mirrored) Rlgl.SetCullFace(1); // back
    }

    /// <summary>Draws a batch of meshes already in world space, their colours in the vertices.</summary>
    internal void DrawBatch(Raylib_cs.Mesh part)
    {
        // MeshBatch.Flush may call this between two DrawMesh calls, so it resets each state they
        // may have left: tint, texture, unlit, emission and fill. The tint is white because the
        // vertices already carry the material colour; another tint would colour them twice.
        MaterialMap* map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = new Raylib_cs.Color(255, 255, 255, 255);
        map->Texture = _whiteTexture;
        SetFloat(_locUnlit, 0f, ref _lastUnlit);
        if (_lastEmission != Vector3.Zero)
        {
            RL.SetShaderValue(_surface, _locEmission, Vector3.Zero, ShaderUniformDataType.Vec3);
            _lastEmission = Vector3.Zero;
        }
        var noFill = new Vector4(2f, 0f, 0f, 1f);
        if (_lastFill != noFill)
        {
            RL.SetShaderValue(_surface, _locFill, noFill, ShaderUniformDataType.Vec4);
            _lastFill = noFill;
        }
        // The vertices are already in world space, so the model matrix must change nothing.
        RL.DrawMesh(part, _material, Matrix4x4.Identity);
    }

    /// <summary>
    /// The ref must be the field that mirrors this location; pairing it with another would skip
    /// sends that are needed.
    /// </summary>
    private void SetFloat(int loc, float value, ref float last)
    {
        if (value == last) return;
        RL.SetShaderValue(_surface, loc, value, ShaderUniformDataType.Float);
        last = value;
    }

    // ---- 3D text ------------------------------------------------------------------------------

    private void DrawTexts(Camera cam)
    {
        var texts = RenderState.texts;
        for (int i = 0; i < texts.Count; i++)
        {
            TextMesh tm = texts[i];
            if (tm.text.Length == 0 || !cam.Draws(tm.gameObject.layer)) continue;
            Font font = UI.FontLibrary.Get(tm.pixelSize);
            // A font without a size or glyphs would lead to a division by zero or a null pointer
            // in DrawText.
            if (font.BaseSize <= 0 || font.Glyphs == null) continue;
            Matrix4x4 m = tm.transform.localToWorldMatrix;
            if (tm.outlineColor.a > 0f)
            {
                // Four copies shifted diagonally by 6 percent of the font size, about 1.9 font
                // pixels at size 32, form the outline. They come first: depth is not written, so
                // the text drawn last covers their middle.
                float o = font.BaseSize * 0.06f;
                DrawText(tm, font, m, tm.outlineColor, new Vector2(-o, -o));
                DrawText(tm, font, m, tm.outlineColor, new Vector2(o, -o));
                DrawText(tm, font, m, tm.outlineColor, new Vector2(-o, o));
                DrawText(tm, font, m, tm.outlineColor, new Vector2(o, o));
            }
            DrawText(tm, font, m, tm.color, Vector2.Zero);
        }
        Rlgl.SetTexture(0);
    }

    private void DrawText(TextMesh tm, Font font, Matrix4x4 m, Color color, Vector2 nudge)
    {
        string s = tm.text;
        float baseSize = font.BaseSize;
        float lineStep = baseSize * tm.lineSpacing;
        // Layout is done in font pixels and scaled at the end: a line height of 0.5 with a base
        // size of 50 makes each pixel 0.01 units.
        float k = tm.lineHeight / baseSize; // world units per font pixel

        // Line widths first, for alignment.
        _lineWidths.Clear();
        float width = 0f, widest = 0f;
        foreach (System.Text.Rune rune in s.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                _lineWidths.Add(width);
                widest = MathF.Max(widest, width);
                width = 0f;
                continue;
            }
            width += Advance(font, RL.GetGlyphIndex(font, rune.Value));
        }
        _lineWidths.Add(width);
        widest = MathF.Max(widest, width);
        float blockHeight = lineStep * _lineWidths.Count;
        int anchor = (int)tm.anchor;
        // The anchor's value is a 3 by 3 grid: the remainder picks the column, the quotient the
        // row. LineStart centres the block on 0, so column 0 moves it right by half its width,
        // putting the left edge on the origin. Row 0 hangs the text below the origin, row 2 stands
        // it on top.
        float shiftX = (anchor % 3) switch { 0 => widest * 0.5f, 2 => -widest * 0.5f, _ => 0f };
        float top = (anchor / 3) switch { 0 => 0f, 2 => blockHeight, _ => blockHeight * 0.5f };

        Raylib_cs.Color c = GpuResources.ToRaylib(color);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        int line = 0;
        float penX = LineStart(tm.alignment, _lineWidths[0], widest), penY = 0f;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        foreach (System.Text.Rune rune in s.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                line++;
                penX = LineStart(tm.alignment, _lineWidths[line], widest);
                penY += lineStep;
                continue;
            }
            int gi = RL.GetGlyphIndex(font, rune.Value);
            // Spaces and tabs move the pen but need no quad.
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                Rectangle rec = font.Recs[gi];
                GlyphInfo glyph = font.Glyphs[gi];
                float pad = MathF.Min(font.GlyphPadding, 1f); // one texel keeps the soft edge; more is empty fill
                float x0 = penX + glyph.OffsetX - pad + nudge.X, y0 = penY + glyph.OffsetY - pad + nudge.Y;
                float gw = rec.Width + 2f * pad, gh = rec.Height + 2f * pad;
                // The texture rectangle grows by the same padding as the quad, so the glyph keeps
                // its size and position.
                float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH, u1 = (rec.X - pad + gw) / texW, v1 = (rec.Y - pad + gh) / texH;
                // Font pixels (y down from the top of the block) to the text's plane (y up, anchored).
                Vector3 P(float px, float py) => Vector3.Transform(new Vector3((px + shiftX) * k, (top - py) * k, 0f), m);
                Vertex(P(x0, y0), u0, v0);
                Vertex(P(x0, y0 + gh), u0, v1);
                Vertex(P(x0 + gw, y0 + gh), u1, v1);
                Vertex(P(x0 + gw, y0), u1, v0);
            }
            penX += Advance(font, gi);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Starts are measured from the block's centre: for a widest line of 100 and a line of 60, left
    /// gives -50, right -10 and centre -30.
    /// </summary>
    private static float LineStart(TextAlignment alignment, float lineWidth, float widest) => alignment switch
    {
        TextAlignment.Left => -widest * 0.5f,
        TextAlignment.Right => widest * 0.5f - lineWidth,
        _ => -lineWidth * 0.5f,
    };

    /// <summary>
    /// A glyph with no advance of its own moves the pen by the width of its picture.
    /// </summary>
    private static float Advance(Font font, int gi) =>
        font.Glyphs[gi].AdvanceX != 0 ? font.Glyphs[gi].AdvanceX : font.Recs[gi].Width;

    /// <summary>
    /// The texture coordinate goes first, because rlgl stores the current coordinate and colour
    /// with a vertex when it is added.
    /// </summary>
    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // ---- particles ----------------------------------------------------------------------------

    private void DrawParticles(Camera cam)
    {
        var systems = RenderState.particleSystems;
        if (systems.Count == 0) return;
        Transform ct = cam.transform;
        Vector3 right = ct.right, up = ct.up;
        // Mirrors the blend mode now set, taking alpha blending as the start, so the queue is
        // flushed only where neighbouring systems differ.
        bool additive = false;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem ps = systems[i];
            if (ps.particleCount == 0 || !cam.Draws(ps.gameObject.layer)) continue;
            if (ps.additiveValue != additive)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.SetBlendMode(ps.additiveValue ? BlendMode.Additive : BlendMode.Alpha);
                additive = ps.additiveValue;
            }
            // Particles simulated in world space already have final positions; the others follow
            // their system's transform.
            Matrix4x4 local = ps.worldSpace ? Matrix4x4.Identity : ps.transform.localToWorldMatrix;
            if (ps.renderModeValue == ParticleRenderMode.Mesh && ps.meshValue is { } mesh && mesh) DrawMeshParticles(ps, mesh, local);
            else DrawBillboards(ps, local, right, up);
        }
        // Later drawing expects alpha blending, and the additive quads must leave the queue before
        // it returns.
        if (additive)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }
    }

    private void DrawBillboards(ParticleSystem ps, Matrix4x4 local, Vector3 right, Vector3 up)
    {
        GpuTexture? tex = GpuResources.Get(_sprites[(int)ps.spriteValue]);
        if (tex is null) return;
        Rlgl.SetTexture(tex.texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly ParticleSystem.Particle p in ps.particles)
        {
            ps.Appearance(p, out float size, out Color color);
            if (size <= 0f || color.a <= 0f) continue;
            // Only the centre goes through the system's matrix. The corners are built from the
            // camera's axes, so a turned or scaled system moves its sprites without tilting or
            // stretching them.
            Vector3 c = Vector3.Transform(p.position, local);
            float angle = p.rotation.Z * Mathx.Deg2Rad, cos = MathF.Cos(angle), sin = MathF.Sin(angle);
            float half = size * 0.5f;
            // Turns the camera's axes in the picture plane: at 90 degrees the sprite's right side
            // points up and its top points left.
            Vector3 rx = (right * cos + up * sin) * half, ry = (up * cos - right * sin) * half;
            Raylib_cs.Color rc = GpuResources.ToRaylib(color);
            Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
            Vertex(c - rx + ry, 0f, 0f);
            Vertex(c - rx - ry, 0f, 1f);
            Vertex(c + rx - ry, 1f, 1f);
            Vertex(c + rx + ry, 1f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Small meshes transformed and lit (two-sided, per face) on the CPU, batched into one draw.</summary>
    private void DrawMeshParticles(ParticleSystem ps, Mesh mesh, Matrix4x4 local)
    {
        Vector3[] pos = mesh.positions;
        int[] tris = mesh.indices;
        Color[] cols = mesh.colorArray;
        bool hasColors = cols.Length == pos.Length;
        Rlgl.SetTexture(_whiteTexture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (ref readonly ParticleSystem.Particle p in ps.particles)
        {
            ps.Appearance(p, out float size, out Color color);
            if (size <= 0f || color.a <= 0f) continue;
            // With row vectors the leftmost step comes first: size, rotation, the particle's
            // position, then the system's matrix.
            Matrix4x4 m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(Mathx.Euler(p.rotation)) *
                          Matrix4x4.CreateTranslation(p.position) * local;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                Vector3 a = Vector3.Transform(pos[tris[t]], m), b = Vector3.Transform(pos[tris[t + 1]], m), c = Vector3.Transform(pos[tris[t + 2]], m);
                // Taken from the transformed corners, so the normal is in world space and needs no
                // normal matrix.
                Vector3 n = Mathx.SafeNormalize(Mesh.FaceNormal(a, b, c));
                // Two-sided: the face turned to the light is the one lit.
                if (Vector3.Dot(n, _lightDir) > 0f) n = -n;
                // _lightDir points the way the light travels, so after the flip above the normal
                // faces the light, from whichever side the triangle is seen.
                Vector3 light = Lighting.Light(n, _lightDir, _lightColor, _ambient);
                // The whole face takes the colour of its first corner, to match its single normal.
                Color baseColor = hasColors ? color * cols[tris[t]] : color;
                // Light scales only the colour; alpha passes unchanged, so a particle in shade
                // fades no sooner.
                Raylib_cs.Color rc = GpuResources.ToRaylib(new Color(baseColor.r * light.X, baseColor.g * light.Y, baseColor.b * light.Z, baseColor.a));
                Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
                Vertex(a, 0f, 0f);
                Vertex(b, 0f, 0f);
                Vertex(c, 0f, 0f);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector3 ToRgb(Color c) => new(c.r, c.g, c.b);
}
