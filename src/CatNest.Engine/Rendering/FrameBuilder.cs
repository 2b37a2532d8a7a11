using System.Numerics;
using System.Runtime.CompilerServices;
using CatNest.Engine.Core;
using CatNest.Engine.Scenes;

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
            s.Begin(camera, Camera.View.Of(camera, ctx.Screen), list);
            s.Collect(ctx.Scenes.ActiveScene);
            s.Collect(ctx.Scenes.PersistentScene);
            s.Emit(list);
        }
        ctx.Ui.BuildDraw(list);
    }

    private enum ItemKind : byte { Sprite, SlicedSprite, Particles }

    private sealed class Scratch
    {
        /// <summary>One drawable: a plain sprite's quad is made in the list while walking, when its renderer and
        /// transform are at hand; sliced sprites and particles are expanded when emitted.</summary>
        private struct Item
        {
            public Behaviour Behaviour;
            public ItemKind Kind;
            /// <summary>A plain sprite's quad in the list.</summary>
            public int Quad;
        }

        // one slot per drawable, in hierarchy order
        private Item[] items = new Item[256];
        private ulong[] keys = new ulong[256], keysSpare = new ulong[256];
        private int[] slots = new int[256], slotsSpare = new int[256];
        private readonly int[] digitCounts = new int[256];
        // the last frame's drawing order (slots), where the next frame's sort starts from
        private int[] lastOrder = new int[256];
        private int lastCount = -1;
        // bits set in some key and bits set in every key: the bytes where they agree need no sorting pass
        private ulong anyBits, allBits;
        private int count;
        private Camera.View view;
        private Rect visible;
        private float nearZ, farZ;
        private DrawList list = null!;

        // nine-slice grid lines, reused
        private readonly float[] xs = new float[4], us = new float[4], ys = new float[4], vs = new float[4];

        public void Begin(Camera camera, Camera.View v, DrawList drawList)
        {
            count = 0;
            anyBits = 0;
            allBits = ulong.MaxValue;
            view = v;
            visible = v.VisibleRect;
            nearZ = v.Position.Z + camera.NearClipPlane;
            farZ = v.Position.Z + camera.FarClipPlane;
            list = drawList;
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
            var transform = go.Transform;
            for (int i = 1; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case SpriteRenderer r when r.IsActiveAndEnabled:
                        ConsiderSprite(r, transform);
                        break;
                    case ParticleSystem p when p.IsActiveAndEnabled && p.ParticleCount > 0:
                        ConsiderParticles(p);
                        break;
                }
            }
            var children = transform.children;
            for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject);
        }

        private bool InDepth(float z) => z >= nearZ && z <= farZ;

        private void ConsiderSprite(SpriteRenderer r, Transform transform)
        {
            if (r.Color.A <= 0 || !r.TryGetLocalRect(out var min, out var max)) return;
            if (!(max.X > min.X && max.Y > min.Y)) return;
            ref readonly var m = ref transform.WorldMatrix;
            if (!InDepth(m.M43)) return;
            SpriteRenderer.WorldBox(in m, min, max, out var wmin, out var wmax);
            if (!visible.Overlaps(Rect.MinMax(wmin, wmax))) return;
            var sprite = r.Sprite!;
            if (r.DrawMode == SpriteDrawMode.Sliced && sprite.IsSliced)
            {
                Add(r, ItemKind.SlicedSprite, m.M43, r.SortingOrder);
                return;
            }
            int slot = Add(r, ItemKind.Sprite, m.M43, r.SortingOrder);
            // one quad over the flipped rectangle with the texture mirrored to match, which is what
            // mirroring a one-cell grid (as EmitSliced does with nine cells) comes to
            var a = new Affine(in m, in view);
            ref var q = ref list.NewQuad(out items[slot].Quad);
            q.Sprite = sprite;
            q.Color = r.Color;
            q.PixelScale = a.PixelScale / sprite.PixelsPerUnit;
            a.Corners(min.X, min.Y, max.X, max.Y, ref q);
            q.U0 = r.FlipX ? 1 : 0;
            q.U1 = r.FlipX ? 0 : 1;
            q.V0 = r.FlipY ? 1 : 0;
            q.V1 = r.FlipY ? 0 : 1;
        }

        private void ConsiderParticles(ParticleSystem p)
        {
            float z = p.Transform.Position.Z;
            if (InDepth(z)) Add(p, ItemKind.Particles, z, p.SortingOrder);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private int Add(Behaviour b, ItemKind kind, float z, int order)
        {
            if (count == items.Length) Grow();
            ulong key = SortKey(z, order);
            keys[count] = key;
            anyBits |= key;
            allBits &= key;
            slots[count] = count;
            ref var item = ref items[count];
            item.Behaviour = b;
            item.Kind = kind;
            return count++;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Grow()
        {
            int size = count * 2;
            Array.Resize(ref items, size);
            Array.Resize(ref keys, size);
            Array.Resize(ref slots, size);
            keysSpare = new ulong[size];
            slotsSpare = new int[size];
        }

        /// <summary>
        /// Back-to-front order as one unsigned number: the high half grows as z falls (farther first), the
        /// low half grows with the sorting order. Equal keys keep hierarchy order through the stable sort.
        /// </summary>
        private static ulong SortKey(float z, int order)
        {
            if (z == 0) z = 0; // -0 sorts with +0
            uint bits = BitConverter.SingleToUInt32Bits(z);
            uint ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
            return ((ulong)~ascending << 32) | ((uint)order ^ 0x8000_0000u);
        }

        public void Emit(DrawList list)
        {
            var order = SortSlots();
            for (int i = 0; i < count; i++)
            {
                ref var item = ref items[order[i]];
                switch (item.Kind)
                {
                    case ItemKind.Sprite: list.PushQuad(item.Quad); break;
                    case ItemKind.SlicedSprite: EmitSliced((SpriteRenderer)item.Behaviour, list); break;
                    default: EmitParticles((ParticleSystem)item.Behaviour, list); break;
                }
            }
            RememberOrder(order);
            Array.Clear(items, 0, count);
            count = 0;
            this.list = null!;
        }

        private void RememberOrder(int[] order)
        {
            if (lastOrder.Length < count) lastOrder = new int[items.Length];
            Array.Copy(order, lastOrder, count);
            lastCount = count;
        }

        /// <summary>
        /// The slots in drawing order: ascending keys, equal keys in hierarchy order (ascending slots). From
        /// one frame to the next the order mostly stays, so it is first tried from the last frame's order,
        /// put right by an insertion sort that gives up after about as many moves as there are slots;
        /// otherwise (and for the first frame, or when the number of drawables changed) a stable
        /// least-significant-digit radix sort of the keys, a byte at a time, skipping the bytes every key
        /// shares (mostly the sorting order's). Neither compares objects, boxes or allocates.
        /// </summary>
        private int[] SortSlots()
        {
            int n = count;
            if (n < 32)
            {
                // insertion sort, stable because it only moves past strictly greater keys
                for (int i = 1; i < n; i++)
                {
                    ulong k = keys[i];
                    int v = slots[i], j = i - 1;
                    while (j >= 0 && keys[j] > k)
                    {
                        keys[j + 1] = keys[j];
                        slots[j + 1] = slots[j];
                        j--;
                    }
                    keys[j + 1] = k;
                    slots[j + 1] = v;
                }
                return slots;
            }
            if (n == lastCount && FromLastOrder(n)) return slotsSpare;
            ulong varying = anyBits ^ allBits;
            var counts = digitCounts;
            ulong[] srcKeys = keys, dstKeys = keysSpare;
            int[] srcSlots = slots, dstSlots = slotsSpare;
            for (int shift = 0; shift < 64; shift += 8)
            {
                if (((varying >> shift) & 0xFF) == 0) continue;
                Array.Clear(counts, 0, 256);
                for (int i = 0; i < n; i++) counts[(int)((srcKeys[i] >> shift) & 0xFF)]++;
                for (int b = 0, sum = 0; b < 256; b++)
                {
                    int c = counts[b];
                    counts[b] = sum;
                    sum += c;
                }
                for (int i = 0; i < n; i++)
                {
                    ulong k = srcKeys[i];
                    int at = counts[(int)((k >> shift) & 0xFF)]++;
                    dstKeys[at] = k;
                    dstSlots[at] = srcSlots[i];
                }
                (srcKeys, dstKeys) = (dstKeys, srcKeys);
                (srcSlots, dstSlots) = (dstSlots, srcSlots);
            }
            // the sorted run may have ended in the spare buffers: they become the main ones
            keys = srcKeys;
            keysSpare = dstKeys;
            slots = srcSlots;
            slotsSpare = dstSlots;
            return slots;
        }

        /// <summary>
        /// Sorts the slots into <see cref="slotsSpare"/> (keys into <see cref="keysSpare"/>) starting from the
        /// last frame's order; false, leaving the main buffers as they were, when that order is too far off.
        /// </summary>
        private bool FromLastOrder(int n)
        {
            var k = keysSpare;
            var s = slotsSpare;
            var last = lastOrder;
            for (int i = 0; i < n; i++)
            {
                int slot = last[i];
                s[i] = slot;
                k[i] = keys[slot];
            }
            int budget = n;
            for (int i = 1; i < n; i++)
            {
                ulong key = k[i];
                int slot = s[i], j = i - 1;
                // (key, slot) ascending: the order the stable sort gives
                while (j >= 0 && (k[j] > key || (k[j] == key && s[j] > slot)))
                {
                    if (--budget < 0) return false;
                    k[j + 1] = k[j];
                    s[j + 1] = s[j];
                    j--;
                }
                k[j + 1] = key;
                s[j + 1] = slot;
            }
            return true;
        }

        /// <summary>Local (object) space to screen pixels for one transform under the frame's camera.</summary>
        private readonly struct Affine
        {
            public readonly float A11, A12, A13, A21, A22, A23;
            /// <summary>Screen pixels per local unit along the longer axis.</summary>
            public readonly float PixelScale;

            public Affine(in Matrix4x4 m, in Camera.View view)
            {
                // the transform's 2D part followed by the camera's view
                float c = view.Cos, s = view.Sin, k = view.PixelsPerUnit;
                A11 = k * (c * m.M11 + s * m.M12);
                A12 = k * (c * m.M21 + s * m.M22);
                A21 = k * (-s * m.M11 + c * m.M12);
                A22 = k * (-s * m.M21 + c * m.M22);
                float dx = m.M41 - view.Position.X, dy = m.M42 - view.Position.Y;
                A13 = view.HalfWidth + k * (c * dx + s * dy);
                A23 = view.HalfHeight + k * (-s * dx + c * dy);
                PixelScale = k * MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
            }

            /// <summary>The corners of the local rectangle x0..x1 by y0..y1: bottom left, top left, top right, bottom right.</summary>
            public void Corners(float x0, float y0, float x1, float y1, ref DrawQuad q)
            {
                q.P0 = new Vector2(A11 * x0 + A12 * y0 + A13, A21 * x0 + A22 * y0 + A23);
                q.P1 = new Vector2(A11 * x0 + A12 * y1 + A13, A21 * x0 + A22 * y1 + A23);
                q.P2 = new Vector2(A11 * x1 + A12 * y1 + A13, A21 * x1 + A22 * y1 + A23);
                q.P3 = new Vector2(A11 * x1 + A12 * y0 + A13, A21 * x1 + A22 * y0 + A23);
            }
        }

        private void EmitSliced(SpriteRenderer r, DrawList list)
        {
            var sprite = r.Sprite!;
            var m = r.Transform.LocalToWorldMatrix;
            // the grid is laid out unflipped and mirrored below, so that slices swap sides too
            r.TryGetLocalRect(out var min, out var max, flipped: false);
            SliceLines(sprite, min.X, max.X, sprite.Border.X, sprite.Border.Z, sprite.WidthPx, xs, us, false);
            SliceLines(sprite, min.Y, max.Y, sprite.Border.Y, sprite.Border.W, sprite.HeightPx, ys, vs, true);
            const int n = 4;
            if (r.FlipX) Mirror(xs, us, n);
            if (r.FlipY) Mirror(ys, vs, n);

            var a = new Affine(in m, in view);
            var q = new DrawQuad { Sprite = sprite, Color = r.Color, PixelScale = a.PixelScale / sprite.PixelsPerUnit };
            for (int j = 0; j + 1 < n; j++)
            {
                float y0 = ys[j], y1 = ys[j + 1];
                if (y1 <= y0) continue;
                for (int i = 0; i + 1 < n; i++)
                {
                    float x0 = xs[i], x1 = xs[i + 1];
                    if (x1 <= x0) continue;
                    a.Corners(x0, y0, x1, y1, ref q);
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
