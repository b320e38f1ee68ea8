using System.Numerics;
using Dravenholt.Engine;

namespace Dravenholt.Game;

/// <summary>
/// Builds an airplane's meshes from its small description (<see cref="AirplaneLooks"/>) and a livery: the body with
/// wings, tail, engines, wheels, windows and markings in one mesh with the colours in its vertices, and a propeller
/// that turns about its own z axis. The airplane faces +z with the ground at y = 0.
/// </summary>
public static class AirplaneLooksBuilder
{
    /// <summary>The body of one description in one livery, made once and shared.</summary>
    static readonly Dictionary<(string, AirplaneLivery), Mesh> bodies = new();
    static readonly Dictionary<(int, float), Mesh> propellers = new();

    static readonly Color Glass = new(0.16f, 0.22f, 0.3f), GlazedNose = new(0.58f, 0.72f, 0.8f), Rubber = new(0.12f, 0.12f, 0.13f),
        Metal = new(0.55f, 0.56f, 0.58f), Cowling = new(0.2f, 0.2f, 0.22f);

    /// <summary>Where the propellers turn (hub centres, in the model's space), for a description.</summary>
    public static List<Vector3> PropellerHubs(AirplaneLooks d)
    {
        var hubs = new List<Vector3>();
        foreach (var (pos, len, _) in Nacelles(d)) hubs.Add(pos + new Vector3(0, 0, len * 0.5f + 0.02f));
        return hubs;
    }

    /// <summary>The engines: centre, length and radius of each nacelle (wing engines left to right, then the nose).</summary>
    public static List<(Vector3 center, float length, float radius)> Nacelles(AirplaneLooks d)
    {
        var list = new List<(Vector3, float, float)>();
        float r = d.body * (d.engineKind == AirplaneLooks.EngineKind.Radial ? 0.36f : 0.3f);
        float len = d.engineKind == AirplaneLooks.EngineKind.Radial ? d.chord * 0.75f : d.chord * 1.1f;
        float y = WingY(d) + (d.wing == AirplaneLooks.WingPlace.High ? -r * 0.6f : r * 0.25f);
        float z = d.wingZ + d.chord * 0.5f + len * 0.3f;
        var xs = d.engines switch
        {
            >= 4 => new[] { -d.span * 0.38f, -d.span * 0.2f, d.span * 0.2f, d.span * 0.38f },
            >= 2 => new[] { -d.span * d.engineSpread, d.span * d.engineSpread },
            _ => Array.Empty<float>(),
        };
        foreach (var x in xs) list.Add((new Vector3(x, y, z), len, r));
        if (d.noseEngine)
        {
            float nr = d.body * 0.46f, nl = d.length * 0.09f;
            list.Add((new Vector3(0, d.bodyY, d.length * 0.5f - nl * 0.3f), nl, nr));
        }
        return list;
    }

    /// <summary>
    /// Where the two main wheels meet the ground (the bottom of each tyre, in the model's space): under the inner
    /// engines of a multi-engine airplane, beside the body of a single-engine one.
    /// </summary>
    public static Vector3[] MainWheels(AirplaneLooks d)
    {
        var xs = d.engines >= 2 ? Nacelles(d).Take(d.engines >= 4 ? 4 : 2).Where((_, i) => d.engines < 4 || i is 1 or 2).Select(n => n.center.X).ToArray()
            : new[] { -d.body * 0.9f, d.body * 0.9f };
        float mainZ = d.wingZ + (d.tricycle ? -d.chord * 0.15f : d.chord * 0.2f);
        return xs.Select(x => new Vector3(x, 0, mainZ)).ToArray();
    }

    static float WingY(AirplaneLooks d) => d.wing switch
    {
        AirplaneLooks.WingPlace.High => d.bodyY + d.body * 0.44f,
        AirplaneLooks.WingPlace.Mid => d.bodyY - d.body * 0.05f,
        _ => d.bodyY - d.body * 0.3f,
    };

    /// <summary>The body mesh of a description in a livery (shared by every airplane that looks the same).</summary>
    public static Mesh Body(AirplaneLooks d, AirplaneLivery livery)
    {
        var key = (d.DescriptionKey, livery);
        lock (bodies)
        {
            if (bodies.TryGetValue(key, out var m)) return m;
            m = BuildBody(d, livery);
            bodies[key] = m;
            return m;
        }
    }

    /// <summary>A propeller of so many blades reaching the given radius: dark blades with yellow tips, a spinner.</summary>
    public static Mesh Propeller(int blades, float radius)
    {
        blades = Math.Clamp(blades, 2, 4);
        radius = MathF.Round(radius, 3);
        lock (propellers)
        {
            if (propellers.TryGetValue((blades, radius), out var m)) return m;
            var b = new MeshBuilder();
            var s = new Shop(b);
            for (int i = 0; i < blades; i++)
            {
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.Tau / blades);
                var blade = MeshBuilder.Box(new Vector3(radius * 0.16f, radius * 0.85f, radius * 0.04f));
                b.color = new Color(0.15f, 0.15f, 0.16f);
                b.Add(blade, Vector3.Transform(new Vector3(0, radius * 0.5f, 0), rot), rot, Vector3.One);
                b.color = new Color(0.9f, 0.75f, 0.15f);
                b.Add(MeshBuilder.Box(new Vector3(radius * 0.16f, radius * 0.15f, radius * 0.05f)), Vector3.Transform(new Vector3(0, radius * 0.93f, 0), rot), rot, Vector3.One);
            }
            b.color = new Color(0.75f, 0.75f, 0.78f);
            b.Add(MeshBuilder.Cone(radius * 0.18f, radius * 0.35f, 8), Vector3.Zero, Quat.Euler(90, 0, 0), Vector3.One);
            _ = s;
            m = b.ToMesh($"propeller {blades}");
            propellers[(blades, radius)] = m;
            return m;
        }
    }

    static Mesh BuildBody(AirplaneLooks d, AirplaneLivery l)
    {
        var b = new MeshBuilder();
        var s = new Shop(b);
        float half = d.length * 0.5f;
        bool fighter = d.canopy;

        // the fuselage: rings along z, round at the nose, thin and raised at the tail
        (float z, float r, float dy)[] stations = fighter
            ? [(-0.5f, 0.12f, 0.25f), (-0.36f, 0.4f, 0.12f), (-0.15f, 0.75f, 0.04f), (0.08f, 1f, 0f), (0.3f, 0.95f, 0f), (0.45f, 0.8f, -0.04f), (0.5f, 0.55f, -0.05f)]
            : d.glazedNose
                ? [(-0.5f, 0.12f, 0.3f), (-0.36f, 0.38f, 0.18f), (-0.15f, 0.8f, 0.05f), (0.1f, 1f, 0f), (0.3f, 0.97f, 0f), (0.42f, 0.82f, -0.03f), (0.47f, 0.6f, -0.04f)]
                : [(-0.5f, 0.12f, 0.32f), (-0.36f, 0.38f, 0.2f), (-0.15f, 0.78f, 0.06f), (0.05f, 1f, 0f), (0.3f, 1f, 0f), (0.42f, 0.88f, -0.03f), (0.48f, 0.62f, -0.06f), (0.5f, 0.3f, -0.06f)];
        s.Loft(stations.Select(st => (st.z * d.length, d.body * 0.5f * st.r, d.bodyY + st.dy * d.body)).ToArray(), 8, l.body, l.under);
        if (d.glazedNose) { b.color = GlazedNose; b.Add(MeshBuilder.Sphere(0.5f, 8, 5), new Vector3(0, d.bodyY - d.body * 0.04f, half * 0.94f), Quaternion.Identity, new Vector3(d.body * 0.62f, d.body * 0.62f, d.length * 0.12f)); }

        // cheat line and windows along the sides (airliners), the cockpit glass, a fighter's canopy
        float sideX = d.body * 0.5f;
        if (!fighter && d.windows)
        {
            float z0 = -d.length * 0.22f, z1 = d.length * 0.3f;
            foreach (int side in new[] { -1, 1 })
            {
                s.Side(side, new Vector3(sideX * 0.98f, d.bodyY - d.body * 0.02f, (z0 + z1) / 2), new Vector2(d.body * 0.16f, z1 - z0), l.trim);
                int n = Math.Max(3, (int)((z1 - z0) / (d.body * 0.28f)));
                for (int i = 0; i < n; i++)
                    s.Side(side, new Vector3(sideX * 1.0f, d.bodyY + d.body * 0.16f, z0 + (i + 0.5f) * (z1 - z0) / n), new Vector2(d.body * 0.14f, d.body * 0.13f), Glass);
            }
        }
        else if (!fighter)
        {
            foreach (int side in new[] { -1, 1 })
                s.Side(side, new Vector3(sideX * 0.98f, d.bodyY, 0), new Vector2(d.body * 0.12f, d.length * 0.6f), l.trim);
        }
        if (fighter)
        {
            b.color = Glass;
            b.Add(MeshBuilder.Sphere(0.5f, 8, 5), new Vector3(0, d.bodyY + d.body * 0.42f, d.length * 0.02f), Quaternion.Identity, new Vector3(d.body * 0.55f, d.body * 0.5f, d.length * 0.22f));
        }
        else if (!d.glazedNose)
        {
            // a windscreen band across the top of the nose
            s.Box(new Vector3(0, d.bodyY + d.body * 0.3f, half * 0.78f), new Vector3(d.body * 0.72f, d.body * 0.16f, d.length * 0.05f), Glass);
        }

        // wings: straight or elliptic, tapered, low, middle or high; a second one above on a biplane
        float wy = WingY(d);
        s.Wing(new Vector3(0, wy, d.wingZ), d.span, d.chord, d.taper, d.body * 0.14f, d.elliptic ? 3 : 1, d.dihedral, l.body, l.under);
        if (d.biplane)
        {
            float uy = d.bodyY + d.body * 1.05f;
            s.Wing(new Vector3(0, uy, d.wingZ + d.chord * 0.15f), d.span * 1.05f, d.chord, 1f, d.body * 0.12f, 1, 0, l.body, l.under);
            foreach (float x in new[] { -d.span * 0.32f, d.span * 0.32f })
            {
                s.Box(new Vector3(x, (wy + uy) / 2, d.wingZ + d.chord * 0.3f), new Vector3(0.015f, uy - wy, 0.015f), Metal);
                s.Box(new Vector3(x, (wy + uy) / 2, d.wingZ - d.chord * 0.2f), new Vector3(0.015f, uy - wy, 0.015f), Metal);
            }
        }
        else if (d.wing == AirplaneLooks.WingPlace.High && d.engines == 0 && !d.noseEngine) { }

        // markings on the wings and the fuselage
        if (l.marking != AirplaneLivery.Marking.None)
        {
            float size = d.chord * 0.7f;
            foreach (float x in new[] { -d.span * 0.36f, d.span * 0.36f })
                s.Marking(l, new Vector3(x, wy + d.body * 0.08f + 0.004f, d.wingZ), size, Vector3.UnitY);
            foreach (float x in new[] { -sideX * 1.01f, sideX * 1.01f })
                s.Marking(l, new Vector3(x, d.bodyY, -d.length * 0.24f), d.body * 0.6f, new Vector3(MathF.Sign(x), 0, 0));
        }

        // the tail: a stabiliser and one, two or three fins
        float tailZ = -half + d.tailChord * 0.55f;
        float ty = d.bodyY + d.body * 0.18f;
        s.Wing(new Vector3(0, ty, tailZ), d.tailSpan, d.tailChord, 0.65f, d.body * 0.08f, 1, 0, l.body, l.under);
        void Fin(float x, float bottom, float height, float chord)
            => s.Fin(new Vector3(x, bottom, -half + chord * 0.5f + 0.01f), height, chord, 0.55f, 0.03f, l.tail);
        switch (d.tail)
        {
            case AirplaneLooks.TailKind.Twin:
                Fin(-d.tailSpan * 0.5f, ty - d.finHeight * 0.35f, d.finHeight, d.tailChord * 0.9f);
                Fin(d.tailSpan * 0.5f, ty - d.finHeight * 0.35f, d.finHeight, d.tailChord * 0.9f);
                break;
            case AirplaneLooks.TailKind.Triple:
                Fin(-d.tailSpan * 0.5f, ty - d.finHeight * 0.3f, d.finHeight * 0.9f, d.tailChord * 0.85f);
                Fin(d.tailSpan * 0.5f, ty - d.finHeight * 0.3f, d.finHeight * 0.9f, d.tailChord * 0.85f);
                Fin(0, d.bodyY + d.body * 0.2f, d.finHeight * 0.75f, d.tailChord * 0.9f);
                break;
            default:
                Fin(0, d.bodyY + d.body * 0.2f, d.finHeight, d.tailChord * 1.1f);
                break;
        }

        // engines: a nacelle with a dark cowling ring at the front
        foreach (var (c, len, r) in Nacelles(d))
        {
            bool nose = c.X == 0 && d.noseEngine;
            b.color = nose && fighter ? l.body : d.engineKind == AirplaneLooks.EngineKind.Radial ? Metal : l.body;
            if (!nose || !fighter)
                b.Add(MeshBuilder.Frustum(r * 0.55f, r, len, 10), c, Quat.Euler(90, 0, 0), Vector3.One);
            b.color = Cowling;
            b.Add(MeshBuilder.Frustum(r * 1.02f, r * 0.92f, len * 0.22f, 10), c + new Vector3(0, 0, len * 0.42f), Quat.Euler(90, 0, 0), Vector3.One);
        }

        // wheels: two mains and a tail or nose wheel
        float wheel = d.body * 0.22f;
        foreach (var contact in MainWheels(d))
        {
            float x = contact.X, mainZ = contact.Z;
            float top = d.engines >= 2 ? Nacelles(d)[0].center.Y : wy;
            s.Box(new Vector3(x, (top + wheel) / 2, mainZ), new Vector3(0.02f, top - wheel, 0.02f), Metal);
            b.color = Rubber;
            b.Add(MeshBuilder.Cylinder(wheel, wheel * 0.6f, 10), new Vector3(x, wheel, mainZ), Quat.Euler(0, 0, 90), Vector3.One);
        }
        if (d.tricycle)
        {
            float nz = half * 0.72f;
            s.Box(new Vector3(0, (d.bodyY + wheel * 0.8f) / 2, nz), new Vector3(0.02f, d.bodyY - wheel * 0.8f, 0.02f), Metal);
            b.color = Rubber;
            b.Add(MeshBuilder.Cylinder(wheel * 0.8f, wheel * 0.5f, 10), new Vector3(0, wheel * 0.8f, nz), Quat.Euler(0, 0, 90), Vector3.One);
        }
        else
        {
            b.color = Rubber;
            b.Add(MeshBuilder.Cylinder(wheel * 0.5f, wheel * 0.35f, 8), new Vector3(0, wheel * 0.5f, -half * 0.9f), Quat.Euler(0, 0, 90), Vector3.One);
        }
        return b.ToMesh($"airplane {d.DescriptionKey}");
    }

    /// <summary>Small helpers over a mesh builder that wind every face outwards, whichever order its corners come in.</summary>
    sealed class Shop(MeshBuilder b)
    {
        public void Box(Vector3 center, Vector3 size, Color color)
        {
            b.color = color;
            b.AddBox(center, size);
        }

        /// <summary>A flat patch on the left (-1) or right (+1) side of the body, facing out: height and length.</summary>
        public void Side(int side, Vector3 center, Vector2 size, Color color)
        {
            b.color = color;
            var c = center with { X = side * MathF.Abs(center.X) };
            float h = size.X / 2, l = size.Y / 2;
            Face(c + new Vector3(0, -h, -l), c + new Vector3(0, h, -l), c + new Vector3(0, h, l), c + new Vector3(0, -h, l), c - new Vector3(side, 0, 0));
        }

        /// <summary>A four-cornered face turned to face away from the given inside point.</summary>
        public void Face(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside)
        {
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            if (Vector3.Dot(n, (p0 + p1 + p2 + p3) * 0.25f - inside) >= 0) b.Quad(p0, p1, p2, p3);
            else b.Quad(p0, p3, p2, p1);
        }

        /// <summary>A solid between two rectangles (root and tip) with its faces outwards.</summary>
        public void Slab(Vector3[] root, Vector3[] tip)
        {
            var inside = (root.Aggregate(Vector3.Zero, (a, v) => a + v) + tip.Aggregate(Vector3.Zero, (a, v) => a + v)) / 8f;
            for (int i = 0; i < 4; i++) Face(root[i], root[(i + 1) % 4], tip[(i + 1) % 4], tip[i], inside);
            Face(root[0], root[1], root[2], root[3], inside);
            Face(tip[0], tip[1], tip[2], tip[3], inside);
        }

        /// <summary>
        /// A wing (or stabiliser) across x, centred on a point: its span, root chord, tip chord as a share of it,
        /// thickness, panels (more than one rounds the tips), dihedral in degrees; upper side one colour, lower another.
        /// </summary>
        public void Wing(Vector3 center, float span, float chord, float taper, float thick, int panels, float dihedral, Color top, Color under)
        {
            float rise = MathF.Tan(dihedral * Mathf.Deg2Rad);
            for (int side = -1; side <= 1; side += 2)
                for (int p = 0; p < panels; p++)
                {
                    float f0 = (float)p / panels, f1 = (float)(p + 1) / panels;
                    // elliptic panels shrink faster towards the tip
                    float c0 = chord * Chord(f0, taper, panels), c1 = chord * Chord(f1, taper, panels);
                    float x0 = side * span * 0.5f * f0, x1 = side * span * 0.5f * f1;
                    Vector3[] Rect(float x, float c, float t)
                    {
                        var o = center + new Vector3(x, MathF.Abs(x) * rise, 0);
                        return [o + new Vector3(0, t / 2, c / 2), o + new Vector3(0, t / 2, -c / 2), o + new Vector3(0, -t / 2, -c / 2), o + new Vector3(0, -t / 2, c / 2)];
                    }
                    b.color = top;
                    var r = Rect(x0, c0, thick * (1 - 0.5f * f0)); var t = Rect(x1, c1, thick * (1 - 0.5f * f1));
                    Slab(r, t);
                    // the lower face again in the underside colour, a hair below
                    b.color = under;
                    var inside = center + new Vector3((x0 + x1) / 2, 1f, 0);
                    Face(r[2] - new Vector3(0, 0.002f, 0), r[3] - new Vector3(0, 0.002f, 0), t[3] - new Vector3(0, 0.002f, 0), t[2] - new Vector3(0, 0.002f, 0), inside);
                }
        }

        static float Chord(float f, float taper, int panels)
            => panels > 1 ? MathF.Max(0.25f, MathF.Sqrt(MathF.Max(0, 1 - f * f * 0.94f))) : 1 - (1 - taper) * f;

        /// <summary>An upright fin from a bottom point: its height, root chord, top chord as a share, thickness.</summary>
        public void Fin(Vector3 bottom, float height, float chord, float taper, float thick, Color color)
        {
            b.color = color;
            Vector3[] Rect(Vector3 o, float c) => [o + new Vector3(thick / 2, 0, c / 2), o + new Vector3(thick / 2, 0, -c / 2), o + new Vector3(-thick / 2, 0, -c / 2), o + new Vector3(-thick / 2, 0, c / 2)];
            // the top leans back
            Slab(Rect(bottom, chord), Rect(bottom + new Vector3(0, height, -chord * 0.2f), chord * taper));
        }

        /// <summary>Rings along z: (z, radius, centre height) each; top half one colour, bottom half another; closed at both ends.</summary>
        public void Loft((float z, float r, float y)[] rings, int sides, Color top, Color under)
        {
            int first = b.VertexCount;
            var pos = new List<Vector3>();
            for (int i = 0; i < rings.Length; i++)
            {
                var (z, r, y) = rings[i];
                float dr = (rings[Math.Min(i + 1, rings.Length - 1)].r - rings[Math.Max(i - 1, 0)].r)
                    / MathF.Max(1e-4f, rings[Math.Min(i + 1, rings.Length - 1)].z - rings[Math.Max(i - 1, 0)].z);
                for (int j = 0; j < sides; j++)
                {
                    float a = (j + 0.5f) * MathF.Tau / sides;
                    var dir = new Vector3(MathF.Sin(a), MathF.Cos(a), 0);
                    var p = new Vector3(0, y, z) + dir * r;
                    b.color = dir.Y < -0.2f ? under : top;
                    b.Vertex(p, (dir - new Vector3(0, 0, dr)).Normalized(), new(j / (float)sides, i / (float)rings.Length));
                    pos.Add(p);
                }
            }
            void Tri(int i0, int i1, int i2, Vector3 outward)
            {
                var n = Vector3.Cross(pos[i1] - pos[i0], pos[i2] - pos[i0]);
                if (Vector3.Dot(n, outward) >= 0) b.Triangle(first + i0, first + i1, first + i2);
                else b.Triangle(first + i0, first + i2, first + i1);
            }
            for (int i = 0; i + 1 < rings.Length; i++)
                for (int j = 0; j < sides; j++)
                {
                    int a = i * sides + j, bb = i * sides + (j + 1) % sides, c = (i + 1) * sides + (j + 1) % sides, d = (i + 1) * sides + j;
                    var mid = (pos[a] + pos[c]) * 0.5f;
                    var outward = mid - new Vector3(0, (rings[i].y + rings[i + 1].y) / 2, mid.Z);
                    Tri(a, bb, c, outward); Tri(a, c, d, outward);
                }
            // the ends: fans across the first and the last ring
            for (int end = 0; end < 2; end++)
            {
                int ring = end == 0 ? 0 : rings.Length - 1;
                var outward = new Vector3(0, 0, end == 0 ? -1 : 1);
                for (int j = 1; j + 1 < sides; j++) Tri(ring * sides, ring * sides + j, ring * sides + j + 1, outward);
            }
        }

        /// <summary>A national marking lying on a surface that faces the given way: a roundel, a cross or a star.</summary>
        public void Marking(AirplaneLivery l, Vector3 at, float size, Vector3 facing)
        {
            // the markings are made lying flat (facing +y) and turned onto the surface
            var turn = facing.Y > 0.5f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, facing.X > 0 ? -MathF.PI / 2 : MathF.PI / 2);
            void Flat(Mesh m, Color c, float lift)
            {
                b.color = c;
                b.Add(m, at + Vector3.Transform(new Vector3(0, lift, 0), turn), turn, Vector3.One);
            }
            switch (l.marking)
            {
                case AirplaneLivery.Marking.Roundel:
                    Flat(MeshBuilder.Disc(size * 0.5f, 12), l.markingColor, 0);
                    Flat(MeshBuilder.Disc(size * 0.33f, 12), Color.white, 0.002f);
                    Flat(MeshBuilder.Disc(size * 0.17f, 10), l.markingInner, 0.004f);
                    break;
                case AirplaneLivery.Marking.Cross:
                    Flat(Cross(size * 0.5f, size * 0.2f), l.markingColor, 0);
                    Flat(Cross(size * 0.4f, size * 0.1f), l.markingInner, 0.002f);
                    break;
                case AirplaneLivery.Marking.Star:
                    if (l.markingColor != l.markingInner) Flat(MeshBuilder.Disc(size * 0.5f, 12), l.markingColor, 0);
                    Flat(Star(size * 0.45f), l.markingColor != l.markingInner ? l.markingInner : l.markingColor, 0.002f);
                    break;
            }
        }

        static Mesh Cross(float half, float arm)
        {
            float a = arm / 2;
            Vector2[] p = [new(-a, half), new(a, half), new(a, a), new(half, a), new(half, -a), new(a, -a), new(a, -half), new(-a, -half), new(-a, -a), new(-half, -a), new(-half, a), new(-a, a)];
            return Flat(p);
        }

        static Mesh Star(float r)
        {
            var p = new Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                float a = i * MathF.PI / 5, k = i % 2 == 0 ? r : r * 0.4f;
                p[i] = new Vector2(MathF.Sin(a) * k, MathF.Cos(a) * k);
            }
            return Flat(p);
        }

        /// <summary>The top face of an outline only (a marking has no sides worth drawing).</summary>
        static Mesh Flat(Vector2[] outline)
        {
            var full = MeshBuilder.Extrude(outline, 0.001f);
            var top = new MeshBuilder();
            var index = new Dictionary<int, int>();
            var t = full.triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                if (full.normals[t[i]].Y < 0.9f) continue;
                int V(int k) => index.TryGetValue(k, out int n) ? n : index[k] = top.Vertex(full.vertices[k], Vector3.UnitY, full.uv[k]);
                top.Triangle(V(t[i]), V(t[i + 1]), V(t[i + 2]));
            }
            return top.ToMesh("marking");
        }
    }
}
