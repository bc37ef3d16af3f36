using System.Numerics;
using Engine;

namespace Game.Art;

/// <summary>
/// The hair styles, drawn on a unit head (radius 1, centre at the origin, face toward +z); each baby places them
/// at its head's centre and size. One material slot: the hair colour is the material's, set per baby.
/// </summary>
internal static class BabyHair
{
    public static Mesh Build(HairStyleArt style)
    {
        var k = new ShapeKit { UnitSize = 4, Detail = 12 };
        switch (style.Name)
        {
            case "Tuft":
                // One soft curl standing on the crown.
                k.Ellipsoid(new Vector3(0, 0.9f, 0.12f), new Vector3(0.45f, 0.22f, 0.4f), new Vector3(-20, 0, 0));
                k.SoftCone(new Vector3(0, 0.9f, 0.1f), new Vector3(0.04f, 1.45f, 0.32f), 0.2f, 0.35f);
                k.Arc(new Vector3(0.0f, 1.42f, 0.14f), 0.17f, 0.085f, 200, 480, new Vector3(0, 0, 90));
                break;
            case "Curls":
                // Round curls over the top and back, leaving the face free.
                var rng = new System.Random(7);
                for (int ring = 0; ring < 3; ring++)
                {
                    float lat = 78 - ring * 26;
                    int count = 3 + ring * 3;
                    for (int i = 0; i < count; i++)
                    {
                        float lon = 360f * i / count + ring * 17;
                        var dir = Dir(lat, lon);
                        if (dir.Z > 0.55f && dir.Y < 0.62f) continue;
                        float size = 0.25f + (float)rng.NextDouble() * 0.05f;
                        k.Tint = Color.White * (0.92f + (float)rng.NextDouble() * 0.08f);
                        k.Sphere(dir * 0.93f, size, 8);
                    }
                }
                k.Tint = Color.White;
                k.Sphere(new Vector3(0, 0.95f, 0.05f), 0.25f, 12);
                break;
            case "Bob":
                // A rounded helmet of hair open toward the face, with a soft fringe.
                k.Cap(new Vector3(0, 0.02f, -0.03f), 1.1f, 112, 0.16f, new Vector3(-38, 0, 0));
                k.Tint = Color.White * 0.94f;
                for (int i = -2; i <= 2; i++)
                {
                    var dir = Dir(48, i * 17);
                    k.Ellipsoid(dir * 1.02f, new Vector3(0.42f, 0.3f, 0.24f), new Vector3(-45, i * 17, 0), 12);
                }
                break;
            case "Bun":
                // Hair smoothed back into a top-knot.
                k.Cap(new Vector3(0, 0, -0.02f), 1.05f, 82, 0.1f, new Vector3(-28, 0, 0));
                k.Sphere(new Vector3(0, 1.06f, -0.42f), 0.4f, 16);
                k.Tint = Color.White * 0.85f;
                k.Torus(new Vector3(0, 0.84f, -0.33f), 0.26f, 0.08f, new Vector3(-35, 0, 0));
                break;
            case "Spikes":
                // A crown of soft spikes.
                k.Cap(Vector3.Zero, 1.04f, 58, 0.08f, new Vector3(-20, 0, 0));
                foreach (var (lat, lon) in new (float, float)[] { (90, 0), (62, 0), (62, 72), (62, 144), (62, 216), (62, 288), (38, 110), (38, 180), (38, 250) })
                {
                    var dir = Dir(lat, lon);
                    k.SoftCone(dir * 0.85f, dir * 1.5f + new Vector3(0, 0.1f, -0.1f), 0.24f, 0.3f);
                }
                break;
            default:
                throw new ArgumentException($"No hair drawing for '{style.Name}'");
        }
        return k.ToMesh("Hair/" + style.Name);
    }

    /// <summary>Unit direction at a latitude (90 = top) and longitude (0 = front, 90 = the baby's right).</summary>
    public static Vector3 Dir(float latDeg, float lonDeg)
    {
        float lat = latDeg * MathX.Deg2Rad, lon = lonDeg * MathX.Deg2Rad;
        return new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
    }
}
