using Upturn.Platform;

namespace Upturn;

/// <summary>
/// Carries its platform from waypoint to waypoint in order, then round again, for as long as the scene
/// lives. The platform object itself is handed over by the TheMovingObj it carries.
/// </summary>
public sealed class MovingPlatform2 : Component, ISceneValidated
{
    public SceneObject? platform;
    public float moveSpeed;
    public SceneObject? currentPoint;
    public SceneObject[] points = Array.Empty<SceneObject>();
    private int pointSelection;

    public string? Validate()
    {
        if (points.Length == 0) return "points is empty; a moving platform needs at least one waypoint";
        for (int i = 0; i < points.Length; i++)
            if (points[i] is null) return $"points[{i}] is not set";
        if (GetComponentInChildren<TheMovingObj>() is null)
            return "no TheMovingObj on this object or below it, so nothing hands over the platform to move";
        return null;
    }

    protected override void onBegin()
    {
        currentPoint = points[pointSelection];
    }

    protected override void onFrame()
    {
        var moved = platform!.transform;
        var target = currentPoint!.transform.position;
        moved.position = Interp.MoveToward(moved.position, target, moveSpeed * clock.deltaTime);

        // Arrival means equal integer parts, not nearness: a platform can turn up to a unit early,
        // and the levels are laid out around that.
        var at = moved.position;
        if ((int)at.x != (int)target.x || (int)at.y != (int)target.y) return;
        pointSelection++;
        if (pointSelection == points.Length) pointSelection = 0;
        currentPoint = points[pointSelection];
    }
}
