using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

// Close in over the shoulder, or swinging round a turn, the camera can come nearer to the
// player than its near clip allows: the near plane then cuts the body open and shows its
// inside. Instead the player's own meshes fade out, over a short band outside the reach of the
// near plane, and are gone by the time it could cut them; they come back whole as the camera
// leaves. The fade is one alpha for the whole body, so the player never shows in pieces.
public sealed partial class PlayerCamera
{
    /// <summary>How far beyond the near plane's reach the fade begins, in scene units.</summary>
    public const float FadeBand = 0.15f;

    // Each faded renderer's own alpha, to give back exactly; a renderer is listed (and takes
    // its own copy of its material) only once it has been faded, so a clear view touches nothing.
    [CloneIgnore] private readonly Dictionary<Component, float> fadedAlpha = new();
    [CloneIgnore] private Transform? fadedPlayer;

    /// <summary>The player's present opacity: 1 when whole, 0 when the camera is too close to show it.</summary>
    public float PlayerOpacity { get; private set; } = 1f;

    private void FadePlayer(Transform player)
    {
        if (fadedPlayer != player)
        {
            // A new player: the old one is given back whole.
            SetOpacity(1f, null);
            fadedAlpha.Clear();
            fadedPlayer = player;
        }

        var camera = GetComponent<Camera>();
        if (camera is null) return;
        float reach = NearReach(camera);
        float nearest = NearestMesh(player.SceneObject, Transform.Position, float.PositiveInfinity);
        float opacity = Math.Clamp((nearest - reach) / FadeBand, 0f, 1f);
        if (opacity != PlayerOpacity || opacity < 1f) SetOpacity(opacity, player.SceneObject);
        PlayerOpacity = opacity;
    }

    // The farthest the near plane reaches from the eye: its corners.
    private float NearReach(Camera camera)
    {
        float aspect = World.Screen.Width / (float)Math.Max(1, World.Screen.Height);
        float t = MathF.Tan(camera.FieldOfView * EulerMath.Deg2Rad / 2);
        return camera.NearClip * MathF.Sqrt(1 + t * t * (1 + aspect * aspect));
    }

    // The distance from the eye to the nearest drawn mesh of the body, each taken as its bounds
    // turned and scaled with it. The body's objects are walked by index: nothing is allocated.
    private static float NearestMesh(SceneObject obj, Vector3 eye, float nearest)
    {
        if (!obj.ActiveSelf) return nearest;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshRenderer { Enabled: true, Mesh: not null } renderer)
                nearest = MathF.Min(nearest, renderer.DistanceTo(eye));
            // A skinned body is measured part by part, each bone's share of it as posed.
            else if (components[i] is SkinnedMeshRenderer { Enabled: true } skin)
                nearest = MathF.Min(nearest, skin.DistanceTo(eye));
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) nearest = NearestMesh(children[i].SceneObject, eye, nearest);
        return nearest;
    }

    private void SetOpacity(float opacity, SceneObject? body)
    {
        if (body is null)
        {
            foreach (var (renderer, alpha) in fadedAlpha)
            {
                if (renderer.IsDestroyed || OwnMaterial(renderer) is not { } m) continue;
                m.Color = m.Color with { A = alpha };
            }
            return;
        }
        Fade(body, opacity);
    }

    private static Material? OwnMaterial(Component renderer) => renderer switch
    {
        MeshRenderer r => r.Material,
        SkinnedMeshRenderer r => r.Material,
        _ => null,
    };

    private void Fade(SceneObject obj, float opacity)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var renderer = components[i];
            var shared = renderer switch { MeshRenderer r => r.SharedMaterial, SkinnedMeshRenderer r => r.SharedMaterial, _ => null };
            if (shared is null) continue;
            if (!fadedAlpha.TryGetValue(renderer, out float alpha))
            {
                if (opacity >= 1f) continue;
                alpha = shared.Color.A;
                fadedAlpha.Add(renderer, alpha);
            }
            // The renderer's own material: the body's materials are shared with its template.
            var material = OwnMaterial(renderer)!;
            material.Color = material.Color with { A = alpha * opacity };
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Fade(children[i].SceneObject, opacity);
    }
}
