using System.Collections;
using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>The 3-2-1 countdown before kick-off: each digit grows in for a second, then the start flag goes up and the object removes itself.</summary>
public sealed class CounterController : Component, IReusableComponent
{
    private static bool _isStart;
    private static Scene? _startScene;

    /// <summary>The digit pictures by name, shown in order: entry 0 (3), 1 (2), 2 (1).</summary>
    public string[] number = Array.Empty<string>();

    /// <summary>The countdown has been started.</summary>
    public bool runOnce;

    /// <summary>Local scale each digit is first shown at.</summary>
    public Vector3 startingScale = new(2f, 2.65f, 0.001f);

    /// <summary>Local scale each digit grows to.</summary>
    public Vector3 targetScale = new(3f, 4f, 0.001f);

    /// <summary>A pinball ball to kick off when the count is over (optional).</summary>
    public Ball? ball;

    private MeshRenderer? _renderer;

    /// <summary>False while counting, true once a count is over, for the scene that ran it.</summary>
    /// <remarks>
    /// The flag belongs to the scene whose countdown raised it: once that scene is gone (any scene load) it reads
    /// false again until a new countdown ends. Pinball balls hold a minimum speed while it is up, so a flag left over
    /// from a duel would keep every later table's balls racing.
    /// </remarks>
    public static bool isStart
    {
        get
        {
            if (!_isStart) return false;
            var scene = _startScene;
            return scene is { IsRunning: true } && ReferenceEquals(scene.Host.Scenes.Active, scene) && ReferenceEquals(scene.Host, EngineHost.Current);
        }
        set
        {
            _isStart = value;
            _startScene = value ? EngineHost.Current?.Scenes.Active : null;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _renderer = SceneObject.GetComponentInChildren<MeshRenderer>(true);
        ShowDigit(0);
        Transform.LocalScale = startingScale;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!runOnce) StartRoutine(countdown());
    }

    private IEnumerator countdown()
    {
        isStart = false;
        runOnce = true;
        var third = Wait.Seconds(GameController.startDelay / 3f);
        StartRoutine(animate());
        yield return third;

        for (int digit = 1; digit <= 2; digit++)
        {
            isStart = false;
            Transform.LocalScale = startingScale;
            StartRoutine(animate());
            ShowDigit(digit);
            yield return third;
        }

        isStart = true;
        if (ball.Exists()) ball.StartGame();
        Destroy(SceneObject);
    }

    private IEnumerator animate()
    {
        float t = 0f;
        do
        {
            t += Time.FrameTime;
            Transform.LocalScale = new Vector3(DuelMotion.Smooth(startingScale.X, targetScale.X, t), DuelMotion.Smooth(startingScale.Y, targetScale.Y, t), 0.001f);
            yield return null;
        } while (t < 1f);
    }

    private void ShowDigit(int entry)
    {
        if (_renderer == null || (uint)entry >= (uint)number.Length) return;
        var t = DuelArt.Find(Host, number[entry]);
        if (t != null) _renderer.Material.Texture = t;
    }

    /// <inheritdoc />
    public void ResetForReuse() => _renderer = null;
}
