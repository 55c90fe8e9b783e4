namespace Pinforge.Engine;

/// <summary>The stable id of a parameter or state name, the same on every run and machine.</summary>
public static class AnimatorHash
{
    /// <summary>The id of <paramref name="name"/> (32-bit FNV-1a over its UTF-16 code units).</summary>
    public static int Of(string name)
    {
        uint h = 2166136261;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619;
        }
        return unchecked((int)h);
    }
}
