using System.Numerics;

namespace CatNest.Engine.Rendering;

/// <summary>
/// Turns the current frame into a <see cref="DrawList"/>: the world as the main camera sees it, then
/// the interface on top. Hosts call it after <see cref="EngineContext.Tick"/> when they draw (headless
/// runs only when asked for a picture); it changes nothing in the game.
/// </summary>
/// <remarks>
/// <para>The world part holds every sprite renderer that is enabled on an active object, has a sprite,
/// is not fully transparent, lies between the camera's near and far planes and overlaps its view, and
/// every live particle of the enabled particle systems inside the view. They are ordered back to front:
/// world z descending (larger z is farther), then sorting order ascending, then hierarchy order
/// (pre-order through the active scene's roots, then the kept-across-loads roots). A particle system
/// sorts as one item at its object's z; its particles follow oldest first.</para>
/// <para>Quads are in screen pixels, origin bottom left. A sliced sprite becomes up to nine quads whose
/// corners keep their size in world units. <see cref="DrawQuad.PixelScale"/> is screen pixels per sprite
/// pixel at the object's world scale (for particles, at the largest size the system reaches, so an effect
/// is rasterised once).</para>
/// <para>Without an enabled camera the world is not drawn and the background is black.</para>
/// <para>The builder keeps its buffers between frames (per thread) and allocates nothing once they are large enough.</para>
/// </remarks>
public sealed class FrameBuilder
{
    private FrameBuilder() { }

    [ThreadStatic] private static Scratch? scratch;

    public static void Build(EngineContext ctx, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(list);
        using var scope = ctx.MakeCurrent();
        list.Clear();
        var camera = Camera.MainOf(ctx);
        if (camera is null) list.Background = Color.Black;
        else
        {
            list.Background = camera.BackgroundColor;
            var s = scratch ??= new Scratch();
            s.Begin(camera, Camera.View.Of(camera, ctx.Screen));
            s.Collect(ctx.Scenes.ActiveScene);
            s.Collect(ctx.Scenes.PersistentScene);
            s.Emit(list);
        }
        ctx.Ui.BuildDraw(list);
    }

    /// <summary>Sort key of one drawable: <see cref="Seq"/> is its hierarchy rank and its slot in the item buffer.</summary>
    private readonly struct Key(float z, int order, int seq) : IComparable<Key>
    {
        public readonly float Z = z;
        public readonly int Order = order;
        public readonly int Seq = seq;

        public int CompareTo(Key other)
        {
            if (Z != other.Z) return Z > other.Z ? -1 : 1;
            if (Order != other.Order) return Order < other.Order ? -1 : 1;
            return Seq.CompareTo(other.Seq);
        }
    }

    private sealed class Scratch
    {
        private Key[] keys = new Key[256];
        private Behaviour[] items = new Behaviour[256];
        private int count;
        private Camera.View view;
        private Rect visible;
        private float nearZ, farZ;

        // nine-slice grid lines, reused
        private readonly float[] xs = new float[4], us = new float[4], ys = new float[4], vs = new float[4];

        public void Begin(Camera camera, Camera.View v)
        {
            count = 0;
            view = v;
            visible = v.VisibleRect;
            nearZ = v.Position.Z + camera.NearClipPlane;
            farZ = v.Position.Z + camera.FarClipPlane;
        }

        public void Collect(Scene scene)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        }

        private void Walk(GameObject go)
        {
            if (!go.ActiveInHierarchy || go.PendingDestroy) return;
            var components = go.components;
            for (int i = 1; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case SpriteRenderer r when r.IsActiveAndEnabled:
                        ConsiderSprite(r);
                        break;
                    case ParticleSystem p when p.IsActiveAndEnabled && p.ParticleCount > 0:
                        ConsiderParticles(p);
                        break;
                }
            }
            var children = go.Transform.children;
            for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject);
        }

        private bool InDepth(float z) => z >= nearZ && z <= farZ;

        private void ConsiderSprite(SpriteRenderer r)
        {
            if (r.Color.A <= 0 || !r.TryGetLocalRect(out var min, out var max)) return;
            if (!(max.X > min.X && max.Y > min.Y)) return;
            var m = r.Transform.LocalToWorldMatrix;
            if (!InDepth(m.M43)) return;
            SpriteRenderer.WorldBox(in m, min, max, out var wmin, out var wmax);
            if (!visible.Overlaps(Rect.MinMax(wmin, wmax))) return;
            Add(r, m.M43, r.SortingOrder);
        }

        private void ConsiderParticles(ParticleSystem p)
        {
            float z = p.Transform.Position.Z;
            if (InDepth(z)) Add(p, z, p.SortingOrder);
        }

        private void Add(Behaviour b, float z, int order)
        {
            if (count == keys.Length)
            {
                Array.Resize(ref keys, count * 2);
                Array.Resize(ref items, count * 2);
            }
            keys[count] = new Key(z, order, count);
            items[count] = b;
            count++;
        }

        public void Emit(DrawList list)
        {
            // Key is IComparable<Key>, so this sort neither boxes nor allocates a comparison delegate
            Array.Sort(keys, 0, count);
            for (int i = 0; i < count; i++)
            {
                var item = items[keys[i].Seq];
                if (item is SpriteRenderer r) EmitSprite(r, list);
                else EmitParticles((ParticleSystem)item, list);
            }
            Array.Clear(items, 0, count);
            count = 0;
        }

        private void EmitSprite(SpriteRenderer r, DrawList list)
        {
            var sprite = r.Sprite!;
            var m = r.Transform.LocalToWorldMatrix;
            // the grid is laid out unflipped and mirrored below, so that slices swap sides too
            r.TryGetLocalRect(out var min, out var max, flipped: false);
            int nx, ny;
            if (r.DrawMode == SpriteDrawMode.Sliced && sprite.IsSliced)
            {
                SliceLines(sprite, min.X, max.X, sprite.Border.X, sprite.Border.Z, sprite.WidthPx, xs, us, false);
                SliceLines(sprite, min.Y, max.Y, sprite.Border.Y, sprite.Border.W, sprite.HeightPx, ys, vs, true);
                nx = ny = 4;
            }
            else
            {
                xs[0] = min.X; xs[1] = max.X; us[0] = 0; us[1] = 1;
                ys[0] = min.Y; ys[1] = max.Y; vs[0] = 1; vs[1] = 0;
                nx = ny = 2;
            }
            if (r.FlipX) Mirror(xs, us, nx);
            if (r.FlipY) Mirror(ys, vs, ny);

            // local -> screen affine: the transform's 2D part followed by the camera's view
            float c = view.Cos, s = view.Sin, k = view.PixelsPerUnit;
            float a11 = k * (c * m.M11 + s * m.M12), a12 = k * (c * m.M21 + s * m.M22);
            float a21 = k * (-s * m.M11 + c * m.M12), a22 = k * (-s * m.M21 + c * m.M22);
            float dx = m.M41 - view.Position.X, dy = m.M42 - view.Position.Y;
            float a13 = view.HalfWidth + k * (c * dx + s * dy), a23 = view.HalfHeight + k * (-s * dx + c * dy);

            float worldScale = MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
            var q = new DrawQuad { Sprite = sprite, Color = r.Color, PixelScale = k * worldScale / sprite.PixelsPerUnit };
            for (int j = 0; j + 1 < ny; j++)
            {
                float y0 = ys[j], y1 = ys[j + 1];
                if (y1 <= y0) continue;
                for (int i = 0; i + 1 < nx; i++)
                {
                    float x0 = xs[i], x1 = xs[i + 1];
                    if (x1 <= x0) continue;
                    q.P0 = new Vector2(a11 * x0 + a12 * y0 + a13, a21 * x0 + a22 * y0 + a23);
                    q.P1 = new Vector2(a11 * x0 + a12 * y1 + a13, a21 * x0 + a22 * y1 + a23);
                    q.P2 = new Vector2(a11 * x1 + a12 * y1 + a13, a21 * x1 + a22 * y1 + a23);
                    q.P3 = new Vector2(a11 * x1 + a12 * y0 + a13, a21 * x1 + a22 * y0 + a23);
                    q.U0 = us[i];
                    q.U1 = us[i + 1];
                    q.V0 = vs[j + 1];
                    q.V1 = vs[j];
                    list.Add(in q);
                }
            }
        }

        /// <summary>
        /// The four grid lines of one axis of a nine-slice (local units, unflipped) and the texture
        /// coordinate at each. Borders keep their world size; when they do not fit, both shrink evenly.
        /// On the vertical axis texture v runs from 1 at the bottom to 0 at the top.
        /// </summary>
        private static void SliceLines(Sprite sprite, float lo, float hi, float loPx, float hiPx, float lengthPx, float[] pos, float[] tex, bool vertical)
        {
            float loW = loPx / sprite.PixelsPerUnit, hiW = hiPx / sprite.PixelsPerUnit, span = hi - lo;
            if (loW + hiW > span && loW + hiW > 0)
            {
                float f = span / (loW + hiW);
                loW *= f;
                hiW *= f;
            }
            pos[0] = lo; pos[1] = lo + loW; pos[2] = hi - hiW; pos[3] = hi;
            float a = loPx / lengthPx, b = 1 - hiPx / lengthPx;
            if (vertical) { tex[0] = 1; tex[1] = 1 - a; tex[2] = 1 - b; tex[3] = 0; }
            else { tex[0] = 0; tex[1] = a; tex[2] = b; tex[3] = 1; }
        }

        /// <summary>Mirrors grid lines about the origin: positions negate and reverse, texture coordinates reverse.</summary>
        private static void Mirror(float[] pos, float[] tex, int n)
        {
            for (int i = 0, j = n - 1; i < j; i++, j--)
            {
                (pos[i], pos[j]) = (-pos[j], -pos[i]);
                (tex[i], tex[j]) = (tex[j], tex[i]);
            }
            if ((n & 1) == 1) pos[n / 2] = -pos[n / 2];
        }

        private void EmitParticles(ParticleSystem p, DrawList list)
        {
            var sprite = p.Sprite;
            float aspect = sprite is null ? 1 : sprite.WidthPx / sprite.HeightPx;
            float k = view.PixelsPerUnit;
            var q = new DrawQuad
            {
                Sprite = sprite,
                U0 = 0, V0 = 0, U1 = 1, V1 = 1,
                PixelScale = sprite is null ? 1 : k * p.MaxSize / sprite.HeightPx,
            };
            var particles = p.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var part = ref particles[i];
                p.Appearance(in part, out var color, out float size);
                if (color.A <= 0 || size <= 0) continue;
                float hx = size * aspect * 0.5f, hy = size * 0.5f;
                float reach = MathF.Sqrt(hx * hx + hy * hy);
                var pos = part.Position;
                if (pos.X + reach < visible.X || pos.X - reach > visible.XMax || pos.Y + reach < visible.Y || pos.Y - reach > visible.YMax) continue;
                float angle = part.Rotation * (MathF.PI / 180f);
                float rc = MathF.Cos(angle), rs = MathF.Sin(angle);
                // corner offsets of the rotated rectangle: along its own x (ex) and y (ey) axes
                var ex = new Vector2(rc * hx, rs * hx);
                var ey = new Vector2(-rs * hy, rc * hy);
                q.Color = color;
                q.P0 = view.WorldToScreen(pos.X - ex.X - ey.X, pos.Y - ex.Y - ey.Y);
                q.P1 = view.WorldToScreen(pos.X - ex.X + ey.X, pos.Y - ex.Y + ey.Y);
                q.P2 = view.WorldToScreen(pos.X + ex.X + ey.X, pos.Y + ex.Y + ey.Y);
                q.P3 = view.WorldToScreen(pos.X + ex.X - ey.X, pos.Y + ex.Y - ey.Y);
                list.Add(in q);
            }
        }
    }
}
