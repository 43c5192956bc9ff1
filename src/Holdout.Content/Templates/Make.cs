using System.Numerics;
using Holdout.Engine;

namespace Holdout.Content;

/// <summary>Small helpers for putting scene objects together in code.</summary>
internal static class Make
{
    public static SceneObject Object(World world, string name, Transform? parent = null, Vector3? position = null)
    {
        var obj = world.CreateObject(name, parent);
        if (position is Vector3 p) obj.Transform.LocalPosition = p;
        return obj;
    }

    /// <summary>A visible shape: mesh, colour and size on a new object.</summary>
    public static SceneObject Shape(World world, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var obj = Object(world, name, parent, position);
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, color);
        return obj;
    }

    /// <summary>A solid box with a collider the size of its mesh.</summary>
    public static SceneObject SolidBox(World world, string name, Color color, Vector3 center, Vector3 size, Transform? parent = null)
    {
        var obj = Shape(world, name, Meshes.Box, color, center, size, parent);
        obj.AddComponent<BoxCollider>();
        return obj;
    }

    /// <summary>Radius of a standing character: the one a slimming zone gives back when the character leaves it.</summary>
    public const float CharacterRadius = 0.3f;

    /// <summary>The character controller every standing character uses: a capsule 1.8 tall and 0.3 in radius, resting on the object's origin.</summary>
    public static CharacterController StandingController(SceneObject root)
    {
        var controller = root.AddComponent<CharacterController>();
        controller.Radius = CharacterRadius;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0, 0.9f, 0);
        return controller;
    }
}
