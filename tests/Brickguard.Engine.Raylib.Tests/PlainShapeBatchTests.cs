/*
 * Runs PlainShapeBatch on the CPU and checks the quads it leaves in Faces. A test calls Begin with
 * the light and the view, adds boxes or spheres, and reads back positions and packed colours.
 * ColorsByFace turns quads into face names such as "+y" by where they lie around the box centre,
 * and FacesOf puts those names in a fixed order for comparison. Positions are in window space with
 * z mirrored, so z is negated before it is compared with world coordinates.
 */
using System.Numerics;
using Brickguard.Engine.Raylib;
using Brickguard.Engine;

namespace Brickguard.Engine.Raylib.Tests;

/// <summary>Which faces of a box the CPU box path keeps, and how it colours them; no window is needed.</summary>
public class PlainShapeBatchTests
{
    /// <summary>
    /// The way the light travels, not the way toward it: under it the +y face is the brightest.
    /// </summary>
    private static readonly Vec3 DownLight = new(0f, -1f, 0f);

    /// <summary>
    /// A face counts when the eye is in front of its plane. From (0, 10, 0) the eye is beyond the
    /// top at y = 0.5 but behind the side planes at x and z = ±0.5, so "+y" alone is left. A
    /// mirrored box must give the same faces as a plain one, although the negative scale reverses
    /// the winding of its corners.
    /// </summary>
    public static TheoryData<string, Vec3, Vec3, string> Views => new()
    {
        // name, box scale (negative: mirrored), eye, faces expected toward the eye
        { "from above", new Vec3(1f, 1f, 1f), new Vec3(0f, 10f, 0f), "+y" },
        { "from below", new Vec3(1f, 1f, 1f), new Vec3(0f, -10f, 0f), "-y" },
        { "from the front", new Vec3(1f, 1f, 1f), new Vec3(0f, 0f, -10f), "-z" },
        { "from a corner", new Vec3(1f, 1f, 1f), new Vec3(5f, 5f, -5f), "+x +y -z" },
        { "mirrored box, from a corner", new Vec3(-1f, 1f, 1f), new Vec3(5f, 5f, -5f), "+x +y -z" },
        { "flattened box, from a corner", new Vec3(2f, 0.1f, 0.5f), new Vec3(-5f, 5f, 5f), "-x +y +z" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void KeepsJustTheFacesTurnedTowardTheEye(string view, Vec3 scale, Vec3 eye, string expected)
    {
        var boxes = new PlainShapeBatch();
        boxes.Begin(DownLight, Color.white, Color.black, eye, (Vec3.zero - eye).normalized, orthographic: false);
        boxes.Add(Matrix4x4.CreateScale((Vector3)scale), Color.white, lit: true, Color.black);

        // Names come out in the order FacesOf fixes, so the expected strings must be written in
        // that order too.
        string faces = FacesOf(boxes.Faces, Vector3.Zero);
        Assert.True(expected == faces, $"{view}: got {faces}");
    }

    [Fact]
    public void AnOrthographicViewChoosesFacesByItsDirectionAlone()
    {
        var boxes = new PlainShapeBatch();

        // The eye is behind the box; only the view direction may count.
        boxes.Begin(DownLight, Color.white, Color.black, new Vec3(0f, 0f, 50f), new Vec3(0f, -1f, 1f).normalized, orthographic: true);
        boxes.Add(Matrix4x4.CreateTranslation(3f, 0f, 3f), Color.white, lit: false, Color.black);

        // The direction runs against the normals of +y and -z. Had the eye's position counted, (0,
        // 0, 50) seen from a box at (3, 0, 3) would give "-x +z" instead.
        Assert.Equal("+y -z", FacesOf(boxes.Faces, new Vector3(3f, 0f, 3f)));
    }

    [Fact]
    public void LightShadesFacesByTheirTurnAndUnlitBoxesKeepTheirColour()
    {
        var boxes = new PlainShapeBatch();
        var eye = new Vec3(5f, 5f, -5f);
        var red = new Color(0.5f, 0.25f, 0.125f, 1f);
        boxes.Begin(DownLight, Color.white, new Color(0.2f, 0.2f, 0.2f, 1f), eye, (Vec3.zero - eye).normalized, orthographic: false);

        boxes.Add(Matrix4x4.Identity, red, lit: true, Color.black);
        Dictionary<string, uint> lit = ColorsByFace(boxes.Faces, 0, Vector3.Zero);
        Assert.True(Red(lit["+y"]) > Red(lit["+x"]), "the face under the light is the brightest");
        // Both faces stand edge-on to light falling straight down, so neither may come out
        // brighter than the other.
        Assert.Equal(Red(lit["+x"]), Red(lit["-z"]));

        // Index of the next box's first quad, so that the check skips the quads of the boxes
        // before it.
        int unlitStart = boxes.Faces.Count;
        boxes.Add(Matrix4x4.CreateTranslation(3f, 0f, 0f), red, lit: false, Color.black);
        Assert.All(ColorsByFace(boxes.Faces, unlitStart, new Vector3(3f, 0f, 0f)).Values, c => Assert.Equal(ColorQuadMesh.Pack(red), c));

        int glowStart = boxes.Faces.Count;
        boxes.Add(Matrix4x4.CreateTranslation(-3f, 0f, 0f), red, lit: false, new Color(0.25f, 0.5f, 0f, 1f));
        // The last colour is added channel by channel: 0.5 + 0.25, 0.25 + 0.5 and 0.125 + 0, while
        // alpha stays 1.
        Assert.All(ColorsByFace(boxes.Faces, glowStart, new Vector3(-3f, 0f, 0f)).Values, c => Assert.Equal(ColorQuadMesh.Pack(new Color(0.75f, 0.75f, 0.125f, 1f)), c));
    }

    [Fact]
    public void AFlatBoxDrawsNothingAndCornersAreMirroredIntoTheWindowSpace()
    {
        var boxes = new PlainShapeBatch();
        var eye = new Vec3(0f, 10f, 2f);
        boxes.Begin(DownLight, Color.white, Color.black, eye, Vec3.down, orthographic: false);

        // No height means no volume, and the box is left out whole, even though its top would
        // still have area and faces the eye.
        boxes.Add(Matrix4x4.CreateScale(1f, 0f, 1f), Color.white, lit: true, Color.black);
        Assert.Equal(0, boxes.Faces.Count);

        boxes.Add(Matrix4x4.CreateTranslation(0f, 0f, 2f), Color.white, lit: true, Color.black);
        ReadOnlySpan<float> p = boxes.Faces.Positions;
        // The eye is straight above this box, so its top is the one face kept: 4 corners of 3
        // floats.
        Assert.Equal(12, p.Length);
        for (int corner = 0; corner < 4; corner++)
        {
            // The top lies at y = 0.5 and spans z from 1.5 to 2.5 around the centre at 2; z is
            // stored negated.
            Assert.Equal(0.5f, p[corner * 3 + 1], 5);
            Assert.InRange(-p[corner * 3 + 2], 1.5f, 2.5f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnlitSphereIsADiscFacingTheEyeAtItsFrontAsWideAsTheSphere(bool orthographic)
    {
        var shapes = new PlainShapeBatch();
        var eye = new Vec3(2f, 9f, -6f);
        var centre = new Vector3(1f, 0.5f, 3f);
        // Aimed from the eye at the centre, so the perspective and the orthographic view look
        // along the same line and must give the same disc.
        Vector3 forward = Vector3.Normalize(centre - (Vector3)eye);
        shapes.Begin(DownLight, Color.white, Color.black, eye, (Vec3)forward, orthographic);

        // Scale comes first, then translation, so the centre is not scaled. The unscaled sphere is
        // 1 wide, which makes the radius here 0.3.
        shapes.AddUnlitSphere(Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(centre), new Color(0.5f, 0.25f, 0f, 1f), new Color(0.25f, 0.25f, 0.5f, 1f));

        // Three quads make up the disc, and the loop below finds their 12 corners on its rim.
        Assert.Equal(3, shapes.Faces.Count);
        ReadOnlySpan<float> p = shapes.Faces.Positions;
        for (int i = 0; i < p.Length; i += 3)
        {
            // In the plane through the sphere's nearest point, as far from its axis as the sphere is wide.
            Vector3 offset = new Vector3(p[i], p[i + 1], -p[i + 2]) - (centre - forward * 0.3f);
            Assert.Equal(0.3f, offset.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(offset, forward), 4);
        }

        // Colour and glow add up here too: 0.5 + 0.25, 0.25 + 0.25 and 0 + 0.5.
        Assert.All(shapes.Faces.Colors.ToArray(), c => Assert.Equal(ColorQuadMesh.Pack(new Color(0.75f, 0.5f, 0.5f, 1f)), c));
    }

    [Fact]
    public void EveryFaceIsOneColourSoTheFlatShaderDrawsItUnchanged()
    {
        // The faces are drawn taking each triangle's colour from one corner: a face shaded per corner would come out wrong.
        var shapes = new PlainShapeBatch();
        var eye = new Vec3(4f, 7f, -9f);
        shapes.Begin(new Vec3(0.35f, -1f, 0.45f).normalized, new Color(1f, 0.97f, 0.92f), new Color(0.45f, 0.47f, 0.52f), eye, (Vec3.zero - eye).normalized, orthographic: false);
        // Uneven scale and a turn on three axes take the faces off the world axes, so the slanted
        // light meets them at different angles.
        Matrix4x4 turned = Matrix4x4.CreateScale(0.4f, 1.3f, 0.7f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f);
        shapes.Add(turned, new Color(0.9f, 0.3f, 0.2f, 1f), lit: true, Color.black);
        shapes.Add(turned * Matrix4x4.CreateTranslation(2f, 0f, 1f), new Color(0.2f, 0.6f, 0.9f, 1f), lit: true, new Color(0.1f, 0.1f, 0f, 1f));
        shapes.Add(Matrix4x4.CreateTranslation(-2f, 0f, 0f), new Color(0.5f, 0.5f, 0.5f, 0.5f), lit: false, Color.black);
        shapes.AddUnlitSphere(Matrix4x4.CreateTranslation(0f, 2f, 0f), Color.white, Color.black);

        ReadOnlySpan<uint> colors = shapes.Faces.Colors;
        // Three visible faces for each of the three boxes, then the three quads of the sphere's
        // disc.
        Assert.Equal(3 + 3 + 3 + 3, shapes.Faces.Count);
        for (int q = 0; q < shapes.Faces.Count; q++)
        {
            // Colors holds four entries per quad, one for each corner.
            Assert.True(colors[q * 4] == colors[q * 4 + 1] && colors[q * 4] == colors[q * 4 + 2] && colors[q * 4] == colors[q * 4 + 3], $"face {q} has corners of different colours");
        }
    }

    /// <summary>The faces drawn of a box at the origin, named by the axis they face along ("+x -z"), in a fixed order.</summary>
    private static string FacesOf(ColorQuadMesh faces, Vector3 boxCentre)
    {
        var names = new List<string>(ColorsByFace(faces, 0, boxCentre).Keys);
        string[] order = { "-x", "+x", "-y", "+y", "-z", "+z" };
        names.Sort((a, b) => Array.IndexOf(order, a).CompareTo(Array.IndexOf(order, b)));
        return string.Join(' ', names);
    }

    /// <summary>Each quad from <paramref name="first"/> on, named by the side of the box centre it lies on.</summary>
    private static Dictionary<string, uint> ColorsByFace(ColorQuadMesh faces, int first, Vector3 boxCentre)
    {
        var byFace = new Dictionary<string, uint>();
        ReadOnlySpan<float> p = faces.Positions;
        ReadOnlySpan<uint> colors = faces.Colors;
        for (int q = first; q < faces.Count; q++)
        {
            // Window space mirrors z: turn it back.
            Vector3 middle = Vector3.Zero;
            for (int corner = 0; corner < 4; corner++)
            {
                // A quad takes 12 floats, 3 for each of its 4 corners; a weight of 0.25 per corner
                // makes the sum their average.
                int i = q * 12 + corner * 3;
                middle += new Vector3(p[i], p[i + 1], -p[i + 2]) * 0.25f;
            }

            // The longest axis of the offset names the face. The top of a box centred on (3, 0, 3)
            // has its middle at (3, 0.5, 3), so the offset is (0, 0.5, 0) and the name "+y". This
            // works for boxes that are not rotated, whose face middles lie straight along an axis
            // from the centre.
            Vector3 d = middle - boxCentre;
            Vector3 a = Vector3.Abs(d);
            string name = a.X >= a.Y && a.X >= a.Z ? (d.X > 0 ? "+x" : "-x")
                : a.Y >= a.Z ? (d.Y > 0 ? "+y" : "-y")
                : (d.Z > 0 ? "+z" : "-z");
            // The first corner's colour stands for the quad, which relies on a face having one
            // colour throughout.
            byFace[name] = colors[q * 4];
        }

        return byFace;
    }

    /// <summary>
    /// Red sits in the lowest byte of a packed colour.
    /// </summary>
    private static int Red(uint rgba) => (int)(rgba & 0xFF);
}
