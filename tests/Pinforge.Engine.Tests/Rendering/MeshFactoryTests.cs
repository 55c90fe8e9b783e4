/*
 * Checks the meshes that MeshFactory builds from names such as "box(2,0.5,3)": their arrays,
 * winding, volume, bounds and coarse versions. Winding is tested in two ways: triangle by triangle
 * against the normals, and over the whole mesh through the sign of SignedVolume. Names that cannot
 * be parsed must give null rather than throw. The last test goes through the engine's asset store,
 * which must hand out one shared mesh for a name.
 */
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// Taken from the factory's own list, so a shape added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in MeshFactory.Names) data.Add(n);
        return data;
    }

    // Signed volume by the divergence theorem: positive only when a closed mesh's triangles face outward.
    private static float SignedVolume(MeshAsset m)
    {
        double v = 0;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]];
            var b = m.Vertices[m.Indices[i + 1]];
            var c = m.Vertices[m.Indices[i + 2]];
            // A triangle and the origin span a tetrahedron with this signed volume. The parts
            // outside the solid cancel in the sum, so the origin need not lie inside the mesh.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EveryShapeIsUploadableWithUnitNormalsThatAgreeWithItsWinding(string name)
    {
        var m = MeshFactory.Create(name);
        Assert.NotNull(m);
        Assert.True(m.Vertices.Length is > 0 and <= ushort.MaxValue, "the renderer uploads 16-bit indices");
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Uvs.Length);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
        int disagreeing = 0;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int ia = m.Indices[i], ib = m.Indices[i + 1], ic = m.Indices[i + 2];
            // The cross product points to the side from which the corners run anticlockwise, and
            // its length is zero when the triangle has collapsed to a line or point.
            var face = Vector3.Cross(m.Vertices[ib] - m.Vertices[ia], m.Vertices[ic] - m.Vertices[ia]);
            Assert.True(face.LengthSquared() > 0, $"{name}: degenerate triangle at {i / 3}");
            // The sum is not divided by three, because the sign of the dot product is what counts.
            // Normals at right angles to the face count as disagreeing too.
            var avg = m.Normals[ia] + m.Normals[ib] + m.Normals[ic];
            if (Vector3.Dot(face, avg) <= 0) disagreeing++;
        }
        Assert.Equal(0, disagreeing);
    }

    /// <summary>
    /// The volumes come from the solids' formulas: a sphere of radius 0.5 gives pi / 6 = 0.5236,
    /// and the capsule is that sphere plus the cylinder, 0.5236 + 0.7854 = 1.3090. A 12-sided bar
    /// has a section of 3 * r * r, so the rail holds 3 * 0.01 * 2 = 0.06.
    /// </summary>
    [Theory]
    [InlineData("box", 1.0)]
    [InlineData("box(2,0.5,3)", 3.0)]
    [InlineData("sphere", 0.5236)]
    [InlineData("cylinder", 0.7854)]
    [InlineData("capsule", 1.3090)]
    [InlineData("torus", 0.0987)]
    [InlineData("post(0.05,0.2)", 0.00155)]
    [InlineData("rail(2,0.1)", 0.0600)] // a 12-sided bar
    public void ClosedShapesFaceOutwardAndEncloseTheirVolume(string name, double expected)
    {
        var m = MeshFactory.Create(name)!;
        // Round shapes are polygons, so they enclose a little less than the true solid, never more.
        Assert.InRange(SignedVolume(m), expected * 0.85, expected * 1.01);
    }

    [Theory]
    [InlineData("flipper_bat")]
    [InlineData("slingshot")]
    [InlineData("bumper_cap")]
    [InlineData("wire_guide")]
    [InlineData("ramp(3,0.4,0.6,0.12,45)")]
    [InlineData("ramp(3,0.4,0.6,0.12,-30)")]
    public void ProceduralPartsAreClosedAndFaceOutward(string name)
    {
        // No exact volume is expected for these shapes; a mesh turned inside out would give a
        // negative one.
        Assert.True(SignedVolume(MeshFactory.Create(name)!) > 0);
    }

    [Theory]
    [InlineData(0.514f, 0.12f, 0.03f)]
    [InlineData(0.025f, 0.42f, 2.3868f)]
    [InlineData(0.2817f, 0.22f, 0.06f)]
    public void AGuideFillsTheBoxOfTheSameSizesSoAWallCanTakeItsShapeWithoutMoving(float sx, float sy, float sz)
    {
        // The sizes must be written with a decimal point. A culture with a decimal comma would
        // turn three parameters into six.
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var (min, max) = MeshFactory.Create(string.Create(c, $"guide({sx},{sy},{sz})"))!.Bounds();
        var (bmin, bmax) = MeshFactory.Box(sx, sy, sz).Bounds();
        Assert.True(Vector3.Distance(min, bmin) < 1e-4f && Vector3.Distance(max, bmax) < 1e-4f, $"guide {min}..{max}, box {bmin}..{bmax}");
        Assert.True(SignedVolume(MeshFactory.Create(string.Create(c, $"guide({sx},{sy},{sz})"))!) > 0);
    }

    /// <summary>
    /// The bat's tip ends at its length plus the tip's radius, 0.6 + 0.035 = 0.635, while the pivot
    /// end reaches 0.07 behind the origin.
    /// </summary>
    [Fact]
    public void FlipperBatPivotsOnTheOriginAndPointsAlongPlusX()
    {
        var (min, max) = MeshFactory.Create("flipper_bat(0.6,0.07,0.035,0.07)")!.Bounds();
        Assert.Equal(-0.07f, min.X, 3);
        Assert.Equal(0.635f, max.X, 3);
        Assert.Equal(-0.035f, min.Y, 3);
        Assert.Equal(0.035f, max.Y, 3);
        Assert.Equal(0.07f, max.Z, 3);
    }

    /// <summary>
    /// The ramp runs 3 units towards negative Z, and its highest point is the rise plus the sides,
    /// 0.6 + 0.12 = 0.72.
    /// </summary>
    [Fact]
    public void RampClimbsForwardFromTheOriginToItsRise()
    {
        var (min, max) = MeshFactory.Create("ramp(3,0.4,0.6,0.12)")!.Bounds();
        Assert.Equal(-3f, min.Z, 2);
        Assert.Equal(0f, max.Z, 2);
        Assert.Equal(0.72f, max.Y, 2);
    }

    [Theory]
    [InlineData("teapot")]
    [InlineData("box(1,2")]
    [InlineData("box(a)")]
    [InlineData("sphere(-1)")]
    [InlineData("")]
    public void UnknownNamesAndBadParametersGiveNoMesh(string name) => Assert.Null(MeshFactory.Create(name));

    [Theory]
    [InlineData("sphere")]
    [InlineData("post(0.06,0.28)")]
    [InlineData("torus(0.33,0.035)")]
    [InlineData("bumper_cap(0.42,0.16)")]
    public void CoarseVersionsHaveFewerTrianglesButTheSameSizeAndStillFaceOutward(string name)
    {
        var full = MeshFactory.Create(name)!;
        var coarse = MeshFactory.Coarse(full);
        Assert.NotNull(coarse);
        Assert.True(coarse.TriangleCount < full.TriangleCount);
        var (a, b) = (full.Bounds(), coarse.Bounds());
        // Fewer segments cut the round edges back a little, so the extents may differ by up to a
        // tenth of the full mesh's diagonal.
        Assert.True(Vector3.Distance(a.Max - a.Min, b.Max - b.Min) < 0.1f * (a.Max - a.Min).Length());
        Assert.True(SignedVolume(coarse) > 0);
    }

    [Fact]
    public void OnlyTheFactorysOwnMeshesHaveCoarseVersions()
    {
        var box = MeshFactory.Create("box")!;
        Assert.Null(MeshFactory.Coarse(box)); // nothing simpler than a box
        // The name alone must not be enough: this mesh is called "sphere" but holds a box's data,
        // and swapping in a coarse sphere would change its shape.
        var own = new MeshAsset("sphere", box.Vertices, box.Indices, box.Normals, box.Uvs);
        Assert.Null(MeshFactory.Coarse(own));
    }

    [Fact]
    public void TheEngineResolvesMeshesByNameOnceAndSharesThem()
    {
        using var host = new EngineHost();
        var a = host.Assets.Get<MeshAsset>("torus");
        Assert.NotNull(a);
        Assert.Same(a, host.Assets.Get<MeshAsset>("torus"));
        Assert.Equal("torus", a.Name);
    }
}
