using System.Numerics;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pinforge.App.Rendering;

/// <summary>One compiled form of the surface shader (lit or unlit, textured or plain, chrome) with its uniform locations.</summary>
/// <remarks>
/// The forms are compiled apart rather than chosen by uniforms inside one shader: the software rasteriser runs
/// every side of a branch for every pixel, so an unlit backdrop paid for all the lighting it threw away.
/// </remarks>
internal sealed class LitProgram
{
    public readonly Rl.Shader Shader;
    public readonly bool Valid;
    public readonly int InstanceLoc, Mvp, Texture, Alpha, TexTransform, ViewPos, ViewUp, ViewRight, Sky, Ground, DirDir, DirColor,
        LightCount, LightPos, LightColor, LightDir;

    public LitProgram(bool lit, bool textured, bool chrome = false)
    {
        Shader = LoadShaderFromMemory(ShaderSources.LitVertexFor(lit && chrome), ShaderSources.LitFragmentFor(lit, textured, chrome));
        Valid = IsShaderValid(Shader);
        InstanceLoc = GetShaderLocationAttrib(Shader, "instanceTransform");
        Mvp = GetShaderLocation(Shader, "mvp");
        Texture = GetShaderLocation(Shader, "texture0");
        Alpha = GetShaderLocation(Shader, "baseAlpha");
        TexTransform = GetShaderLocation(Shader, "texTransform");
        ViewPos = GetShaderLocation(Shader, "viewPos");
        ViewUp = GetShaderLocation(Shader, "viewUp");
        ViewRight = GetShaderLocation(Shader, "viewRight");
        Sky = GetShaderLocation(Shader, "skyAmbient");
        Ground = GetShaderLocation(Shader, "groundAmbient");
        DirDir = GetShaderLocation(Shader, "dirLightDir");
        DirColor = GetShaderLocation(Shader, "dirLightColor");
        LightCount = GetShaderLocation(Shader, "lightCount");
        LightPos = GetShaderLocation(Shader, "lightPosRange");
        LightColor = GetShaderLocation(Shader, "lightColorType");
        LightDir = GetShaderLocation(Shader, "lightDirCone");
    }

    /// <summary>A uniform this form may have compiled away (location -1), set only where it exists.</summary>
    public void Set(int loc, Vector3 v) { if (loc >= 0) SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec3); }

    public void Set(int loc, Vector4 v) { if (loc >= 0) SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec4); }

    public void Set(int loc, float v) { if (loc >= 0) SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Float); }

    public void Set(int loc, int v) { if (loc >= 0) SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Int); }

    public void Set(int loc, Span<Vector4> v)
    {
        if (loc >= 0 && v.Length > 0) SetShaderValueV(Shader, loc, v, Rl.ShaderUniformDataType.Vec4, v.Length);
    }

    public void Unload() => UnloadShader(Shader);
}
