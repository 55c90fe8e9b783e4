/*
 * Checks that a material and its light bits can ride in the fourth column of an instance's matrix
 * and be read back, with the translation left intact. The tests pack with InstanceBatch.Pack, then
 * undo it as the shader would: by floor and remainder for colours, by shifts and masks for M44.
 */
using System.Numerics;
using Pinforge.App.Rendering;
using Pinforge.Engine;

namespace Pinforge.App.Tests.Rendering;

public class InstanceBatchTests
{
    // The lit shader's unpacking, in the same single-precision steps.
    private static (float R, float G, float B) Unpack(float f)
    {
        float v = f;
        // Three bytes make a whole number below 2^24, which a float holds exactly. For example
        // 16711808 gives 255, then 0, then 128.
        float r = MathF.Floor(v / 65536f);
        float g = MathF.Floor((v - r * 65536f) / 256f);
        float b = v - r * 65536f - g * 256f;
        return (r / 255f, g / 255f, b / 255f);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(0.2f, 0.6f, 0.99f)]
    public void PackedColoursSurviveTheTripThroughAFloat(float r, float g, float b)
    {
        var m = new Material { Color = new Color(r, g, b), EmissionColor = new Color(r * 4, g * 2, b), Specular = g, Shininess = 200, Metallic = r };
        var packed = InstanceBatch.Pack(Matrix4x4.CreateTranslation(1, 2, 3), m, 0b1010_0000_0000_0101);
        var c = Unpack(packed.M14);
        Assert.Equal(r, c.R, 2);
        Assert.Equal(g, c.G, 2);
        Assert.Equal(b, c.B, 2);
        var e = Unpack(packed.M24);
        // Emission is stored as a quarter of its value, so it reaches 4 and is clamped there. One
        // byte step is then 4/255, about 0.016, hence the tolerance of 0.02.
        Assert.Equal((Math.Min(r * 4, 4f), g * 2, b), (e.R * 4, e.G * 4, e.B * 4), new ToleranceComparer(0.02f));
        var s = Unpack(packed.M34);
        Assert.Equal(200f, s.G * 255f, 0);
        Assert.Equal(0b1010_0000_0000_0101, (int)packed.M44);
        // The transform itself is untouched.
        Assert.Equal(new Vector3(1, 2, 3), packed.Translation);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 0xFFFF)]
    [InlineData(0.5f, 0b1000_0000_0000_0001)]
    public void TheMirrorStrengthRidesAboveTheLightSetWithoutDisturbingIt(float reflection, int lights)
    {
        var m = new Material { Reflection = reflection };
        // The extra bits 16 to 18 lie where the mirror strength goes. Pack must drop them, or a
        // reflection of 0 would read back as 7/255.
        int packed = (int)InstanceBatch.Pack(Matrix4x4.Identity, m, lights | 0x7_0000).M44;
        // The shader's own split: the low 16 bits are the lights, the next 8 the mirror strength.
        Assert.Equal(lights, packed & 0xFFFF);
        Assert.Equal(reflection, (packed >> 16) / 255f, 2);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b)
            => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance && MathF.Abs(a.Item3 - b.Item3) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal but would hash differently, so one constant
        /// hash keeps the two methods consistent.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
