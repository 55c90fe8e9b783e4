using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>Plays a sprite sheet once on its object's material, row by row from the top left, then removes the object.</summary>
public sealed class AnimatedAtlas : Component, IReusableComponent
{
    /// <summary>Columns of the sheet.</summary>
    public int tileX = 1;

    /// <summary>Rows of the sheet.</summary>
    public int tileY = 1;

    /// <summary>Playback rate in frames per second.</summary>
    public float framesPerSecond = 16f;

    /// <summary>The current frame.</summary>
    [Runtime] public int index;

    /// <summary>One tile's share of the texture.</summary>
    [Runtime] public Vector2 size;

    /// <summary>Column of the current frame.</summary>
    [Runtime] public int uIndex;

    /// <summary>Row of the current frame.</summary>
    [Runtime] public int vIndex;

    /// <summary>Texture offset of the current frame.</summary>
    [Runtime] public Vector2 offset;

    /// <summary>Scaled time at creation.</summary>
    [Runtime] public float startTime;

    private MeshRenderer? _renderer;
    private double _start;

    /// <inheritdoc />
    protected override void Awake()
    {
        index = 0;
        _start = Time.TimePrecise;
        startTime = (float)_start;
        _renderer = SceneObject.GetComponentInChildren<MeshRenderer>(true);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        int tiles = Math.Max(1, tileX) * Math.Max(1, tileY);
        int columns = Math.Max(1, tileX);
        double frames = (Time.TimePrecise - _start) * framesPerSecond;
        index = (int)(frames % tiles);
        size = new Vector2(1f / columns, 1f / Math.Max(1, tileY));
        uIndex = index % columns;
        vIndex = index / columns;
        offset = new Vector2(uIndex * size.X, 1f - size.Y - vIndex * size.Y);
        if (_renderer != null)
        {
            _renderer.Material.TextureOffset = offset;
            _renderer.Material.TextureScale = size;
        }
        if (index == tiles - 1) Destroy(SceneObject);
    }

    /// <inheritdoc />
    public void ResetForReuse()
    {
        index = 0;
        size = Vector2.Zero;
        uIndex = 0;
        vIndex = 0;
        offset = Vector2.Zero;
        startTime = 0f;
        _renderer = null;
        _start = 0;
    }
}
