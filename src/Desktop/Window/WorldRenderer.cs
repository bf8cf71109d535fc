/*
 * Draws one frame of the 3D world through raylib. DrawShapes is the per-frame entry: it settles
 * the light and the frustum, sorts the active shapes into shared batches, and hands those to the
 * instanced or the plain path, whichever the constructor set up. Shadows, lines and particles
 * follow in that order, the last two as geometry that writes no depth and so relies on the shapes
 * being drawn first. Positions stay in engine space until RaylibSpace.Mirror converts them on the
 * way to raylib.
 */
using System.Numerics;
using Cellblock.Engine;
using Raylib_cs;

namespace Cellblock.Desktop;

/// <summary>Draws the registered shapes with one directional light, from unit meshes built once.</summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    readonly ViewFrustum _frustum = new();
    readonly ShapeBatches _batches;
    // One of the two: instanced where the context allows it.
    readonly InstancedShapes? _instanced;
    /// <summary>
    /// Set exactly when _instanced is null, which is what the null-forgiving use in DrawShapes
    /// relies on.
    /// </summary>
    readonly PlainShapes? _plain;
    /// <summary>
    /// Kept between frames and cleared by DrawParticles before it is refilled.
    /// </summary>
    readonly InstanceList _puffs = new();
    Light? _light;
    /// <summary>
    /// Engine space, not mirrored. SetLight writes these before Shadows.Begin and SetScene read
    /// them.
    /// </summary>
    Vector3 _lightDir, _lightColour, _ambient;

    /// <summary>What the camera saw when the shapes were last drawn.</summary>
    public ViewFrustum Frustum => _frustum;
    /// <summary>
    /// Counts the shapes the batches accepted, so inactive and refused ones are left out.
    /// </summary>
    public int DrawnLastFrame { get; private set; }
    /// <summary>Draw calls the shapes took last frame.</summary>
    public int CallsLastFrame { get; private set; }
    public ShadowRenderer Shadows { get; }

    public WorldRenderer()
    {
        // The batches get the frustum here, and DrawShapes must set it for the new view before it
        // adds shapes.
        _batches = new ShapeBatches(_frustum);
        _instanced = InstancedShapes.TryCreate(out string? reason);
        if (_instanced == null)
        {
            Debug.Log($"Shapes are drawn one at a time: {reason}.");
            _plain = new PlainShapes();
        }
        Shadows = new ShadowRenderer(new ColouredTriangles(_instanced != null));
    }

    /// <summary>Call inside the 3D mode set up from <paramref name="camera"/>.</summary>
    public void DrawShapes(World world, Camera camera, float aspect)
    {
        // Searching every component each frame is wasted while the same light stays on.
        if (!_light.Alive() || !_light!.isActiveAndEnabled) _light = EngineObject.FindObjectOfType<Light>();
        // May be null when the scene has no light; SetLight then falls back to ambient only.
        SetLight(_light);
        Shadows.Begin(_lightDir);
        _frustum.Set(camera.ViewProjection(aspect));
        _batches.Clear();
        // Pixels covered by one unit at distance one, taking fieldOfView as vertical degrees. A
        // 1080 pixel high screen at 60 degrees gives 1080 / (2 * 0.577), about 935, so a one-unit
        // object ten units away is about 94 pixels tall.
        float focal = Raylib.GetScreenHeight() / (2f * MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f));
        _batches.SetView(camera.transform.position, camera.transform.forward, focal);
        HashSetList<ShapeRenderer> shapes = world.GetSystem<RenderRegistry>().Shapes;
        int drawn = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            ShapeRenderer shape = shapes[i];
            if (!shape.isActiveAndEnabled) continue;
            Matrix4x4 model = shape.transform.localToWorldMatrix;
            // A shape the batches refuse is neither counted nor considered for a shadow.
            if (!_batches.Add(shape.kind, shape.size, shape.center, model, shape.DrawColor, shape.unlit)) continue;
            Shadows.Consider(shape, model);
            drawn++;
        }
        _batches.Finish();
        DrawnLastFrame = drawn;

        // The background colour doubles as the haze colour, so distant shapes fade into the sky.
        Engine.Color sky = camera.backgroundColor;
        Vector3 lightDir = RaylibSpace.Mirror(_lightDir), viewPos = RaylibSpace.Mirror(camera.transform.position);
        Vector3 viewDir = RaylibSpace.Mirror(camera.transform.forward), haze = new(sky.r, sky.g, sky.b);
        if (_instanced != null)
        {
            _instanced.SetScene(lightDir, _lightColour, _ambient, viewPos, viewDir, haze, HazeRange);
            CallsLastFrame = _instanced.Draw(_batches);
        }
        else
        {
            _plain!.SetScene(lightDir, _lightColour, _ambient, viewPos, viewDir, haze, HazeRange);
            CallsLastFrame = _plain.Draw(_batches);
        }
        Shadows.Draw(world);
        DrawLines(world);
        DrawParticles(world, camera);
    }

    // Puffs: one soft ball per playing effect that swells and fades over its play, so smoke and sparks
    // read at a glance without a particle system of their own. Emojis (effects with a renderer) are
    // drawn as speech bubbles facing the camera instead.
    void DrawParticles(World world, Camera camera)
    {
        HashSetList<ParticleEffect> effects = world.GetSystem<RenderRegistry>().Particles;
        if (effects.Count == 0) return;
        _puffs.Clear();
        Quaternion view = camera.transform.rotation;
        Vector3 right = Vector3.Transform(Vector3.UnitX, view), up = Vector3.Transform(Vector3.UnitY, view);
        // rlgl queues vertices and draws them later with whatever state is then set. Flushing here
        // keeps earlier geometry from being drawn without depth writes and culling; the flush
        // after the loop does the same for the bubbles and spheres before the state is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < effects.Count; i++)
        {
            ParticleEffect e = effects[i];
            if (!e.isActiveAndEnabled || !e.isEmitting) continue;
            // Progress through the play, from 0 to 1. A duration of zero gives 0, which avoids the
            // division and holds a one-shot at its starting size.
            float t = e.duration > 0f ? Math.Clamp(e.time / e.duration, 0f, 1f) : 0f;
            ParticleRenderer? look = e.GetComponent<ParticleRenderer>();
            Cellblock.Engine.Color c = look?.material?.color ?? e.color;
            // Looping effects pulse in place; one-shots rise, swell and fade.
            float radius = e.size * 0.5f * (e.loop ? 1f + 0.08f * MathF.Sin(e.time * 6f) : 0.6f + 0.8f * t);
            // A one-shot of size 1 grows from radius 0.3 through 0.5 at half time to 0.7, while
            // its alpha falls from full through half to zero. A looping one keeps its alpha.
            float alpha = e.loop ? c.a : c.a * (1f - t);
            Vector3 at = e.transform.position + new Vector3(0f, e.loop ? 0f : 0.5f * t, 0f);
            // Bubbles take the size and rise computed above but ignore the fade, since the dot is
            // forced opaque.
            if (look is { look: ParticleLook.Bubble }) DrawBubble(at, radius, right, up, c.WithAlpha(1f));
            else if (_instanced != null) _puffs.Add(Puff(at, radius, c.WithAlpha(alpha)));
            else
            {
                Rlgl.SetTexture(0);
                Raylib.DrawSphere(RaylibSpace.Mirror(at), radius, RaylibSpace.ToRaylib(c.WithAlpha(alpha)));
            }
        }
        Rlgl.DrawRenderBatchActive();
        // Instanced puffs go out together after the loop, so they land over the bubbles, and
        // before depth writes come back on.
        _instanced?.DrawPuffs(_puffs);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Scales by the diameter, since the unit ball is one across, and puts the mirrored position in
    /// the fourth row, where System.Numerics keeps translation.
    /// </summary>
    static ShapeInstance Puff(Vector3 at, float radius, Engine.Color colour)
    {
        Vector3 p = RaylibSpace.Mirror(at);
        float d = 2f * radius;
        return new ShapeInstance
        {
            Model = new Matrix4x4(d, 0f, 0f, 0f, 0f, d, 0f, 0f, 0f, 0f, d, 0f, p.X, p.Y, p.Z, 1f),
            Colour = ShapeInstance.Pack(colour),
            Unlit = 1f,
        };
    }

    static readonly Raylib_cs.Color BubbleEdge = new(60, 64, 72, 255);
    static readonly Raylib_cs.Color BubbleFill = new(255, 255, 255, 255);

    /// <summary>A white bubble with a dark rim and a tail pointing down, the emoji's colour as a dot inside.</summary>
    static void DrawBubble(Vector3 at, float radius, Vector3 right, Vector3 up, Cellblock.Engine.Color colour)
    {
        const float Rim = 0.1f;
        Vector3 tip = at - up * (radius * 1.45f);
        Vector3 tailL = at - up * (radius * 0.6f) - right * (radius * 0.4f), tailR = at - up * (radius * 0.6f) + right * (radius * 0.1f);
        // Pushes the dark tip a tenth of the tail's length further out, so the rim also shows
        // below the white tip.
        Vector3 rim = (tip - at) * 0.1f;
        // All parts lie in one plane and write no depth, so call order decides what covers what:
        // dark rim, white fill, then the coloured dot.
        Triangle(tailL - right * (radius * Rim), tailR + right * (radius * Rim), tip + rim, BubbleEdge);
        Disc(at, radius * (1f + Rim), right, up, BubbleEdge);
        Triangle(tailL, tailR, tip, BubbleFill);
        Disc(at, radius, right, up, BubbleFill);
        Disc(at, radius * 0.55f, right, up, RaylibSpace.ToRaylib(colour));
    }

    /// <summary>
    /// Twenty slices of 18 degrees, 60 vertices per disc.
    /// </summary>
    const int DiscSegments = 20;

    static void Disc(Vector3 centre, float radius, Vector3 right, Vector3 up, Raylib_cs.Color tint)
    {
        // Flushes the batch if the vertices would not fit. It has to come before Begin, because a
        // flush halfway would split the primitive.
        Rlgl.CheckRenderBatchLimit(DiscSegments * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector3 previous = centre + right * radius;
        for (int k = 1; k <= DiscSegments; k++)
        {
            float angle = k * (MathF.Tau / DiscSegments);
            Vector3 next = centre + (right * MathF.Cos(angle) + up * MathF.Sin(angle)) * radius;
            LineVertex(centre);
            LineVertex(previous);
            LineVertex(next);
            previous = next;
        }
        Rlgl.End();
    }

    /// <summary>
    /// Corner order is free here because DrawParticles has switched backface culling off.
    /// </summary>
    static void Triangle(Vector3 a, Vector3 b, Vector3 c, Raylib_cs.Color tint)
    {
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        LineVertex(a);
        LineVertex(b);
        LineVertex(c);
        Rlgl.End();
    }

    // Lines lie just above the floor plates and write no depth, so they never fight with them.
    const float LineLift = 0.04f;

    /// <summary>
    /// Uses the same flush, change state, draw, flush, restore sequence as DrawParticles.
    /// </summary>
    void DrawLines(World world)
    {
        HashSetList<LineRenderer> lines = world.GetSystem<LineRegistry>().Lines;
        if (lines.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(0);
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer line = lines[i];
            if (line.isActiveAndEnabled && line.positionCount >= 2) DrawLine(line);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void DrawLine(LineRenderer line)
    {
        float total = line.Length();
        // StripQuad divides by the total, so a line with no real length is dropped here.
        if (total <= 1e-5f) return;
        Raylib_cs.Color tint = RaylibSpace.ToRaylib(line.DrawColor);
        // Distance along the whole line, not the segment, so dashes and width run on smoothly
        // round corners.
        float start = 0f;
        for (int i = 1; i < line.positionCount; i++)
        {
            Vector3 a = line.GetWorldPosition(i - 1), b = line.GetWorldPosition(i);
            float length = Vector3.Distance(a, b);
            if (length > 1e-5f)
            {
                if (!line.dashed || line.dashLength <= 0f) StripQuad(line, a, b, start, start, start + length, total, tint);
                else DrawDashes(line, a, b, start, length, total, tint);
            }
            // Segments too short to draw still count, which keeps later distances in step with the
            // total.
            start += length;
        }
    }

    // Dash k covers u in [k, k + fill), where u = distance / dashLength + offset.
    static void DrawDashes(LineRenderer line, Vector3 a, Vector3 b, float start, float length, float total, Raylib_cs.Color tint)
    {
        // With period 2, offset 0.25, fill 0.5 and a segment from 3 to 6, k starts at 1. That dash
        // covers 1.5 to 2.5 and is skipped, the next is drawn from 3.5 to 4.5, and the one from
        // 5.5 to 6.5 is cut at 6.
        float period = line.dashLength, offset = line.DashOffset, fill = Math.Clamp(line.dashFill, 0f, 1f);
        float end = start + length;
        float k = MathF.Floor(start / period + offset);
        // The guard caps the work at 4096 steps per segment when the dash length is tiny.
        for (int guard = 0; guard < 4096; guard++, k++)
        {
            float d0 = (k - offset) * period, d1 = (k + fill - offset) * period;
            if (d0 >= end) break;
            if (d1 <= start) continue;
            StripQuad(line, a, b, start, MathF.Max(d0, start), MathF.Min(d1, end), total, tint);
        }
    }

    /// <summary>The part of segment a-b between two distances along the whole line.</summary>
    static void StripQuad(LineRenderer line, Vector3 a, Vector3 b, float segmentStart, float d0, float d1, float total,
        Raylib_cs.Color tint)
    {
        Vector3 dir = b - a;
        float length = dir.Length();
        // Cannot divide by zero, as DrawLine passes on segments longer than 1e-5.
        dir /= length;
        // Horizontal and at right angles to the segment, so the strip lies flat. A vertical
        // segment yields a zero vector here and takes the X axis instead.
        var side = new Vector3(dir.Z, 0f, -dir.X);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
        Vector3 p0 = a + dir * (d0 - segmentStart), p1 = a + dir * (d1 - segmentStart);
        p0.Y += LineLift;
        p1.Y += LineLift;
        // Half the width at this distance: widths 0.2 to 0.1 on a line of length 10 give 0.075 at
        // distance 5.
        float w0 = 0.5f * float.Lerp(line.startWidth, line.endWidth, d0 / total);
        float w1 = 0.5f * float.Lerp(line.startWidth, line.endWidth, d1 / total);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        LineVertex(p0 - side * w0);
        LineVertex(p1 - side * w1);
        LineVertex(p1 + side * w1);
        LineVertex(p0 + side * w0);
        Rlgl.End();
    }

    static void LineVertex(Vector3 p)
    {
        Vector3 m = RaylibSpace.Mirror(p);
        Rlgl.Vertex3f(m.X, m.Y, m.Z);
    }

    /// <summary>
    /// Without a light the directional colour is zero and the ambient full white, yet the direction
    /// remains a valid unit vector because the shadows are still begun with it.
    /// </summary>
    void SetLight(Light? light)
    {
        Vector3 dir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        Vector3 colour = Vector3.Zero;
        Vector3 ambient = Vector3.One;
        if (light != null)
        {
            dir = light.transform.forward;
            colour = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
            ambient = new Vector3(Light.ambient.r, Light.ambient.g, Light.ambient.b);
        }
        _lightDir = dir;
        _lightColour = colour;
        _ambient = ambient;
    }

    /// <summary>The colour far things fade toward: the sky's, and how far away the fade starts and ends.</summary>
    public static readonly Vector2 HazeRange = new(18f, 50f);

    /// <summary>
    /// Only one of the two shape paths exists, hence the null checks.
    /// </summary>
    public void Dispose()
    {
        _instanced?.Dispose();
        _plain?.Dispose();
        Shadows.Dispose();
    }
}

