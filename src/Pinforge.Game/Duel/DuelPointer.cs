using System.Numerics;
using Pinforge.Engine;

namespace Pinforge.Game;

/// <summary>What the duel's screens share about pointing: finished taps, rays from the main camera onto the button objects, and whether an ad covers the window.</summary>
internal static class DuelPointer
{
    /// <summary>True while a full-window ad is on screen: the duel takes no taps or keys then.</summary>
    public static bool AdCovering(EngineHost host) => host.GetService<AdNetwork>() is { IsCovering: true };

    /// <summary>A finished tap this frame: touch 0 ending, or else the left mouse button released.</summary>
    public static bool TryFinishedTap(InputSystem input, out Vector2 position)
    {
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Ended)
            {
                position = t.Position;
                return true;
            }
        }
        if (input.GetMouseButtonUp(0))
        {
            position = input.MousePosition;
            return true;
        }
        position = default;
        return false;
    }

    /// <summary>A finished tap this frame that landed on an object seen by the main camera: the tap's ray and hit are kept in <paramref name="ray"/> and <paramref name="hit"/> (the last tap's, as the menus show them).</summary>
    public static bool TryTappedObject(EngineHost host, InputSystem input, Scene scene, ref Camera? camera, ref Ray ray, ref RaycastHit hit)
    {
        if (!TryFinishedTap(input, out var at)) return false;
        var cam = MainCamera(host, ref camera);
        if (cam == null) return false;
        ray = cam.ScreenPointToRay(at);
        return Cast(scene, ray, out hit);
    }

    /// <summary>The first object a ray from <paramref name="camera"/> through a screen point hits, or null.</summary>
    public static SceneObject? HitAt(Camera? camera, Vector2 screen)
    {
        if (camera == null || !camera.Exists()) return null;
        return Cast(camera.Scene, camera.ScreenPointToRay(screen), out var hit) ? hit.SceneObject : null;
    }

    /// <summary>Casts <paramref name="ray"/> into the scene's physics; false for an empty ray or a miss.</summary>
    public static bool Cast(Scene scene, Ray ray, out RaycastHit hit)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero) return false;
        return scene.GetSystem<PhysicsWorld>().Raycast(ray.Origin, ray.Direction, out hit);
    }

    /// <summary>The scene's main camera, looked up again only when the cached one is gone.</summary>
    public static Camera? MainCamera(EngineHost host, ref Camera? cached)
    {
        if (cached.Exists() && cached.IsActiveAndEnabled) return cached;
        cached = Camera.FindMain(host);
        return cached;
    }
}
