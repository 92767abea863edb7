using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Gameplay;

/// <summary>
/// A sword the player can pick up and drag with the mouse or a touch: pressed on, it shows its trail and
/// follows the pointer a tenth of the way each frame; let go, it goes back to rest.
/// </summary>
public sealed class SwordsFollowScript : Component
{
    /// <summary>Depth of the plane the sword moves in.</summary>
    public const float DragDepth = -10f;

    public Vector3 mousePosition;
    public Camera swordsCamera = null!;
    public Vector3 defaultPosition;
    public float moveSpeed = 0.1f;
    /// <summary>How near to the sword, in window pixels, a press picks it up (the desktop's stand-in for its collider).</summary>
    public float grabRadius = 48f;
    /// <summary>The sword's two ends in its own space (tip and pommel): a press anywhere along it picks it up, as a finger on its picture would.</summary>
    public Vector3 tipOffset;
    public Vector3 pommelOffset;
    public MeshRenderer spriteRenderer = null!;
    /// <summary>The rest of the sword's look (edge, tip, hilt): hidden with the blade while the trail is drawn.</summary>
    public GameObject? restOfLook;
    public TrailRenderer trailRenderer = null!;
    public bool followMouseOrTouch;
    public int myTouchNo;

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (!followMouseOrTouch)
        {
            var presses = input.PressesThisFrame;
            if (presses.Count == 0) return;
            var index = presses.Count >= 2 ? 1 : 0;
            if (!Hits(presses[index].Position)) return;
            followMouseOrTouch = true;
            myTouchNo = index;
            spriteRenderer.Visible = false;
            restOfLook?.SetActive(false);
            trailRenderer.Enabled = true;
        }

        if (!input.IsPointerDown)
        {
            followMouseOrTouch = false;
            trailRenderer.Enabled = false;
            spriteRenderer.Visible = true;
            restOfLook?.SetActive(true);
            Transform.Position = defaultPosition;
            return;
        }
        // The desktop has one pointer; a second touch that lifts hands the drag to the first.
        if (myTouchNo == 1) myTouchNo = 0;

        if (!CameraProjection.ScreenToPlane(swordsCamera, Host.ScreenSize, input.PointerPosition, DragDepth, out var point)) return;
        mousePosition = point;
        Transform.Position = Vector3.Lerp(Transform.Position, new Vector3(mousePosition.X, mousePosition.Y, DragDepth), moveSpeed);
    }

    private bool Hits(Vector2 screen)
    {
        var size = Host.ScreenSize;
        if (!CameraProjection.WorldToScreen(swordsCamera, size, Transform.TransformPoint(tipOffset), out var tip)
            || !CameraProjection.WorldToScreen(swordsCamera, size, Transform.TransformPoint(pommelOffset), out var pommel)) return false;
        return DistanceToSegment(screen, tip, pommel) <= grabRadius;
    }

    private static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var along = b - a;
        var lengthSquared = along.LengthSquared();
        var t = lengthSquared == 0f ? 0f : Math.Clamp(Vector2.Dot(point - a, along) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, a + t * along);
    }
}
