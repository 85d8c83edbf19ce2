/*
 * Builds car body meshes and checks their geometry without a scene. The first test goes through
 * the parts of each shape, comparing winding with normals and then the body's extents with the
 * style it was built from. The second takes a sedan and checks that its shell normals point away
 * from the middle of the car.
 */
using System.Numerics;
using TorqueTown.Engine;
using TorqueTown.Game.Content.Cars;

namespace TorqueTown.Game.Tests.Roster;

public sealed class CarBodyBuilderTests
{
    public static TheoryData<CarShape> Shapes() => new(Enum.GetValues<CarShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Body_faces_wind_with_their_normals_and_fit_the_style(CarShape shape)
    {
        CarBodyStyle style = CarBodyStyle.For(shape, Color.Red);
        CarBodyModel model = CarBodyBuilder.Build(style);

        foreach (MeshData part in new[] { model.Body, model.HeadLights, model.TailLights, model.IndicatorsLeft, model.IndicatorsRight, model.Wheel })
        {
            Assert.True(part.TriangleCount > 0);
            for (int i = 0; i < part.Triangles.Count; i += 3)
            {
                Vector3 a = part.Vertices[part.Triangles[i]], b = part.Vertices[part.Triangles[i + 1]], c = part.Vertices[part.Triangles[i + 2]];
                // The corners a (0,0,0), b (1,0,0), c (0,1,0) give a cross product of (0,0,1), so
                // the normal must lean towards +Z; swapping b and c flips the sign. A triangle
                // without area gives zero and fails too.
                Vector3 cross = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(cross, part.Normals[part.Triangles[i]]) > 0f, $"{shape}: triangle {i / 3} winds against its normal");
            }
        }

        (Vector3 min, Vector3 max) = model.Body.Extents();
        // Five per cent either way: a style 4 m long accepts a body from 3.8 to 4.2 m.
        Assert.InRange(max.Z - min.Z, style.Length * 0.95f, style.Length * 1.05f);
        Assert.InRange(max.Y, style.BeltHeight, style.Height + 0.25f);
        Assert.True(min.Y >= style.RideHeight - 0.01f, "body hangs below its ride height");
        Assert.Equal(4, model.WheelPositions.Length);
        Assert.True(model.WheelPositions[0].Z > 0 && model.WheelPositions[0].X < 0, "first wheel is front-left");
    }

    [Fact]
    public void Lower_body_faces_point_away_from_the_car()
    {
        // Winding decides what the renderer culls: an inward face shows as a hole in the body.
        CarBodyModel model = CarBodyBuilder.Build(CarBodyStyle.For(CarShape.Sedan, Color.Blue) with { Accent = Color.Green });
        MeshData body = model.Body;
        var centre = new Vector3(0, 0.6f, 0);
        int outward = 0, total = 0;
        for (int i = 0; i < body.Triangles.Count; i += 3)
        {
            Vector3 a = body.Vertices[body.Triangles[i]], b = body.Vertices[body.Triangles[i + 1]], c = body.Vertices[body.Triangles[i + 2]];
            Vector3 n = body.Normals[body.Triangles[i]];
            // The accent is green on a blue car, so the colour of a triangle's first corner is
            // enough to tell shell and glass from trim.
            Color col = body.Colors[body.Triangles[i]];
            if (col != Color.Blue && col != CarBodyBuilder.Glass) continue; // the shell, not mirrors and trim
            total++;
            if (Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f) outward++;
        }
        // Of 200 counted faces at least 195 must point outwards, which leaves room for a few
        // recessed ones. If the filter matched nothing, 0 > 0 would fail the test as well.
        Assert.True(outward > total * 0.97f, $"{outward} of {total} faces point outwards");
    }
}
