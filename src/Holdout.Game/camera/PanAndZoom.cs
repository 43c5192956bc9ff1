using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Drives a camera rig over a map with the keyboard and the mouse: the rig pans over the ground
/// and turns about its up axis, and the camera, a child of the rig, moves in and out along a
/// zoom step. Input only sets goals; every frame the rig and the camera glide towards them, and
/// then the rig is kept inside a rectangle on the ground. The ground is the level plane through
/// the world origin.
/// </summary>
public sealed class PanAndZoom : Component
{
    /// <summary>The camera; a child of the rig. Its local position is the zoom.</summary>
    public Camera? cam;

    /// <summary>Glide rate: the fraction of the remaining way covered per second.</summary>
    public float movementTime;

    /// <summary>Pan step per frame with the keys, and while Left Shift is held.</summary>
    public float normalSpeed, fastSpeed;

    /// <summary>Zoom step: added per frame with the keys, or times the wheel's movement.</summary>
    public Vector3 zoomAmount;

    /// <summary>Turn step per frame with the keys, in degrees.</summary>
    public float rotationAmount;

    /// <summary>Bounds of the rig's world x and z.</summary>
    public float minX, maxX, minZ, maxZ;

    public float movementSpeed;

    /// <summary>Goal position of the rig; not bounded, only the rig itself is.</summary>
    public Vector3 newPosition;
    public Quaternion newRotation = Quaternion.Identity;

    /// <summary>Goal local position of the camera.</summary>
    public Vector3 newZoom;

    /// <summary>Ground points under the pointer when the left button went down and now.</summary>
    public Vector3 dragStartPosition, dragCurrentPosition;

    /// <summary>Pointer positions (screen) at the last and the current turning step.</summary>
    public Vector3 rotateStartPosition, rotateCurrentPosition;

    /// <summary>The right button went down: no dragging with the left until it has been let go.</summary>
    public bool isDown2;

    private static readonly Engine.Plane Ground = new(Vector3.UnitY, Vector3.Zero);

    // Whether dragStartPosition is a ground point of the present press. A press above the
    // horizon has none: the drag then starts where the pointer first meets the ground, never
    // from the point of an earlier press.
    [CloneIgnore] private bool hasDragStart;

    protected override void OnStarted()
    {
        newPosition = Transform.Position;
        newRotation = Transform.Rotation;
        if (cam is not null) newZoom = cam.Transform.LocalPosition;
    }

    protected override void OnUpdate()
    {
        HandleMovementInput();
        // Mouse changes take effect in the next frame's glide.
        HandleMouseInput();
    }

    private void HandleMovementInput()
    {
        var input = World.Input;
        movementSpeed = input.GetKey("left shift") ? fastSpeed : normalSpeed;

        // One direction a frame, and a step a frame rather than a speed.
        if (input.GetKey("w") || input.GetKey("up")) newPosition += Transform.Forward * movementSpeed;
        else if (input.GetKey("s") || input.GetKey("down")) newPosition -= Transform.Forward * movementSpeed;
        else if (input.GetKey("d") || input.GetKey("right")) newPosition += Transform.Right * movementSpeed;
        else if (input.GetKey("a") || input.GetKey("left")) newPosition -= Transform.Right * movementSpeed;

        if (input.GetKey("q")) Turn(rotationAmount);
        else if (input.GetKey("e")) Turn(-rotationAmount);

        if (input.GetKey("r")) newZoom += zoomAmount;
        else if (input.GetKey("f")) newZoom -= zoomAmount;

        float dt = World.Time.DeltaTime;
        float t = Math.Clamp(dt * movementTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, newPosition, t);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, newRotation, t));
        if (cam is not null) cam.Transform.LocalPosition = Vector3.Lerp(cam.Transform.LocalPosition, newZoom, t);

        var p = Transform.Position;
        if (p.X > maxX) p.X = maxX;
        else if (p.X < minX) p.X = minX;
        if (p.Z > maxZ) p.Z = maxZ;
        else if (p.Z < minZ) p.Z = minZ;
        Transform.Position = p;
    }

    private void HandleMouseInput()
    {
        var input = World.Input;
        if (input.MouseWheel != 0) newZoom += zoomAmount * input.MouseWheel;

        bool left = input.GetMouseButton(0);
        if (!left && isDown2) isDown2 = false;
        var pointer = new Vector3(input.MousePosition, 0);

        if (input.GetMouseButtonDown(1))
        {
            rotateStartPosition = pointer;
            isDown2 = true;
        }
        else if (input.GetMouseButtonDown(0) && !isDown2)
        {
            hasDragStart = GroundUnderPointer(out var point);
            if (hasDragStart) dragStartPosition = point;
        }

        if (input.GetMouseButton(1))
        {
            rotateCurrentPosition = pointer;
            var d = rotateStartPosition - rotateCurrentPosition;
            rotateStartPosition = rotateCurrentPosition;
            // One pixel to the right turns the goal by half a degree.
            Turn(-0.5f * d.X);
        }
        else if (left && !isDown2)
        {
            if (!GroundUnderPointer(out var point)) return;
            if (!hasDragStart)
            {
                dragStartPosition = point;
                hasDragStart = true;
                return;
            }
            dragCurrentPosition = point;
            newPosition = Transform.Position + dragStartPosition - dragCurrentPosition;
        }
    }

    // Multiplied on the right, about the rig's own up axis, and kept a unit turn: goals built
    // from thousands of small steps would otherwise drift off length.
    private void Turn(float degrees) =>
        newRotation = Quaternion.Normalize(newRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * EulerMath.Deg2Rad));

    private bool GroundUnderPointer(out Vector3 point)
    {
        point = default;
        if (cam is null) return false;
        var ray = cam.ScreenPointToRay(World.Input.MousePosition);
        if (!Ground.Raycast(ray, out float enter)) return false;
        point = ray.GetPoint(enter);
        return true;
    }
}
